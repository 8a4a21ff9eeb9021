using System.Reflection;
using Quorvelix.Engine;
using Quorvelix.Engine.Layouts;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Game;
using Quorvelix.Game.Presentation;

namespace Quorvelix.Desktop;

internal static class Program
{
    static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(Program).Assembly.GetName().Version?.ToString(3)
        ?? "0";

    static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        StartupTrace.Mark("main");
        HostOptions options;
        try
        {
            options = CommandLine.Parse(args);
            if (options.LayoutFile != null && !File.Exists(options.LayoutFile))
                throw new CommandLineException($"--layout: no such file '{options.LayoutFile}'");
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine("Quorvelix: " + e.Message);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine("Quorvelix " + Version);
            return 0;
        }

        DataFolder data = DataFolder.Open(DataFolder.Choose(options.DataDir), Console.Error);
        using var log = new FileLog(data.LogPath);
        string assetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        var gameOptions = new GameOptions { Ads = options.Ads };
        StartupTrace.Mark("data folder and log");
        try
        {
            var window = new GameWindow(options, log, new WindowSettings(data.Files, log), assetsRoot);
            return window.Run(audio =>
            {
                // On a worker thread while the window opens: the version and the system take a few milliseconds to find.
                log.Info($"Quorvelix {Version} on {DesktopPlatform.PlatformName} ({DesktopPlatform.OperatingSystemRelease}); data folder {data.Path}");
                PlatformServices platform = Services(options, data, log, assetsRoot);
                return options.LayoutFile is string layout
                    ? OneLayout(layout, platform, audio, gameOptions)
                    : QuorvelixGame.Create(platform, audio, gameOptions);
            });
        }
        catch (Exception e) when (!System.Diagnostics.Debugger.IsAttached)
        {
            log.Error($"The game stopped on an error: {e}");
            return 1;
        }
    }

    static PlatformServices Services(HostOptions options, DataFolder data, ILog log, string assetsRoot) => new()
    {
        Data = data.Files,
        Settings = data.Writable ? new FileSettingsStore(data.Files, log) : new MemorySettingsStore(),
        Assets = new FolderAssetSource(assetsRoot),
        Log = log,
        // Window tests set QUORVELIX_OPEN_ADDRESSES=0: addresses and pictures are then only logged.
        Addresses = new SystemAddressOpener(log) { DryRun = Environment.GetEnvironmentVariable("QUORVELIX_OPEN_ADDRESSES") == "0" },
        Random = new SeededRandom(options.Seed),
        Clock = TestDateClock.FromEnvironment(log),
        Clipboard = new Outside.RaylibClipboard(),
        App = new AppInfo(Version, DesktopPlatform.PlatformName, DesktopPlatform.OperatingSystemRelease),
        LanguageCode = options.Language ?? DesktopPlatform.SystemLanguageCode(),
        LanguageGivenForRun = options.Language != null,
    };

    /// <summary>
    /// For testing the host: one layout file opened as screen 0, with the game's components and
    /// pictures but none of its screens. Templates are looked up beside the file.
    /// </summary>
    static GameEngine OneLayout(string file, PlatformServices platform, IAudioOutput audio, GameOptions gameOptions)
    {
        string full = Path.GetFullPath(file);
        var layouts = new LayoutLoader(new FolderAssetSource(Path.GetDirectoryName(full)!), QuorvelixGame.ComponentTypes(), new SpriteLibrary(platform.Assets), ".")
        {
            Texts = new GameTexts.Source(platform).Text,
        };
        var screens = new Dictionary<int, string> { [0] = Path.GetFileName(full) };
        var engine = new GameEngine(platform, new LayoutScreenFactory(layouts, screens), audio);
        engine.Services.Register(layouts);
        engine.Services.Register(gameOptions);
        engine.Screens.Open(0);
        return engine;
    }
}
