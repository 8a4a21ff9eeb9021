using System.Globalization;
using Quorvelix.EndToEnd.Driver;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Xunit;
using static Quorvelix.EndToEnd.Flows.PlayerSteps;

namespace Quorvelix.EndToEnd.Flows;

/// <summary>The retro collection in the real window: from the menu to a saved retro solve and back.</summary>
[Collection(WindowFlows.Name)]
public sealed class RetroFlowTests
{
    [WindowFact]
    public void A_retro_solve_pays_ten_coins_is_saved_and_the_back_button_leads_to_the_menu()
    {
        Club club = ClubAt(retro: true, level: 1);
        using GameProcess game = GameProcess.Start();
        InspectSnapshot menu = ToMenu(game);

        game.Click(menu["btnRetroFootballPlay"]);
        InspectSnapshot page = game.WaitFor(s => s.PageSettled(ScreenIds.RetroLevels) && s.TileLocked(6),
            "retro page 1 with its tiles grown in and the locks shown");
        Assert.Equal("1/8", page.TextOf("txtNumPag"));
        Assert.Equal("0/90", page.TextOf("txtScoreTotal"));
        Assert.Equal("1", page.TileNumber(1));
        Assert.Equal(club.Season, page.TilePart(1, "txtSeason")?.Text);
        Assert.Equal([false, false, false, false, false, true], Enumerable.Range(1, 6).Select(n => page.TileLocked(n)));
        game.Screenshot("retro-levels");

        InspectSnapshot level = OpenLevel(game, page, 1, ScreenIds.RetroQuiz, club);
        Assert.Equal("LEVEL 1", level.TextOf("levelText"));
        Assert.Equal(club.Season, level.TextOf("txtSeason"));
        Assert.Equal(Player.NewPlayerCoins.ToString(CultureInfo.InvariantCulture), level.Coins());
        game.Screenshot("retro-quiz");

        Answer(game, club.Name);
        List<int> counted = CoinsCountingTo(game, Player.NewPlayerCoins + 10);
        Assert.Equal(Player.NewPlayerCoins, counted[0]);
        Assert.True(counted.Count > 2, "the coins jumped instead of counting: " + string.Join(" ", counted));
        InspectSnapshot solved = game.WaitFor(s => s.IsClickable("Canvas/Answer/btnContinuar/Face") && s.NamesShown(club.Players),
            "the continue button and every player's name");
        game.Screenshot("retro-quiz-solved");

        game.Click(solved["btnBack"]);
        InspectSnapshot back = game.WaitFor(s => s.Screen == ScreenIds.Menu && s.IsClickable("btnRetroFootballPlay"), "the main menu");
        Assert.True(back.IsClickable("btnPlay"));
        PlayerData saved = ReadSave(game.DataDir);
        Assert.True(saved.teamsPremium![0]);
        Assert.DoesNotContain(true, saved.teamsPremium[1..]);
        Assert.DoesNotContain(true, saved.teams!);
        Assert.Equal(Player.NewPlayerCoins + 10, saved.coins);
        Assert.Equal(0, game.Stop());
    }
}
