using Quorvelix.Engine.Platform;
using Quorvelix.Game;

namespace Quorvelix.Desktop;

/// <summary>
/// The folder for the save file, settings, window size and log, locked for this process (one game
/// per folder). When it can be read but not written, the progress on it is read and every change
/// is kept in memory; when it cannot be used at all the game still runs, with everything in memory.
/// </summary>
internal sealed class DataFolder : IDisposable
{
    public enum Use { Writable, ReadOnly, Unusable, InUse }

    DataFolder(string path, IFileStore files, Use use, DataFolderLock? folderLock = null)
    {
        Path = path;
        Files = files;
        State = use;
        this.folderLock = folderLock;
    }

    readonly DataFolderLock? folderLock;

    public string Path { get; }
    public IFileStore Files { get; }
    public Use State { get; }
    public bool Writable => State == Use.Writable;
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

    /// <summary>
    /// Creates the folder, takes its lock and proves it can be written. A folder another copy of
    /// the game holds is touched no further. Problems are written to standard error, one line each.
    /// </summary>
    public static DataFolder Open(string path, TextWriter errors)
    {
        FolderFileStore store;
        try
        {
            store = new FolderFileStore(path);
        }
        catch (Exception e) when (IsFolderError(e))
        {
            return Unusable(path, e.Message, errors);
        }
        DataFolderLock.Outcome outcome = DataFolderLock.TryTake(store.Root, out DataFolderLock? folderLock);
        if (outcome is DataFolderLock.Outcome.HeldByAnother or DataFolderLock.Outcome.NotAFile)
        {
            errors.WriteLine(outcome == DataFolderLock.Outcome.HeldByAnother
                ? $"Quorvelix: the game is already running with the data folder {store.Root}."
                : $"Quorvelix: {System.IO.Path.Combine(store.Root, DataFolderLock.FileName)} is not a file, so the data folder cannot be locked; it is taken as in use by another copy of the game.");
            return new DataFolder(store.Root, new ReadOnlyFolderStore(store), Use.InUse);
        }
        try
        {
            // A new file of an unpredictable name: a link planted at the probe's name is never written through.
            string probe = System.IO.Path.Combine(store.Root, AtomicFile.TemporaryName(".write-test"));
            SafeFile.CreateNew(probe).Dispose();
            File.Delete(probe);
            store.RemoveStaleTemporaries();
            return new DataFolder(store.Root, store, Use.Writable, folderLock);
        }
        catch (Exception e) when (IsFolderError(e))
        {
            if (Directory.Exists(store.Root))
            {
                errors.WriteLine($"Quorvelix: the data folder {store.Root} cannot be written ({e.Message}); the progress in it is shown, and changes last only until the game closes.");
                return new DataFolder(store.Root, new ReadOnlyFolderStore(store), Use.ReadOnly, folderLock);
            }
            folderLock?.Dispose();
            return Unusable(path, e.Message, errors);
        }
    }

    static DataFolder Unusable(string path, string problem, TextWriter errors)
    {
        errors.WriteLine($"Quorvelix: cannot use the data folder {path} ({problem}); the game runs without saving: progress and settings last only until it closes.");
        return new DataFolder(path, new MemoryFileStore { Root = path }, Use.Unusable);
    }

    internal static bool IsFolderError(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    public void Dispose() => folderLock?.Dispose();
}
