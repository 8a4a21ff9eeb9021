using System.Diagnostics;
using System.Runtime.InteropServices;
using Quorvelix.Desktop.Audio;
using Quorvelix.Desktop.Input;
using Quorvelix.Desktop.Inspect;
using Quorvelix.Desktop.Outside;
using Quorvelix.Desktop.Rendering;
using Quorvelix.Engine;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Outside;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Raylib_cs;

namespace Quorvelix.Desktop;

/// <summary>
/// The window and its frame loop: input into the engine, a tick, drawing, the end-of-frame
/// step. Closing the window, Alt+F4, SIGINT or SIGTERM end the loop cleanly.
/// </summary>
internal sealed class GameWindow
{
    const float LongestFrame = 0.1f;
    const double SaveSizeAfterSeconds = 0.5;

    readonly HostOptions options;
    readonly ILog log;
    readonly WindowSettings windowSettings;
    readonly string assetsRoot;
    volatile bool closeRequested;

    WindowSize windowedSize;
    double sizeChangedAt;
    bool sizeToSave;

    public GameWindow(HostOptions options, ILog log, WindowSettings windowSettings, string assetsRoot)
    {
        this.options = options;
        this.log = log;
        this.windowSettings = windowSettings;
        this.assetsRoot = assetsRoot;
    }

    /// <summary>Runs until the window closes; returns the process exit code.</summary>
    public int Run(Func<IAudioOutput, GameEngine> createEngine)
    {
        using PosixSignalRegistration term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestClose);
        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestClose);
        WindowSize? remembered = options.Window == null ? windowSettings.Load() : null;
        WindowSize size = options.Window ?? remembered ?? WindowSettings.Default;

        // Opening the window takes a while. Meanwhile, on worker threads: the fonts are loaded,
        // round shapes drawn, and the engine is made and runs its first frames (the boot screen
        // reads the catalogues and the progress and opens the main menu), whose pictures are read.
        // The engine runs on one thread at a time: the worker hands it over below, when it is done.
        using var audio = new RaylibAudio(Path.Combine(assetsRoot, "sounds"), log);
        var textures = new TextureCache(assetsRoot, log);
        Task<(FontAtlas? Regular, FontAtlas? Bold, Raylib_cs.Image Shapes)> drawing = StartWorker(() =>
        {
            var (regular, bold) = Renderer.LoadFonts(assetsRoot, Path.Combine(DesktopPlatform.DefaultCacheFolder(), "fonts"));
            return (regular, bold, Shapes.Draw());
        });
        Task<(GameEngine, TextureCache.ReadPictures)> starting = StartWorker(() => FirstFrames(createEngine(audio), textures, size));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(size.Width, size.Height, "Quorvelix");
        StartupTrace.Mark("window open");
        bool windowReady = Raylib.IsWindowReady();
        drawing.Wait();
        // A failure to make the engine is thrown below, where the engine is taken.
        ((IAsyncResult)starting).AsyncWaitHandle.WaitOne();
        StartupTrace.Mark("workers done");
        if (!windowReady)
        {
            log.Error("Could not open the game's window (is a display available?).");
            return 1;
        }
        try
        {
            Raylib.SetWindowMinSize(180, 320);
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
            if (remembered != null)
                size = FitOnMonitor(size);
            windowedSize = size;
            var (engine, pictures) = starting.GetAwaiter().GetResult();
            engine.Services.Register<IScreenCapture>(new RaylibScreenCapture());
            using var renderer = new Renderer(assetsRoot, log, textures, drawing.Result.Shapes, drawing.Result.Regular, drawing.Result.Bold);
            StartupTrace.Mark("fonts and shapes uploaded");
            textures.Upload(pictures);
            StartupTrace.Mark("pictures uploaded");
            using var input = new InputCollector(X11Taps.TryOpen(log));
            Loop(engine, renderer, input, audio);
            SaveWindowSize();
            StartupTrace.Mark("loop ended");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
            StartupTrace.Mark("window closed");
        }
    }

    /// <summary>
    /// A start-up job on a thread of its own: starting the thread pool's first workers costs the
    /// window's thread about a millisecond more than two plain threads.
    /// </summary>
    static Task<T> StartWorker<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Frames the engine runs before the window is up: until the boot screen has opened the next one.</summary>
    const int FramesBeforeWindow = 3;

    /// <summary>
    /// On a worker thread, while the window opens: the first frames, which need no window (the
    /// boot screen has nothing to show that the player would miss), and the pictures of the
    /// screen they end on, read into memory.
    /// </summary>
    static (GameEngine, TextureCache.ReadPictures) FirstFrames(GameEngine engine, TextureCache textures, WindowSize window)
    {
        // A fault in one frame is logged and the game goes on; progress is saved at every change anyway.
        engine.CatchErrors = true;
        StartupTrace.Mark("engine made");
        for (int i = 0; i < FramesBeforeWindow && (i == 0 || engine.Screens.ActiveIndex == Quorvelix.Game.QuorvelixGame.BootScreen); i++)
        {
            engine.Tick(0);
            engine.EndOfFrame();
        }
        StartupTrace.Mark("first frames");
        TextureCache.ReadPictures pictures = textures.ReadAhead(engine, Letterbox.Fit(window.Width, window.Height, engine.CanvasSize).Scale);
        StartupTrace.Mark("pictures read");
        return (engine, pictures);
    }

    void RequestClose(PosixSignalContext context)
    {
        context.Cancel = true;
        closeRequested = true;
    }

    void Loop(GameEngine engine, Renderer renderer, InputCollector input, RaylibAudio audio)
    {
        Inspector? inspector = options.InspectFile != null ? new Inspector(engine, options.InspectFile, log) : null;
        bool screenOpened = false;
        engine.ScreenOpened += _ => screenOpened = true;
        var clock = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && !closeRequested && !engine.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = MathF.Min(Raylib.GetFrameTime(), LongestFrame);
            Letterbox box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), engine.CanvasSize);
            InputFrame frame = input.Collect(box);
            if (input.FullscreenToggled)
                Raylib.ToggleBorderlessWindowed();

            // The sound device opens beside the second frame, so that nothing delays the first.
            if (framesDrawn == 1)
                audio.OpenInBackground();
            engine.Tick(dt, frame);
            if (framesDrawn == 0)
                StartupTrace.Mark("first tick in the window");
            if (screenOpened)
                renderer.Prefetch(engine, box);
            screenOpened = false;
            inspector?.Update(now, box);

            Raylib.BeginDrawing();
            renderer.Draw(engine, box, now);
            // End-of-frame steps (a screenshot) read the finished picture, so the batch is drawn first.
            Rlgl.DrawRenderBatchActive();
            engine.EndOfFrame();
            Raylib.EndDrawing();
            if (framesDrawn == 0)
                StartupTrace.Mark("first frame drawn");

            framesDrawn++;
            TrackWindowSize(now);
            if (options.ExitAfter is double seconds && (seconds == 0 ? FirstScreenDrawn(engine) : clock.Elapsed.TotalSeconds >= seconds))
                break;
        }
    }

    /// <summary>Frames drawn so far.</summary>
    int framesDrawn;

    /// <summary>
    /// For --exit-after 0: the first frame of the main menu has been drawn (the boot screen opens
    /// it on its first frame); a single layout's first frame; or, whatever happens, 10 s of frames.
    /// </summary>
    bool FirstScreenDrawn(GameEngine engine) =>
        framesDrawn > 600 || options.LayoutFile != null || engine.Screens.ActiveIndex != Quorvelix.Game.QuorvelixGame.BootScreen;

    // ---- the remembered window size -------------------------------------------------------------

    static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    void TrackWindowSize(double now)
    {
        if (IsFullscreen)
            return;
        var current = new WindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (current != windowedSize)
        {
            windowedSize = current;
            sizeChangedAt = now;
            sizeToSave = true;
        }
        if (sizeToSave && now - sizeChangedAt >= SaveSizeAfterSeconds)
            SaveWindowSize();
    }

    /// <summary>Only a size the player chose by resizing is remembered; opening at --window changes nothing.</summary>
    void SaveWindowSize()
    {
        if (!sizeToSave)
            return;
        windowSettings.Save(windowedSize);
        sizeToSave = false;
    }

    /// <summary>A remembered size from a larger screen is shrunk, keeping its shape, to fit this one.</summary>
    static WindowSize FitOnMonitor(WindowSize size)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor) - 60;
        if (mw <= 0 || mh <= 0 || (size.Width <= mw && size.Height <= mh))
            return size;
        float scale = MathF.Min((float)mw / size.Width, (float)mh / size.Height);
        var fitted = new WindowSize(Math.Max(WindowSize.Smallest, (int)(size.Width * scale)), Math.Max(WindowSize.Smallest, (int)(size.Height * scale)));
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        return fitted;
    }
}
