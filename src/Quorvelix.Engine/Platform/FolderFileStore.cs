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

    public bool Exists(string name) => File.Exists(PathOf(name));

    public byte[] ReadAllBytes(string name)
    {
        string path = PathOf(name);
        var info = new FileInfo(path);
        if (!info.Exists)
            throw new FileNotFoundException($"No file {path}.", path);
        // Pipes, devices and sockets report no size; opening a pipe would wait for a writer forever.
        if (info.Length == 0)
            throw new IOException($"{path} is empty or not a regular file");
        if (info.Length > IFileStore.MaxFileBytes)
            throw new IOException($"{path} is larger than {IFileStore.MaxFileBytes} bytes");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        return ReadBounded(stream, path);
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

    /// <summary>Unbuffered: callers write whole files at once, so a buffer would only be copied through.</summary>
    public Stream OpenWrite(string name) =>
        new FileStream(PathOf(name), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);

    public void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file)
            file.Flush(flushToDisk: true);
        else
            stream.Flush();
    }

    public void Move(string from, string destination) => File.Move(PathOf(from), PathOf(destination), overwrite: true);

    public void Copy(string from, string destination) => File.Copy(PathOf(from), PathOf(destination), overwrite: true);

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
