using Quorvelix.EndToEnd.Driver;
using Quorvelix.Game;
using Xunit;
using static Quorvelix.EndToEnd.Flows.PlayerSteps;
using Quorvelix.Game.Data;

namespace Quorvelix.EndToEnd.Flows;

/// <summary>
/// A fresh player clicks the locked tiles 7 and 10 of the first page (2 and 5 more solves open
/// them): the line under the grid counts them in the plural form of the count, in Russian and Polish.
/// </summary>
[Collection(WindowFlows.Name)]
public sealed class LockedLevelWindowTests
{
    [WindowTheory]
    [InlineData("ru", "Реши ещё 2 уровня, чтобы открыть его", "Реши ещё 5 уровней, чтобы открыть его")]
    [InlineData("pl", "Rozwiąż jeszcze 2 poziomy, aby go otworzyć", "Rozwiąż jeszcze 5 poziomów, aby go otworzyć")]
    public void A_locked_tile_says_how_many_more_solves_open_it_in_the_form_of_the_count(string language, string two, string five)
    {
        using GameProcess game = GameProcess.Start("--lang", language);
        InspectSnapshot menu = ToMenu(game);
        game.Click(menu["btnPlay"]);
        InspectSnapshot page = game.WaitFor(s => s.PageSettled(ScreenIds.Levels) && s.TileLocked(7) && s.TileLocked(10),
            "page 1 with its locks shown");

        game.Click(page[TilePath(7)]);
        page = game.WaitFor(s => NoticeText(s) == two && s.IsShown("Canvas/Notice"), $"the line for tile 7 in {language}");
        game.Screenshot($"locked-2-{language}");

        game.Click(page[TilePath(10)]);
        game.WaitFor(s => NoticeText(s) == five && s.IsShown("Canvas/Notice"), $"the line for tile 10 in {language}");
        game.Screenshot($"locked-5-{language}");
        Assert.Equal(0, game.Stop());
    }

    static string NoticeText(InspectSnapshot s) => s.TextOf("Canvas/Notice/Text") ?? "";
}
