using System.Buffers.Binary;
using System.Globalization;
using Quorvelix.EndToEnd.Driver;
using Quorvelix.Engine.Outside;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Xunit;
using static Quorvelix.EndToEnd.Flows.PlayerSteps;

namespace Quorvelix.EndToEnd.Flows;

/// <summary>
/// The whole game as a new player meets it, in the real window from a fresh data folder: the
/// consent questions, three levels of this season (by name, with hints, with the club-name hint),
/// a rewarded video, the level pages, a retro level, the options and a progress reset, a level
/// played again, a shared screenshot, quitting, and the progress found again on the next run.
/// Every screen and state on the way is photographed (playthrough-NN-*.png in the screenshots folder).
/// </summary>
[Collection(WindowFlows.Name)]
public sealed class PlaythroughTests
{
    /// <summary>Rewarded videos on, whatever the configuration says, and no closing by itself before the walk is over.</summary>
    static readonly string[] Arguments = ["--ads", "on", "--exit-after", "600"];

    [WindowFact]
    public void A_new_player_plays_through_every_screen_quits_and_finds_the_progress_on_the_next_run()
    {
        string dataDir = Directory.CreateTempSubdirectory("quorvelix-e2e-playthrough-").FullName;
        try
        {
            int coins = Player.NewPlayerCoins;
            using (GameProcess game = GameProcess.Start(Arguments, dataDir, window: "540x960"))
            {
                InspectSnapshot menu = AnswerConsent(game);

                coins = PlaySeason(game, menu, coins);
                coins = WatchVideo(game, coins);
                PageThroughLevels(game);
                coins = PlayRetro(game, coins);
                ResetInOptions(game, coins);
                coins = PlayAgainAndShare(game, coins);

                // Quit as the window manager asks a program to close.
                Assert.Equal(0, game.Stop());
                PlayerData saved = ReadSave(dataDir);
                Assert.Equal(coins, saved.coins);
                Assert.Equal([0], SolvedIndexes(saved.teams));
                Assert.Empty(SolvedIndexes(saved.teamsPremium));
            }

            using (GameProcess again = GameProcess.Start(Arguments, dataDir, window: "540x960"))
                FindProgressOnTheNextRun(again, coins);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    // ---- the first run ---------------------------------------------------------------------------

    /// <summary>The consent form first, the game's own consent panel behind it; both answered, the menu free.</summary>
    static InspectSnapshot AnswerConsent(GameProcess game)
    {
        InspectSnapshot form = game.WaitFor(s => s.IsClickable("btnConsent") && s.IsShown("btnDoNotConsent"), "the consent form");
        Assert.True(form.Has("GDPR"));
        Assert.False(form.IsClickable("btnAgree"));
        SteadyScreenshot(game, "playthrough-01-consent-form");
        game.Click(form["btnConsent"]);

        InspectSnapshot panel = game.WaitFor(s => !s.Has("ConsentForm") && s.IsClickable("btnAgree")
            && Math.Abs(s["btnAgree"].Width - 700 * s.Scale()) <= 1, "the consent panel at its full size");
        Assert.Equal("Before you play", panel.TextOf("txtGdprTitle"));
        Assert.False(panel.IsClickable("btnPlay"));
        SteadyScreenshot(game, "playthrough-02-consent-panel");
        game.Click(panel["btnAgree"]);
        InspectSnapshot card = game.WaitFor(s => !s.Has("GDPR") && s.IsClickable("btnFirstRunOk"), "the how-to-play card");
        game.Click(card["btnFirstRunOk"]);

        InspectSnapshot menu = game.WaitFor(s => !s.Has("GDPR") && s.IsClickable("btnPlay") && s.IsClickable("btnOptions"), "the menu without the panel");
        Assert.Equal("consent", File.ReadAllText(Path.Combine(game.DataDir, SimulatedConsent.FileName)).Trim());
        Assert.Contains("GDPR=1", File.ReadAllLines(Path.Combine(game.DataDir, "settings.txt")));
        // The Play button pulses without end; the picture is taken at its full size.
        game.WaitFor(s => s.Find("btnPlay") is { } play && play.Width >= Math.Round(700 * s.Scale()) - 1, "the Play button at the top of its pulse");
        game.Screenshot("playthrough-03-menu");
        return menu;
    }

    /// <summary>
    /// Levels 1 to 3 of this season: the first by its name (+5), the second after the league hint
    /// (−20) and a random player (−10), the third with the club-name hint (−90), which solves it.
    /// </summary>
    static int PlaySeason(GameProcess game, InspectSnapshot menu, int coins)
    {
        game.Click(menu["btnPlay"]);
        InspectSnapshot page = game.WaitFor(s => s.PageSettled(ScreenIds.Levels) && s.TileLocked(6), "page 1 of a new player");
        Assert.Equal("1/11", page.TextOf("txtNumPag"));
        Assert.Equal("0/125", page.TextOf("txtScoreTotal"));
        SteadyScreenshot(game, "playthrough-04-levels");

        // Level 1, typed.
        Club first = ClubAt(retro: false, level: 1);
        InspectSnapshot quiz = OpenLevel(game, page, 1, ScreenIds.SeasonQuiz, first);
        Assert.Equal("LEVEL 1", quiz.TextOf("levelText"));
        Assert.Equal(Text(coins), quiz.Coins());
        Assert.Empty(quiz.NamePlates());
        SteadyScreenshot(game, "playthrough-05-quiz");
        Answer(game, first.Name);
        coins += 5;
        CoinsCountingTo(game, coins);
        InspectSnapshot solved = WaitForSolved(game, first, "level 1");
        SteadyScreenshot(game, "playthrough-06-quiz-solved");

        // Level 2: the league's flag, one player's name, then the name typed.
        game.Click(solved["Canvas/Answer/btnContinuar/Face"]);
        Club second = ClubAt(retro: false, level: 2);
        quiz = game.WaitFor(s => s.TextOf("levelText") == "LEVEL 2" && s.LineUpShown(ScreenIds.SeasonQuiz, second.Players)
            && s.IsClickable("imgPais") && s.IsClickable("pistaPlayer") && s.IsShown("validation"), "level 2 with its hints on offer");
        Assert.Equal("LEAGUE LEVEL", quiz.TextOf("Canvas/Hints/pistaLeague/imgPais/Caption"));
        game.Click(quiz["imgPais"]);
        coins -= 20;
        quiz = game.WaitFor(s => s.Coins() == Text(coins) && !s.IsClickable("imgPais") && s.IsClickable("pistaPlayer"), "the league hint paid");
        Assert.False(quiz.IsShown("Canvas/Hints/pistaLeague/imgPais/Caption"));
        game.Click(quiz["pistaPlayer"]);
        coins -= 10;
        InspectSnapshot hinted = game.WaitFor(s => s.Coins() == Text(coins) && s.NamePlates().Count == 1
            && s.LineUpShown(ScreenIds.SeasonQuiz, second.Players), "one revealed name and its flag back at rest");
        Assert.False(string.IsNullOrEmpty(hinted.TextOf(hinted.NamePlates()[0].Path + "/Text")));
        SteadyScreenshot(game, "playthrough-07-quiz-hints");
        Answer(game, second.Name);
        coins += 5;
        CoinsCountingTo(game, coins);
        solved = WaitForSolved(game, second, "level 2");

        // Level 3: the club's name bought; it goes into the field and solves the level.
        game.Click(solved["Canvas/Answer/btnContinuar/Face"]);
        Club third = ClubAt(retro: false, level: 3);
        quiz = game.WaitFor(s => s.TextOf("levelText") == "LEVEL 3" && s.LineUpShown(ScreenIds.SeasonQuiz, third.Players)
            && s.IsClickable("pistaTeamName") && s.IsShown("validation"), "level 3 with the club-name hint on offer");
        Assert.Equal("", quiz.Find("validation")?.Text);
        game.Click(quiz["pistaTeamName"]);
        // 90 of the coins is more than a third: the hint asks first.
        InspectSnapshot question = game.WaitFor(s => s.IsClickable("btnAlert0"), "the dear-hint question");
        game.Click(question["btnAlert0"]);
        coins -= 90;
        game.WaitFor(s => s.Find("validation")?.Text == third.Name, "the bought name in the answer field");
        game.Screenshot("playthrough-08-quiz-club-name");
        coins += 5;
        CoinsCountingTo(game, coins);
        WaitForSolved(game, third, "level 3");
        SteadyScreenshot(game, "playthrough-09-quiz-club-name-solved");

        PlayerData saved = ReadSave(game.DataDir);
        Assert.Equal([0, 1, 2], SolvedIndexes(saved.teams));
        Assert.Equal(coins, saved.coins);
        return coins;
    }

    /// <summary>
    /// Level 4 opens at 45 coins, at most 50, so the coins video is offered; watched to the end
    /// and closed, it pays 20.
    /// </summary>
    static int WatchVideo(GameProcess game, int coins)
    {
        Assert.True(coins <= 50, $"the walk reaches level 4 with {coins} coins, too many for the coins video");
        InspectSnapshot solved = game.WaitFor(s => s.IsClickable("Canvas/Answer/btnContinuar/Face"), "the continue button of level 3");
        game.Click(solved["Canvas/Answer/btnContinuar/Face"]);
        Club fourth = ClubAt(retro: false, level: 4);
        InspectSnapshot offer = game.WaitFor(s => s.TextOf("levelText") == "LEVEL 4" && s.LineUpShown(ScreenIds.SeasonQuiz, fourth.Players)
            && s.IsClickable("btnVideoReward") && Math.Abs(s["btnVideoReward"].Width - 250 * s.Scale()) <= 1,
            "level 4 with the coins-video button popped in");
        Assert.Equal("+20", offer.TextOf("Canvas/Tools/btnVideoReward/Amount"));
        SteadyScreenshot(game, "playthrough-10-quiz-video-offer");
        game.Click(offer["btnVideoReward"]);

        InspectSnapshot video = game.WaitFor(s => s.IsClickable("btnCloseAd") && s.TextOf("Countdown") == "Reward in 3 s", "the video playing");
        Assert.Equal("TEST AD", video.TextOf("RewardedVideo/Card/TestAd/Label"));
        game.Screenshot("playthrough-11-video");
        InspectSnapshot ended = game.WaitFor(s => s.TextOf("Countdown") == "Reward earned! Close the video to continue.", "the end of the video");
        game.Screenshot("playthrough-12-video-earned");
        game.Click(ended["btnCloseAd"]);

        coins += 20;
        InspectSnapshot paid = game.WaitFor(s => !s.Has("RewardedVideo") && s.Coins() == Text(coins), "the reward counted into the balance");
        Assert.Equal(ScreenIds.SeasonQuiz, paid.Screen);
        SteadyScreenshot(game, "playthrough-13-video-paid");
        Assert.Equal(coins, ReadSave(game.DataDir).coins);
        return coins;
    }

    /// <summary>Back to the level pages: three solved, on to page 2 and back to page 1.</summary>
    static void PageThroughLevels(GameProcess game)
    {
        InspectSnapshot quiz = game.WaitFor(s => s.IsClickable("btnBack"), "the back button");
        game.Click(quiz["btnBack"]);
        InspectSnapshot page = game.WaitFor(s => s.PageSettled(ScreenIds.Levels) && SolvedPlatesShown(s, 3) && s.TileLocked(9),
            "page 1 with three levels solved");
        Assert.Equal("3/125", page.TextOf("txtScoreTotal"));
        Assert.Equal([false, false, false, false, false, false, false, false, true], Enumerable.Range(1, 9).Select(n => page.TileLocked(n)));
        Assert.Equal(ClubAt(retro: false, level: 2).Name, page.TilePart(2, "txtName")?.Text);
        SteadyScreenshot(game, "playthrough-14-levels-progress");

        game.Click(page["btnNextPage"]);
        InspectSnapshot second = game.WaitFor(s => s.TextOf("txtNumPag") == "2/11" && s.PageSettled(ScreenIds.Levels), "page 2 of the levels");
        Assert.Equal([.. Enumerable.Range(13, 12).Select(n => n.ToString(CultureInfo.InvariantCulture))], Enumerable.Range(13, 12).Select(n => second.TileNumber(n)));
        Assert.All(Enumerable.Range(13, 12), n => Assert.True(second.TileLocked(n)));
        Assert.True(second.IsClickable("btnPrevPage"));
        SteadyScreenshot(game, "playthrough-15-levels-page-2");

        game.Click(second["btnPrevPage"]);
        InspectSnapshot back = game.WaitFor(s => s.TextOf("txtNumPag") == "1/11" && s.PageSettled(ScreenIds.Levels) && SolvedPlatesShown(s, 3),
            "page 1 again");
        Assert.Null(back.TileNumber(1));
        Assert.Equal("4", back.TileNumber(4));
    }

    /// <summary>From the menu to the retro pages, level 1 solved there (+10), back to the menu.</summary>
    static int PlayRetro(GameProcess game, int coins)
    {
        InspectSnapshot page = game.WaitFor(s => s.IsClickable("btnBack"), "the back button of the level pages");
        game.Click(page["btnBack"]);
        InspectSnapshot menu = FreeMenu(game, "the menu");
        game.Click(menu["btnRetroFootballPlay"]);

        Club club = ClubAt(retro: true, level: 1);
        InspectSnapshot retro = game.WaitFor(s => s.PageSettled(ScreenIds.RetroLevels) && s.TileLocked(6), "retro page 1");
        Assert.Equal("1/8", retro.TextOf("txtNumPag"));
        Assert.Equal("0/90", retro.TextOf("txtScoreTotal"));
        Assert.Equal(club.Season, retro.TilePart(1, "txtSeason")?.Text);
        SteadyScreenshot(game, "playthrough-16-retro-levels");

        InspectSnapshot quiz = OpenLevel(game, retro, 1, ScreenIds.RetroQuiz, club);
        Assert.Equal(club.Season, quiz.TextOf("txtSeason"));
        Assert.Equal(Text(coins), quiz.Coins());
        SteadyScreenshot(game, "playthrough-17-retro-quiz");
        Answer(game, club.Name);
        coins += 10;
        CoinsCountingTo(game, coins);
        InspectSnapshot solved = WaitForSolved(game, club, "retro level 1");
        SteadyScreenshot(game, "playthrough-18-retro-quiz-solved");

        game.Click(solved["btnBack"]);
        FreeMenu(game, "the menu after the retro level");
        Assert.Equal([0], SolvedIndexes(ReadSave(game.DataDir).teamsPremium));
        return coins;
    }

    /// <summary>The gear opens the options; the reset asks first, and "Clear All" clears every solve and keeps the coins.</summary>
    static void ResetInOptions(GameProcess game, int coins)
    {
        InspectSnapshot menu = FreeMenu(game, "the options gear");
        game.Click(menu["btnOptions"]);
        InspectSnapshot options = game.WaitFor(s => s.IsClickable("btnResetProgress") && s["Canvas/OptionsManager"].X == 0, "the options panel slid in");
        Assert.Equal("OPTIONS", options.TextOf("txtOptionsTitle"));
        Assert.True(options.IsShown("btnSupport"));
        SteadyScreenshot(game, "playthrough-19-options");

        game.Click(options["btnResetProgress"]);
        InspectSnapshot alert = game.WaitFor(s => s.IsClickable("btnAlert0") && s.IsClickable("btnAlert1"), "the reset confirmation");
        Assert.Equal("Confirmation", alert.TextOf("txtAlertTitle"));
        Assert.Equal("All solved tasks and points will be cleared! Are you sure?", alert.TextOf("txtAlertMessage"));
        Assert.Equal("Clear All", alert.TextOf("NativeAlert/Card/btnAlert0/Label"));
        Assert.Equal("Cancel", alert.TextOf("NativeAlert/Card/btnAlert1/Label"));
        Assert.False(alert.IsClickable("btnResetProgress"));
        SteadyScreenshot(game, "playthrough-20-alert");
        game.Click(alert["btnAlert0"]);

        // The menu opens afresh, the panel closed.
        InspectSnapshot after = FreeMenu(game, "the menu after the reset");
        Assert.False(after.Has("NativeAlert"));
        Assert.False(after.IsShown("btnResetProgress"));
        PlayerData saved = ReadSave(game.DataDir);
        Assert.Empty(SolvedIndexes(saved.teams));
        Assert.Empty(SolvedIndexes(saved.teamsPremium));
        Assert.Equal(coins, saved.coins);
    }

    /// <summary>Level 1 again on a cleared page (+5), its solved quiz shared: a picture in the data folder's Screenshots.</summary>
    static int PlayAgainAndShare(GameProcess game, int coins)
    {
        InspectSnapshot menu = FreeMenu(game, "the Play button");
        game.Click(menu["btnPlay"]);
        InspectSnapshot page = game.WaitFor(s => s.PageSettled(ScreenIds.Levels) && s.TileLocked(6), "page 1 after the reset");
        Assert.Equal("0/125", page.TextOf("txtScoreTotal"));
        Assert.Equal(Text(coins), page.Coins());
        Assert.Equal([false, false, false, false, false, true], Enumerable.Range(1, 6).Select(n => page.TileLocked(n)));
        Assert.All(Enumerable.Range(1, 12), n => Assert.False(page.TilePart(n, "NamePlate") is { Visible: true }));
        Assert.Equal("1", page.TileNumber(1));
        SteadyScreenshot(game, "playthrough-21-levels-after-reset");

        Club club = ClubAt(retro: false, level: 1);
        InspectSnapshot quiz = OpenLevel(game, page, 1, ScreenIds.SeasonQuiz, club);
        Assert.Empty(quiz.NamePlates());
        Assert.Equal("", quiz.Find("validation")?.Text);
        Answer(game, club.Name);
        coins += 5;
        CoinsCountingTo(game, coins);
        InspectSnapshot solved = WaitForSolved(game, club, "level 1 played again");

        string folder = Path.Combine(game.DataDir, QuorvelixGame.ScreenshotsFolder);
        Assert.False(Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any());
        game.Click(solved["btnShare"]);
        InspectSnapshot toast = game.WaitFor(s => s.IsShown("txtToast"), "the note of the saved screenshot");
        // Each share keeps its own picture, named with the date and time.
        string picture = Assert.Single(Directory.GetFiles(folder));
        Assert.Matches(@"^Quorvelix-\d{8}-\d{6}\.png$", Path.GetFileName(picture));
        Assert.Equal("Screenshot saved to " + picture, toast.TextOf("txtToast"));
        string shot = game.Screenshot("playthrough-22-share");
        byte[] png = File.ReadAllBytes(picture);
        Assert.True(png.AsSpan().StartsWith(Png.Signature), "the shared picture is not a PNG");
        var (_, _, width, height) = game.Window;
        Assert.Equal((width, height), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        File.Copy(picture, Path.Combine(Path.GetDirectoryName(shot)!, "playthrough-23-shared-picture.png"), overwrite: true);
        return coins;
    }

    // ---- the next run ----------------------------------------------------------------------------

    /// <summary>No first-run questions; the save file and the level page's counter hold the one solve and the balance.</summary>
    static void FindProgressOnTheNextRun(GameProcess game, int coins)
    {
        InspectSnapshot menu = FreeMenu(game, "the menu of the next run");
        Assert.False(menu.Has("GDPR"));
        Assert.False(menu.Has("ConsentForm"));
        PlayerData saved = ReadSave(game.DataDir);
        Assert.Equal(coins, saved.coins);
        Assert.Equal([0], SolvedIndexes(saved.teams));
        Assert.Empty(SolvedIndexes(saved.teamsPremium));
        game.Click(menu["btnPlay"]);
        InspectSnapshot page = game.WaitFor(s => s.PageSettled(ScreenIds.Levels) && SolvedPlatesShown(s, 1) && s.TileLocked(7),
            "page 1 with the solve of the last run");
        Assert.Equal("1/125", page.TextOf("txtScoreTotal"));
        Assert.Equal(Text(coins), page.Coins());
        Assert.Equal(ClubAt(retro: false, level: 1).Name, page.TilePart(1, "txtName")?.Text);
        Assert.False(page.TileLocked(6));
        SteadyScreenshot(game, "playthrough-24-next-run-levels");
        Assert.Equal(0, game.Stop());
    }

    // ---- small steps -----------------------------------------------------------------------------

    /// <summary>
    /// A picture of a state that has come to rest. The inspect file is written before the frame
    /// that it describes is drawn, so the first capture may still show the frame before; captures
    /// are taken until two in a row hold the same pixels (twenty at most: a blinking caret may
    /// keep it from resting), and the last is kept.
    /// </summary>
    static string SteadyScreenshot(GameProcess game, string name)
    {
        string picture = game.Screenshot(name);
        string pixels = PixelHash(picture);
        for (int attempt = 0; attempt < 20; attempt++)
        {
            string again = PixelHash(game.Screenshot(name));
            if (again == pixels)
                break;
            pixels = again;
        }
        return picture;
    }

    /// <summary>
    /// The menu with its buttons taking clicks. Should the day change while the game runs (a run
    /// around midnight), the daily reward is offered over the menu; it is closed unclaimed.
    /// </summary>
    static InspectSnapshot FreeMenu(GameProcess game, string what)
    {
        InspectSnapshot menu = game.WaitFor(s => s.Screen == ScreenIds.Menu
            && ((s.IsClickable("btnPlay") && s.IsClickable("btnRetroFootballPlay") && s.IsClickable("btnOptions")) || s.IsClickable("btnCloseReward")), what);
        if (!menu.IsClickable("btnCloseReward"))
            return menu;
        game.Click(menu["btnCloseReward"]);
        return game.WaitFor(s => s.Screen == ScreenIds.Menu && s.IsClickable("btnPlay") && s.IsClickable("btnOptions"), what + " without the daily reward");
    }

    static string PixelHash(string picture) => Tool.Run("identify", null, "-format", "%#", picture).Trim();

    /// <summary>The solved quiz: the continue button live and every player's name shown.</summary>
    static InspectSnapshot WaitForSolved(GameProcess game, Club club, string what) =>
        game.WaitFor(s => s.IsClickable("Canvas/Answer/btnContinuar/Face") && s.NamesShown(club.Players), $"{what} solved: continue and every name");

    /// <summary>The first <paramref name="count"/> tiles show their club's name plate at full size, the rest none.</summary>
    static bool SolvedPlatesShown(InspectSnapshot s, int count) =>
        Enumerable.Range(1, 12).All(n => s.TilePart(n, "NamePlate") is { Visible: true } plate && Math.Abs(plate.Width - 236 * s.Scale()) <= 1
            ? n <= count
            : n > count);

    static int[] SolvedIndexes(bool[]? flags) => flags == null ? [] : [.. flags.Select((solved, i) => (solved, i)).Where(f => f.solved).Select(f => f.i)];

    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
