using Quorvelix.Engine.Outside;
using Quorvelix.Game.Data;

namespace Quorvelix.Game.Ads;

/// <summary>
/// The advertising service the screens talk to: one for the whole run, reached through
/// <see cref="instance"/>. It starts the advertising SDK (with one retry 5 seconds later
/// when an adapter is not ready) and has <see cref="Rewarded2"/> keep a rewarded video loaded.
/// </summary>
public sealed class AdManager : Component
{
    public const float RetryDelaySeconds = 5f;

    public static AdManager? instance;
    public bool useTestAds = true;
    public Rewarded2? rewarded;
    public bool initializationComplete;
    IAdvertisingSdk? sdk;

    /// <summary>Stands in for a loaded video in tests of screens that only ask whether one is ready.</summary>
    internal bool simulatedReady;

    static AdManager() => GameState.OnReset(() => instance = null);

    protected override void Awake()
    {
        bool created = instance is { GameObject.IsDestroyed: false };
        if (!KeepFirstCopy(ref created))
            return;
        instance = this;
        sdk = Engine.Services.Find<IAdvertisingSdk>();
        useTestAds = Engine.Services.Find<GameConfig>()?.UseTestAds ?? useTestAds;
        rewarded ??= GameObject.GetComponent<Rewarded2>();
    }

    protected override void Start() => InitializeMobileAds();

    void InitializeMobileAds()
    {
        if (sdk == null)
        {
            Log.Warning("No advertising SDK: rewarded videos are off.");
            return;
        }
        sdk.Initialize(status =>
        {
            initializationComplete = CheckInitialization(status);
            if (initializationComplete)
            {
                Log.Info("Mobile Ads initialized successfully.");
                LoadAds();
            }
            else
                Invoke(RetryInitialization, RetryDelaySeconds);
        });
    }

    void RetryInitialization() =>
        sdk?.Initialize(status =>
        {
            if (CheckInitialization(status))
            {
                initializationComplete = true;
                Log.Info("Mobile Ads initialized successfully on retry.");
                LoadAds();
            }
            else
                Log.Error("Retry failed. No further attempts will be made.");
        });

    /// <summary>Logs the adapters in the SDK's order up to the first one that is not ready.</summary>
    public bool CheckInitialization(InitializationStatus status)
    {
        foreach (var (name, adapter) in status.Adapters)
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Adapter: {0}, State: {1}, Description: {2}", name, adapter.InitializationState, adapter.Description));
            if (adapter.InitializationState != AdapterState.Ready)
                return false;
        }
        return true;
    }

    void LoadAds() => rewarded?.LoadRewardedAd();

    public void ShowRewardedAd(int revenue)
    {
        if (rewarded == null)
            return;
        rewarded.SetAdRevenue(revenue);
        rewarded.ShowRewardedAd();
    }

    public void ShowRewardedAdWhenReady() => rewarded?.StartRoutine(rewarded.ShowAdWhenReady());

    public bool IsRewardedAdReady() => simulatedReady || (rewarded?.IsRewardedAdReady() ?? false);

    public bool IsInitializationComplete() => initializationComplete;
}
