using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Quorvelix.Engine.Platform;

/// <summary>Packaged files in a folder beside the program.</summary>
public sealed class FolderAssetSource(string root) : IAssetSource
{
    public string Root { get; } = Path.GetFullPath(root);

    string Full(string path)
    {
        string full = Path.GetFullPath(Path.Combine(Root, path));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"'{path}' is outside the packaged files");
        return full;
    }

    public bool Exists(string path) => File.Exists(Full(path));
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(Full(path));
    public string ReadAllText(string path) => File.ReadAllText(Full(path), Encoding.UTF8);

    public IReadOnlyList<string> List(string folder)
    {
        string dir = Full(folder);
        if (!Directory.Exists(dir))
            return [];
        var files = new List<string>();
        foreach (string f in Directory.GetFiles(dir))
            files.Add(folder + "/" + Path.GetFileName(f));
        files.Sort(StringComparer.Ordinal);
        return files;
    }
}

/// <summary>
/// The log: a file in the data folder (when it can be written) and standard error. Each run
/// appends to the file; once it passes <see cref="MaxBytes"/> it becomes "&lt;name&gt;.1" (replacing
/// the one before) and a new file begins, so the log of earlier runs is kept and never grows without end.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const long MaxBytes = 1 << 20;

    readonly string? path;
    readonly bool echo;
    StreamWriter? file;

    public FileLog(string? path, bool echoToStandardError = true)
    {
        echo = echoToStandardError;
        this.path = path;
        if (path != null)
            Open(rotateFirst: SafeFile.KindOf(path) == EntryKind.RegularFile && new FileInfo(path).Length >= MaxBytes);
    }

    public static string RotatedPath(string path) => path + ".1";

    void Open(bool rotateFirst)
    {
        string log = path!;
        try
        {
            if (rotateFirst)
                File.Move(log, RotatedPath(log), overwrite: true);
            // Never through a link planted at the name, never into a pipe (which would hold the start).
            FileStream stream = SafeFile.OpenAppend(log);
            file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Console.Error.WriteLine($"[warning] cannot write the log file {log}: {e.Message}");
        }
    }

    /// <summary>Safe from any thread: the host logs from worker threads too (start-up, the sound device).</summary>
    public void Write(LogLevel level, string message)
    {
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{level.ToString().ToLowerInvariant()}] {message}";
        lock (writing)
        {
            try
            {
                file?.WriteLine(line);
                if (file != null && file.BaseStream.Length >= MaxBytes)
                {
                    file.Dispose();
                    Open(rotateFirst: true);
                }
            }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
            if (echo)
                Console.Error.WriteLine(line);
        }
    }

    readonly Lock writing = new();

    public void Dispose()
    {
        lock (writing)
            file?.Dispose();
    }
}

/// <summary>
/// Opens http, https and mailto addresses with the system's handler, without a shell: the
/// address is one argument of the opener program, never part of a command line.
/// </summary>
public sealed class SystemAddressOpener(ILog log) : IAddressOpener
{
    /// <summary>When set, addresses are only logged (tests and headless runs).</summary>
    public bool DryRun { get; init; }

    public static bool IsAllowed(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out Uri? uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto)
        && !address.Any(char.IsControl);

    public bool Open(string address)
    {
        if (!IsAllowed(address))
        {
            log.Warning($"Refused to open the address '{address}': only http, https and mailto addresses are opened.");
            return false;
        }
        log.Info("Opening " + address);
        if (DryRun)
            return true;
        try
        {
            var start = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                start.FileName = "rundll32.exe";
                start.ArgumentList.Add("url.dll,FileProtocolHandler");
            }
            else
                start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            start.ArgumentList.Add(address);
            using Process? p = Process.Start(start);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Error($"Could not open {address}: {e.Message}");
            return false;
        }
    }

    /// <summary>Opens a local file (a saved picture) with the system's handler, again without a shell.</summary>
    public bool OpenFile(string path)
    {
        log.Info("Opening " + path);
        if (DryRun || !File.Exists(path))
            return File.Exists(path);
        try
        {
            var start = new ProcessStartInfo { UseShellExecute = false, FileName = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open" };
            start.ArgumentList.Add(Path.GetFullPath(path));
            using Process? p = Process.Start(start);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Error($"Could not open {path}: {e.Message}");
            return false;
        }
    }
}

public sealed class SeededRandom(int? seed = null) : IRandomSource
{
    readonly Random random = seed is int s ? new Random(s) : new Random();

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);
}

public sealed class SystemClock : IClock
{
    public DateTime LocalNow => DateTime.Now;
}

public static class DesktopPlatform
{
    /// <summary>The platform's usual place for an application's data, in a folder named <paramref name="appFolder"/>.</summary>
    public static string DefaultDataFolder(string appFolder)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appFolder);
        string home = HomeFolder();
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", appFolder);
        return Path.Combine(XdgFolder("XDG_DATA_HOME") ?? Path.Combine(home, ".local", "share"), appFolder);
    }

    /// <summary>An XDG base folder from its variable; unset, empty or relative values are ignored, as the XDG rules say.</summary>
    public static string? XdgFolder(string variable)
    {
        string? value = Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : null;
    }

    /// <summary>
    /// HOME when it names an existing folder by an absolute path; otherwise the account's home
    /// from the system's user database, so that the data never follows the working directory.
    /// </summary>
    public static string HomeFolder()
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (IsFolder(home))
            return home!;
        string? account = AccountHome(Environment.UserName);
        if (IsFolder(account))
            return account!;
        string profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return IsFolder(profile) ? profile : Path.GetTempPath();
    }

    static bool IsFolder(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) && Directory.Exists(path);

    /// <summary>The home field of the user's line in /etc/passwd, or null.</summary>
    public static string? AccountHome(string user, string passwd = "/etc/passwd")
    {
        try
        {
            foreach (string line in File.ReadLines(passwd))
            {
                string[] fields = line.Split(':');
                if (fields.Length >= 7 && fields[0] == user)
                    return fields[5];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>The platform's cache folder for an application, for what it can make again (such as rasterised fonts).</summary>
    public static string DefaultCacheFolder(string appFolder)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appFolder, "Cache");
        string home = HomeFolder();
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Caches", appFolder);
        return Path.Combine(XdgFolder("XDG_CACHE_HOME") ?? Path.Combine(home, ".cache"), appFolder);
    }

    public static string PlatformName =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    public static string OperatingSystemRelease => RuntimeInformation.OSDescription;

    /// <summary>The system language as a locale code: LC_ALL, LC_MESSAGES, LANG, else the current UI culture.</summary>
    public static string SystemLanguageCode()
    {
        foreach (string v in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
        {
            string? value = Environment.GetEnvironmentVariable(v);
            if (!string.IsNullOrEmpty(value) && value != "C" && value != "POSIX" && !value.StartsWith("C.", StringComparison.Ordinal))
                return value.Split(':')[0].Split('.')[0].Replace('_', '-');
        }
        string name = System.Globalization.CultureInfo.CurrentUICulture.Name;
        return name;
    }
}
