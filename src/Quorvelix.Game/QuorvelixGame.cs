using Quorvelix.Engine;
using Quorvelix.Engine.Layouts;
using Quorvelix.Engine.Outside;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Game.Data;

namespace Quorvelix.Game;

/// <summary>How a run of the game is set up from outside (command line, tests).</summary>
public sealed class GameOptions
{
    /// <summary>
    /// Rewarded videos: "on" (load and show), "off" (no fill), "fail" (adapters not ready at
    /// start); null takes the configuration's setting.
    /// </summary>
    public string? Ads { get; init; }
}

/// <summary>Puts the game together on an engine: its screens, components and pictures.</summary>
public static class QuorvelixGame
{
    /// <summary>The game's name as folders of the data and the cache are named.</summary>
    public const string Name = "Quorvelix";

    /// <summary>Where shared screenshots are kept, inside the data folder.</summary>
    public const string ScreenshotsFolder = "Screenshots";

    public static readonly IReadOnlyDictionary<int, string> ScreenFiles = new Dictionary<int, string>
    {
        [ScreenIds.Boot] = "screens/boot.yaml",
        [ScreenIds.Menu] = "screens/menu.yaml",
        [ScreenIds.Levels] = "screens/levels.yaml",
        [ScreenIds.SeasonQuiz] = "screens/quiz.yaml",
        [ScreenIds.RetroLevels] = "screens/retro-levels.yaml",
        [ScreenIds.RetroQuiz] = "screens/retro-quiz.yaml",
        [ScreenIds.Statistics] = "screens/statistics.yaml",
    };

    public static ComponentTypes ComponentTypes() => GameComponents.Register(new ComponentTypes());

    public static LayoutLoader Layouts(IAssetSource assets) =>
        new(assets, ComponentTypes(), new SpriteLibrary(assets));

    /// <summary>A new engine running the game from its boot screen. Class-wide game state starts fresh.</summary>
    public static GameEngine Create(PlatformServices platform, IAudioOutput? audio = null, GameOptions? options = null)
    {
        GameState.Reset();
        LayoutLoader layouts = Layouts(platform.Assets);
        var texts = new Presentation.GameTexts.Source(platform);
        layouts.Texts = texts.Text;
        var engine = new GameEngine(platform, new LayoutScreenFactory(layouts, ScreenFiles), audio);
        engine.Services.Register<ITextSource>(texts);
        engine.Services.Register(layouts);
        engine.Services.Register(options ?? new GameOptions());
        GameConfig config = GameConfig.Load(platform.Assets, platform.Log);
        engine.Services.Register(config);
        engine.Services.Register<IStoreReview>(new StoreReview(config.StoreUrl, platform.Addresses, platform.Log));
        var ads = new SimulatedAdvertising(engine, SimulatedAdvertising.Parse(options?.Ads ?? config.Ads), Name);
        engine.Services.Register<IAdvertisingSdk>(ads);
        engine.Services.Register(ads);
        var consent = new SimulatedConsent(engine, platform.Data, platform.Log);
        engine.Services.Register<IConsentSdk>(consent);
        engine.Services.Register(consent);
        engine.Services.Register<INativeDialogs>(new OverlayDialogs(engine, platform.Log));
        engine.Services.Register<INativeShare>(new DesktopShare(engine, Path.Combine(platform.Data.Root, ScreenshotsFolder),
            FileOpener(platform.Addresses), platform.Log));
        Shell.SaveFailureNotice.Watch(engine, platform);
        engine.Screens.Open(ScreenIds.Boot);
        return engine;
    }

    /// <summary>Saved pictures open with the system's handler where addresses do; test doubles open none.</summary>
    static Func<string, bool>? FileOpener(IAddressOpener addresses) =>
        addresses is SystemAddressOpener system ? system.OpenFile : null;
}
