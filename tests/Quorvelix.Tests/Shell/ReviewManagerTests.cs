using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Data;

namespace Quorvelix.Tests.Shell;

/// <summary>The rating prompt on the menu: its thresholds, the "rated" stages and the reward.</summary>
[Collection("Game state")]
public sealed class ReviewManagerTests
{
    /// <summary>Boots, gives the player <paramref name="solved"/> solved levels and "rated", and opens the menu.</summary>
    static TestGame OpenMenu(int solved, int rated)
    {
        TestGame game = TestGame.Boot();
        for (int i = 0; i < solved; i++)
            DataController.jugador.teams[i] = true;
        game.Settings.SetInt("rated", rated);
        game.Open(ScreenIds.Menu);
        return game;
    }

    static bool PromptShown(TestGame game) => game.Host.Find("ReviewManager") != null;

    [Theory]
    [InlineData(15, 0, false, 0)]
    [InlineData(15, 3, false, 3)]
    [InlineData(16, 0, true, 1)]
    [InlineData(16, 1, false, 1)]
    [InlineData(45, 1, false, 1)]
    [InlineData(46, 1, true, 2)]
    [InlineData(46, 0, true, 1)]
    [InlineData(70, 2, false, 2)]
    [InlineData(71, 2, true, 3)]
    [InlineData(105, 3, false, 3)]
    [InlineData(106, 3, true, 4)]
    [InlineData(106, 1, true, 2)]
    [InlineData(125, 4, false, 4)]
    [InlineData(125, 9, false, 9)]
    public void The_prompt_shows_at_each_threshold_once_and_advances_rated_as_it_shows(int solved, int rated, bool shown, int ratedAfter)
    {
        TestGame game = OpenMenu(solved, rated);

        Assert.Equal(shown, PromptShown(game));
        Assert.Equal(ratedAfter, game.Settings.GetInt("rated"));
    }

    [Fact]
    public void A_player_with_110_solved_levels_sees_the_prompt_at_four_openings_in_a_row_then_never()
    {
        TestGame game = OpenMenu(110, 0);

        for (int stage = 1; stage <= 4; stage++)
        {
            Assert.True(PromptShown(game), $"opening {stage}");
            Assert.Equal(stage, game.Settings.GetInt("rated"));
            game.Open(ScreenIds.Menu);
        }
        Assert.False(PromptShown(game));
        Assert.Equal(4, game.Settings.GetInt("rated"));
    }

    [Fact]
    public void Rating_pays_500_saved_within_999_ends_the_prompt_and_asks_the_store()
    {
        TestGame game = OpenMenu(16, 0);
        DataController.jugador.Wallet.Restore(700);

        game.Host.Click("btnRate");

        Assert.Equal(999, DataController.jugador.coins);
        Assert.True(SaveFileFormat.TryRead(game.Data.ReadAllBytes(SaveSystem.FileName), out PlayerData? stored, out _));
        Assert.Equal(999, stored.coins);
        Assert.Equal(4, game.Settings.GetInt("rated"));
        Assert.False(PromptShown(game));
        var addresses = (RecordingAddressOpener)game.Engine.Platform.Addresses;
        Assert.Equal(new[] { game.Engine.Services.Get<GameConfig>().StoreUrl }, addresses.Opened);
        Assert.True(game.Log.Contains(LogLevel.Info, "Store review requested"));

        game.Open(ScreenIds.Menu);
        Assert.False(PromptShown(game));
    }

    [Fact]
    public void Declining_hides_the_prompt_and_leaves_rated_where_showing_put_it()
    {
        TestGame game = OpenMenu(16, 0);
        int coins = DataController.jugador.coins;

        game.Host.Click("btnNoRate");

        Assert.False(PromptShown(game));
        Assert.Equal(1, game.Settings.GetInt("rated"));
        Assert.Equal(coins, DataController.jugador.coins);

        game.Open(ScreenIds.Menu);
        Assert.False(PromptShown(game));
    }
}
