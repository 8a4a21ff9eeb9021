namespace Quorvelix.Engine.Platform;

/// <summary>The data folder on disk. Every name is a plain file name directly inside <see cref="Root"/>.</summary>
public sealed class FolderFileStore : IFileStore
{
    public FolderFileStore(string root)
    {
        Root = Path.GetFullPath(root);
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>Whether anything but a folder is at the name: a link or a pipe counts, and is refused when read.</summary>
    public bool Exists(string name) => SafeFile.KindOf(PathOf(name)) is not (EntryKind.Missing or EntryKind.Folder);

    /// <summary>Read without following a link and without waiting on a pipe (<see cref="SafeFile"/>).</summary>
    public byte[] ReadAllBytes(string name)
    {
        string path = PathOf(name);
        using FileStream stream = SafeFile.OpenRead(path);
        long length = stream.Length;
        if (length == 0)
            throw new IOException($"{path} is empty");
        if (length > IFileStore.MaxFileBytes)
            throw new IOException($"{path} is larger than {IFileStore.MaxFileBytes} bytes");
        return ReadBounded(stream, path);
    }

    /// <summary>
    /// Removes the temporary files a stopped write left (the links and pipes of that name too),
    /// without opening any. Called once the folder is this process's own (its lock taken).
    /// </summary>
    public void RemoveStaleTemporaries()
    {
        foreach (string path in Directory.EnumerateFileSystemEntries(Root, "*" + AtomicFile.TemporarySuffix))
            if (SafeFile.KindOf(path) != EntryKind.Folder)
                File.Delete(path);
    }

    /// <summary>Reads at most one byte past the limit, so a file that grows (or never ends) is refused without being read whole.</summary>
    static byte[] ReadBounded(Stream stream, string path)
    {
        var buffer = new byte[IFileStore.MaxFileBytes + 1];
        int length = 0;
        for (int read; length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0;)
            length += read;
        if (length > IFileStore.MaxFileBytes)
            throw new IOException($"{path} is larger than {IFileStore.MaxFileBytes} bytes");
        return buffer[..length];
    }

    /// <summary>A new file, never one already there nor through a link; unbuffered: callers write whole files at once.</summary>
    public Stream OpenWrite(string name) => SafeFile.CreateNew(PathOf(name));

    public void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file)
            file.Flush(flushToDisk: true);
        else
            stream.Flush();
    }

    public void Move(string from, string destination) => File.Move(PathOf(from), PathOf(destination), overwrite: true);

    /// <summary>The source read as any file of the folder is, the copy written as a new file moved over the target.</summary>
    public void Copy(string from, string destination) => AtomicFile.Write(this, destination, ReadAllBytes(from));

    public void Delete(string name) => File.Delete(PathOf(name));

    public string PathOf(string name)
    {
        CheckName(name);
        return Path.Combine(Root, name);
    }

    /// <summary>Refuses anything that could reach outside the folder.</summary>
    static void CheckName(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name.Contains("..", StringComparison.Ordinal)
            || name.IndexOfAny(['/', '\\', Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar, Path.VolumeSeparatorChar]) >= 0
            || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"Not a plain file name: \"{name}\".", nameof(name));
    }
}
