/*
 * Plays five scenarios against the game running as its own process, sending it clicks and keys and
 * judging it by inspect snapshots of its window. A test makes a temporary data folder, starts the
 * game on it, and then alternates between acting and waiting for a snapshot that meets a
 * condition, because input takes effect some frames later. A snapshot shows one moment only, so
 * positions must be read again after the window or a panel has moved. The folder decides where
 * play begins: an empty one leads through the consent forms and the how-to-play card, while one
 * from ReturningPlayer goes to the menu through ToMenu. Each test requires Stop to return 0 and
 * deletes its folder in a finally block.
 */
using System.Globalization;
using Quorvelix.EndToEnd.Driver;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Xunit;
using static Quorvelix.EndToEnd.Flows.PlayerSteps;

namespace Quorvelix.EndToEnd.Flows;

/// <summary>
/// What a new player trips over, played in the real window: the how-to-play card, the question
/// before a dear hint, undo in the answer, the level pages' title, a link with nothing to open it,
/// the sound row without a device and a disabled arrow the focus ring passes by.
/// </summary>
[Collection(WindowFlows.Name)]
public sealed class PolishWindowTests
{
    /// <summary>
    /// Assert.Contains looks for the whole toast text among these, so a toast that says the sound
    /// is on fails the test.
    /// </summary>
    static readonly string[] SoundOffToasts = ["Sound off", "No sound device"];

    /// <summary>
    /// Snapshots give the balance as text, so the expected number is formatted without regard to
    /// the machine's culture.
    /// </summary>
    static string Coins(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes the settings and the consent before the game starts, so the first-run steps needn't
    /// be played. The name only marks the folder, and the caller has to delete it.
    /// </summary>
    static string ReturningPlayer(string name)
    {
        string dataDir = Directory.CreateTempSubdirectory("quorvelix-e2e-" + name + "-").FullName;
        // The day is today's day of the month without a leading zero, such as day=7 on the 7th, so
        // it has to be worked out at run time.
        File.WriteAllText(Path.Combine(dataDir, "settings.txt"), "GDPR=1\nuser=1\nrated=4\nday=" + DateTime.Now.Day.ToString(CultureInfo.InvariantCulture) + "\n");
        File.WriteAllText(Path.Combine(dataDir, "consent.txt"), "consent\n");
        return dataDir;
    }

    /// <summary>
    /// Compares centres, because the ring and its target may differ in size: 3 pixels apart on an
    /// axis still matches, 4 does not. It is also false when either object is missing or hidden, so
    /// a false result alone doesn't prove that the target was there.
    /// </summary>
    static bool RingOn(InspectSnapshot s, string nameOrPath) =>
        s.Find("FocusRing/Ring") is { Visible: true } ring && s.Find(nameOrPath) is { Visible: true } target
        && Math.Abs(ring.CenterX - target.CenterX) <= 3 && Math.Abs(ring.CenterY - target.CenterY) <= 3;

    /// <summary>
    /// One continuous game in which later steps rely on the balance left by earlier ones: 150
    /// coins, less 90 for the dear hint, plus 5 for the solve is 65, and the cheap hint leaves 55.
    /// </summary>
    [WindowFact]
    public void A_new_player_reads_the_card_and_a_dear_hint_asks_first_while_a_cheap_one_buys_at_once()
    {
        Club first = ClubAt(retro: false, level: 1);
        Club second = ClubAt(retro: false, level: 2);
        string dataDir = Directory.CreateTempSubdirectory("quorvelix-e2e-first-run-").FullName;
        try
        {
            using GameProcess game = GameProcess.Start([], dataDir, window: "540x960");
            InspectSnapshot form = game.WaitFor(s => s.IsClickable("btnConsent"), "the consent form");
            game.Click(form["btnConsent"]);
            // Waiting for the consent form to go as well keeps the next click from landing while
            // it still covers the panel.
            InspectSnapshot panel = game.WaitFor(s => s.IsClickable("btnAgree") && !s.Has("ConsentForm"), "the first-run panel");
            game.Click(panel["btnAgree"]);

            // The how-to-play card, over the menu; Enter closes it for good.
            InspectSnapshot card = game.WaitFor(s => s.IsClickable("btnFirstRunOk") && !s.Has("GDPR"), "the how-to-play card");
            Assert.Equal("Each flag is a player's nationality.", card.TextOf("txtFirstRunFlags"));
            Assert.Equal("Type the club's name and press Enter.", card.TextOf("txtFirstRunAnswer"));
            Assert.Equal("F1 lists every key.", card.TextOf("txtFirstRunKeys"));
            // The menu already lies under the card, but its buttons must not take clicks yet.
            Assert.False(card.IsClickable("btnPlay"));
            Thread.Sleep(500);
            game.Screenshot("first-run");
            game.Key("Return");
            InspectSnapshot menu = game.WaitFor(s => !s.Has("FirstRun") && s.IsClickable("btnPlay"), "the menu without the card");
            Assert.Equal("F1 — keys", menu.TextOf("KeysHint"));
            // Read from the disk while the game is still running, so closing the card has to save
            // the setting at once and not on exit.
            Assert.Contains("howToPlay=2", File.ReadAllLines(Path.Combine(dataDir, "settings.txt")));

            // Ctrl+3 with 150 coins: 90 is more than a third, so it asks; Escape keeps the coins.
            game.Click(menu["btnPlay"]);
            InspectSnapshot page = game.WaitFor(s => s.PageSettled(ScreenIds.Levels), "page 1 of the levels");
            OpenLevel(game, page, 1, ScreenIds.SeasonQuiz, first);
            game.Key("ctrl+3");
            InspectSnapshot question = game.WaitFor(s => s.IsClickable("btnAlert0"), "the dear-hint question");
            // The amounts are written out here, while the balance checks use
            // Player.NewPlayerCoins; a change to the starting coins has to be made in this text
            // too.
            Assert.Equal("Spend 90 of your 150 coins?", question.TextOf("txtAlertTitle"));
            Assert.Equal("Buy", question.TextOf("NativeAlert/Card/btnAlert0/Label"));
            Thread.Sleep(400);
            game.Screenshot("hint-confirm");
            game.Key("Escape");
            InspectSnapshot kept = game.WaitFor(s => !s.Has("NativeAlert") && s.IsShown("validation"), "the question gone");
            Assert.Equal(Coins(Player.NewPlayerCoins), kept.Coins());
            // Escape must close the question only: the level stays open and no name has been
            // written into the answer.
            Assert.Equal("", kept.TextOf("validation"));

            // Asked again, Enter buys: the club's name is written in and the level solved.
            game.Key("ctrl+3");
            game.WaitFor(s => s.IsClickable("btnAlert0"), "the dear-hint question again");
            game.Key("Return");
            // 150 - 90 + 5 = 65: the price of the hint and the reward for the solve arrive as one
            // final balance.
            CoinsCountingTo(game, Player.NewPlayerCoins - 90 + 5);
            InspectSnapshot solved = game.WaitFor(s => s.IsClickable("Canvas/Answer/btnContinuar/Face"), "the level solved by the hint");

            // Level 2: ten of 65 coins is cheap, and the random player is bought at once.
            game.Click(solved["Canvas/Answer/btnContinuar/Face"]);
            // The title alone isn't enough to go on: the click needs the new line-up in place and
            // the hint button enabled.
            InspectSnapshot next = game.WaitFor(s => s.TextOf("levelText") == "LEVEL 2" && s.LineUpShown(ScreenIds.SeasonQuiz, second.Players)
                && s.IsClickable("pistaPlayer"), "level 2");
            game.Click(next["pistaPlayer"]);
            CoinsCountingTo(game, Player.NewPlayerCoins - 90 + 5 - 10);
            // The condition accepts any snapshot, so this looks at the present state. It comes
            // after the coins have been taken, when a question would already have had to appear.
            Assert.False(game.WaitFor(_ => true, "a frame").Has("NativeAlert"));

            // Undo after a word delete brings the word back.
            game.Type("Real Madrid");
            // The whole text must have arrived before the shortcut is sent, or the delete would
            // act on half a name.
            game.WaitFor(s => s.Find("validation")?.Text == "Real Madrid", "the typed answer");
            game.Key("ctrl+BackSpace");
            // The space before the deleted word stays, so the expected text ends in a blank.
            game.WaitFor(s => s.Find("validation")?.Text == "Real ", "the last word deleted");
            game.Key("ctrl+z");
            game.WaitFor(s => s.Find("validation")?.Text == "Real Madrid", "the word back after Ctrl+Z");
            game.Key("ctrl+y");
            game.WaitFor(s => s.Find("validation")?.Text == "Real ", "the delete again after Ctrl+Y");
            Assert.Equal(0, game.Stop());
        }
        finally
        {
            // The game is declared inside the try block, so it is disposed before its folder is
            // deleted, also when an assertion fails.
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Touching the edge is allowed: an object at X 0 that is 540 wide fits a 540-pixel window. The
    /// window size is read at the time of the call, so the object must come from a snapshot taken
    /// at that same size.
    /// </summary>
    static void Inside(GameProcess game, InspectObject o)
    {
        (_, _, int w, int h) = game.Window;
        Assert.True(o.X >= 0 && o.Y >= 0 && o.X + o.Width <= w && o.Y + o.Height <= h, $"{o.Path} inside the {w}x{h} window: {o}");
    }

    [WindowFact]
    public void In_a_wide_window_the_card_the_question_and_the_sound_toast_stand_inside_it()
    {
        Club first = ClubAt(retro: false, level: 1);
        string dataDir = Directory.CreateTempSubdirectory("quorvelix-e2e-wide-first-run-").FullName;
        try
        {
            using GameProcess game = GameProcess.Start([], dataDir, window: "1600x900");
            InspectSnapshot form = game.WaitFor(s => s.IsClickable("btnConsent"), "the consent form");
            game.Click(form["btnConsent"]);
            InspectSnapshot panel = game.WaitFor(s => s.IsClickable("btnAgree") && !s.Has("ConsentForm"), "the first-run panel");
            game.Click(panel["btnAgree"]);
            InspectSnapshot card = game.WaitFor(s => s.IsClickable("btnFirstRunOk") && !s.Has("GDPR"), "the how-to-play card");
            Thread.Sleep(500);
            // The snapshot from before the pause may hold the card in mid-movement, so its place
            // is measured on a new one.
            card = game.WaitFor(_ => true, "a frame");
            Inside(game, card["Canvas/FirstRun/Card"]);
            game.Screenshot("first-run-wide");
            game.Key("Return");
            InspectSnapshot menu = game.WaitFor(s => !s.Has("FirstRun") && s.IsClickable("btnPlay"), "the menu without the card");

            // M on the menu: the toast says what the sound is now.
            game.Key("m");
            InspectSnapshot toast = game.WaitFor(s => s.IsShown("txtToast"), "the sound toast");
            // On a machine without a sound device the toast says that instead.
            Assert.Contains(toast.TextOf("txtToast"), SoundOffToasts);
            Inside(game, toast["ToastCard"]);
            game.Screenshot("sound-toast-wide");

            // The level is opened in a tall window (the steps read the tall page), then the window widens.
            game.Resize(540, 960);
            // A resize takes effect some frames later; a canvas narrower than it is tall shows
            // that the game has laid itself out anew.
            menu = game.WaitFor(s => s.IsClickable("btnPlay") && s["Canvas"].Width < s["Canvas"].Height, "the tall menu");
            Thread.Sleep(300);
            // The button is looked up again after the pause, because a click goes to the position
            // held in the snapshot.
            game.Click(game.WaitFor(s => s.IsClickable("btnPlay"), "the menu")["btnPlay"]);
            InspectSnapshot page = game.WaitFor(s => s.PageSettled(ScreenIds.Levels), "page 1 of the levels");
            OpenLevel(game, page, 1, ScreenIds.SeasonQuiz, first);
            game.Resize(1600, 900);
            // The answer field must still be shown, so widening the window has to leave the level
            // open.
            game.WaitFor(s => s["Canvas"].Width > s["Canvas"].Height && s.IsShown("validation"), "the wide quiz");
            Thread.Sleep(300);
            game.Key("ctrl+3");
            InspectSnapshot question = game.WaitFor(s => s.IsClickable("btnAlert0"), "the dear-hint question");
            Inside(game, question["NativeAlert/Card"]);
            game.Screenshot("hint-confirm-wide");
            game.Key("Escape");
            game.WaitFor(s => !s.Has("NativeAlert"), "the question gone");

            Assert.Equal(0, game.Stop());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [WindowFact]
    public void After_the_daily_club_the_level_pages_read_their_own_level_and_the_ring_skips_the_off_arrow()
    {
        string dataDir = ReturningPlayer("titles");
        try
        {
            using GameProcess game = GameProcess.Start([], dataDir, window: "540x960");
            InspectSnapshot menu = ToMenu(game);
            game.Click(menu["btnDaily"]);
            // Only the start of the title is compared, since what follows the # isn't known here;
            // the type pattern also turns away a missing title.
            game.WaitFor(s => s.TextOf("levelText") is string title && title.StartsWith("DAILY CLUB #", StringComparison.Ordinal) && s.IsShown("validation"), "the daily club");
            game.Key("Escape");
            menu = game.WaitFor(s => s.Screen == ScreenIds.Menu && s.IsClickable("btnPlay"), "the menu again");
            game.Click(menu["btnPlay"]);
            InspectSnapshot page = game.WaitFor(s => s.PageSettled(ScreenIds.Levels), "page 1 of the levels");
            // The daily club wrote its title under this same object name, so a title left over
            // from it would show up here.
            Assert.Equal("LEVEL 1", page.TextOf("levelText"));

            // Page 1: the previous-page arrow is off, drawn faded and never reached by Tab.
            Assert.False(page.IsClickable("btnPrevPage"));
            Assert.True(page.IsClickable("btnNextPage"));
            bool reachedNext = false;
            // Stops as soon as the ring stands on the next-page arrow and gives up after 20
            // presses, so a ring that never gets there fails the test instead of hanging it.
            for (int i = 0; i < 20 && !reachedNext; i++)
            {
                game.Key("Tab");
                // RingOn allows only 3 pixels, so a ring still on its way would match neither
                // arrow.
                Thread.Sleep(350);
                InspectSnapshot s = game.WaitFor(_ => true, "a frame");
                Assert.False(RingOn(s, "btnPrevPage"), "the ring on the previous-page arrow of page 1");
                reachedNext = RingOn(s, "btnNextPage");
            }
            Assert.True(reachedNext, "the ring never reached the next-page arrow");
            Assert.Equal(0, game.Stop());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [WindowFact]
    public void A_link_with_nothing_to_open_it_is_copied_and_said_and_the_sound_row_knows_there_is_no_device()
    {
        string dataDir = ReturningPlayer("links");
        try
        {
            // Addresses really opened, with no handler on the PATH to open them; and no sound device.
            var environment = new Dictionary<string, string?>
            {
                ["QUORVELIX_OPEN_ADDRESSES"] = null,
                ["PATH"] = "/nonexistent",
                ["QUORVELIX_NO_SOUND_DEVICE"] = "1",
            };
            using GameProcess game = GameProcess.Start([], dataDir, "540x960", environment);
            InspectSnapshot menu = ToMenu(game);
            game.Click(menu["btnOptions"]);
            game.WaitFor(s => s.IsClickable("btnPrivacy"), "the options sliding in");
            // Read once the panel has slid in (half a second).
            Thread.Sleep(800);
            InspectSnapshot options = game.WaitFor(s => s.IsClickable("btnPrivacy") && s.TextOf("txtSound") == "No sound device", "the options");
            Assert.False(options.IsClickable("btnSound"));
            Assert.False(options.IsClickable("btnVolumeUp"));

            game.Click(options["btnPrivacy"]);
            InspectSnapshot said = game.WaitFor(s => s.IsShown("txtToast"), "the toast about the link");
            Assert.Equal("Couldn't open the browser: the address is copied to the clipboard", said.TextOf("txtToast"));
            // Read before Stop, because on X the program that owns the clipboard serves its
            // contents. The empty PATH was given to the game only, so the test itself can still
            // start xclip.
            Assert.Equal("https://quorvelix.example.org/privacy", Clipboard());
            Assert.Equal(0, game.Stop());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [WindowFact]
    public void The_flying_flag_shows_on_the_menu_within_30_seconds_in_a_wide_window_beside_the_logo()
    {
        string dataDir = ReturningPlayer("flying-flag");
        try
        {
            using GameProcess game = GameProcess.Start([], dataDir, window: "1600x900");
            InspectSnapshot menu = ToMenu(game);
            Assert.False(menu.IsShown("FlyingFlag"));
            // The width condition passes over a flag that is visible but still 20 pixels wide or
            // less.
            InspectSnapshot shown = game.WaitFor(s => s.Find("FlyingFlag") is { Visible: true, Width: > 20 }, "the flying flag", TimeSpan.FromSeconds(30));
            InspectObject flag = shown["FlyingFlag"], logo = shown["Logo"], play = shown["btnPlay"];
            (_, _, int w, int h) = game.Window;
            Assert.True(flag.X >= 0 && flag.Y >= 0 && flag.X + flag.Width <= w && flag.Y + flag.Height <= h, "the flag inside the window");
            // The flag may overlap the logo by up to a quarter of the logo's width: with a logo at
            // X 600 and 400 wide, its right edge may reach 700. It must also end left of the play
            // button.
            Assert.True(flag.X + flag.Width <= logo.X + logo.Width / 4 && flag.X + flag.Width < play.X, "the flag beside the logo, off the buttons");
            game.Screenshot("flying-flag-wide");
            game.WaitFor(s => !s.IsShown("FlyingFlag"), "the flag gone again", TimeSpan.FromSeconds(5));
            Assert.Equal(0, game.Stop());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>What another program reads from the X clipboard (xclip), once the game has put something there.</summary>
    static string Clipboard()
    {
        // Tries at least once and then about every 100 ms, as the time limit is checked only after
        // a failed read. The first text found is returned whatever it is, so call this once the
        // game has reported the copy.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var (code, text, _) = Tool.RunRaw("xclip", ["-o", "-selection", "clipboard"], TimeSpan.FromSeconds(5));
            // A failing xclip or an empty text counts as not there yet, and the loop goes on.
            if (code == 0 && text.Length > 0)
                return text.TrimEnd('\n');
            if (clock.Elapsed > GameProcess.DefaultWait)
                throw new TimeoutException("Nothing on the clipboard.");
            Thread.Sleep(100);
        }
    }
}
