using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Quorvelix.EndToEnd.Driver;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Xunit;

namespace Quorvelix.EndToEnd.Flows;

/// <summary>
/// What a person does with the game in its window, step by step, each step waiting for what the
/// screen shows rather than for a time: reach the menu past the first-run questions, open a
/// level page, open a level, answer, read the coins, read the save file.
/// </summary>
internal static partial class PlayerSteps
{
    /// <summary>How long a fresh start may take to show a first-run question before we take it that none comes.</summary>
    static readonly TimeSpan FirstRunQuestionsWindow = TimeSpan.FromSeconds(2.5);

    // ---- reading a snapshot --------------------------------------------------------------------

    /// <summary>The one object of this name (or path, with a '/'), or null when the screen has none.</summary>
    public static InspectObject? Find(this InspectSnapshot s, string nameOrPath)
    {
        bool byPath = nameOrPath.Contains('/');
        return s.Objects.SingleOrDefault(o => (byPath ? o.Path : o.Name) == nameOrPath);
    }

    public static bool IsClickable(this InspectSnapshot s, string nameOrPath) => s.Find(nameOrPath) is { Clickable: true };

    public static bool IsShown(this InspectSnapshot s, string nameOrPath) => s.Find(nameOrPath) is { Visible: true, Width: > 0, Height: > 0 };

    /// <summary>Window pixels per canvas unit (the canvas is 1080 wide).</summary>
    public static double Scale(this InspectSnapshot s) => s["Canvas"].Width / 1080.0;

    public static string? Coins(this InspectSnapshot s) => s.Find("coinText")?.Text;

    // ---- reaching the menu -------------------------------------------------------------------

    /// <summary>Waits for the main menu and answers the first-run questions; returns the menu ready for a click.</summary>
    public static InspectSnapshot ToMenu(GameProcess game)
    {
        game.WaitFor(s => s.Screen == ScreenIds.Menu && s.Has("btnPlay"), "the main menu");
        return DismissFirstRun(game);
    }

    /// <summary>
    /// On a fresh data folder the menu may be covered by the consent form (<c>btnConsent</c>) and
    /// the first-run consent panel (<c>GDPR</c>, agreed with <c>btnAgree</c>), then the how-to-play
    /// card (<c>btnFirstRunOk</c>). Clicks each one that
    /// shows, in front first, until the Play button takes clicks again. Once both answers are in
    /// the data folder nothing more is waited for; until then a question has a short while to show up.
    /// </summary>
    public static InspectSnapshot DismissFirstRun(GameProcess game)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            InspectSnapshot s = game.WaitFor(
                s => s.IsClickable("btnConsent") || s.IsClickable("btnAgree") || s.IsClickable("btnFirstRunOk")
                    || (s.IsClickable("btnPlay") && (clock.Elapsed > FirstRunQuestionsWindow || FirstRunAnswered(game.DataDir))),
                "the menu, or a first-run question over it");
            if (s.IsClickable("btnConsent"))
            {
                game.Click(s["btnConsent"]);
                game.WaitFor(after => !after.IsShown("btnConsent"), "the consent form to close");
            }
            else if (s.IsClickable("btnAgree"))
            {
                game.Click(s["btnAgree"]);
                game.WaitFor(after => !after.IsShown("btnAgree"), "the first-run panel to close");
            }
            else if (s.IsClickable("btnFirstRunOk"))
            {
                game.Click(s["btnFirstRunOk"]);
                game.WaitFor(after => !after.IsShown("btnFirstRunOk"), "the how-to-play card to close");
            }
            else
                return s;
        }
    }

    /// <summary>Whether the data folder already holds the consent answer and the first-run agreement.</summary>
    public static bool FirstRunAnswered(string dataDir)
    {
        string consent = Path.Combine(dataDir, "consent.txt");
        string settings = Path.Combine(dataDir, "settings.txt");
        return File.Exists(consent) && File.ReadAllText(consent).Trim().Length > 0
            && File.Exists(settings) && File.ReadAllLines(settings).Contains("GDPR=1");
    }

    // ---- level pages ----------------------------------------------------------------------------

    /// <summary>The tile of a level on its page (twelve to a page, in order).</summary>
    public static string TilePath(int level) => $"Canvas/Grid/gridLevels{(level - 1) % 12}";

    /// <summary>The shown number of a tile, or null when the tile shows no number (a solved tile hides it).</summary>
    public static string? TileNumber(this InspectSnapshot s, int level) =>
        s.Objects.FirstOrDefault(o => o.Path.StartsWith(TilePath(level) + "/", StringComparison.Ordinal) && o.Name == "txtLevel")?.Text;

    public static InspectObject? TilePart(this InspectSnapshot s, int level, string name) =>
        s.Objects.FirstOrDefault(o => o.Path.StartsWith(TilePath(level) + "/", StringComparison.Ordinal) && o.Name == name);

    /// <summary>Whether a tile shows its lock.</summary>
    public static bool TileLocked(this InspectSnapshot s, int level) => s.TilePart(level, "LockIcon") is { Visible: true, Width: > 0 };

    /// <summary>
    /// Every tile of the page has grown in to its full size and every open tile's lock cover has
    /// faded out: the page as a player sees it once its opening is over.
    /// </summary>
    public static bool PageSettled(this InspectSnapshot s, int screen)
    {
        if (s.Screen != screen || !s.Has("Canvas"))
            return false;
        double full = 320 * s.Scale();
        for (int i = 0; i < 12; i++)
        {
            InspectObject? tile = s.Find($"Canvas/Grid/gridLevels{i}");
            if (tile == null || Math.Abs(tile.Width - full) > 1)
                return false;
            bool locked = s.TileLocked(i + 1);
            if (!locked && s.TilePart(i + 1, "LockCover") is { Visible: true })
                return false;
        }
        return true;
    }

    // ---- the quiz ------------------------------------------------------------------------------

    /// <summary>The round flags on the pitch that a player sees.</summary>
    public static List<InspectObject> Flags(this InspectSnapshot s) =>
        [.. s.Objects.Where(o => o.Path.StartsWith("Canvas/equipo/", StringComparison.Ordinal) && o.Name.StartsWith("pais_", StringComparison.Ordinal)
            && o.Visible && o.Width > 0 && o.Height > 0)];

    /// <summary>The players' name plates shown on the pitch.</summary>
    public static List<InspectObject> NamePlates(this InspectSnapshot s) =>
        [.. s.Objects.Where(o => o.Path.StartsWith("Canvas/equipo/", StringComparison.Ordinal) && o.Name == "PanelNombre"
            && o.Visible && o.Width > 0 && o.Height > 0)];

    /// <summary>The line-up stands complete: every player's flag shown, all at the same resting size.</summary>
    public static bool LineUpShown(this InspectSnapshot s, int screen, int players)
    {
        if (s.Screen != screen)
            return false;
        List<InspectObject> flags = s.Flags();
        return flags.Count == players && flags.All(f => Math.Abs(f.Width - flags[0].Width) <= 1 && Math.Abs(f.Height - f.Width) <= 1);
    }

    /// <summary>Every player's name plate shown at its full size.</summary>
    public static bool NamesShown(this InspectSnapshot s, int players)
    {
        List<InspectObject> plates = s.NamePlates();
        List<InspectObject> flags = s.Flags();
        if (plates.Count != players || flags.Count == 0)
            return false;
        // A plate is 176 wide under a flag of 116 (templates/badge.yaml), whatever the pitch's scale.
        double full = flags.Min(f => f.Width) * 176.0 / 116.0;
        return plates.All(p => Math.Abs(p.Width - full) <= 2);
    }

    /// <summary>Opens a level from its page and waits for its line-up to stand.</summary>
    public static InspectSnapshot OpenLevel(GameProcess game, InspectSnapshot page, int level, int quizScreen, Club club)
    {
        game.Click(page[TilePath(level)]);
        return game.WaitFor(s => s.LineUpShown(quizScreen, club.Players) && s.IsShown("validation"),
            $"level {level} with the {club.Players} flags of its line-up");
    }

    /// <summary>Types an answer into the focused answer field and submits it with Enter.</summary>
    public static void Answer(GameProcess game, string text)
    {
        game.Type(text);
        game.WaitFor(s => s.Find("validation")?.Text == text, $"\"{text}\" in the answer field");
        game.Key("Return");
    }

    public static void ClearAnswer(GameProcess game, int length)
    {
        game.Key([.. Enumerable.Repeat("BackSpace", length)]);
        game.WaitFor(s => s.Find("validation")?.Text == "", "an empty answer field");
    }

    /// <summary>
    /// Waits for the coin counter to reach <paramref name="target"/> and returns every value it
    /// showed on the way (as the inspect file caught them), the first being the one before.
    /// </summary>
    public static List<int> CoinsCountingTo(GameProcess game, int target, TimeSpan? timeout = null)
    {
        var seen = new List<int>();
        game.WaitFor(s =>
        {
            if (int.TryParse(s.Coins(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown) && (seen.Count == 0 || seen[^1] != shown))
                seen.Add(shown);
            return seen.Count > 0 && seen[^1] == target;
        }, $"the coins to count up to {target}", timeout);
        return seen;
    }

    /// <summary>Waits until the game has written a line containing <paramref name="text"/> to its output.</summary>
    public static void WaitForOutput(GameProcess game, string text, int occurrences = 1)
    {
        var clock = Stopwatch.StartNew();
        while (CountOf(game.Output, text) < occurrences)
        {
            if (clock.Elapsed > GameProcess.DefaultWait)
                throw new TimeoutException($"The game did not write \"{text}\" ({occurrences}x).\n{game.Output}");
            Thread.Sleep(50);
        }
    }

    static int CountOf(string output, string text) => output.Split('\n').Count(line => line.Contains(text, StringComparison.Ordinal));

    // ---- what the screen looks like ------------------------------------------------------------

    /// <summary>The colour of one window pixel as the X server shows it.</summary>
    public static (int R, int G, int B) PixelAt(GameProcess game, int x, int y)
    {
        var (wx, wy, _, _) = game.Window;
        string text = Tool.Run("import", null, "-window", "root", "-crop", $"1x1+{wx + x}+{wy + y}", "-depth", "8", "txt:-");
        Match m = PixelText().Match(text);
        Assert.True(m.Success, "no pixel in: " + text);
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>Reads a pixel again and again until it is near <paramref name="colour"/>; returns how long that took.</summary>
    public static TimeSpan WaitForPixel(GameProcess game, int x, int y, (int R, int G, int B) colour, string what, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        (int R, int G, int B) last;
        while (!Near(last = PixelAt(game, x, y), colour))
        {
            if (clock.Elapsed > timeout)
                throw new TimeoutException($"{what}: the pixel at ({x}, {y}) stayed {last}, not {colour}");
            Thread.Sleep(30);
        }
        return clock.Elapsed;
    }

    static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= 12 && Math.Abs(a.G - b.G) <= 12 && Math.Abs(a.B - b.B) <= 12;

    [GeneratedRegex(@"\((\d+),(\d+),(\d+)")]
    private static partial Regex PixelText();

    // ---- the save file and the catalogues --------------------------------------------------------

    public static PlayerData ReadSave(string dataDir)
    {
        byte[] bytes = File.ReadAllBytes(Path.Combine(dataDir, SaveSystem.FileName));
        Assert.True(SaveFileFormat.TryRead(bytes, out PlayerData? data, out string? error), "the save file does not read: " + error);
        return data;
    }

    /// <summary>
    /// The club of a level (from 1) as the catalogue that the game binary ships lists it (the one
    /// in <paramref name="gameFolder"/> when given).
    /// </summary>
    public static Club ClubAt(bool retro, int level, string? gameFolder = null)
    {
        string folder = Path.Combine(gameFolder ?? Path.GetDirectoryName(GameProcess.BinaryPath)!, "assets", "catalogues");
        string file = Path.Combine(folder, retro ? "QuorvelixRetro.csv" : "Quorvelix24_25.csv");
        string[] fields = File.ReadLines(file).Skip(level).First().TrimEnd('\r').Split(',');
        // Columns 16..26 hold the eleven players as CODE_Name_Nationality.
        int players = fields.Skip(16).Take(11).Count(cell => cell.Split('_').Length >= 3);
        return new Club(fields[1], players, retro && fields.Length > 29 ? fields[29] : null);
    }
}

/// <summary>A club as the catalogue lists it: the displayed name, the players on its line-up, the season (retro).</summary>
internal sealed record Club(string Name, int Players, string? Season);
