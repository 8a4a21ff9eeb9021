using System.Diagnostics;
using System.Numerics;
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
using Quorvelix.Game;
using Quorvelix.Engine.Scene;
using Raylib_cs;
using Quorvelix.Game.Data;

namespace Quorvelix.Desktop;

/// <summary>
/// The window and its frame loop: input into the engine, a tick, drawing, the end-of-frame
/// step. Closing the window, Alt+F4, SIGINT or SIGTERM end the loop cleanly.
/// </summary>
internal sealed class GameWindow
{
    const float LongestFrame = 0.1f;
    const double SaveSizeAfterSeconds = 0.5;
    /// <summary>The smallest window the player can shrink to: the canvas is still readable there.</summary>
    public const int MinimumWidth = 360, MinimumHeight = 640;

    readonly HostOptions options;
    readonly ILog log;
    readonly WindowSettings windowSettings;
    readonly string assetsRoot;
    volatile bool closeRequested;

    WindowSize windowedSize;
    bool maximized;
    MonitorWatch monitors = null!;
    double sizeChangedAt;
    bool sizeToSave;

    public GameWindow(HostOptions options, ILog log, WindowSettings windowSettings, string assetsRoot)
    {
        this.options = options;
        this.log = log;
        this.windowSettings = windowSettings;
        this.assetsRoot = assetsRoot;
    }

    /// <summary>
    /// Runs until the window closes; returns the process exit code: <paramref name="closedCode"/>
    /// when the window was closed, with which the process may also end at once (<see cref="QuickExit"/>).
    /// </summary>
    public int Run(Func<IAudioOutput, GameEngine> createEngine, int closedCode = 0)
    {
        using PosixSignalRegistration term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestClose);
        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestClose);
        (WindowSize Size, bool Maximized)? last = options.Window == null ? windowSettings.Load() : null;
        // Without --window the window opens hidden, is sized and centred on its monitor, and then shown.
        bool placed = options.Window == null;
        WindowSize size = options.Window ?? last?.Size ?? WindowSettings.Default;

        string cacheFolder = CacheFolder();
        // Before any worker starts: it sets an environment variable the window's opening reads.
        ComposeTable.UseTrimmed(Path.Combine(cacheFolder, "compose"), FontFace.Ranges);

        // Opening the window takes a while. Meanwhile, on worker threads: the fonts are loaded,
        // round shapes drawn, and the engine is made and runs its first frames (the boot screen
        // reads the catalogues and the progress and opens the main menu), whose pictures are read.
        // The engine runs on one thread at a time: the worker hands it over below, when it is done.
        using var audio = new RaylibAudio(Path.Combine(assetsRoot, "sounds"), log);
        var textures = new TextureCache(assetsRoot, log);
        Task<(FontAtlas? Regular, FontAtlas? Bold, Raylib_cs.Image Shapes, Raylib_cs.Image? Icon)> drawing = StartWorker(() =>
        {
            var (regular, bold) = Renderer.LoadFonts(assetsRoot, Path.Combine(cacheFolder, "fonts"));
            return (regular, bold, Shapes.Draw(), WindowIcon.Read(assetsRoot, log));
        });
        Task<(GameEngine, TextureCache.ReadPictures)> starting = StartWorker(() => FirstFrames(createEngine(audio), textures, size));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (placed ? ConfigFlags.HiddenWindow : 0));
        Raylib.InitWindow(size.Width, size.Height, "Quorvelix");
        bool windowReady = Raylib.IsWindowReady();
        var minimum = new WindowSize(MinimumWidth, MinimumHeight);
        if (windowReady)
            monitors = new MonitorWatch(log, readNow: placed);
        if (windowReady && placed)
            (size, minimum) = Place(last?.Size);
        StartupTrace.Mark("window open");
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
            Raylib.SetWindowMinSize(minimum.Width, minimum.Height);
            WindowIcon.Set(drawing.Result.Icon);
            Raylib.SetExitKey(KeyboardKey.Null);
            windowedSize = size;
            if (last?.Maximized == true)
            {
                Raylib.MaximizeWindow();
                maximized = true;
            }
            var (engine, pictures) = starting.GetAwaiter().GetResult();
            engine.Services.Register<IScreenCapture>(new RaylibScreenCapture());
            using var renderer = new Renderer(assetsRoot, log, textures, drawing.Result.Shapes, drawing.Result.Regular, drawing.Result.Bold, Path.Combine(cacheFolder, "fonts"));
            engine.TextMeasure = renderer;
            StartupTrace.Mark("fonts and shapes uploaded");
            textures.Upload(pictures);
            StartupTrace.Mark("pictures uploaded");
            using var input = new InputCollector(X11Taps.TryOpen(log));
            Loop(engine, renderer, input, audio);
            SaveWindowSize();
            StartupTrace.Mark("loop ended, leaving");
            QuickExit.Leave(closedCode);
            return closedCode;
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
        engine.SetWide(GameEngine.IsWideWindow(window.Width, window.Height));
        StartupTrace.Mark("engine made");
        for (int i = 0; i < FramesBeforeWindow && (i == 0 || engine.Screens.ActiveIndex == ScreenIds.Boot); i++)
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

    /// <summary>Frames a second while something moves.</summary>
    const int FrameRate = 60;

    void Loop(GameEngine engine, Renderer renderer, InputCollector input, RaylibAudio audio)
    {
        using Inspector? inspector = options.InspectFile != null ? new Inspector(engine, options.InspectFile, log, frameCounts) : null;
        using var kept = new KeptFrame();
        using var still = new StillLayers();
        bool screenOpened = false;
        var pointer = new PointerShape();
        engine.ScreenOpened += _ => screenOpened = true;
        var clock = Stopwatch.StartNew();
        double frameStart = 0, nextFrame = 0;
        while (!Raylib.WindowShouldClose() && !closeRequested && !engine.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = frameCounts.Frame == 0 ? 0 : (float)Math.Min(now - frameStart, LongestFrame);
            frameStart = now;
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            engine.SetWide(GameEngine.IsWideWindow(width, height));
            Letterbox box = Letterbox.Fit(width, height, engine.CanvasSize);
            InputFrame frame = input.Collect(box);
            if (frame.HasEvents)
                frameCounts.LastInput = frameCounts.Frame;
            if (input.FullscreenToggled)
                Raylib.ToggleBorderlessWindowed();

            // The sound device opens beside the second frame, so that nothing delays the first.
            if (frameCounts.Frame == 1)
                audio.OpenInBackground();
            engine.Tick(dt, frame);
            if (frameCounts.Frame == 0)
                StartupTrace.Mark("first tick in the window");
            if (screenOpened)
                renderer.Prefetch(engine, box);
            screenOpened = false;

            // While nothing moves, nothing is drawn: the window keeps showing the last frame. A
            // window given back its focus or shown again may have lost its picture (no compositor
            // keeps it), so it is drawn again whole.
            bool focused = Raylib.IsWindowFocused(), shown = !Raylib.IsWindowMinimized() && !Raylib.IsWindowHidden();
            if (focused != wasFocused || shown != wasShown)
                engine.RequestRedraw();
            (wasFocused, wasShown) = (focused, shown);
            if (renderer.TakeLargerFonts())
                engine.RequestRedraw();
            Redraw redraw = engine.TakeRedraw();
            bool whole = kept.Fit(width, height) || redraw.Whole;
            if (whole || redraw.Any)
            {
                still.Update(renderer, engine, box, whole && !redraw.Whole ? 0 : redraw.UnchangedBelow, width, height);
                var region = whole ? (0, 0, width, height) : WindowRegion(redraw, box, width, height);
                kept.BeginDrawing();
                if (still.Count > 0)
                    still.CopyInto(kept, region);
                renderer.Draw(engine, box, region, still.Count);
                KeptFrame.EndDrawing();
                Raylib.BeginDrawing();
                kept.Show();
                // End-of-frame steps (a screenshot) read the finished picture, so the batch is drawn first.
                Rlgl.DrawRenderBatchActive();
                engine.EndOfFrame();
                Raylib.SwapScreenBuffer();
                if (frameCounts.Drawn == 0)
                {
                    StartupTrace.Mark("first frame drawn");
                    NativeMemory.SettleAfterStart();
                }
                frameCounts.Drawn++;
                frameCounts.LastDrawn = frameCounts.Frame;
                if (frameCounts.DrawnAfterInput < frameCounts.LastInput)
                    frameCounts.DrawnAfterInput = frameCounts.Frame;
            }
            else
            {
                still.Check(redraw.UnchangedBelow, width, height);
                engine.EndOfFrame();
            }
            inspector?.Update(now, box);
            if (frameCounts.Frame == ManagedMemory.SettleAtFrame)
            {
                StartupTrace.Mark("settling memory");
                ManagedMemory.SettleAfterBoot();
                StartupTrace.Mark("memory settled");
            }

            frameCounts.Frame++;
            pointer.Update(engine);
            monitors.Update(frameCounts.Frame, !maximized && !IsFullscreen);
            TrackWindowSize(now);
            if (options.ExitAfter is double seconds && (seconds == 0 ? FirstScreenDrawn(engine) : clock.Elapsed.TotalSeconds >= seconds))
                break;

            // The next frame starts on the display's beat; input is read as late as possible before it.
            nextFrame = Math.Max(nextFrame + 1.0 / FrameRate, clock.Elapsed.TotalSeconds - 1.0 / FrameRate);
            double wait = nextFrame - clock.Elapsed.TotalSeconds;
            if (wait > 0)
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            Raylib.PollInputEvents();
        }
    }

    /// <summary>A changed part of the canvas in whole window pixels, a pixel wider on each side for rounding.</summary>
    static (int X, int Y, int W, int H) WindowRegion(in Redraw redraw, in Letterbox box, int width, int height)
    {
        Vector2 a = box.ToWindow(new Vector2(redraw.X, redraw.Y));
        Vector2 b = box.ToWindow(new Vector2(redraw.X + redraw.Width, redraw.Y + redraw.Height));
        int x0 = Math.Max(0, (int)MathF.Floor(a.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(a.Y) - 1);
        int x1 = Math.Min(width, (int)MathF.Ceiling(b.X) + 1), y1 = Math.Min(height, (int)MathF.Ceiling(b.Y) + 1);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    bool wasFocused, wasShown = true;

    readonly FrameCounts frameCounts = new();

    /// <summary>
    /// For --exit-after 0: the first frame of the main menu has been drawn (the boot screen opens
    /// it on its first frame); a single layout's first frame; or, whatever happens, 10 s of frames.
    /// </summary>
    bool FirstScreenDrawn(GameEngine engine) =>
        frameCounts.Frame > 600 || (frameCounts.Drawn > 0 && (options.LayoutFile != null || engine.Screens.ActiveIndex != ScreenIds.Boot));

    // ---- the remembered window size -------------------------------------------------------------

    static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    void TrackWindowSize(double now)
    {
        if (IsFullscreen)
            return;
        bool nowMaximized = Raylib.IsWindowMaximized();
        if (nowMaximized != maximized)
        {
            maximized = nowMaximized;
            sizeChangedAt = now;
            sizeToSave = true;
        }
        // While maximised, the size kept is the one the window returns to.
        var current = new WindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (!maximized && current != windowedSize)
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
        windowSettings.Save(windowedSize, maximized);
        sizeToSave = false;
    }

    /// <summary>Sizes the hidden window for its monitor (<see cref="WindowPlacement"/>), centres it there and shows it.</summary>
    (WindowSize Size, WindowSize Minimum) Place(WindowSize? remembered)
    {
        WindowPlace place = WindowPlacement.Place(monitors.WorkArea, monitors.Scale, remembered);
        log.Info($"Window {place.Size} at {place.X},{place.Y} on a work area of {monitors.WorkArea.Width}x{monitors.WorkArea.Height} at scale {monitors.Scale:0.##}.");
        Raylib.SetWindowSize(place.Size.Width, place.Size.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return (place.Size, place.Minimum);
    }

    /// <summary>QUORVELIX_CACHE_DIR, else the platform's cache folder for the game.</summary>
    static string CacheFolder()
    {
        string? fromEnvironment = Environment.GetEnvironmentVariable("QUORVELIX_CACHE_DIR");
        return string.IsNullOrEmpty(fromEnvironment) ? DesktopPlatform.DefaultCacheFolder(QuorvelixGame.Name) : fromEnvironment;
    }
}
