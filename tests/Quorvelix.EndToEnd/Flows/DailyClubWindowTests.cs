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
/// The daily club played in the real window (dates set with the test aid QUORVELIX_TEST_DATE):
/// won on two dates in a row (the second at try 3), the streak reading 2, the result shared to the
/// X clipboard, the countdown ticking on the result view and the menu, and the statistics with
/// their guess distribution; and a daily lost after six misses, shared as an X.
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
            InspectSnapshot menu = game.WaitFor(s => s.Screen == ScreenIds.Menu
                && ((s.IsClickable("btnDaily") && FirstRunAnswered(game.DataDir)) || closers.Any(s.IsClickable)), "the menu");
            if (closers.FirstOrDefault(menu.IsClickable) is not string closer)
                return menu;
            game.Click(menu[closer]);
            game.WaitFor(s => !s.IsShown(closer), "the panel over the menu to close");
        }
    }

    /// <summary>From the menu to the day's club, its number in the title; returns the club.</summary>
    static Club OpenTheDailyClub(GameProcess game, DateOnly date)
    {
        DailyLevel level = DailyClub.For(date);
        Club club = ClubAt(level.IsRetro, level.Index + 1);
        int screen = level.IsRetro ? ScreenIds.RetroQuiz : ScreenIds.SeasonQuiz;
        InspectSnapshot quiz;
        while (true)
        {
            InspectSnapshot menu = MenuReady(game);
            game.Click(menu["btnDaily"]);
            // The daily reward comes over the menu as soon as a video has loaded, which may be just then.
            quiz = game.WaitFor(s => (s.LineUpShown(screen, club.Players) && s.IsShown("validation")) || s.IsClickable("btnCloseReward"), "the daily club's line-up");
            if (!quiz.IsClickable("btnCloseReward"))
                break;
        }
        Assert.Equal($"DAILY CLUB #{DailyClub.Number(date)}", quiz.TextOf("levelText"));
        return club;
    }

    /// <summary>A wrong answer typed and submitted, waited for until it has used its try, then cleared.</summary>
    static void Miss(GameProcess game, DateOnly date, string wrong, int tryAfter)
    {
        Answer(game, wrong);
        game.WaitFor(s => s.TextOf("txtDailyTries") == $"#{DailyClub.Number(date)} · try {tryAfter} of 6", $"try {tryAfter} of 6");
        ClearAnswer(game, wrong.Length);
    }

    /// <summary>From the menu to the day's club solved after <paramref name="misses"/> wrong answers; returns the result view.</summary>
    static InspectSnapshot SolveTheDailyClub(GameProcess game, DateOnly date, int misses = 0)
    {
        Club club = OpenTheDailyClub(game, date);
        for (int i = 1; i <= misses; i++)
            Miss(game, date, "nowhere " + i, i + 1);
        // Typed without its accents, as players may: the answer's key is the same.
        Answer(game, Ascii(club.Name));
        return game.WaitFor(s => s.IsClickable("btnShareResult") && s.IsShown("txtCountdown"), "the daily club solved, with its result view");
    }

    /// <summary>The countdown read from the inspect file, and read again once it has moved on.</summary>
    static (string First, string Next) CountdownTicks(GameProcess game)
    {
        string first = game.WaitFor(s => s.TextOf("txtCountdown") is { Length: > 0 }, "the countdown").TextOf("txtCountdown")!;
        string next = game.WaitFor(s => s.TextOf("txtCountdown") is { Length: > 0 } t && t != first, "the countdown to tick").TextOf("txtCountdown")!;
        return (first, next);
    }

    static int Seconds(string clock)
    {
        string[] parts = clock.Split(':');
        return int.Parse(parts[0], CultureInfo.InvariantCulture) * 3600 + int.Parse(parts[1], CultureInfo.InvariantCulture) * 60 + int.Parse(parts[2], CultureInfo.InvariantCulture);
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
    public void The_daily_club_won_on_two_dates_reads_a_streak_of_2_shares_its_line_and_counts_down()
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
                InspectSnapshot solved = SolveTheDailyClub(game, secondDay, misses: 2);
                Assert.Equal("Solved at try 3 of 6", solved.TextOf("txtDailyOutcome"));
                Assert.Equal("Streak 2 · best 2", solved.TextOf("txtDailyStreak"));
                (string first, string next) = CountdownTicks(game);
                Assert.Matches(@"^\d{1,2}:\d\d:\d\d$", first);
                Assert.InRange(Seconds(first) - Seconds(next), 1, 3);

                game.Click(solved["btnShareResult"]);
                game.WaitFor(s => s.TextOf("txtShareResult") == "Copied to the clipboard", "the share button saying the line was copied");
                Assert.Equal("Quorvelix #359 3/6 🟥🟥🟩 🔥2", Clipboard());
                game.Screenshot("daily-won");

                game.Click(solved["Canvas/Answer/btnContinuar/Face"]);
                InspectSnapshot menu = MenuReady(game);
                Assert.StartsWith("Next club in ", menu.TextOf("txtDailySub"));
                string menuFirst = menu.TextOf("txtDailySub")!;
                game.WaitFor(s => s.TextOf("txtDailySub") != menuFirst, "the menu's countdown to tick");

                game.Key("s");
                InspectSnapshot stats = game.WaitFor(s => s.Screen == ScreenIds.Statistics && s.Has("Day2026-12-25"), "the statistics");
                Assert.Contains("Daily clubs in a row: 2 (best 2)", stats.TextOf("txtStreaks"));
                Assert.Contains("Days in a row with a solve: 2", stats.TextOf("txtStreaks"));
                Assert.Contains("Hints: 9 league, 23 players, 2 club names", stats.TextOf("txtHints"));
                Assert.Contains("This season: 30 / 125 solved, 21 at the first try", stats.TextOf("txtCollections"));
                Assert.Equal("Played 2 · won 100%", stats.TextOf("txtDaily"));
                Assert.Equal("1", stats.TextOf("Canvas/Daily/dailyBars/Tries1/Bar/Count"));
                Assert.Equal("1", stats.TextOf("Canvas/Daily/dailyBars/Tries3/Bar/Count"));
                Assert.Equal("0", stats.TextOf("Canvas/Daily/dailyBars/TriesX/Bar/Count"));
                game.Screenshot("statistics");
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [WindowFact]
    public void The_daily_club_lost_after_six_misses_shows_the_answer_shares_an_X_and_takes_no_more_answers()
    {
        string dataDir = Directory.CreateTempSubdirectory("quorvelix-e2e-daily-lost-").FullName;
        var day = new DateOnly(2027, 1, 15);
        try
        {
            using GameProcess game = StartOn(day, dataDir);
            Club club = OpenTheDailyClub(game, day);
            for (int i = 1; i <= 5; i++)
                Miss(game, day, "nowhere " + i, i + 1);
            game.WaitFor(s => s.NamePlates().Count(p => p.Visible) == 2, "the two players' names of the clues");
            game.Screenshot("daily-clues");
            Answer(game, "nowhere 6");
            InspectSnapshot lost = game.WaitFor(s => s.IsClickable("btnShareResult") && s.IsShown("txtCountdown"), "the daily club lost, with its result view");
            Assert.Equal("Not this time", lost.TextOf("txtDailyOutcome"));
            Assert.StartsWith("The club was " + club.Name, lost.TextOf("txtDailyAnswer"));
            Assert.Equal("Streak 0 · best 0", lost.TextOf("txtDailyStreak"));
            Assert.False(lost.IsShown("validation"));

            game.Click(lost["btnShareResult"]);
            game.WaitFor(s => s.TextOf("txtShareResult") == "Copied to the clipboard", "the share button saying the line was copied");
            string line = Clipboard();
            Assert.Equal("Quorvelix #380 X/6 🟥🟥🟥🟥🟥🟥 🔥0", line);
            Assert.DoesNotContain(Ascii(club.Name), line, StringComparison.OrdinalIgnoreCase);
            CountdownTicks(game);
            game.Screenshot("daily-lost");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
