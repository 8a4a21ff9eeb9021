using Quorvelix.Engine.Platform;

namespace Quorvelix.Desktop;

/// <summary>
/// One game per data folder: an exclusive lock on "quorvelix.lock" in the folder, held for the
/// process's life. The lock is the system's advisory file lock, so it goes with the process when
/// it ends in any way (a crash or a kill leaves no stale lock); the file itself stays and is empty.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "quorvelix.lock";

    readonly FileStream file;

    DataFolderLock(FileStream file) => this.file = file;

    /// <summary>
    /// <see cref="NotAFile"/>: a folder, a link, a pipe or anything but a regular file is at the
    /// lock's name. It cannot be locked, so the folder is taken as in use, as for a held lock: two
    /// copies on one folder would overwrite each other's progress.
    /// </summary>
    public enum Outcome { Taken, HeldByAnother, NotAFile, NotPossible }

    /// <summary>Takes the lock; opening an existing lock file writes nothing to the folder.</summary>
    public static Outcome TryTake(string folder, out DataFolderLock? taken)
    {
        taken = null;
        string path = Path.Combine(folder, FileName);
        if (SafeFile.KindOf(path) is not (EntryKind.Missing or EntryKind.RegularFile))
            return Outcome.NotAFile;
        try
        {
            // FileShare.None is an exclusive, non-blocking advisory lock (flock) on Unix.
            taken = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return Outcome.Taken;
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            return Outcome.HeldByAnother;
        }
        catch (Exception e) when (DataFolder.IsFolderError(e))
        {
            return TryTakeForReading(path, out taken);
        }
    }

    /// <summary>The lock is taken: EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock violation on Windows.</summary>
    static bool IsHeldByAnother(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>In a folder that cannot be written, an existing lock file still shows whether another copy holds it.</summary>
    static Outcome TryTakeForReading(string path, out DataFolderLock? taken)
    {
        taken = null;
        try
        {
            if (!File.Exists(path))
                return Outcome.NotPossible;
            taken = new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            return Outcome.Taken;
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            return Outcome.HeldByAnother;
        }
        catch (Exception e) when (DataFolder.IsFolderError(e))
        {
            return Outcome.NotPossible;
        }
    }

    public void Dispose() => file.Dispose();
}
