using Quorvelix.Engine;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Shell;

namespace Quorvelix.Tests.Shell;

/// <summary>The game's own messages: the read-only folder's notice, the window of a second start.</summary>
[Collection("Game state")]
public sealed class NoticesTests
{
    [Fact]
    public void The_read_only_notice_shows_over_the_menu_once_takes_no_clicks_and_goes_after_a_few_seconds()
    {
        TestGame game = TestGame.Boot();
        Notices.ShowReadOnlyFolder(game.Engine, "/data/Quorvelix");
        game.Host.Step();

        Assert.Equal("Progress cannot be saved: the data folder /data/Quorvelix is read-only. You can play on, but changes last only until the game closes.",
            game.Host.Get("txtNotice").GetComponent<Label>()!.Text);
        game.Host.Click("btnPlay");
        game.Host.Step();
        Assert.Equal(ScreenIds.Levels, game.Engine.Screens.ActiveIndex);
        Assert.NotNull(game.Host.Find("txtNotice"));

        game.Host.Seconds(Notices.ShownSeconds + Notices.FadeSeconds + 0.1f);
        Assert.Null(game.Host.Find("txtNotice"));
    }

    [Fact]
    public void A_second_start_shows_only_the_notice_and_its_button_or_escape_closes_the_game()
    {
        var platform = TestPlatform.Create(TestGame.AssetsFolder, language: "de-DE");
        GameEngine engine = NoticeScreen.AlreadyRunningWith(platform, "/data/Quorvelix");
        var host = new HeadlessHost(engine);
        host.Step();

        Assert.Equal("Quorvelix läuft bereits", host.Get("txtNoticeTitle").GetComponent<Label>()!.Text);
        Assert.Contains("/data/Quorvelix", host.Get("txtNotice").GetComponent<Label>()!.Text, StringComparison.Ordinal);
        Assert.False(engine.QuitRequested);
        host.Click("btnNoticeClose");
        Assert.True(engine.QuitRequested);

        GameEngine again = NoticeScreen.AlreadyRunningWith(platform, "/data/Quorvelix");
        var second = new HeadlessHost(again);
        second.Step();
        second.Back();
        second.Step();
        Assert.True(again.QuitRequested);
    }
}
