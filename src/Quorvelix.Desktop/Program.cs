using System.Reflection;
using Quorvelix.Engine;
using Quorvelix.Engine.Layouts;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Game;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Shell;

namespace Quorvelix.Desktop;

internal static class Program
{
    static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(Program).Assembly.GetName().Version?.ToString(3)
        ?? "0";

    static int Main(string[] args)
    {
        NativeMemory.UseOneArena();
        // Before anything reads the clock.
        string? zoneNote = TimeZoneVariable.IgnoreIfUnsafe();
        string? cultureNote = SystemCulture.Apply();
        WindowsConsole.AttachToParent();
        StartupTrace.Mark("main");
        HostOptions options;
        try
        {
            options = CommandLine.Parse(args);
            if (options.LayoutFile != null && !File.Exists(options.LayoutFile))
                throw new CommandLineException($"--layout: no such file '{options.LayoutFile}'");
            if (options.InspectFile != null && Directory.Exists(options.InspectFile))
                throw new CommandLineException($"--inspect: '{options.InspectFile}' is a folder, not a file");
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

        using DataFolder data = DataFolder.Open(DataFolder.Choose(options.DataDir), Console.Error);
        string assetsRoot = AssetsFolder.Find(AppContext.BaseDirectory);
        if (data.State == DataFolder.Use.InUse)
            return AlreadyRunning(options, data, assetsRoot);
        using var log = new FileLog(data.LogPath);
        if (cultureNote != null)
            log.Warning(cultureNote);
        if (zoneNote != null)
            log.Warning(zoneNote);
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
                if (options.LayoutFile is string layout)
                    return OneLayout(layout, platform, audio, gameOptions);
                GameEngine engine = QuorvelixGame.Create(platform, audio, gameOptions);
                if (data.State == DataFolder.Use.ReadOnly)
                    Notices.ShowReadOnlyFolder(engine, data.Path);
                return engine;
            });
        }
        catch (Exception e) when (!System.Diagnostics.Debugger.IsAttached)
        {
            log.Error($"The game stopped on an error: {e}");
            return 1;
        }
    }

    static PlatformServices Services(HostOptions options, DataFolder data, ILog log, string assetsRoot, ISettingsStore? settings = null) => new()
    {
        Data = data.Files,
        Settings = settings ?? (data.State == DataFolder.Use.Unusable ? new MemorySettingsStore() : new FileSettingsStore(data.Files, log)),
        Assets = new FolderAssetSource(assetsRoot),
        Log = log,
        // Window tests set QUORVELIX_OPEN_ADDRESSES=0: addresses and pictures are then only logged.
        Addresses = new SystemAddressOpener(log) { DryRun = Environment.GetEnvironmentVariable("QUORVELIX_OPEN_ADDRESSES") == "0" },
        Random = new SeededRandom(options.Seed),
        DecorationRandom = new SeededRandom(options.Seed is int seed ? unchecked(seed * 31 + 7) : null),
        Clock = TestDateClock.FromEnvironment(log),
        Clipboard = new Outside.RaylibClipboard(log),
        App = new AppInfo(Version, DesktopPlatform.PlatformName, DesktopPlatform.OperatingSystemRelease),
        LanguageCode = options.Language ?? DesktopPlatform.SystemLanguageCode(),
        LanguageGivenForRun = options.Language != null,
    };

    /// <summary>
    /// A second start on a folder another copy holds: a window saying so, and nothing written to
    /// the folder (no log file, no settings, no window size).
    /// </summary>
    static int AlreadyRunning(HostOptions options, DataFolder data, string assetsRoot)
    {
        using var log = new FileLog(null);
        var window = new GameWindow(options, log, new WindowSettings(data.Files, log), assetsRoot);
        return window.Run(audio =>
        {
            PlatformServices platform = Services(options, data, log, assetsRoot, new MemorySettingsStore());
            return NoticeScreen.AlreadyRunningWith(platform, data.Path, audio);
        }, closedCode: 3) == 3 ? 3 : 1;
    }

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
