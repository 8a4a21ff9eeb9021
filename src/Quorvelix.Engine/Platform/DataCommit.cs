using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;

namespace Quorvelix.Engine.Platform;

/// <summary>
/// The writes of a data folder's files, committed whole: a change that rewrites several files (the
/// progress, the record, the settings) first writes one journal holding all their new bytes, moved
/// into place only once it is whole and on disk, then writes each file and removes the journal.
/// A journal found at boot is written out again before anything is read, so a stop at any instant
/// leaves every file as it was before the change or every file as it is after it.
/// <para>
/// A write that fails (a full disk, a refused file) keeps its bytes: the next commit writes them
/// again with its own, so nothing shown is lost while the game runs, and <see cref="Failed"/> lets
/// the game tell the player. One commit object belongs to each store (<see cref="For"/>).
/// </para>
/// </summary>
public sealed class DataCommit
{
    public const string JournalName = "quorvelix.journal";
    static ReadOnlySpan<byte> Magic => "QVJ1"u8;
    const int HashBytes = 32;

    static readonly ConditionalWeakTable<IFileStore, DataCommit> commits = [];

    readonly IFileStore store;
    readonly ILog log;
    readonly Dictionary<string, Entry> pending = new(StringComparer.Ordinal);
    readonly Dictionary<string, Action> contributors = new(StringComparer.Ordinal);
    int depth;
    bool collecting;

    /// <summary>A file's new bytes, with the backup it keeps of the old ones and what to log if it cannot be written.</summary>
    sealed record Entry(byte[] Bytes, string? BackupName, Action<Exception>? OnFailure);

    DataCommit(IFileStore store, ILog log)
    {
        this.store = store;
        this.log = log;
        Replay();
    }

    /// <summary>The commit of <paramref name="store"/>; made (and its journal replayed) the first time it is asked for.</summary>
    public static DataCommit For(IFileStore store, ILog log)
    {
        lock (commits)
            return commits.GetValue(store, s => new DataCommit(s, log));
    }

    /// <summary>
    /// Called when a commit could not write every file: the change lives in memory and is written
    /// again at the next commit. One watcher (the game's notice), replaced by each boot.
    /// </summary>
    public Action<Exception>? Failed { get; set; }

    /// <summary>Whether the last commit left writes undone.</summary>
    public bool Failing => pending.Count > 0 && !collecting && depth == 0;

    /// <summary>
    /// A writer whose changes wait for the end of a frame (the record) puts them in every commit:
    /// <paramref name="stage"/> is called first and writes through <see cref="Write"/>. A later
    /// contributor of the same name replaces the earlier one.
    /// </summary>
    public void Contribute(string name, Action stage) => contributors[name] = stage;

    /// <summary>Writes a file's new bytes now, or at the end of the <see cref="Together"/> under way.</summary>
    public void Write(string name, byte[] bytes, string? backupName = null, Action<Exception>? onFailure = null)
    {
        pending[name] = new Entry(bytes, backupName, onFailure);
        if (depth == 0 && !collecting)
            Commit();
    }

    /// <summary>The writes until the returned scope ends land as one commit (scopes nest; the outermost commits).</summary>
    public Scope Together()
    {
        depth++;
        return new Scope(this);
    }

    public readonly struct Scope(DataCommit commit) : IDisposable
    {
        public void Dispose()
        {
            if (--commit.depth == 0)
                commit.Commit();
        }
    }

    void Commit()
    {
        collecting = true;
        try
        {
            foreach (Action stage in contributors.Values.ToList())
                stage();
        }
        finally
        {
            collecting = false;
        }
        if (pending.Count == 0)
            return;
        try
        {
            // One file with no journal left over is written as it is; a journal on disk may hold
            // older bytes of it, so then the new journal replaces that one first.
            if (pending.Count > 1 || store.Exists(JournalName))
                AtomicFile.Write(store, JournalName, Encode(pending));
        }
        catch (Exception e) when (IsFileError(e))
        {
            foreach (Entry entry in pending.Values)
                entry.OnFailure?.Invoke(e);
            Failed?.Invoke(e);
            return;
        }
        Apply();
    }

    /// <summary>Writes every pending file; the journal goes once all are written.</summary>
    void Apply()
    {
        Exception? first = null;
        foreach ((string name, Entry entry) in pending.ToList())
        {
            try
            {
                AtomicFile.Write(store, name, entry.Bytes, entry.BackupName);
                pending.Remove(name);
            }
            catch (Exception e) when (IsFileError(e))
            {
                first ??= e;
                entry.OnFailure?.Invoke(e);
            }
        }
        if (first != null)
        {
            Failed?.Invoke(first);
            return;
        }
        try
        {
            if (store.Exists(JournalName))
                store.Delete(JournalName);
        }
        catch (Exception e) when (IsFileError(e))
        {
            log.Warning($"Could not remove the journal {store.PathOf(JournalName)}: {e.Message.TrimEnd('.')}; the next start writes it out again, which changes nothing.");
        }
    }

    /// <summary>A journal left by a stopped commit is written out; a torn one (never moved into place whole) cannot be there, a damaged one is let go.</summary>
    void Replay()
    {
        byte[] bytes;
        try
        {
            if (!store.Exists(JournalName))
                return;
            bytes = store.ReadAllBytes(JournalName);
        }
        catch (Exception e) when (IsFileError(e))
        {
            log.Error($"Could not read the journal {store.PathOf(JournalName)}: {e.Message.TrimEnd('.')}.");
            return;
        }
        if (!TryDecode(bytes, pending))
        {
            log.Error($"The journal {store.PathOf(JournalName)} is damaged; it is removed and the files stay as they are.");
            pending.Clear();
            TryDeleteJournal();
            return;
        }
        log.Warning($"A change was stopped part way; writing it out from the journal {store.PathOf(JournalName)} ({string.Join(", ", pending.Keys)}).");
        Apply();
    }

    void TryDeleteJournal()
    {
        try
        {
            store.Delete(JournalName);
        }
        catch (Exception e) when (IsFileError(e)) { }
    }

    /// <summary>"QVJ1", the count, then per file its name, its backup's name ("" for none) and its bytes, each length-prefixed; then a SHA-256 of all that.</summary>
    static byte[] Encode(Dictionary<string, Entry> entries)
    {
        using var body = new MemoryStream();
        body.Write(Magic);
        WriteInt(body, entries.Count);
        foreach ((string name, Entry entry) in entries)
        {
            WriteBlock(body, Encoding.UTF8.GetBytes(name));
            WriteBlock(body, Encoding.UTF8.GetBytes(entry.BackupName ?? ""));
            WriteBlock(body, entry.Bytes);
        }
        body.Write(SHA256.HashData(body.GetBuffer().AsSpan(0, (int)body.Length)));
        return body.ToArray();
    }

    static bool TryDecode(byte[] bytes, Dictionary<string, Entry> into)
    {
        if (bytes.Length < Magic.Length + 4 + HashBytes || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            return false;
        ReadOnlySpan<byte> body = bytes.AsSpan(0, bytes.Length - HashBytes);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(body.Length)))
            return false;
        int at = Magic.Length;
        int count = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
        at += 4;
        for (int i = 0; i < count; i++)
        {
            if (!TryBlock(body, ref at, out byte[] name) || !TryBlock(body, ref at, out byte[] backup) || !TryBlock(body, ref at, out byte[] data))
                return false;
            string backupName = Encoding.UTF8.GetString(backup);
            into[Encoding.UTF8.GetString(name)] = new Entry(data, backupName.Length == 0 ? null : backupName, null);
        }
        return at == body.Length;
    }

    static void WriteInt(Stream stream, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        stream.Write(b);
    }

    static void WriteBlock(Stream stream, byte[] block)
    {
        WriteInt(stream, block.Length);
        stream.Write(block);
    }

    static bool TryBlock(ReadOnlySpan<byte> body, ref int at, out byte[] block)
    {
        block = [];
        if (body.Length - at < 4)
            return false;
        int length = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
        at += 4;
        if (length < 0 || length > body.Length - at)
            return false;
        block = body.Slice(at, length).ToArray();
        at += length;
        return true;
    }

    static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;
}
