using Quorvelix.Engine.Input;
using Quorvelix.Engine.Outside;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Ads;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;
using Quorvelix.Game.Record;
using Quorvelix.Game.Shell;

namespace Quorvelix.KillPoints;

/// <summary>
/// The changes a kill is tried over, each made as the player makes it on a headless host: the
/// step before (<see cref="Ready"/>, not counted) opens the screen, the change itself is the click
/// or the answer that writes.
/// </summary>
public static class Changes
{
    public const string Prepare = "prepare", Hint = "hint", Solve = "solve", Daily = "daily", Reward = "reward", Reset = "reset";
    public static readonly string[] Names = [Prepare, Hint, Solve, Daily, Reward, Reset];

    /// <summary>Every run plays on the same date, so the daily club and the reward's date are the same in each.</summary>
    public static readonly DateTime Now = new(2026, 12, 5, 10, 0, 0, DateTimeKind.Local);

    /// <summary>The level the hint is bought on and the solve made on; "prepare" solves the ones before it.</summary>
    public const int Level = 4;

    public static bool Known(string name) => Names.Contains(name);

    public static string ClubName(int level) => $"Club {level}";

    public static void Ready(string change, HeadlessHost host)
    {
        switch (change)
        {
            case Hint or Solve:
                OpenQuiz(host, Level);
                break;
            case Daily:
                DailyLevel daily = DailyClub.For(DateOnly.FromDateTime(Now));
                NameClub(daily.IsRetro, daily.Index);
                DailyClub.inPlay = new DailyVisit(DateOnly.FromDateTime(Now), daily);
                host.Engine.Screens.Open((daily.IsRetro ? CollectionRules.Retro : CollectionRules.CurrentSeason).QuizScreenIndex);
                host.Step(2);
                break;
            case Reward:
                // The open menu offers the reward as soon as the video is ready; the panel comes in for a second.
                AdManager.instance!.simulatedReady = true;
                host.Seconds(1);
                break;
        }
    }

    public static void Make(string change, HeadlessHost host)
    {
        switch (change)
        {
            case Prepare:
                // The consents given, four levels solved at the first try and a wrong answer on the fifth.
                host.Engine.Platform.Settings.SetInt(GDPR.Key, 1);
                AtomicFile.Write(host.Engine.Platform.Data, SimulatedConsent.FileName, "consent\n"u8);
                for (int level = 0; level < Level; level++)
                    SolveOn(host, level);
                OpenQuiz(host, Level);
                Answer(host, "Nobody");
                host.Engine.Screens.Open(ScreenIds.Menu);
                break;
            case Hint:
                host.Engine.FindObjectOfType<GameManager>()!.BuyLeagueHint();
                break;
            case Solve or Daily:
                Answer(host, DailyClub.inPlay is { } visit ? ClubName(visit.Level.Index) : ClubName(Level));
                host.Seconds(QuizScreen.SolvedPauseSeconds + 0.1f);
                break;
            case Reward:
                host.Click("btnClaim");
                break;
            case Reset:
                host.Engine.ScreenRoot!.Find("OptionsManager")!.GetComponent<OptionsManager>()!.Reset();
                break;
        }
    }

    static void SolveOn(HeadlessHost host, int level)
    {
        OpenQuiz(host, level);
        Answer(host, ClubName(level));
        host.Seconds(QuizScreen.SolvedPauseSeconds + 0.1f);
    }

    static void OpenQuiz(HeadlessHost host, int level)
    {
        NameClub(retro: false, level);
        GameManager.nivelElegido = level;
        host.Engine.Screens.Open(ScreenIds.SeasonQuiz);
        host.Step(2);
    }

    /// <summary>Gives the level a club of the tool's own, so that it is solved by typing its name.</summary>
    static void NameClub(bool retro, int level)
    {
        Equipo[] clubs = retro ? DataController.equiposAuxRetro : DataController.equiposAux;
        clubs[level] = new Equipo { nombre = ClubName(level) };
    }

    static void Answer(HeadlessHost host, string text)
    {
        host.Type(text);
        host.Press(EditKey.Enter);
        host.Step();
    }
}
