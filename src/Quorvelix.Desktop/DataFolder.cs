using Quorvelix.Engine.Platform;
using Quorvelix.Game;

namespace Quorvelix.Desktop;

/// <summary>
/// The folder for the save file, settings, window size and log. When it cannot be created or
/// written the game still runs, with everything kept in memory for this run.
/// </summary>
internal sealed class DataFolder
{
    DataFolder(string path, IFileStore files, bool writable)
    {
        Path = path;
        Files = files;
        Writable = writable;
    }

    public string Path { get; }
    public IFileStore Files { get; }
    public bool Writable { get; }
    /// <summary>The log file, or null when the folder cannot be written.</summary>
    public string? LogPath => Writable ? System.IO.Path.Combine(Files.Root, "quorvelix.log") : null;

    /// <summary>--data-dir, else QUORVELIX_DATA_DIR, else the platform's data folder.</summary>
    public static string Choose(string? fromCommandLine)
    {
        if (!string.IsNullOrEmpty(fromCommandLine))
            return fromCommandLine;
        string? fromEnvironment = Environment.GetEnvironmentVariable("QUORVELIX_DATA_DIR");
        return string.IsNullOrEmpty(fromEnvironment) ? DesktopPlatform.DefaultDataFolder(QuorvelixGame.Name) : fromEnvironment;
    }

    /// <summary>Creates the folder and proves it can be written; on failure writes one line to standard error.</summary>
    public static DataFolder Open(string path, TextWriter errors)
    {
        string? problem;
        try
        {
            var store = new FolderFileStore(path);
            string probe = System.IO.Path.Combine(store.Root, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return new DataFolder(store.Root, store, writable: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
        }
        errors.WriteLine($"Quorvelix: cannot use the data folder {path} ({problem}); the game runs without saving: progress and settings last only until it closes.");
        return new DataFolder(path, new MemoryFileStore { Root = path }, writable: false);
    }
}
