using System.Collections;
using System.Globalization;
using Quorvelix.Engine.Outside;
using Quorvelix.Game.Data;
using Quorvelix.Game.Shell;

namespace Quorvelix.Game.Ads;

/// <summary>
/// Keeps one rewarded video loaded, shows it when asked and pays <see cref="adRevenue"/>
/// coins when the player has watched it to the end.
/// </summary>
public sealed class Rewarded2 : Component
{
    public const float WhenReadyLimitSeconds = 10f;
    /// <summary>
    /// A video paying this much or more was the continue offer (50 or 75 coins; the coins offer
    /// pays 20 or 40): once paid, the quiz moves on to the next level.
    /// </summary>
    public const int MoveOnRevenue = 50;

    public string testAdUnitId = "ca-app-pub-3940256099942544/5224354917";
    public string androidRewardedId = "YOUR_ANDROID_REWARDED_AD_UNIT_ID";
    public string iOSRewardedId = "YOUR_IOS_REWARDED_AD_UNIT_ID";
    public PanelTop? pTop;
    /// <summary>The coins the next earned reward pays; the last amount set stays.</summary>
    public static int adRevenue;
    IRewardedAd? rewardedAd;
    IAdvertisingSdk? sdk;

    static Rewarded2() => GameState.OnReset(() => adRevenue = 0);

    public IRewardedAd? RewardedAd => rewardedAd;

    protected override void Awake()
    {
        sdk = Engine.Services.Find<IAdvertisingSdk>();
        if (Engine.Services.Find<GameConfig>() is { } config)
        {
            testAdUnitId = config.TestAdUnitId;
            androidRewardedId = config.AndroidRewardedId;
            iOSRewardedId = config.IosRewardedId;
        }
    }

    protected override void Start()
    {
        pTop = FindObjectOfType<PanelTop>();
        LoadRewardedAd();
    }

    protected override void OnDestroy() => rewardedAd?.Destroy();

    public void LoadRewardedAd()
    {
        if (rewardedAd != null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        Log.Info("Loading the rewarded ad.");
        var request = new AdRequest();
        sdk?.LoadRewardedAd(GetAdUnitId(), request, (ad, error) =>
        {
            if (error != null || ad == null)
            {
                Log.Error("Rewarded ad failed to load an ad with error: " + error);
                return;
            }
            Log.Info("Rewarded ad loaded with response: " + ad.GetResponseInfo());
            rewardedAd = ad;
            RegisterEventHandlers(ad);
        });
    }

    public string GetAdUnitId() => AdManager.instance?.useTestAds != false ? testAdUnitId : androidRewardedId;

    public void SetAdRevenue(int revenue) => adRevenue = revenue;

    public void ShowRewardedAd()
    {
        if (rewardedAd == null || !rewardedAd.CanShowAd())
        {
            Log.Error("Rewarded ad is not ready yet.");
            return;
        }
        Log.Info("Showing rewarded ad.");
        rewardedAd.Show(reward =>
        {
            Log.Info("User earned the reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture));
            HandleRewardedAdCompletion();
        });
    }

    public IEnumerator ShowAdWhenReady()
    {
        float elapsed = 0;
        while (!IsRewardedAdReady() && elapsed < WhenReadyLimitSeconds)
        {
            elapsed += Time.DeltaTime;
            yield return null;
        }
        if (IsRewardedAdReady())
        {
            ShowRewardedAd();
            Log.Info("Rewarded ad shown successfully.");
        }
        else
        {
            Log.Warning("Failed to show rewarded ad.");
            LoadRewardedAd();
        }
    }

    public bool IsRewardedAdReady() => rewardedAd != null && rewardedAd.CanShowAd();

    public void RegisterEventHandlers(IRewardedAd ad)
    {
        ad.OnAdPaid += value => Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad paid {0} {1}.", value.Value, value.CurrencyCode));
        ad.OnAdImpressionRecorded += () => Log.Info("Rewarded ad recorded an impression.");
        ad.OnAdClicked += () => Log.Info("Rewarded ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Log.Info("Rewarded ad full screen content opened.");
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("Rewarded ad full screen content closed.");
            LoadRewardedAd();
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Log.Error("Rewarded ad failed to open full screen content with error: " + error);
            LoadRewardedAd();
        };
    }

    public void HandleRewardedAdCompletion()
    {
        Log.Info("User should be rewarded now.");
        DataController.jugador.Wallet.Earn(adRevenue, CoinReason.Video);
        // The service starts on the boot screen, before the top bar exists; find it when paying.
        pTop ??= FindObjectOfType<PanelTop>();
        pTop?.LoadTopPanel();
        DataController.adCounter = 0;
        bool movesOn = adRevenue >= MoveOnRevenue;
        if (FindObjectOfType<IVideoRewardScreen>() is { } quiz)
            quiz.AfterVideoPaid(movesOn);
        else if (movesOn)
            Screens.Open(ScreenIds.Menu);
    }
}

/// <summary>A small component a screen may carry; its one operation does nothing (all payment goes through <see cref="Rewarded2"/>).</summary>
public sealed class Rewarded : Component
{
    public SoundManager? s;
    public PanelTop? pTop;

    protected override void Start()
    {
        s = FindObjectOfType<SoundManager>();
        pTop = FindObjectOfType<PanelTop>();
    }
}
