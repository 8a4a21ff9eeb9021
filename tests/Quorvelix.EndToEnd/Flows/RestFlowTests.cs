using Quorvelix.EndToEnd.Driver;
using Quorvelix.Game;
using Xunit;
using static Quorvelix.EndToEnd.Flows.PlayerSteps;
using Quorvelix.Game.Data;

namespace Quorvelix.EndToEnd.Flows;

/// <summary>A screen at rest in the real window draws nothing, and a click is drawn at once.</summary>
[Collection(WindowFlows.Name)]
public sealed class RestFlowTests
{
    [WindowFact]
    public void A_level_page_at_rest_draws_nothing_and_a_click_draws_a_frame_in_the_frame_that_reads_it()
    {
        using GameProcess game = GameProcess.Start();
        game.Click(ToMenu(game)["btnPlay"]);
        game.WaitFor(s => s.PageSettled(ScreenIds.Levels), "the level page");
        // The window writes its counts once it has run half a second of frames without drawing one.
        InspectSnapshot rest = game.WaitFor(s => s.Screen == ScreenIds.Levels && s.Frames is { } f && f.Run - f.LastDrawn >= 30,
            "the level page at rest");
        FrameCounts before = rest.Frames!;
        Assert.True(before.Drawn < before.Run, $"frames at rest were drawn: {before}");
        game.Screenshot("rest-levels");

        // A click where nothing answers it: the page number.
        game.Click(rest["txtNumPag"]);
        FrameCounts after = game.WaitFor(s => s.Frames is { } f && f.LastInput > before.Run && f.DrawnAfterInput >= f.LastInput,
            "a frame drawn after the click").Frames!;
        Assert.InRange(after.DrawnAfterInput - after.LastInput, 0, 1);
        Assert.True(after.Drawn > before.Drawn);
        Assert.Equal(ScreenIds.Levels, game.WaitFor(s => s.Frames!.Run - s.Frames.LastDrawn >= 30, "the page at rest again").Screen);
        string picture = game.Screenshot("rest-levels-after-click");
        Assert.True(File.Exists(picture));
    }
}
