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

    public byte[] ReadAllBytes(string name) => File.ReadAllBytes(PathOf(name));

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
