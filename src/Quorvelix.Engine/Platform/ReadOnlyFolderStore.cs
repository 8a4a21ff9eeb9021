namespace Quorvelix.Engine.Platform;

/// <summary>
/// A data folder that can be read but not written: what is on disk is read as it is, and every
/// change (a save, a setting) is kept in memory over it for the rest of the run, so that the game
/// shows the player's progress and goes on playing without touching the folder.
/// </summary>
public sealed class ReadOnlyFolderStore(IFileStore below) : IFileStore
{
    readonly Dictionary<string, byte[]> changed = new(StringComparer.Ordinal);
    readonly HashSet<string> removed = new(StringComparer.Ordinal);

    public string Root => below.Root;

    public bool Exists(string name) => changed.ContainsKey(name) || (!removed.Contains(name) && below.Exists(name));

    public byte[] ReadAllBytes(string name)
    {
        if (changed.TryGetValue(name, out byte[]? bytes))
            return (byte[])bytes.Clone();
        return removed.Contains(name) ? throw new FileNotFoundException($"No file {name}.", PathOf(name)) : below.ReadAllBytes(name);
    }

    public Stream OpenWrite(string name)
    {
        PathOf(name);
        return new Written(this, name);
    }

    public void FlushToDisk(Stream stream) => stream.Flush();

    public void Move(string from, string destination)
    {
        changed[destination] = ReadAllBytes(from);
        removed.Remove(destination);
        Delete(from);
    }

    public void Copy(string from, string destination)
    {
        changed[destination] = ReadAllBytes(from);
        removed.Remove(destination);
    }

    public void Delete(string name)
    {
        changed.Remove(name);
        removed.Add(name);
    }

    public string PathOf(string name) => below.PathOf(name);

    /// <summary>A file being written: it replaces the name when it is closed.</summary>
    sealed class Written(ReadOnlyFolderStore store, string name) : MemoryStream
    {
        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                store.changed[name] = ToArray();
                store.removed.Remove(name);
            }
            base.Dispose(disposing);
        }
    }
}
