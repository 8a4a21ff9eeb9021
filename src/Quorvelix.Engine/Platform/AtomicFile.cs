using System.Security.Cryptography;

namespace Quorvelix.Engine.Platform;

/// <summary>
/// Writes a file so that a crash, a full disk or a refused write never leaves it half-written:
/// the bytes go to a new temporary file in the same folder, are flushed to disk, and the temporary
/// file is then moved over the old one. On any failure the old file stays as it was. The backup
/// of the old file is made the same way (its bytes read and written to a new temporary file, then
/// moved), so a crash during it cannot tear it. Temporary names are unpredictable and made fresh,
/// so a link planted at one is never written through.
/// </summary>
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    public static void Write(IFileStore store, string name, ReadOnlySpan<byte> bytes, string? backupName = null)
    {
        string temp = TemporaryName(name);
        string? backupTemp = null;
        try
        {
            WriteNew(store, temp, bytes);
            if (backupName != null && PreviousBytes(store, name) is byte[] previous)
            {
                backupTemp = TemporaryName(backupName);
                WriteNew(store, backupTemp, previous);
                store.Move(backupTemp, backupName);
            }
            store.Move(temp, name);
        }
        catch
        {
            TryDelete(store, temp);
            if (backupTemp != null)
                TryDelete(store, backupTemp);
            throw;
        }
    }

    /// <summary>"name.&lt;16 random hex digits&gt;.tmp".</summary>
    public static string TemporaryName(string name) =>
        name + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + TemporarySuffix;

    static void WriteNew(IFileStore store, string name, ReadOnlySpan<byte> bytes)
    {
        using Stream stream = store.OpenWrite(name);
        stream.Write(bytes);
        store.FlushToDisk(stream);
    }

    /// <summary>The old file's bytes for the backup; none when there is no regular file to keep (a link is replaced, not kept).</summary>
    static byte[]? PreviousBytes(IFileStore store, string name)
    {
        try
        {
            return store.Exists(name) ? store.ReadAllBytes(name) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    static void TryDelete(IFileStore store, string name)
    {
        try
        {
            if (store.Exists(name))
                store.Delete(name);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
