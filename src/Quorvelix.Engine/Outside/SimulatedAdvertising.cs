using System.Numerics;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Tweening;

namespace Quorvelix.Engine.Outside;

public enum AdsBehaviour
{
    /// <summary>Videos load and show.</summary>
    On,
    /// <summary>No fill: every load fails.</summary>
    NoFill,
    /// <summary>An adapter is not ready when the SDK starts (the game retries once).</summary>
    AdaptersNotReady,
}

/// <summary>
/// Our desktop stand-in of the mobile advertising SDK: it starts with a list of adapters,
/// "loads" a rewarded video after a short simulated time, and shows it as a full-window
/// panel of its own that plays for <see cref="VideoSeconds"/> with a countdown and a
/// progress bar. The close control <c>btnCloseAd</c> is there at once; closing before the
/// end fires only the closed event, watching to the end fires the reward first.
/// All callbacks run on the frame loop.
/// </summary>
public sealed class SimulatedAdvertising : IAdvertisingSdk
{
    public const string TestUnitId = "ca-app-pub-3940256099942544/5224354917";

    readonly GameEngine engine;
    readonly SdkClock clock;

    /// <param name="adapterPrefix">What the stand-in's adapters are named after (the game's name).</param>
    public SimulatedAdvertising(GameEngine engine, AdsBehaviour behaviour, string adapterPrefix)
    {
        this.engine = engine;
        Behaviour = behaviour;
        AdapterPrefix = adapterPrefix;
        var root = new GameObject("AdvertisingSdk") { SortOrder = -1 };
        clock = root.AddComponent<SdkClock>();
        engine.AddRoot(root, kept: true);
    }

    public AdsBehaviour Behaviour { get; set; }
    public string AdapterPrefix { get; }
    public float InitializeSeconds { get; set; } = 0.3f;
    public float LoadSeconds { get; set; } = 0.6f;
    public float VideoSeconds { get; set; } = 5f;
    public int InitializeCalls { get; private set; }
    public int LoadCalls { get; private set; }
    /// <summary>The video on screen, if any.</summary>
    public SimulatedRewardedAd? Showing { get; internal set; }

    public static AdsBehaviour Parse(string? mode) => mode switch
    {
        "off" => AdsBehaviour.NoFill,
        "fail" => AdsBehaviour.AdaptersNotReady,
        _ => AdsBehaviour.On,
    };

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        InitializeCalls++;
        bool ready = Behaviour != AdsBehaviour.AdaptersNotReady;
        var status = new InitializationStatus(
        [
            new(AdapterPrefix + ".RewardedVideo", new AdapterStatus(AdapterState.Ready, "Ready")),
            new(AdapterPrefix + ".Mediation", ready
                ? new AdapterStatus(AdapterState.Ready, "Ready")
                : new AdapterStatus(AdapterState.NotReady, "Timeout while starting the adapter.")),
            // After the one that may fail, so that a not-ready mediation shows the game stopping there.
            new(AdapterPrefix + ".Measurement", new AdapterStatus(AdapterState.Ready, "Ready")),
        ]);
        Later(InitializeSeconds, () => onComplete(status));
    }

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded)
    {
        LoadCalls++;
        Later(LoadSeconds, () =>
        {
            if (Behaviour == AdsBehaviour.NoFill)
                onLoaded(null, new AdError("Code 3: No fill."));
            else
                onLoaded(new SimulatedRewardedAd(this, adUnitId, adUnitId == TestUnitId), null);
        });
    }

    internal void Later(float seconds, Action action) => clock.Invoke(action, seconds);

    internal GameEngine Engine => engine;

    /// <summary>Runs the stand-in's delayed callbacks on the frame loop.</summary>
    public sealed class SdkClock : Component;
}

public sealed class SimulatedRewardedAd : IRewardedAd
{
    readonly SimulatedAdvertising sdk;
    readonly string unitId;
    bool shown;
    bool destroyed;

    internal SimulatedRewardedAd(SimulatedAdvertising sdk, string unitId, bool isTest)
    {
        this.sdk = sdk;
        this.unitId = unitId;
        IsTestAd = isTest;
    }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public bool IsTestAd { get; }
    public bool IsDestroyed => destroyed;
    /// <summary>The video's panel while it is on screen.</summary>
    public GameObject? Panel { get; private set; }

    public bool CanShowAd() => !shown && !destroyed;

    public ResponseInfo? GetResponseInfo() =>
        new($"{{ \"adUnitId\": \"{unitId}\", \"adapter\": \"{sdk.AdapterPrefix}.RewardedVideo\", \"test\": {(IsTestAd ? "true" : "false")} }}");

    public void Destroy()
    {
        destroyed = true;
        Close(fireEvent: false);
    }

    public void Show(Action<Reward> onUserEarnedReward)
    {
        if (!CanShowAd())
        {
            sdk.Later(0, () => OnAdFullScreenContentFailed?.Invoke(new AdError(destroyed ? "The ad was destroyed." : "The ad has already been shown.")));
            return;
        }
        shown = true;
        sdk.Showing = this;
        Panel = VideoPanel.Build(sdk.Engine, this, sdk.VideoSeconds, () =>
        {
            onUserEarnedReward(new Reward("coins", 10));
        });
        sdk.Later(0, () =>
        {
            OnAdFullScreenContentOpened?.Invoke();
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(new AdValue(12_000, "USD"));
        });
    }

    /// <summary>The player tapped the video's call to action.</summary>
    internal void Clicked() => OnAdClicked?.Invoke();

    internal void Close(bool fireEvent)
    {
        if (Panel != null && !Panel.IsDestroyed)
            Panel.Destroy();
        Panel = null;
        if (sdk.Showing == this)
            sdk.Showing = null;
        if (fireEvent)
            sdk.Later(0, () => OnAdFullScreenContentClosed?.Invoke());
    }

    /// <summary>The "video": an animated panel with a countdown and a progress bar.</summary>
    sealed class VideoPanel : Component
    {
        string[] Countdown = [];
        string earnedText = "";
        Action earned = null!;
        float duration;
        float elapsed;
        int shownSecond = -1;
        bool rewarded;
        Image bar = null!;
        Label countdown = null!;

        /// <summary>The countdown's texts made once per video, so that a second ticking by allocates nothing.</summary>
        static string[] MakeCountdown(GameEngine engine, int n)
        {
            var texts = new string[n + 1];
            for (int i = 0; i <= n; i++)
                texts[i] = engine.Text("video.countdown", i);
            return texts;
        }

        internal static GameObject Build(GameEngine engine, SimulatedRewardedAd ad, float seconds, Action earned)
        {
            GameObject root = Overlay.Open(engine, "RewardedVideo", new Color(0, 0, 0, 0.92f));
            var player = new VideoPanel { earned = earned, duration = seconds, Countdown = MakeCountdown(engine, 120), earnedText = engine.Text("video.earned") };
            root.AddComponent(player);
            Image card = Overlay.Panel(root, "Card", 60, 360, 960, 1200, new Color(0.063f, 0.149f, 0.239f));
            GameObject c = card.GameObject;
            Overlay.Text(c, "Title", 40, 40, 880, 80, engine.Text("video.title"), 56, Color.White, bold: true);
            if (ad.IsTestAd)
            {
                Image badge = Overlay.Panel(c, "TestAd", 290, 130, 380, 60, Color.Html("#FFC928"), ImageShape.Rounded, 30);
                Overlay.Text(badge.GameObject, "Label", 16, 0, 348, 60, engine.Text("video.testAd"), 34, Color.Html("#1A1A1A"), bold: true);
            }
            Image screen = Overlay.Panel(c, "Screen", 60, 230, 840, 600, Color.Html("#0B3D2E"), ImageShape.Rounded, 30);
            Image ball = Overlay.Panel(screen.GameObject, "Ball", 340, 220, 160, 160, Color.White, ImageShape.Circle);
            ball.GameObject.LocalPosition = new Vector2(-260, 0);
            Tween.MoveLocalX(ball.GameObject, 260, 1.2f).SetEase(Easing.InOutCubic).SetLoopPingPong();
            Tween.Scale(ball.GameObject, new Vector3(1.2f, 1.2f, 0), 0.6f).SetEase(Easing.InOutSine).SetLoopPingPong();
            Overlay.Text(screen.GameObject, "Caption", 40, 480, 760, 80, engine.Text("video.caption"), 40, Color.Html("#B9F6CA"));
            Image track = Overlay.Panel(c, "Progress", 60, 880, 840, 36, new Color(1, 1, 1, 0.15f), ImageShape.Rounded, 18);
            player.bar = (Image)Overlay.Box(track.GameObject, "Fill", 0, 0, 840, 36).AddComponent(
                new Image { Color = Color.Html("#FFC928"), Shape = ImageShape.Rounded, CornerRadius = 18, FillMethod = FillMethod.Horizontal, FillAmount = 0 });
            player.countdown = Overlay.Text(c, "Countdown", 60, 950, 840, 80, player.Countdown[Math.Clamp((int)MathF.Ceiling(seconds), 0, player.Countdown.Length - 1)], 48, Color.White);
            Overlay.Button(c, "btnLearnMore", 280, 1060, 400, 100, engine.Text("video.learnMore"), Color.Html("#2E7D32"), Color.White, ad.Clicked, 42);
            Image close = Overlay.Panel(root, "btnCloseAd", 930, 190, 110, 110, new Color(1, 1, 1, 0.2f), ImageShape.Circle);
            var closeButton = (Button)close.GameObject.AddComponent(new Button());
            closeButton.Clicked += () => ad.Close(fireEvent: true);
            // Escape closes the video as its close control does: no reward before the end.
            root.AddComponent(new BackAction { Button = closeButton });
            Overlay.Text(close.GameObject, "Label", 0, 0, 110, 110, "×", 72, Color.White, bold: true);
            return root;
        }

        protected internal override void Update()
        {
            if (rewarded)
                return;
            elapsed += Time.DeltaTime;
            bar.FillAmount = Math.Clamp(elapsed / duration, 0, 1);
            int left = Math.Clamp((int)MathF.Ceiling(duration - elapsed), 0, Countdown.Length - 1);
            if (left != shownSecond)
            {
                shownSecond = left;
                countdown.Text = Countdown[left];
            }
            if (elapsed >= duration)
            {
                rewarded = true;
                countdown.Text = earnedText;
                earned();
            }
        }
    }
}
