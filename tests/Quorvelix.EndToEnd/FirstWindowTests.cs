/*
 * Starts the game without a requested size on screens of known resolution and compares the window
 * it opens with sizes worked out from the screen. Each test starts an XServer, passes its display
 * to the game through On, brings the game to the menu, and reads the window's box and an inspect
 * snapshot. The screen is declared before the game, so at the end of a test the game is disposed
 * first and never outlives its display. Tests that need a bare start use FirstStart; the one about
 * a saved size prepares its own data directory.
 */
using Quorvelix.EndToEnd.Driver;
using Quorvelix.EndToEnd.Flows;
using Quorvelix.Game;
using Xunit;
using static Quorvelix.EndToEnd.Flows.PlayerSteps;
using Quorvelix.Game.Data;

namespace Quorvelix.EndToEnd;

/// <summary>
/// The first start, with no --window, on screens of their own: a laptop's 1366×768, and a
/// 3840×2160 screen whose desktop asks for twice the size (Xft.dpi 192) or goes full screen.
/// Each runs its own X server, so they run beside the other window tests.
/// </summary>
public sealed class FirstWindowTests
{
    /// <summary>
    /// X clients find their server through DISPLAY, so this puts the game on the test's own screen.
    /// </summary>
    static Dictionary<string, string?> On(XServer screen) => new() { ["DISPLAY"] = screen.Display };

    static GameProcess FirstStart(XServer screen) => GameProcess.Start([], dataDir: null, window: null, On(screen));

    /// <summary>The window is 9:16 within 90 % of the screen's height and width, and centred on it.</summary>
    static void AssertFitsAndIsCentred((int X, int Y, int W, int H) window, int screenWidth, int screenHeight)
    {
        // The 16 allowed is one pixel of width, for rounding: 389x691 gives 6224 against 6219, a
        // difference of 5.
        Assert.True(Math.Abs(window.W * 16 - window.H * 9) <= 16, $"the window {window.W}x{window.H} is not 9:16");
        Assert.InRange(window.H, 0, screenHeight * 0.9 + 1);
        Assert.InRange(window.W, 0, screenWidth * 0.9 + 1);
        Assert.InRange(window.X - (screenWidth - window.W) / 2, -1, 1);
        Assert.InRange(window.Y - (screenHeight - window.H) / 2, -1, 1);
    }

    [WindowFact]
    public void On_a_1366x768_laptop_the_first_window_fits_the_screen_and_is_centred()
    {
        using XServer screen = XServer.Start("1366x768");
        using GameProcess game = FirstStart(screen);
        InspectSnapshot menu = ToMenu(game);

        var window = game.Window;
        AssertFitsAndIsCentred(window, 1366, 768);
        // As large as fits: the screen's height, less the tenth left for the title bar and borders.
        Assert.InRange(window.H, 768 * 0.9 - 2, 768 * 0.9);
        // The canvas is as wide as the window, so snapshot coordinates are window pixels and the
        // button's lower edge can be compared with the window's height.
        Assert.Equal(window.W, menu["Canvas"].Width);
        Assert.True(menu["btnPlay"].Y + menu["btnPlay"].Height <= window.H, "the Play button is below the window's edge");
        game.Screenshot("hidpi-laptop-1366x768-menu");
        Assert.Equal(0, game.Stop());
        // The fitted size was the game's choice, not the player's: nothing is remembered.
        Assert.False(File.Exists(Path.Combine(game.DataDir, "window.txt")));
    }

    [WindowFact]
    public void A_window_txt_from_a_larger_screen_is_shrunk_to_fit_and_one_that_cannot_be_read_gets_the_default()
    {
        using XServer screen = XServer.Start("1366x768");
        // The limits here are 1229.4 by 691.2. 2000x1200 is scaled by the smaller ratio, 691.2 /
        // 1200 = 0.576, to 1152x691 and keeps its own shape, so the 9:16 check is not used in this
        // test. The other two give no usable size and get 9:16 at the full height allowed: 691.2 *
        // 9 / 16 = 388.8, so 389.
        foreach (var (saved, expected) in new[] { ("2000x1200", (1152, 691)), ("0x0", (389, 691)), ("-540x960", (389, 691)) })
        {
            string dataDir = Directory.CreateTempSubdirectory("quorvelix-e2e-first-").FullName;
            try
            {
                File.WriteAllText(Path.Combine(dataDir, "window.txt"), saved + "\n");
                using GameProcess game = GameProcess.Start([], dataDir, window: null, On(screen));
                ToMenu(game);
                var window = game.Window;
                // The message names the saved text, since a bare comparison would not tell which
                // case of the loop failed.
                Assert.True((window.W, window.H) == expected, $"window.txt {saved}: the window is {window.W}x{window.H}");
                Assert.InRange(window.X - (1366 - window.W) / 2, -1, 1);
                Assert.InRange(window.Y - (768 - window.H) / 2, -1, 1);
                Assert.Equal(0, game.Stop());
                // The size the player left is kept for a screen it fits again.
                Assert.Equal(saved, File.ReadAllText(Path.Combine(dataDir, "window.txt")).Trim());
            }
            finally
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    [WindowFact]
    public void A_desktop_at_twice_the_scale_gets_a_window_drawn_at_twice_the_size_that_fits()
    {
        using XServer screen = XServer.Start("3840x2160");
        InspectObject play;
        // The block ends the unscaled game before the desktop's scale changes; only its button's
        // box is kept, as the measure for the second start.
        using (GameProcess plain = FirstStart(screen))
        {
            play = ToMenu(plain)["btnPlay"];
            Assert.Equal((540, 960), (plain.Window.W, plain.Window.H));
            Assert.Equal(0, plain.Stop());
        }

        screen.SetResources("Xft.dpi: 192");
        using GameProcess game = FirstStart(screen);
        InspectSnapshot menu = ToMenu(game);

        var window = game.Window;
        // Twice 540x960 still fits: the height allowed is 2160 * 0.9 = 1944.
        Assert.Equal((1080, 1920), (window.W, window.H));
        AssertFitsAndIsCentred(window, 3840, 2160);
        InspectObject doubled = menu["btnPlay"];
        // Doubling a box already rounded to whole pixels doubles its rounding error too, hence the
        // 2 pixels allowed.
        Assert.InRange(doubled.Width - 2 * play.Width, -2, 2);
        Assert.InRange(doubled.Height - 2 * play.Height, -2, 2);
        Assert.InRange(doubled.X - 2 * play.X, -2, 2);
        WaitForOutput(game, "font atlases of 128 px");
        game.Screenshot("hidpi-2x-menu");

        game.Click(menu["btnPlay"]);
        InspectSnapshot page = game.WaitFor(s => s.PageSettled(ScreenIds.Levels), "page 1 of the levels");
        OpenLevel(game, page, 1, ScreenIds.SeasonQuiz, ClubAt(retro: false, 1));
        game.Screenshot("hidpi-2x-quiz");
        Assert.Equal(0, game.Stop());
    }

    [WindowFact]
    public void Full_screen_on_a_large_monitor_draws_text_from_larger_atlases_and_the_window_goes_on_working_after()
    {
        using XServer screen = XServer.Start("3840x2160");
        using GameProcess game = FirstStart(screen);
        InspectSnapshot menu = ToMenu(game);
        Assert.Equal((540, 960), (game.Window.W, game.Window.H));
        // Without this check, a line printed at the start could satisfy the wait after F11.
        Assert.DoesNotContain("font atlases of 128 px", game.Output);

        game.Key("F11");
        InspectSnapshot full = game.WaitFor(s => s["Canvas"].Height == 2160, "the canvas to fill the screen's height");
        WaitForOutput(game, "font atlases of 128 px");
        // Full screen is wide: the wide canvas (16:9) fills the whole 4K screen.
        Assert.InRange(full["Canvas"].Width - 3840, -1, 1);
        Assert.InRange(full["Canvas"].X, -1, 1);
        Assert.True(full["btnPlay"].X > 3840 / 2, "the wide menu puts the play button on the right");
        game.Screenshot("hidpi-full-screen-3840x2160");

        game.Key("F11");
        // The layout has changed back, so the button is clicked where this new snapshot has it,
        // not where the wide menu had it.
        InspectSnapshot back = game.WaitFor(s => s["Canvas"].Height == 960, "the window's own size again");
        game.Click(back["btnPlay"]);
        game.WaitFor(s => s.PageSettled(ScreenIds.Levels), "page 1 of the levels after full screen");
        Assert.Equal(0, game.Stop());
    }
}
