using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Quorvelix.EndToEnd.Driver;

/// <summary>
/// The built game binary running in a real window on $DISPLAY, with its own data folder and
/// --inspect file, driven like a person would with xdotool: find an object by name, click the
/// middle of it, type, press keys, take screenshots.
/// </summary>
public sealed class GameProcess : IDisposable
{
    public static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(20);

    readonly Process process;
    readonly StringBuilder output = new();
    readonly FileSystemWatcher watcher;
    readonly AutoResetEvent inspectChanged = new(false);
    string? windowId;
    (string X, string Y)? pointer;
    bool ownsDataDir;
    /// <summary>The X display the game runs on when its environment names one, else null (the tests' own).</summary>
    string? display;
    bool throughWine;
    (int X, int Y, int W, int H) window;

    GameProcess(Process process, string dataDir, string inspectFile, FileSystemWatcher watcher)
    {
        this.process = process;
        DataDir = dataDir;
        InspectFile = inspectFile;
        this.watcher = watcher;
    }

    public string DataDir { get; }
    public string InspectFile { get; }
    public int ProcessId => process.Id;
    /// <summary>What the game wrote to standard output and error so far.</summary>
    public string Output
    {
        get
        {
            lock (output)
                return output.ToString();
        }
    }

    /// <summary>Names a game binary to start instead of the build output, such as the published build.</summary>
    public const string BinaryVariable = "QUORVELIX_BINARY";

    /// <summary>
    /// The game binary that <see cref="BinaryVariable"/> names when it is set (the published
    /// build, artifacts/linux-x64/Quorvelix); otherwise the build output of the same configuration as these tests.
    /// </summary>
    public static string BinaryPath
    {
        get
        {
            string? named = Environment.GetEnvironmentVariable(BinaryVariable);
            if (!string.IsNullOrEmpty(named))
            {
                string full = Path.GetFullPath(named);
                return File.Exists(full) ? full : throw new FileNotFoundException($"{BinaryVariable} names no file: {full}", full);
            }
            string configuration = typeof(GameProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
            string path = Path.Combine(RepositoryRoot, "src", "Quorvelix.Desktop", "bin", configuration, "net10.0", OperatingSystem.IsWindows() ? "Quorvelix.exe" : "Quorvelix");
            return File.Exists(path) ? path : throw new FileNotFoundException($"The game binary is not built: {path} (dotnet build Quorvelix.slnx -c {configuration})", path);
        }
    }

    public static string RepositoryRoot
    {
        get
        {
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Quorvelix.slnx")))
                    return d.FullName;
            throw new DirectoryNotFoundException("Quorvelix.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Starts the game in a 540×960 window with a fresh data folder and an inspect file.</summary>
    public static GameProcess Start(params string[] arguments) => Start(arguments, dataDir: null, window: "540x960");

    /// <summary>
    /// Starts the game with the data folder given (kept afterwards) or a fresh one (deleted at the
    /// end), and with --window unless <paramref name="window"/> is null; <paramref name="environment"/>
    /// sets (or, with null, removes) variables of the game's environment. The inspect file lives in
    /// the data folder unless <paramref name="inspectFile"/> names another place.
    /// </summary>
    public static GameProcess Start(string[] arguments, string? dataDir, string? window, IReadOnlyDictionary<string, string?>? environment = null, string? inspectFile = null) =>
        Start(BinaryPath, arguments, dataDir, window, environment, inspectFile, dataDirArgument: true);

    /// <summary>
    /// Starts an installed game as a player does, with no --data-dir: it finds its own data
    /// folder, which <paramref name="dataDir"/> names for the test to read (and is kept).
    /// </summary>
    public static GameProcess StartInstalled(string binary, string dataDir, string inspectFile, IReadOnlyDictionary<string, string?> environment, params string[] arguments) =>
        Start(binary, arguments, dataDir, "540x960", environment, inspectFile, dataDirArgument: false);

    static GameProcess Start(string binary, string[] arguments, string? dataDir, string? window, IReadOnlyDictionary<string, string?>? environment, string? inspectFile, bool dataDirArgument)
    {
        bool ownsFolder = dataDir == null;
        dataDir ??= Directory.CreateTempSubdirectory("quorvelix-e2e-").FullName;
        inspectFile ??= Path.Combine(dataDir, "inspect.json");
        File.Delete(inspectFile);
        ProcessStartInfo start = Launch(binary);
        string[] common = [.. dataDirArgument ? ["--data-dir", dataDir] : Array.Empty<string>(), "--inspect", inspectFile, "--seed", "1", "--exit-after", "120"];
        foreach (string a in common.Concat(window != null ? ["--window", window] : []).Concat(arguments))
            start.ArgumentList.Add(a);
        start.Environment.Remove("QUORVELIX_DATA_DIR");
        // Shared pictures and outside pages are only logged: no viewer or browser opens on the test display.
        start.Environment["QUORVELIX_OPEN_ADDRESSES"] = "0";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }

        var watcher = new FileSystemWatcher(Path.GetDirectoryName(inspectFile)!, Path.GetFileName(inspectFile))
        {
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        var process = new Process { StartInfo = start };
        var game = new GameProcess(process, dataDir, inspectFile, watcher)
        {
            ownsDataDir = ownsFolder,
            display = environment?.GetValueOrDefault("DISPLAY"),
            throughWine = start.FileName == "wine",
        };
        watcher.Created += (_, _) => game.inspectChanged.Set();
        watcher.Changed += (_, _) => game.inspectChanged.Set();
        watcher.Renamed += (_, _) => game.inspectChanged.Set();
        watcher.EnableRaisingEvents = true;
        process.OutputDataReceived += (_, e) => game.Append(e.Data);
        process.ErrorDataReceived += (_, e) => game.Append(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>How a game binary is started here: a Windows executable on another system through Wine.</summary>
    static ProcessStartInfo Launch(string binary)
    {
        bool throughWine = !OperatingSystem.IsWindows() && binary.EndsWith(".exe", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(throughWine ? "wine" : binary)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (throughWine)
            start.ArgumentList.Add(binary);
        return start;
    }

    void Append(string? line)
    {
        if (line == null)
            return;
        lock (output)
            output.AppendLine(line);
    }

    /// <summary>
    /// Reads the inspect file each time the game rewrites it until <paramref name="condition"/>
    /// holds; fails with the last snapshot and the game's output when it does not in time.
    /// </summary>
    public InspectSnapshot WaitFor(Func<InspectSnapshot, bool> condition, string what, TimeSpan? timeout = null)
    {
        var clock = Stopwatch.StartNew();
        InspectSnapshot? last = null;
        while (true)
        {
            if (TryRead() is { } snapshot)
            {
                last = snapshot;
                if (condition(snapshot))
                    return snapshot;
            }
            if (process.HasExited)
                throw new InvalidOperationException($"The game exited (code {process.ExitCode}) while waiting for {what}.\n{Output}");
            if (clock.Elapsed > (timeout ?? DefaultWait))
                throw new TimeoutException($"Timed out waiting for {what}.\nLast inspect: {last?.ToString() ?? "(none)"}\nGame output:\n{Output}");
            // Woken by the game's rewrite of the file; the timeout only guards against a missed notification.
            inspectChanged.WaitOne(TimeSpan.FromMilliseconds(250));
        }
    }

    InspectSnapshot? TryRead()
    {
        try
        {
            return File.Exists(InspectFile) ? InspectSnapshot.Parse(File.ReadAllText(InspectFile)) : null;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    // ---- driving the window with xdotool ------------------------------------------------------------

    /// <summary>The game's window: its X id and where it is on the screen.</summary>
    public (int X, int Y, int W, int H) Window
    {
        get
        {
            FindWindow();
            return window;
        }
    }

    void FindWindow()
    {
        if (windowId != null)
            return;
        string ids = Xdo.RunOn(display, TimeSpan.FromSeconds(15), "search", "--sync", "--all", "--onlyvisible", "--pid", ProcessId.ToString(CultureInfo.InvariantCulture), "--name", "^Quorvelix$");
        windowId = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        var geometry = new Dictionary<string, int>();
        foreach (string line in Xdo.RunOn(display, null, "getwindowgeometry", "--shell", windowId).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] kv = line.Split('=');
            if (kv.Length == 2 && int.TryParse(kv[1], CultureInfo.InvariantCulture, out int v))
                geometry[kv[0]] = v;
        }
        window = (geometry["X"], geometry["Y"], geometry["WIDTH"], geometry["HEIGHT"]);
    }

    /// <summary>
    /// A quick click in the middle of the object: press and release at once, as xdotool does. A
    /// Windows build under Wine hears no raw X presses to find a click that began and ended
    /// within one frame, so there the click is held for a moment, as a person's is.
    /// </summary>
    public void Click(InspectObject target)
    {
        if (throughWine)
            SlowClick(target);
        else
            Xdo.RunOn(display, null, [.. MoveTo(target), "click", "1"]);
    }

    /// <summary>A middle-button click held for a moment (the game reads that button once a frame).</summary>
    public void MiddleClick(InspectObject target) => Xdo.RunOn(display, null, [.. MoveTo(target), "mousedown", "2", "sleep", "0.2", "mouseup", "2"]);

    /// <summary>A click held down for a moment, so that the game sees the press and the release in different frames.</summary>
    public void SlowClick(InspectObject target) => Xdo.RunOn(display, null, [.. MoveTo(target), "mousedown", "1", "sleep", "0.2", "mouseup", "1"]);

    /// <summary>
    /// The xdotool words that move the pointer to the middle of the object. --sync waits until the
    /// pointer has moved, so it is left out when the pointer is there already (it would wait in vain).
    /// </summary>
    string[] MoveTo(InspectObject target)
    {
        var (x, y) = ScreenPoint(target);
        bool there = pointer == (x, y);
        pointer = (x, y);
        return there ? ["mousemove", x, y] : ["mousemove", "--sync", x, y];
    }

    (string X, string Y) ScreenPoint(InspectObject target)
    {
        if (!target.Visible || target.Width <= 0 || target.Height <= 0)
            throw new InvalidOperationException($"{target.Path} cannot be clicked: it is not visible ({target})");
        FindWindow();
        // Another window may have opened over this one on a shared display: bring this one to the front.
        Xdo.RunOn(display, null, "windowraise", windowId!);
        return ((window.X + target.CenterX).ToString(CultureInfo.InvariantCulture), (window.Y + target.CenterY).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Resizes the window as a person dragging its border would.</summary>
    public void Resize(int width, int height)
    {
        FindWindow();
        Xdo.RunOn(display, null, "windowsize", "--sync", windowId!, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        windowId = null;
        FindWindow();
    }

    public void Type(string text) => Xdo.RunOn(display, null, "type", "--delay", "30", text);

    /// <summary>Presses keys by their X names: "BackSpace", "Return", "ctrl+v".</summary>
    public void Key(params string[] keys) => Xdo.RunOn(display, null, ["key", "--delay", "30", .. keys]);

    /// <summary>
    /// A picture of the whole X screen and one of the game's window alone, in the tests' screenshots
    /// folder and in /tmp/quorvelix-screens; returns the window's picture.
    /// </summary>
    public string Screenshot(string name)
    {
        FindWindow();
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        string screen = Path.Combine(folder, name + ".screen.png");
        string windowOnly = Path.Combine(folder, name + ".png");
        Tool.RunOn(display, "import", null, "-window", "root", screen);
        Tool.Run("convert", null, screen, "-crop", $"{window.W}x{window.H}+{window.X}+{window.Y}", "+repage", windowOnly);
        string copies = Path.Combine(Path.GetTempPath(), "quorvelix-screens");
        Directory.CreateDirectory(copies);
        File.Copy(screen, Path.Combine(copies, Path.GetFileName(screen)), overwrite: true);
        File.Copy(windowOnly, Path.Combine(copies, Path.GetFileName(windowOnly)), overwrite: true);
        return windowOnly;
    }

    /// <summary>
    /// Closes the window as its close button does (the window manager's close message) and
    /// returns the game's exit code.
    /// </summary>
    public int Close()
    {
        FindWindow();
        WindowClose.Request(ulong.Parse(windowId!, CultureInfo.InvariantCulture));
        if (!process.WaitForExit(TimeSpan.FromSeconds(15)))
            throw new TimeoutException("The game did not close within 15 s of the close button.\n" + Output);
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Waits for a game that closes by itself (--exit-after) and returns its exit code.</summary>
    public int WaitForExit()
    {
        if (!process.WaitForExit(DefaultWait))
            throw new TimeoutException("The game did not close by itself.\n" + Output);
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Asks the game to close (SIGTERM, which it handles like the close button) and returns its exit code.</summary>
    public int Stop()
    {
        if (!process.HasExited)
        {
            Tool.Run("kill", null, "-TERM", ProcessId.ToString(CultureInfo.InvariantCulture));
            if (!process.WaitForExit(TimeSpan.FromSeconds(15)))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("The game did not close within 15 s of SIGTERM.\n" + Output);
            }
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        watcher.Dispose();
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
        inspectChanged.Dispose();
        if (!ownsDataDir)
            return;
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException) { }
    }
}
