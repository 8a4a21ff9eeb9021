using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Game;
using Quorvelix.Game.Ads;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Tests.Ads;

/// <summary>Showing a rewarded video, watching or closing it, and what the reward pays and where it leads.</summary>
[Collection("Game state")]
public sealed class RewardedVideoTests
{
    [Fact]
    public void A_show_request_with_nothing_loaded_is_refused_and_keeps_the_amount()
    {
        AdsRig rig = AdsRig.Boot("off", coins: 30);
        rig.Host.Seconds(2);
        QuizScreen quiz = rig.OpenQuiz(retro: false, 0);

        quiz.OnButtonVideoAdClick();
        rig.Host.Seconds(10);

        Assert.Contains(rig.Game.Log.Lines, l => l.Level == LogLevel.Error && l.Message == "Rewarded ad is not ready yet.");
        Assert.DoesNotContain(rig.Game.Log.Lines, l => l.Message == "Showing rewarded ad.");
        Assert.False(rig.VideoOnScreen);
        Assert.Equal(30, rig.Coins);
        Assert.Equal(20, Rewarded2.adRevenue);
    }

    [Fact]
    public void Closing_a_video_early_pays_nothing_and_loads_the_next()
    {
        AdsRig rig = AdsRig.Boot("on", coins: 30);
        rig.WaitForVideo();
        QuizScreen quiz = rig.OpenQuiz(retro: false, 0);
        rig.Host.Seconds(0.8f);
        int loads = rig.Sdk.LoadCalls;

        rig.Host.Click("btnVideoReward");
        Assert.True(rig.VideoOnScreen);
        rig.Host.Seconds(2);
        int from = rig.Game.Log.Lines.Count;
        rig.CloseVideo();
        rig.Host.Seconds(rig.Sdk.VideoSeconds + 1);

        Assert.False(rig.VideoOnScreen);
        Assert.Equal(30, rig.Coins);
        List<string> log = rig.LogSince(from);
        Assert.Equal(["Rewarded ad full screen content closed.", "Loading the rewarded ad."], log.Take(2));
        Assert.DoesNotContain(rig.Game.Log.Lines, l => l.Message.StartsWith("User earned the reward", StringComparison.Ordinal));
        Assert.Equal(loads + 1, rig.Sdk.LoadCalls);
        Assert.True(rig.Ads.IsRewardedAdReady());
        Assert.Equal(ScreenIds.SeasonQuiz, rig.Screen);
        Assert.Same(quiz, rig.Game.Find<GameManager>());
    }

    [Fact]
    public void A_video_watched_to_the_end_reports_its_events_then_pays_and_reloads_once_closed()
    {
        AdsRig rig = AdsRig.Boot("on", coins: 30);
        rig.WaitForVideo();
        rig.OpenQuiz(retro: false, 0);
        rig.Host.Seconds(0.8f);
        int from = rig.Game.Log.Lines.Count;

        rig.Host.Click("btnVideoReward");
        rig.Host.Seconds(1);
        rig.Host.Click("btnLearnMore");
        rig.WatchToTheEnd();
        Assert.True(rig.VideoOnScreen);
        rig.CloseVideo();

        Assert.Equal(
            [
                "Showing rewarded ad.",
                "Rewarded ad full screen content opened.",
                "Rewarded ad recorded an impression.",
                "Rewarded ad paid 12000 USD.",
                "Rewarded ad was clicked.",
                "User earned the reward: 10",
                "User should be rewarded now.",
                "Rewarded ad full screen content closed.",
                "Loading the rewarded ad.",
            ],
            rig.LogSince(from).Where(l => !l.StartsWith("Correcto", StringComparison.Ordinal)));
        Assert.False(rig.VideoOnScreen);
        Assert.Equal(50, rig.Coins);
    }

    /// <summary>The two video offers of both quiz screens, each watched to the end.</summary>
    [Theory]
    [InlineData(false, false, 20)]
    [InlineData(true, false, 40)]
    [InlineData(false, true, 50)]
    [InlineData(true, true, 75)]
    public void A_watched_video_pays_its_amount_and_50_or_more_moves_on_to_the_next_unsolved_level(bool retro, bool continueOffer, int amount)
    {
        AdsRig rig = AdsRig.Boot("on", coins: 30);
        // The level after the one played is solved already: moving on skips it.
        AdsRig.Solved(retro)[1] = true;
        DataController.adCounter = 2;
        rig.WaitForVideo();
        QuizScreen quiz = rig.OpenQuiz(retro, 0);
        rig.Host.Seconds(0.8f);
        int before = rig.Coins;
        if (continueOffer)
        {
            rig.SolveWithVideoOffer(quiz, retro);
            before = rig.Coins;
            rig.Host.Click("btnAnuncio/Face");
        }
        else
            rig.Host.Click("btnVideoReward");
        Assert.True(rig.VideoOnScreen);

        rig.WatchToTheEnd();
        rig.Host.Step();

        Assert.Equal(before + amount, rig.Coins);
        Assert.Equal(before + amount, rig.SavedCoins());
        Assert.Equal(0, DataController.adCounter);
        Assert.Equal(amount, Rewarded2.adRevenue);
        if (amount >= 50)
        {
            Assert.Equal(2, AdsRig.Level(retro));
            Assert.NotSame(quiz, rig.Game.Find<QuizScreen>());
        }
        else
        {
            Assert.Equal(0, AdsRig.Level(retro));
            Assert.Same(quiz, rig.Game.Find<QuizScreen>());
            rig.Host.Seconds(0.3f);
            Assert.False(quiz.btnVideoReward!.ActiveSelf);
        }
        Assert.Equal(retro ? ScreenIds.RetroQuiz : ScreenIds.SeasonQuiz, rig.Screen);
        // The top bar counts up to the new balance.
        rig.Host.Seconds(1.2f);
        Assert.Equal((before + amount).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Host.Get("coinText").GetComponent<Label>()!.Text);
        rig.CloseVideo();
        Assert.False(rig.VideoOnScreen);
    }

    [Theory]
    [InlineData(false, 124, ScreenIds.Levels)]
    [InlineData(false, 123, ScreenIds.Levels)]
    [InlineData(true, 89, ScreenIds.RetroLevels)]
    public void A_continue_video_with_no_unsolved_level_after_this_one_opens_the_level_pages(bool retro, int level, int levelPages)
    {
        AdsRig rig = AdsRig.Boot("on", coins: 30);
        bool[] solved = AdsRig.Solved(retro);
        for (int i = level + 1; i < solved.Length; i++)
            solved[i] = true;
        rig.WaitForVideo();
        QuizScreen quiz = rig.OpenQuiz(retro, level);
        rig.Host.Seconds(0.8f);
        rig.SolveWithVideoOffer(quiz, retro);

        rig.Host.Click("btnAnuncio/Face");
        rig.WatchToTheEnd();
        rig.Host.Step();

        Assert.Equal(levelPages, rig.Screen);
    }

    [Theory]
    [InlineData(20, ScreenIds.Levels)]
    [InlineData(49, ScreenIds.Levels)]
    [InlineData(50, ScreenIds.Menu)]
    public void A_reward_on_a_screen_without_a_quiz_pays_and_from_50_opens_the_menu(int amount, int screenAfter)
    {
        AdsRig rig = AdsRig.Boot("on", coins: 100);
        rig.WaitForVideo();
        rig.Game.Open(ScreenIds.Levels);

        rig.Ads.ShowRewardedAd(amount);
        rig.WatchToTheEnd();
        rig.Host.Step();

        Assert.Equal(100 + amount, rig.Coins);
        Assert.Equal(100 + amount, rig.SavedCoins());
        Assert.Equal(screenAfter, rig.Screen);
    }

    [Fact]
    public void A_reward_past_999_leaves_the_balance_at_999()
    {
        AdsRig rig = AdsRig.Boot("on", coins: 995);
        rig.WaitForVideo();
        QuizScreen quiz = rig.OpenQuiz(retro: false, 0);

        quiz.OnButtonVideoAdClick();
        rig.WatchToTheEnd();

        Assert.Equal(999, rig.Coins);
        Assert.Equal(999, rig.SavedCoins());
    }

    [Fact]
    public void The_when_ready_routine_gives_up_after_10_seconds_and_asks_for_a_new_video()
    {
        AdsRig rig = AdsRig.Boot("off");
        rig.Host.Seconds(2);
        int loads = rig.Sdk.LoadCalls;

        rig.Ads.ShowRewardedAdWhenReady();
        rig.Host.Seconds(9.9f);
        Assert.DoesNotContain(rig.Game.Log.Lines, l => l.Message == "Failed to show rewarded ad.");
        Assert.Equal(loads, rig.Sdk.LoadCalls);
        int from = rig.Game.Log.Lines.Count;
        rig.Host.Seconds(0.2f);

        Assert.Equal(["Failed to show rewarded ad.", "Loading the rewarded ad."], rig.LogSince(from).Take(2));
        Assert.Contains(rig.Game.Log.Lines, l => l.Level == LogLevel.Warning && l.Message == "Failed to show rewarded ad.");
        Assert.Equal(loads + 1, rig.Sdk.LoadCalls);
        Assert.False(rig.VideoOnScreen);
    }

    /// <summary>The routine sets no amount of its own: the reward pays the last one asked for (none: 0).</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(40, 40)]
    public void The_when_ready_routine_shows_the_video_once_loaded_and_pays_the_last_amount_set(int lastAsked, int paid)
    {
        AdsRig rig = AdsRig.Boot("on", coins: 100);
        Assert.False(rig.Ads.IsRewardedAdReady());
        if (lastAsked != 0)
            rig.Ads.ShowRewardedAd(lastAsked);

        rig.Ads.ShowRewardedAdWhenReady();
        Assert.False(rig.VideoOnScreen);
        rig.Host.Seconds(1.5f);
        Assert.True(rig.VideoOnScreen);
        List<string> log = rig.LogSince(0);
        Assert.True(log.IndexOf("Showing rewarded ad.") < log.IndexOf("Rewarded ad shown successfully."), string.Join('\n', log));
        rig.WatchToTheEnd();

        Assert.Equal(100 + paid, rig.Coins);
        Assert.Contains("User should be rewarded now.", rig.LogSince(0));
    }
}
