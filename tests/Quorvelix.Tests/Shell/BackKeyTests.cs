using Quorvelix.Engine.Input;
using Quorvelix.Engine.Scene;
using Quorvelix.Game;
using Quorvelix.Game.Ads;
using Quorvelix.Game.Data;
using Quorvelix.Game.Shell;
using Quorvelix.Tests.Ads;

namespace Quorvelix.Tests.Shell;

/// <summary>Escape is the back key on every screen and panel; a question that needs an answer keeps it.</summary>
[Collection("Game state")]
public sealed class BackKeyTests
{
    [Theory]
    [InlineData(ScreenIds.Levels)]
    [InlineData(ScreenIds.RetroLevels)]
    public void From_a_level_page_it_leads_to_the_menu(int levels)
    {
        TestGame game = TestGame.Boot();
        game.Open(levels);

        game.Host.Back();
        game.Host.Step();

        Assert.Equal(ScreenIds.Menu, game.Engine.Screens.ActiveIndex);
    }

    [Fact]
    public void On_the_reset_alert_it_cancels_and_nothing_is_cleared()
    {
        TestGame game = TestGame.Boot();
        DataController.jugador.teams[3] = true;
        game.Host.Click("btnOptions");
        game.Host.Seconds(1);
        game.Host.Click("btnResetProgress");
        Assert.NotNull(game.Host.Find("NativeAlert"));

        game.Host.Back();
        game.Host.Seconds(1);

        Assert.Null(game.Host.Find("NativeAlert"));
        Assert.True(DataController.jugador.teams[3]);
        // Only the alert closed: the options stay open behind it.
        Assert.Equal(0, game.Engine.ScreenRoot!.Find("OptionsManager")!.LocalPosition.X);
    }

    [Fact]
    public void On_the_rating_prompt_it_is_no_thanks()
    {
        TestGame game = TestGame.Boot();
        for (int i = 0; i < 16; i++)
            DataController.jugador.teams[i] = true;
        game.Open(ScreenIds.Menu);
        Assert.NotNull(game.Host.Find("ReviewManager"));
        int coins = DataController.jugador.coins;

        game.Host.Back();

        Assert.Null(game.Host.Find("ReviewManager"));
        Assert.Equal(coins, DataController.jugador.coins);
        Assert.Equal(ScreenIds.Menu, game.Engine.Screens.ActiveIndex);
    }

    [Fact]
    public void On_the_daily_reward_it_closes_the_panel_without_paying()
    {
        TestGame game = TestGame.Boot(now: new DateTime(2026, 12, 5, 10, 0, 0, DateTimeKind.Local));
        game.Settings.SetInt("day", 4);
        DataController.jugador.Wallet.Restore(100);
        AdManager.instance!.simulatedReady = true;
        game.Open(ScreenIds.Menu);
        Assert.NotNull(game.Host.Find("pDayReward"));

        game.Host.Back();

        Assert.Null(game.Host.Find("pDayReward"));
        Assert.Equal(100, DataController.jugador.coins);
    }

    [Fact]
    public void On_a_video_it_closes_the_video_without_the_reward()
    {
        AdsRig rig = AdsRig.Boot("on", coins: 30);
        rig.WaitForVideo();
        rig.OpenQuiz(retro: false, 0);
        rig.Host.Seconds(0.8f);
        rig.Host.Click("btnVideoReward");
        rig.Host.Seconds(1);
        Assert.True(rig.VideoOnScreen);

        rig.Host.Back();
        rig.Host.Seconds(rig.Sdk.VideoSeconds);

        Assert.False(rig.VideoOnScreen);
        Assert.Equal(30, rig.Coins);
        // The quiz beneath did not take the key.
        Assert.Equal(ScreenIds.SeasonQuiz, rig.Screen);
    }

    [Fact]
    public void On_the_first_run_questions_it_does_nothing()
    {
        TestGame game = TestGame.Boot(firstRun: true);
        game.Host.Seconds(1);
        bool panel = game.Host.Find("GDPR") is { } gdpr && gdpr.LocalScale.X > 0;
        bool form = game.Host.Find("ConsentForm") != null;
        Assert.True(panel || form, "no first-run question is shown");

        game.Host.Back();
        game.Host.Seconds(1);

        Assert.Equal(panel, game.Host.Find("GDPR") is { } after && after.LocalScale.X > 0);
        Assert.Equal(form, game.Host.Find("ConsentForm") != null);
        Assert.Equal(ScreenIds.Menu, game.Engine.Screens.ActiveIndex);
    }

    [Fact]
    public void F1_shows_the_key_panel_and_Escape_closes_it_before_anything_beneath()
    {
        TestGame game = TestGame.Boot();
        game.Open(ScreenIds.Levels);

        game.Host.Press(EditKey.F1);
        Assert.True(game.Find<KeyHelp>().Shown);
        Assert.Equal("Escape: back, close a panel", game.Host.Get("Line2").GetComponent<Label>()!.Text);
        game.Host.Back();
        game.Host.Step();

        Assert.False(game.Find<KeyHelp>().Shown);
        Assert.Equal(ScreenIds.Levels, game.Engine.Screens.ActiveIndex);
    }
}
