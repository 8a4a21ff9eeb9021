namespace Quorvelix.Engine.Platform;

/// <summary>
/// A data folder in memory, with faults on demand: a disk that fills up part way through a write
/// (<see cref="FailWritesAfterBytes"/>) and a folder that refuses every change (<see cref="ReadOnly"/>).
/// </summary>
public sealed class MemoryFileStore : IFileStore
{
    readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public string Root { get; init; } = "/memory";

    /// <summary>When set, each write stream takes this many bytes and then throws "No space left on device".</summary>
    public int? FailWritesAfterBytes { get; set; }

    /// <summary>When true, opening for write, moving, copying and deleting throw <see cref="UnauthorizedAccessException"/>.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>How many times <see cref="FlushToDisk"/> was called.</summary>
    public int FlushCount { get; private set; }

    public IReadOnlyCollection<string> Names => files.Keys;

    public byte[] this[string name]
    {
        get => files[name];
        set => files[name] = value;
    }

    public bool Exists(string name) => files.ContainsKey(name);

    public byte[] ReadAllBytes(string name) =>
        files.TryGetValue(name, out byte[]? bytes) ? (byte[])bytes.Clone() : throw new FileNotFoundException($"No file {name}.", PathOf(name));

    public Stream OpenWrite(string name)
    {
        CheckWritable();
        files[name] = [];
        return new WriteStream(this, name, FailWritesAfterBytes);
    }

    public void FlushToDisk(Stream stream)
    {
        stream.Flush();
        FlushCount++;
    }

    public void Move(string from, string destination)
    {
        CheckWritable();
        byte[] bytes = Take(from);
        files.Remove(from);
        files[destination] = bytes;
    }

    public void Copy(string from, string destination)
    {
        CheckWritable();
        files[destination] = (byte[])Take(from).Clone();
    }

    public void Delete(string name)
    {
        CheckWritable();
        files.Remove(name);
    }

    public string PathOf(string name) => Root + "/" + name;

    byte[] Take(string name) =>
        files.TryGetValue(name, out byte[]? bytes) ? bytes : throw new FileNotFoundException($"No file {name}.", PathOf(name));

    void CheckWritable()
    {
        if (ReadOnly)
            throw new UnauthorizedAccessException($"Access to the path '{Root}' is denied.");
    }

    /// <summary>Writes straight into the store, so a failed write leaves the bytes it got, as a real disk does.</summary>
    sealed class WriteStream(MemoryFileStore store, string name, int? limit) : Stream
    {
        readonly MemoryStream buffer = new();

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => buffer.Length;
        public override long Position { get => buffer.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] bytes, int offset, int count) => Write(bytes.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> bytes)
        {
            int room = limit is int n ? Math.Max(0, n - (int)buffer.Length) : int.MaxValue;
            buffer.Write(bytes[..Math.Min(room, bytes.Length)]);
            store.files[name] = buffer.ToArray();
            if (bytes.Length > room)
                throw new IOException("No space left on device");
        }

        public override void Flush() { }
        public override int Read(byte[] bytes, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
