using System.Globalization;
using Quorvelix.EndToEnd.Driver;
using Quorvelix.Game;
using Xunit;
using static Quorvelix.EndToEnd.Flows.PlayerSteps;
using Quorvelix.Game.Data;

namespace Quorvelix.EndToEnd.Flows;

/// <summary>The menu and the current-season level pages in the real window: the open-level rule as a player meets it.</summary>
[Collection(WindowFlows.Name)]
public sealed class LevelPagesFlowTests
{
    [WindowFact]
    public void A_fresh_player_finds_five_levels_open_and_a_solve_opens_the_sixth()
    {
        Club club = ClubAt(retro: false, level: 1);
        using GameProcess game = GameProcess.Start();
        InspectSnapshot menu = ToMenu(game);
        Assert.Equal("PLAY", menu.TextOf("txtPlay"));
        Assert.True(menu.IsClickable("btnRetroFootballPlay"));
        // The Play button pulses without end; the picture is taken at its full size.
        game.WaitFor(s => s.Find("btnPlay") is { } play && play.Width >= Math.Round(700 * s.Scale()) - 1, "the Play button at the top of its pulse");
        game.Screenshot("menu");

        game.Click(menu["btnPlay"]);
        InspectSnapshot page = game.WaitFor(s => s.PageSettled(ScreenIds.Levels) && !s.TileLocked(1) && s.TileLocked(6),
            "page 1 with its tiles grown in and the locks shown");
        Assert.Equal("1/11", page.TextOf("txtNumPag"));
        Assert.Equal("0/125", page.TextOf("txtScoreTotal"));
        Assert.Equal([.. Enumerable.Range(1, 12).Select(n => n.ToString(CultureInfo.InvariantCulture))], Enumerable.Range(1, 12).Select(n => page.TileNumber(n)));
        Assert.Equal([false, false, false, false, false, true, true, true, true, true, true, true], Enumerable.Range(1, 12).Select(n => page.TileLocked(n)));
        Assert.All(Enumerable.Range(1, 12), n => Assert.False(page.TilePart(n, "NamePlate") is { Visible: true }));
        game.Screenshot("levels");

        // A locked tile shakes its lock and the page stays.
        InspectObject lockAtRest = game.WaitFor(s => LockAtRest(s, 6), "the lock of tile 6 at rest after its opening pulse").TilePart(6, "LockIcon")!;
        game.Click(page[TilePath(6)]);
        game.WaitFor(s => s.TilePart(6, "LockIcon") is { } icon && icon.Width > lockAtRest.Width, "the lock of tile 6 to shake");
        InspectSnapshot stayed = game.WaitFor(s => LockAtRest(s, 6), "the lock of tile 6 back at rest");
        Assert.Equal(ScreenIds.Levels, stayed.Screen);

        // Level 1 solved, back on the page: its name plate and level 6 open.
        InspectSnapshot level = OpenLevel(game, stayed, 1, ScreenIds.SeasonQuiz, club);
        Assert.Equal("LEVEL 1", level.TextOf("levelText"));
        Answer(game, club.Name);
        InspectSnapshot solved = game.WaitFor(s => s.IsClickable("Canvas/Answer/btnContinuar/Face"), "the continue button");
        game.Click(solved["btnBack"]);
        InspectSnapshot back = game.WaitFor(s => s.PageSettled(ScreenIds.Levels) && s.TilePart(1, "NamePlate") is { Visible: true } plate
                && Math.Abs(plate.Width - 236 * s.Scale()) <= 1 && !s.TileLocked(6) && s.TileLocked(7),
            "page 1 with level 1 solved and level 6 open");
        Assert.Equal(club.Name, back.TilePart(1, "txtName")?.Text);
        Assert.True(back.TilePart(1, "SolvedMark") is { Visible: true });
        Assert.Null(back.TileNumber(1));
        Assert.Equal("1/125", back.TextOf("txtScoreTotal"));
        Assert.Equal([false, false, false, false, false, false, true, true, true, true, true, true], Enumerable.Range(1, 12).Select(n => back.TileLocked(n)));
        Assert.True(ReadSave(game.DataDir).teams![0]);
        game.Screenshot("levels-after-solve");
        Assert.Equal(0, game.Stop());
    }

    /// <summary>The tile is full size and its lock icon at its resting size (84 canvas units).</summary>
    static bool LockAtRest(InspectSnapshot s, int level) =>
        s.PageSettled(ScreenIds.Levels) && s.TilePart(level, "LockIcon") is { Visible: true } icon && Math.Abs(icon.Width - 84 * s.Scale()) <= 0.5;
}
