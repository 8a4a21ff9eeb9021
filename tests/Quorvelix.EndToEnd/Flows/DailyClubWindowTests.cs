using System.Globalization;
using System.Text;
using Quorvelix.EndToEnd.Driver;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Record;
using Xunit;
using static Quorvelix.EndToEnd.Flows.PlayerSteps;

namespace Quorvelix.EndToEnd.Flows;

/// <summary>
/// The daily club played in the real window on two dates in a row (set with the test aid
/// QUORVELIX_TEST_DATE): each day's club solved from the menu, the streak reading 2, the result
/// shared to the X clipboard, and the statistics screen with the history of weeks of play.
/// </summary>
[Collection(WindowFlows.Name)]
public sealed class DailyClubWindowTests
{
    static readonly DateOnly FirstDay = new(2026, 12, 24);

    /// <summary>
    /// A few weeks of play before the test's two days: levels solved in the save (every third of
    /// this season's first 90, every fifth retro one) and the days, hints and coins in the record.
    /// </summary>
    static void WriteEarlierWeeks(string dataDir)
    {
        var save = new PlayerData
        {
            coins = 150,
            teams = [.. Enumerable.Range(0, Player.TeamCount).Select(i => i < 90 && i % 3 == 0)],
            teamsPremium = [.. Enumerable.Range(0, Player.PremiumCount).Select(i => i % 5 == 0)],
        };
        File.WriteAllBytes(Path.Combine(dataDir, SaveSystem.FileName), SaveFileFormat.Write(save));
        var days = new StringBuilder();
        int[] solves = [2, 1, 3, 1, 4, 2, 1, 5, 2, 1, 3, 2, 1, 1, 2, 6, 1, 2, 3, 1];
        for (int i = 0; i < solves.Length; i++)
            days.Append(CultureInfo.InvariantCulture, $"\"{FirstDay.AddDays(-3 - i * 3 - i % 2):yyyy-MM-dd}\": {solves[i]}, ");
        File.WriteAllText(Path.Combine(dataDir, RecordStore.FileName), $$"""
            {
              "version": 1,
              "firstTrySolves": { "current": 21, "retro": 4 },
              "hints": { "league": 9, "player": 23, "clubName": 2 },
              "coinsEarned": 415,
              "coinsSpent": 590,
              "videosWatched": 6,
              "solvesByDay": { {{days.ToString().TrimEnd(',', ' ')}} }
            }
            """);
    }

    static GameProcess StartOn(DateOnly date, string dataDir) =>
        GameProcess.Start([], dataDir, "540x960", new Dictionary<string, string?> { ["QUORVELIX_TEST_DATE"] = date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) });

    /// <summary>
    /// The menu taking clicks: the first-run questions answered, and the panels a returning player
    /// may find over it closed (the daily reward on a new day, the rating prompt after some solves).
    /// </summary>
    static InspectSnapshot MenuReady(GameProcess game)
    {
        // In front first: the consent form, the first-run panel, the how-to-play card, the rating prompt, the daily reward.
        string[] closers = ["btnConsent", "btnAgree", "btnFirstRunOk", "btnNoRate", "btnCloseReward"];
        while (true)
        {
            InspectSnapshot menu = game.WaitFor(s => s.Screen == QuorvelixGame.MenuScreen
                && ((s.IsClickable("btnDaily") && FirstRunAnswered(game.DataDir)) || closers.Any(s.IsClickable)), "the menu");
            if (closers.FirstOrDefault(menu.IsClickable) is not string closer)
                return menu;
            game.Click(menu[closer]);
            game.WaitFor(s => !s.IsShown(closer), "the panel over the menu to close");
        }
    }

    /// <summary>From the menu to the day's club solved at the first try; returns the solved screen.</summary>
    static InspectSnapshot SolveTheDailyClub(GameProcess game, DateOnly date)
    {
        DailyLevel level = DailyClub.For(date);
        Club club = ClubAt(level.IsRetro, level.Index + 1);
        InspectSnapshot menu = MenuReady(game);
        game.Click(menu["btnDaily"]);
        int screen = level.IsRetro ? QuorvelixGame.RetroQuizScreen : QuorvelixGame.SeasonQuizScreen;
        InspectSnapshot quiz = game.WaitFor(s => s.LineUpShown(screen, club.Players) && s.IsShown("validation"), "the daily club's line-up");
        Assert.Equal("DAILY CLUB", quiz.TextOf("levelText"));
        // Typed without its accents, as players may: the answer's key is the same.
        Answer(game, Ascii(club.Name));
        return game.WaitFor(s => s.IsClickable("btnShareResult") && s.NamesShown(club.Players), "the daily club solved, with its share button");
    }

    static string Ascii(string text) =>
        new([.. text.Normalize(NormalizationForm.FormD).Where(c => c < 128)]);

    /// <summary>What another program reads from the X clipboard (xclip), once the game has put something there.</summary>
    static string Clipboard()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var (code, text, _) = Tool.RunRaw("xclip", ["-o", "-selection", "clipboard"], TimeSpan.FromSeconds(5));
            if (code == 0 && text.Length > 0)
                return text.TrimEnd('\n');
            if (clock.Elapsed > GameProcess.DefaultWait)
                throw new TimeoutException("Nothing on the clipboard.");
            Thread.Sleep(100);
        }
    }

    [WindowFact]
    public void The_daily_club_solved_on_two_dates_reads_a_streak_of_2_and_shares_its_line()
    {
        string dataDir = Directory.CreateTempSubdirectory("quorvelix-e2e-daily-").FullName;
        WriteEarlierWeeks(dataDir);
        try
        {
            using (GameProcess game = StartOn(FirstDay, dataDir))
            {
                Assert.Equal("A new club every day", MenuReady(game).TextOf("txtDailySub"));
                SolveTheDailyClub(game, FirstDay);
                game.Stop();
            }

            DateOnly secondDay = FirstDay.AddDays(1);
            using (GameProcess game = StartOn(secondDay, dataDir))
            {
                Assert.Equal("Streak: 1", MenuReady(game).TextOf("txtDailySub"));
                InspectSnapshot solved = SolveTheDailyClub(game, secondDay);
                game.Click(solved["btnShareResult"]);
                game.WaitFor(s => s.TextOf("txtShareResult") == "Copied to the clipboard", "the share button saying the line was copied");
                Assert.Equal("Quorvelix daily 2026-12-25: solved at try 1, no hints", Clipboard());
                game.Screenshot("daily");

                game.Click(solved["Canvas/Answer/btnContinuar/Face"]);
                InspectSnapshot menu = MenuReady(game);
                Assert.Equal("Solved today · streak 2", menu.TextOf("txtDailySub"));

                game.Key("s");
                InspectSnapshot stats = game.WaitFor(s => s.Screen == QuorvelixGame.StatisticsScreen && s.Has("Day2026-12-25"), "the statistics");
                Assert.Contains("Daily clubs in a row: 2 (best 2)", stats.TextOf("txtStreaks"));
                Assert.Contains("Days in a row with a solve: 2", stats.TextOf("txtStreaks"));
                Assert.Contains("Hints: 9 league, 23 players, 2 club names", stats.TextOf("txtHints"));
                Assert.Contains("This season: 30 / 125 solved, 21 at the first try", stats.TextOf("txtCollections"));
                game.Screenshot("statistics");
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
