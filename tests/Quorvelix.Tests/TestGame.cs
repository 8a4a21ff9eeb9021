using Quorvelix.Engine;
using Quorvelix.Engine.Outside;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Ads;
using Quorvelix.Game.Data;

namespace Quorvelix.Tests;

/// <summary>
/// The whole game on a headless host with test doubles: settings, data folder, log, sound,
/// clock and random numbers are the test's. Boots through screen 0 to the main menu.
/// </summary>
public sealed class TestGame
{
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public required HeadlessHost Host { get; init; }
    public required MemorySettingsStore Settings { get; init; }
    public required MemoryFileStore Data { get; init; }
    public required ListLog Log { get; init; }
    public required RecordingAudio Audio { get; init; }
    public required FixedClock Clock { get; init; }
    public GameEngine Engine => Host.Engine;

    /// <summary>
    /// Boots the game. Rewarded videos are off (no fill) unless <paramref name="options"/> says
    /// otherwise, so that no video becomes ready while a test steps the clock. The player has
    /// already agreed on the consent panel and answered the consent form, so neither covers the
    /// menu, unless <paramref name="firstRun"/> is set. <paramref name="prepare"/> may fill the
    /// settings and the data folder first (a returning player); the game then runs until the
    /// main menu is open.
    /// </summary>
    public static TestGame Boot(
        Action<MemorySettingsStore, MemoryFileStore>? prepare = null,
        string language = "en-US",
        IRandomSource? random = null,
        DateTime? now = null,
        GameOptions? options = null,
        string? assetsFolder = null,
        bool firstRun = false,
        bool languageGivenForRun = false)
    {
        var settings = new MemorySettingsStore();
        // Files the game hands to the outside by path (screenshots) land in a temporary folder, not in "/memory".
        var data = new MemoryFileStore { Root = Path.Combine(Path.GetTempPath(), "quorvelix-test-data") };
        if (!firstRun)
        {
            settings.SetInt(GDPR.Key, 1);
            data[SimulatedConsent.FileName] = "consent\n"u8.ToArray();
        }
        prepare?.Invoke(settings, data);
        var log = new ListLog();
        var audio = new RecordingAudio();
        var clock = new FixedClock(now ?? new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local));
        PlatformServices platform = TestPlatform.Create(assetsFolder ?? AssetsFolder, settings, data, log, random, clock, language,
            languageGivenForRun: languageGivenForRun);
        GameEngine engine = QuorvelixGame.Create(platform, audio, options ?? new GameOptions { Ads = "off" });
        var game = new TestGame { Host = new HeadlessHost(engine), Settings = settings, Data = data, Log = log, Audio = audio, Clock = clock };
        for (int i = 0; i < 10 && engine.Screens.ActiveIndex != ScreenIds.Menu; i++)
            game.Host.Step();
        return game;
    }

    /// <summary>Opens a screen as the game would and runs its first frame.</summary>
    public void Open(int screen)
    {
        Engine.Screens.Open(screen);
        Host.Step();
    }

    public T Find<T>() where T : class =>
        Engine.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no live {typeof(T).Name}");
}
