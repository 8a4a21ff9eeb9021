using Quorvelix.Engine;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Reliability;

/// <summary>
/// The whole game on a headless host, booted to the menu on a data folder and settings of the
/// test's choosing (a memory folder with faults, or a real folder), with a club of the test's own
/// in every current-season level so that a level can be solved by typing its name.
/// </summary>
public sealed class ReliabilityGame
{
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public required HeadlessHost Host { get; init; }
    public required ListLog Log { get; init; }
    public GameEngine Engine => Host.Engine;

    public static ReliabilityGame Boot(IFileStore data, ISettingsStore? settings = null, ListLog? log = null, string? assetsFolder = null)
    {
        log ??= new ListLog();
        PlatformServices platform = TestPlatform.Create(assetsFolder ?? AssetsFolder, settings ?? new MemorySettingsStore(), data, log);
        GameEngine engine = QuorvelixGame.Create(platform, new RecordingAudio());
        var game = new ReliabilityGame { Host = new HeadlessHost(engine), Log = log };
        for (int i = 0; i < 10 && engine.Screens.ActiveIndex != ScreenIds.Menu; i++)
            game.Host.Step();
        return game;
    }

    public static string ClubName(int level) => $"Club {level}";

    /// <summary>Opens the quiz on <paramref name="level"/>, types the club's name and waits out the solved pause (the save point).</summary>
    public void Solve(int level)
    {
        DataController.equiposAux[level] = new Equipo { nombre = ClubName(level) };
        GameManager.nivelElegido = level;
        Engine.Screens.Open(ScreenIds.SeasonQuiz);
        Host.Step();
        Host.Type(ClubName(level));
        Host.Press(EditKey.Enter);
        Host.Seconds(QuizScreen.SolvedPauseSeconds + 0.1f);
    }

    /// <summary>Back to the menu and one more second of frames: the game is still running.</summary>
    public void BackToTheMenu()
    {
        Engine.Screens.Open(ScreenIds.Menu);
        Host.Seconds(1);
    }
}
