using System.Text;
using BenchmarkDotNet.Attributes;
using Quorvelix.Engine;
using Quorvelix.Engine.Outside;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Ads;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Benchmarks;

/// <summary>
/// The game with a current-season catalogue of 125 (the shipped one), 1,000 and 10,000 clubs,
/// made from the shipped lines (each club once more under a numbered name), in a copy of the
/// assets folder:
/// - boot: the game from nothing to its main menu, reading the catalogues (grows with the clubs);
/// - opening the last level page: twelve tiles drawn from the catalogue (the same for any size);
/// - judging a typed answer against one club's 15 names (the same for any size), and against
///   every club's (grows with the clubs: the most an answer could ever cost).
/// </summary>
[MemoryDiagnoser]
public class GrowthBenchmarks
{
    const float Frame = 1f / 60;
    const string Answer = "Sporting Club de Portugal Lisboa";

    [Params(125, 1_000, 10_000)]
    public int Clubs { get; set; }

    string assets = "";
    GameEngine engine = null!;
    string key = "";

    [GlobalSetup]
    public void Setup()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "assets");
        assets = Directory.CreateTempSubdirectory("quorvelix-growth-").FullName;
        CopyFolder(shipped, assets);
        string catalogue = Path.Combine(assets, DataController.CatalogueFile);
        File.WriteAllText(catalogue, Grown(File.ReadAllLines(catalogue), Clubs));
        engine = Boot();
        if (DataController.equiposAux.Length != Math.Max(Clubs, Player.TeamCount))
            throw new InvalidOperationException($"read {DataController.equiposAux.Length} clubs, expected {Clubs}");
        key = AnswerKey.KeyOfTyped(Answer);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(assets, recursive: true);

    /// <summary>The shipped lines first, then again and again with numbered names and ids, up to <paramref name="clubs"/> lines.</summary>
    static string Grown(string[] lines, int clubs)
    {
        var text = new StringBuilder(lines[0]).Append('\n');
        string[] records = lines.Skip(1).Where(l => l.Length > 0).ToArray();
        for (int i = 0; i < clubs; i++)
        {
            string line = records[i % records.Length];
            if (i >= records.Length)
            {
                string[] fields = line.Split(',');
                fields[0] = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                fields[1] += " " + (i / records.Length + 1);
                line = string.Join(',', fields);
            }
            text.Append(line).Append('\n');
        }
        return text.ToString();
    }

    static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    GameEngine Boot()
    {
        var settings = new MemorySettingsStore();
        var data = new MemoryFileStore();
        settings.SetInt(GDPR.Key, 1);
        data[SimulatedConsent.FileName] = "consent\n"u8.ToArray();
        GameEngine game = QuorvelixGame.Create(TestPlatform.Create(assets, settings, data), new RecordingAudio(), new GameOptions { Ads = "off" });
        for (int i = 0; i < 10 && game.Screens.ActiveIndex != ScreenIds.Menu; i++)
        {
            game.Tick(Frame);
            game.EndOfFrame();
        }
        return game;
    }

    [Benchmark(Description = "boot to the menu")]
    public GameEngine BootToMenu() => engine = Boot();

    [Benchmark(Description = "open the last level page")]
    public void OpenLastPage()
    {
        GameManager.nivelElegido = Player.TeamCount - 1;
        engine.Screens.Open(ScreenIds.Levels);
        engine.Tick(Frame);
        engine.EndOfFrame();
    }

    [Benchmark(Description = "judge an answer (one club's 15 names)")]
    public bool JudgeAnswer() => AnswerJudge.IsAccepted(DataController.equiposAux[Clubs - 1], key);

    [Benchmark(Description = "judge an answer against every club")]
    public int JudgeAgainstEveryClub()
    {
        int accepted = 0;
        foreach (Equipo club in DataController.equiposAux)
            if (AnswerJudge.IsAccepted(club, key))
                accepted++;
        return accepted;
    }
}
