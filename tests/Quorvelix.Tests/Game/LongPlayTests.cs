using Quorvelix.Engine.Input;
using Quorvelix.Engine.Outside;
using Quorvelix.Game;
using Quorvelix.Game.Ads;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;
using Xunit.Abstractions;

namespace Quorvelix.Tests.Game;

/// <summary>
/// A long headless session: thousands of level visits with answers, hints and rewarded videos.
/// Whatever a visit makes must go with it: the live components, routines, tweens, kept objects
/// and the managed memory stand where they stood at the same point of an earlier visit.
/// </summary>
[Collection("Game state")]
public sealed class LongPlayTests(ITestOutputHelper output)
{
    const int Visits = 10_000;

    readonly record struct Footprint(int Components, int Routines, int Tweens, int KeptRoots, long Bytes);

    [Fact]
    public void Ten_thousand_level_visits_with_hints_and_videos_leave_nothing_behind()
    {
        TestGame game = TestGame.Boot(options: new GameOptions { Ads = "on" });
        SimulatedAdvertising ads = game.Engine.Services.Get<SimulatedAdvertising>();
        ads.VideoSeconds = 0.5f;
        game.Host.Seconds(2);
        Footprint? early = null;
        int videos = 0;

        for (int visit = 1; visit <= Visits; visit++)
        {
            GameManager.nivelElegido = visit % 125;
            game.Open(ScreenIds.SeasonQuiz);
            GameManager quiz = game.Find<GameManager>();
            game.Host.Step(8);
            if (visit % 7 == 0)
            {
                quiz.BuyLeagueHint();
                quiz.JugadorAlAzar();
            }
            if (!DataController.jugador.teams[GameManager.nivelElegido])
            {
                game.Host.Type(DataController.equipoActual!.nombre);
                game.Host.Press(EditKey.Enter);
                game.Host.Seconds(1.1f);
            }
            if (visit % 250 == 0 && AdManager.instance!.IsRewardedAdReady())
            {
                AdManager.instance.ShowRewardedAd(20);
                game.Host.Seconds(0.6f);
                game.Host.Click("btnCloseAd");
                game.Host.Seconds(1);
                videos++;
            }
            DataController.jugador.Wallet.Restore(150);
            game.Log.Clear();
            game.Audio.Played.Clear();

            if (visit == 1_000 || visit == Visits)
            {
                game.Open(ScreenIds.SeasonQuiz);
                game.Host.Step(8);
                Footprint now = Measure(game);
                output.WriteLine($"visit {visit}: {now}");
                early ??= now;
            }
        }

        Footprint late = Measure(game);
        Assert.True(videos >= 30, $"only {videos} videos were watched");
        Assert.Equal(early!.Value.Components, late.Components);
        Assert.Equal(early.Value.Routines, late.Routines);
        Assert.Equal(early.Value.Tweens, late.Tweens);
        Assert.Equal(early.Value.KeptRoots, late.KeptRoots);
        Assert.True(late.Bytes - early.Value.Bytes < 2_000_000, $"managed memory grew from {early.Value.Bytes} to {late.Bytes} bytes");
        output.WriteLine($"{Visits} visits, {videos} videos");
        Console.WriteLine($"long play: {Visits} visits, {videos} videos, memory {early.Value.Bytes} -> {late.Bytes} bytes");
    }

    static Footprint Measure(TestGame game)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return new Footprint(game.Engine.LiveComponentCount, game.Engine.Routines.Count, game.Engine.Tweens.Count,
            game.Engine.KeptRoots.Count, GC.GetTotalMemory(forceFullCollection: true));
    }
}
