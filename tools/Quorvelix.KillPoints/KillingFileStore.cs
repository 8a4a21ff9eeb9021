using System.Diagnostics;
using Quorvelix.Engine.Platform;

namespace Quorvelix.KillPoints;

/// <summary>
/// The data folder with a fault hook: counts every step that changes the folder (opening a file
/// for writing, each write into it, flushing, moving, copying, deleting) and, when armed, kills its
/// own process with SIGKILL just before step <see cref="KillAt"/>, as a crash or a power cut would.
/// </summary>
public sealed class KillingFileStore(FolderFileStore folder, int? killAt) : IFileStore
{
    public int Steps { get; private set; }

    public int? KillAt { get; private set; } = killAt;

    /// <summary>Counts from 0 again, killing before step <paramref name="killAt"/> of what follows (a change after the boot).</summary>
    public void Arm(int? killAt)
    {
        Steps = 0;
        KillAt = killAt;
    }

    public string Root => folder.Root;

    public bool Exists(string name) => folder.Exists(name);

    public byte[] ReadAllBytes(string name) => folder.ReadAllBytes(name);

    public Stream OpenWrite(string name)
    {
        Step();
        return new StepStream(folder.OpenWrite(name), this);
    }

    public void FlushToDisk(Stream stream)
    {
        Step();
        folder.FlushToDisk(stream is StepStream steps ? steps.Inner : stream);
    }

    public void Move(string from, string destination)
    {
        Step();
        folder.Move(from, destination);
    }

    public void Copy(string from, string destination)
    {
        Step();
        folder.Copy(from, destination);
    }

    public void Delete(string name)
    {
        Step();
        folder.Delete(name);
    }

    public string PathOf(string name) => folder.PathOf(name);

    void Step()
    {
        Steps++;
        if (Steps == KillAt)
            Process.GetCurrentProcess().Kill();
    }

    sealed class StepStream(Stream inner, KillingFileStore store) : Stream
    {
        public Stream Inner => inner;
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Half the bytes, then a step, then the rest: a kill there leaves a torn temporary file.
            int half = buffer.Length / 2;
            inner.Write(buffer[..half]);
            store.Step();
            inner.Write(buffer[half..]);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
