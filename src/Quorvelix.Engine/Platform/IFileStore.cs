namespace Quorvelix.Engine.Platform;

/// <summary>
/// A folder of named files: the persistent data folder of the game. Names are plain file names
/// inside the folder, never paths.
/// </summary>
public interface IFileStore
{
    /// <summary>The folder's path, for log lines and for code that must name a file to the outside.</summary>
    string Root { get; }

    bool Exists(string name);

    /// <summary>No file of the data folder is larger; a larger one is damaged and is not read.</summary>
    const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// The whole file; throws <see cref="IOException"/> (or a subclass) when it cannot be read, when
    /// it is empty or no regular file (a pipe, a device), or when it is larger than
    /// <see cref="MaxFileBytes"/>. Never reads more than <see cref="MaxFileBytes"/> + 1 bytes.
    /// </summary>
    byte[] ReadAllBytes(string name);

    /// <summary>Creates a new file and returns a stream to write it; fails when anything is already at the name.</summary>
    Stream OpenWrite(string name);

    /// <summary>Pushes everything written to the stream down to the disk.</summary>
    void FlushToDisk(Stream stream);

    /// <summary>Moves <paramref name="from"/> over <paramref name="destination"/>, replacing it atomically.</summary>
    void Move(string from, string destination);

    /// <summary>Copies a file, replacing the target.</summary>
    void Copy(string from, string destination);

    void Delete(string name);

    /// <summary>The full path of a file of this store.</summary>
    string PathOf(string name);
}
