using Quorvelix.EndToEnd.Driver;
using Quorvelix.Game;
using Xunit;
using static Quorvelix.EndToEnd.Flows.PlayerSteps;
using Quorvelix.Game.Data;

namespace Quorvelix.EndToEnd.Flows;

/// <summary>
/// Level 1 played in windows of phone, laptop and full-screen sizes: a tall window keeps the
/// column it always had, a wide one puts the pitch beside the answer column; in both, nothing the
/// quiz says or shows covers a flag. The arrangement follows the window live, keeping what the
/// player was typing.
/// </summary>
[Collection(WindowFlows.Name)]
public sealed class WindowSizeTests
{
    static bool Meets(InspectObject a, InspectObject b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    static void AssertClearOfFlags(InspectSnapshot s, string cover)
    {
        InspectObject box = s[cover];
        Assert.True(box.Visible && box.Width > 0, $"{cover} is shown: {box}");
        var met = s.Flags().Concat(s.NamePlates()).Where(f => Meets(f, box)).Select(f => f.Path).ToList();
        Assert.True(met.Count == 0, $"{cover} {box} covers {string.Join(", ", met)}");
    }

    /// <summary>The twelve tiles of the page stand at one size, the same in two pictures running.</summary>
    static bool PageStill(InspectSnapshot s, ref int lastWidth)
    {
        if (s.Screen != ScreenIds.Levels)
            return false;
        var tiles = Enumerable.Range(0, 12).Select(i => s.Find($"Canvas/Grid/gridLevels{i}")).ToList();
        if (tiles.Any(t => t is not { Visible: true, Width: > 0 }) || tiles.Any(t => t!.Width != tiles[0]!.Width) || s.TileLocked(1))
            return false;
        bool still = tiles[0]!.Width == lastWidth;
        lastWidth = tiles[0]!.Width;
        return still;
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1600, 900)]
    [InlineData(1920, 1080)]
    public void Level_one_plays_in_a_window_of_this_size_with_nothing_over_a_flag(int width, int height)
    {
        Club club = ClubAt(retro: false, level: 1);
        bool wide = width >= height * 1.2;
        string dataDir = Directory.CreateTempSubdirectory("quorvelix-e2e-size-").FullName;
        try
        {
            using GameProcess game = GameProcess.Start([], dataDir, window: $"{width}x{height}");
            InspectSnapshot menu = ToMenu(game);
            game.Click(menu["btnPlay"]);
            int lastWidth = -1;
            InspectSnapshot page = game.WaitFor(s => PageStill(s, ref lastWidth), "page 1 of the levels, settled");
            InspectSnapshot level = OpenLevel(game, page, 1, ScreenIds.SeasonQuiz, club);

            InspectObject pitch = level["Pitch"], answer = level["Canvas/Answer"], hints = level["Canvas/Hints"];
            if (wide)
            {
                Assert.True(pitch.Height >= 0.75 * height, $"the pitch {pitch} stands at most of the window's height {height}");
                Assert.True(answer.X >= pitch.X + pitch.Width && hints.X >= pitch.X + pitch.Width, $"the answer row {answer} and the hints {hints} stand beside the pitch {pitch}");
                Assert.True(answer.Y < pitch.Y + pitch.Height && answer.Y + answer.Height > pitch.Y, "the answer row is level with the pitch");
            }
            else
            {
                double scale = width / 1080.0;
                Assert.Equal(60 * scale, pitch.X, 1.5);
                Assert.Equal(960 * scale, pitch.Width, 1.5);
                Assert.True(answer.Y >= pitch.Y + pitch.Height, "the answer row stands under the pitch");
            }
            game.Screenshot($"size-{width}x{height}-quiz");

            Answer(game, club.Name == "Sevilla" ? "Getafe" : "Sevilla");
            InspectSnapshot wrong = game.WaitFor(s => s.IsShown("Canvas/Notice") && s.TextOf("Canvas/Notice/Text") is { Length: > 0 }, "the wrong answer's line");
            AssertClearOfFlags(wrong, "Canvas/Notice");

            ClearAnswer(game, (club.Name == "Sevilla" ? "Getafe" : "Sevilla").Length);
            Answer(game, club.Name);
            InspectSnapshot solved = game.WaitFor(s => s.IsShown("SolvedBanner") && s.NamesShown(club.Players), "the solved banner and every player's name");
            AssertClearOfFlags(solved, "SolvedBanner");
            game.Screenshot($"size-{width}x{height}-solved");

            game.Click(solved["btnShare"]);
            InspectSnapshot shared = game.WaitFor(s => s.IsShown("Toast"), "the share's toast");
            AssertClearOfFlags(shared, "Toast");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [WindowFact]
    public void Resizing_the_window_switches_the_arrangement_live_and_keeps_the_typed_text()
    {
        Club club = ClubAt(retro: false, level: 1);
        string dataDir = Directory.CreateTempSubdirectory("quorvelix-e2e-resize-").FullName;
        try
        {
            using GameProcess game = GameProcess.Start([], dataDir, window: "540x960");
            InspectSnapshot menu = ToMenu(game);
            game.Click(menu["btnPlay"]);
            int lastWidth = -1;
            InspectSnapshot page = game.WaitFor(s => PageStill(s, ref lastWidth), "page 1 of the levels, settled");
            OpenLevel(game, page, 1, ScreenIds.SeasonQuiz, club);
            string half = club.Name[..(club.Name.Length / 2)];
            game.Type(half);
            game.WaitFor(s => s.Find("validation")?.Text == half, "the first half of the name typed");

            game.Resize(1280, 720);
            InspectSnapshot wide = game.WaitFor(s => s["Canvas/Answer"].X >= s["Pitch"].X + s["Pitch"].Width, "the answer column beside the pitch");
            Assert.Equal(half, wide.Find("validation")?.Text);
            game.Screenshot("resize-wide");

            game.Type(club.Name[half.Length..]);
            game.Resize(540, 960);
            InspectSnapshot tall = game.WaitFor(s => s["Canvas/Answer"].Y >= s["Pitch"].Y + s["Pitch"].Height, "the answer row under the pitch again");
            Assert.Equal(club.Name, tall.Find("validation")?.Text);
            game.Key("Return");
            game.WaitFor(s => s.IsShown("SolvedBanner"), "the level solved");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
