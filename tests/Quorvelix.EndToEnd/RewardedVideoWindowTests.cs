using Quorvelix.EndToEnd.Driver;
using Quorvelix.Engine.Outside;
using Quorvelix.Game.Data;
using Xunit;

namespace Quorvelix.EndToEnd;

/// <summary>
/// A new player in the real window: the consent form and panel of the first run, coins spent on
/// hints until the coins video is offered, a video watched to the end and one closed at once.
/// </summary>
[Collection(Flows.WindowFlows.Name)]
public sealed class RewardedVideoWindowTests
{
    [WindowFact]
    public void A_new_player_answers_consent_once_is_paid_for_a_watched_video_and_not_for_a_closed_one()
    {
        string dataDir = Directory.CreateTempSubdirectory("quorvelix-e2e-videos-").FullName;
        try
        {
            FirstRun(dataDir);
            SecondRun(dataDir);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    static void FirstRun(string dataDir)
    {
        using GameProcess game = GameProcess.Start(["--ads", "on"], dataDir, window: "540x960");

        // The consent SDK's form comes first, over the game's own consent panel.
        InspectSnapshot form = game.WaitFor(s => Clickable(s, "btnConsent"), "the consent form");
        Assert.True(form.Has("GDPR"));
        Assert.False(form["btnAgree"].Clickable);
        game.Screenshot("consent-form");
        game.Click(form["btnConsent"]);

        InspectSnapshot panel = game.WaitFor(s => !s.Has("ConsentForm") && Clickable(s, "btnAgree"), "the consent panel");
        Assert.True(panel["btnPrivacy"].Clickable);
        Assert.False(panel["btnPlay"].Clickable);
        game.Screenshot("consent-panel");
        game.Click(panel["btnAgree"]);
        InspectSnapshot card = game.WaitFor(s => Clickable(s, "btnFirstRunOk"), "the how-to-play card");
        game.Click(card["btnFirstRunOk"]);

        InspectSnapshot menu = game.WaitFor(s => !s.Has("GDPR") && Clickable(s, "btnPlay"), "the menu without the panel");
        InspectSnapshot quiz = OpenFirstLevel(game, menu, balance: 150);

        // 150 - 20 (league) - 8 x 10 (players) = 50: the coins video is offered from there.
        quiz = Hint(game, quiz, "imgPais", 130);
        for (int coins = 120; coins >= 50; coins -= 10)
        {
            Assert.False(quiz.Has("btnVideoReward"));
            quiz = Hint(game, quiz, "pistaPlayer", coins);
        }
        quiz = game.WaitFor(s => Clickable(s, "btnVideoReward"), "the coins-video button at 50 coins");
        game.Click(quiz["btnVideoReward"]);

        InspectSnapshot video = game.WaitFor(s => Clickable(s, "btnCloseAd") && s.TextOf("Countdown") == "Reward in 3 s", "the video playing");
        Assert.Equal("TEST AD", video.TextOf("RewardedVideo/Card/TestAd/Label"));
        game.Screenshot("video");
        InspectSnapshot ended = game.WaitFor(s => s.TextOf("Countdown") == "Reward earned! Close the video to continue.", "the end of the video");
        game.Click(ended["btnCloseAd"]);

        InspectSnapshot paid = game.WaitFor(s => !s.Has("RewardedVideo") && s.TextOf("coinText") == "70", "the balance up by 20");
        Assert.Equal(3, paid.Screen);
        game.Screenshot("video-paid");
        Assert.Equal(0, game.Stop());

        Assert.Contains("User earned the reward: 10", game.Output);
        Assert.Contains("User should be rewarded now.", game.Output);
        Assert.Equal(70, SavedCoins(dataDir));
        Assert.Equal("consent", File.ReadAllText(Path.Combine(dataDir, SimulatedConsent.FileName)).Trim());
    }

    static void SecondRun(string dataDir)
    {
        using GameProcess game = GameProcess.Start(["--ads", "on"], dataDir, window: "540x960");

        InspectSnapshot menu = game.WaitFor(s => s.Screen == 1 && Clickable(s, "btnPlay"), "the menu of the second run");
        Assert.False(menu.Has("GDPR"));
        InspectSnapshot quiz = OpenFirstLevel(game, menu, balance: 70);
        // The league hint bought in the first run stays bought: its flag shows and it is not sold again.
        Assert.False(quiz["imgPais"].Clickable);

        // Two player hints bring the balance to 50. The video they offer was loaded after the consent
        // flow had run its course, so a form would be on screen by now.
        quiz = Hint(game, quiz, "pistaPlayer", 60);
        quiz = Hint(game, quiz, "pistaPlayer", 50);
        quiz = game.WaitFor(s => Clickable(s, "btnVideoReward"), "the coins-video button at 50 coins");
        Assert.False(quiz.Has("ConsentForm"));
        Assert.False(quiz.Has("GDPR"));
        game.Click(quiz["btnVideoReward"]);

        // Declined at once.
        InspectSnapshot video = game.WaitFor(s => Clickable(s, "btnCloseAd"), "the video");
        game.Click(video["btnCloseAd"]);
        InspectSnapshot closed = game.WaitFor(s => !s.Has("RewardedVideo") && Count(game.Output, "Rewarded ad loaded with response: ") >= 3,
            "the video closed and the next one loaded");
        Assert.Equal("50", closed.TextOf("coinText"));
        game.Screenshot("video-declined");
        Assert.Equal(0, game.Stop());

        Assert.Contains("Rewarded ad full screen content closed.", game.Output);
        Assert.DoesNotContain("User earned the reward", game.Output);
        Assert.DoesNotContain("User should be rewarded now.", game.Output);
        Assert.Equal(50, SavedCoins(dataDir));
    }

    /// <summary>Play, then the first tile: the quiz of level 1 with its player hint live and the counter at the balance.</summary>
    static InspectSnapshot OpenFirstLevel(GameProcess game, InspectSnapshot menu, int balance)
    {
        game.Click(menu["btnPlay"]);
        InspectSnapshot levels = game.WaitFor(s => s.Screen == 2 && Clickable(s, "gridLevels0"), "the level pages");
        game.Click(levels["gridLevels0"]);
        string coins = balance.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return game.WaitFor(s => s.Screen == 3 && Clickable(s, "pistaPlayer") && s.TextOf("coinText") == coins,
            $"the quiz of level 1 with {coins} coins");
    }

    /// <summary>Buys a hint and waits for the coin counter to reach the new balance.</summary>
    static InspectSnapshot Hint(GameProcess game, InspectSnapshot quiz, string button, int balanceAfter)
    {
        game.Click(quiz[button]);
        string expected = balanceAfter.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return game.WaitFor(s => s.TextOf("coinText") == expected && Clickable(s, "pistaPlayer"), $"{button} bringing the balance to {expected}");
    }

    static bool Clickable(InspectSnapshot s, string name) => s.Has(name) && s[name].Visible && s[name].Clickable;

    static int Count(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal))
            n++;
        return n;
    }

    static int SavedCoins(string dataDir)
    {
        byte[] bytes = File.ReadAllBytes(Path.Combine(dataDir, SaveSystem.FileName));
        Assert.True(SaveFileFormat.TryRead(bytes, out PlayerData? data, out string? error), error);
        return data.coins;
    }
}
