/*
 * Checks the card that names a flag's country, brought up by the pointer or by the arrow keys, and
 * the country codes drawn at the flags. Each test has Player write a data directory, starts the
 * game on it, opens level 1 through OpenLevel1, then moves the pointer or presses keys and waits
 * for a snapshot in the expected state. AssertNames then checks the card's text and place in that
 * snapshot. The test owns the directory and deletes it in its finally block, after the game
 * declared inside the try has been disposed. Being in one xUnit collection, these tests do not run
 * at the same time as one another.
 */
using System.Globalization;
using Quorvelix.EndToEnd.Driver;
using Quorvelix.Game;
using Xunit;
using static Quorvelix.EndToEnd.Flows.PlayerSteps;
using Quorvelix.Game.Data;

namespace Quorvelix.EndToEnd.Flows;

/// <summary>A flag of the line-up names its country in the real window: under the pointer, under the focus ring, and by its code.</summary>
[Collection(WindowFlows.Name)]
public sealed class CountryTooltipWindowTests
{
    const string Card = "Canvas/CountryTooltip/Card";
    /// <summary>
    /// The retro line-up uses the same object paths, so this constant finds the centre-forward's
    /// flag on both pitches.
    /// </summary>
    const string Forward = "Canvas/equipo/DCC/pais_jugador";
    const string Goalkeeper = "Canvas/equipo/POR/pais_jugador";

    /// <summary>A player who has answered the first-run questions, with the settings given.</summary>
    static string Player(string settings = "")
    {
        string dataDir = Directory.CreateTempSubdirectory("quorvelix-e2e-flags-").FullName;
        // The extra settings are appended as they stand, one to a line, as in
        // "showCountryCodes=1\n". The day is today's day of the month, so on the 7th the line
        // reads day=7.
        File.WriteAllText(Path.Combine(dataDir, "settings.txt"), "GDPR=1\nuser=1\nrated=4\nday=" + DateTime.Now.Day.ToString(CultureInfo.InvariantCulture) + "\n" + settings);
        File.WriteAllText(Path.Combine(dataDir, "consent.txt"), "consent\n");
        return dataDir;
    }

    static InspectSnapshot OpenLevel1(GameProcess game)
    {
        InspectSnapshot menu = ToMenu(game);
        game.Click(menu["btnPlay"]);
        // Waits for the page to settle before a tile is picked from the snapshot, as a tile's box
        // is only good for a click while the page stays put.
        InspectSnapshot page = game.WaitFor(s => s.PageSettled(ScreenIds.Levels), "page 1 of the levels");
        return OpenLevel(game, page, 1, ScreenIds.SeasonQuiz, ClubAt(retro: false, level: 1));
    }

    /// <summary>
    /// Snapshot boxes are relative to the window while xdotool takes screen coordinates, so the
    /// window's corner is added: with the window at (100, 50), a centre at (270, 400) becomes (370,
    /// 450). With --sync the command returns after the pointer has moved.
    /// </summary>
    static void MovePointer(GameProcess game, InspectObject target) =>
        Xdo.Run(null, "mousemove", "--sync", (game.Window.X + target.CenterX).ToString(CultureInfo.InvariantCulture),
            (game.Window.Y + target.CenterY).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not meet: one from 0 to 10
    /// and one starting at 10 are clear of each other.
    /// </summary>
    static bool Meet(InspectObject a, InspectObject b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>The card names the country, stands clear of the flag and says nothing of the player.</summary>
    static void AssertNames(InspectSnapshot s, string flagPath, string country)
    {
        InspectObject card = s[Card], flag = s[flagPath];
        Assert.Equal(country, s.TextOf(Card + "/Text"));
        Assert.False(Meet(card, flag), $"the card {card} covers the flag {flag}");
        // Only the horizontal distance is limited: the flag's centre has to lie within the card's
        // width, so a card 80 wide may be up to 40 off to either side.
        Assert.True(Math.Abs(card.CenterX - flag.CenterX) <= card.Width / 2, $"the card {card} is not by the flag {flag}");
        // Plates without text are left out because every string contains the empty string, which
        // would fail the check. Hidden plates are included, so a name not yet revealed to the
        // player is looked for as well.
        foreach (InspectObject plate in s.Objects.Where(o => o.Path.EndsWith("/PanelNombre/Text", StringComparison.Ordinal) && !string.IsNullOrEmpty(o.Text)))
            Assert.DoesNotContain(plate.Text!, s.TextOf(Card + "/Text"), StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_pointer_resting_on_level_1s_centre_forward_shows_France_and_leaving_hides_it()
    {
        string dataDir = Player();
        try
        {
            using GameProcess game = GameProcess.Start([], dataDir, window: "540x960");
            InspectSnapshot quiz = OpenLevel1(game);
            // The pointer is where the level's tile was, which may be over a flag now: off the pitch first.
            MovePointer(game, quiz["validation"]);
            // Starting from a hidden card shows that the one seen next was brought up by the move
            // onto the flag.
            game.WaitFor(s => !s.IsShown(Card), "no tooltip while the pointer is on the answer field");
            MovePointer(game, quiz[Forward]);

            InspectSnapshot shown = game.WaitFor(s => s.IsShown(Card) && s.TextOf(Card + "/Text") == "France", "the tooltip naming France");
            AssertNames(shown, Forward, "France");
            game.Screenshot("flag-tooltip-hover");

            MovePointer(game, shown["validation"]);
            game.WaitFor(s => !s.IsShown(Card), "the tooltip gone with the pointer");
            Assert.Equal(0, game.Stop());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [WindowFact]
    public void Arrow_keys_onto_the_flags_name_each_country_and_Enter_on_a_flag_does_nothing()
    {
        string dataDir = Player();
        try
        {
            using GameProcess game = GameProcess.Start([], dataDir, window: "540x960");
            OpenLevel1(game);

            // Down shows the ring on the first flag, the goalkeeper's (Courtois, Belgium).
            game.Key("Down");
            InspectSnapshot keeper = game.WaitFor(s => s.IsShown(Card) && s.TextOf(Card + "/Text") == "Belgium", "the tooltip naming the goalkeeper's country");
            AssertNames(keeper, Goalkeeper, "Belgium");

            // Up to the defensive midfielder, up again to the centre-forward.
            game.Key("Up", "Up");
            // The name alone would also fit another French player's flag, so the ring must be
            // level with the centre-forward's, within 3 pixels.
            InspectSnapshot forward = game.WaitFor(s => s.IsShown(Card) && s.TextOf(Card + "/Text") == "France"
                && s.Find("FocusRing/Ring") is { Visible: true } ring && Math.Abs(ring.CenterY - s[Forward].CenterY) <= 3, "the ring and the tooltip on the centre-forward");
            AssertNames(forward, Forward, "France");
            Thread.Sleep(300);
            game.Screenshot("flag-tooltip-focus");

            game.Key("Return");
            // Enter should change nothing, so there is no state to wait for; the pause gives an
            // unwanted change time to appear before the next snapshot is checked.
            Thread.Sleep(500);
            InspectSnapshot after = game.WaitFor(_ => true, "a frame");
            Assert.Equal(ScreenIds.SeasonQuiz, after.Screen);
            Assert.Equal("France", after.TextOf(Card + "/Text"));
            Assert.False(after.IsShown("Canvas/Notice/Mark"));
            Assert.Equal(0, game.Stop());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [WindowFact]
    public void With_Show_country_codes_on_each_flag_of_both_pitches_carries_its_code_and_a_retro_flag_names_its_country()
    {
        string dataDir = Player("showCountryCodes=1\n");
        try
        {
            using GameProcess game = GameProcess.Start([], dataDir, window: "540x960");
            InspectSnapshot quiz = OpenLevel1(game);
            // Both text and visibility are asked for, since an object can hold its text while
            // hidden.
            InspectSnapshot coded = game.WaitFor(s => s.TextOf("Canvas/equipo/DCC/pais_jugador/Code") == "FRA" && s.IsShown("Canvas/equipo/DCC/pais_jugador/Code"), "the codes under the flags");
            Assert.Equal("BEL", coded.TextOf("Canvas/equipo/POR/pais_jugador/Code"));
            // Counts only codes that are visible and have a width, so the match with the club's
            // number of players means one drawn code for each of them.
            int codes = coded.Objects.Count(o => o.Path.StartsWith("Canvas/equipo/", StringComparison.Ordinal) && o.Name == "Code" && o.Visible && o.Width > 0);
            Assert.Equal(ClubAt(retro: false, level: 1).Players, codes);
            game.Screenshot("flag-codes");

            // Each Escape goes back one screen, and the second is sent only once the level page is
            // up.
            game.Key("Escape");
            game.WaitFor(s => s.Screen == ScreenIds.Levels, "the level page");
            game.Key("Escape");
            InspectSnapshot menu = game.WaitFor(s => s.Screen == ScreenIds.Menu && s.IsClickable("btnRetroFootballPlay"), "the menu");
            game.Click(menu["btnRetroFootballPlay"]);
            InspectSnapshot page = game.WaitFor(s => s.PageSettled(ScreenIds.RetroLevels), "the retro page");
            Club retro = ClubAt(retro: true, level: 1);
            OpenLevel(game, page, 1, ScreenIds.RetroQuiz, retro);
            InspectSnapshot retroCoded = game.WaitFor(s => s.Objects.Count(o => o.Path.StartsWith("Canvas/equipo/", StringComparison.Ordinal) && o.Name == "Code" && o.Visible && o.Width > 0) == retro.Players,
                "a code under every retro flag");
            // Assert.All passes on an empty list; the count waited for just before is what ensures
            // there are codes to check. A null text becomes "" and fails the pattern.
            Assert.All(retroCoded.Objects.Where(o => o.Name == "Code" && o.Visible && o.Path.StartsWith("Canvas/equipo/", StringComparison.Ordinal)),
                code => Assert.Matches("^[A-Z]{3}$", code.Text ?? ""));
            // The retro flags name their country too: Messi's Argentina, its card above the flag and its code.
            MovePointer(game, retroCoded[Forward]);
            InspectSnapshot named = game.WaitFor(s => s.IsShown(Card) && s.TextOf(Card + "/Text") == "Argentina", "the retro tooltip naming Argentina");
            AssertNames(named, Forward, "Argentina");
            // The code has a box of its own, which the flag's check in AssertNames does not cover.
            Assert.False(Meet(named[Card], named[Forward + "/Code"]), "the card covers the flag's code");
            game.Screenshot("flag-codes-retro");
            Assert.Equal(0, game.Stop());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
