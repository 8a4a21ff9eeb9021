using System.Runtime.InteropServices;
using System.Text;

namespace Quorvelix.Desktop.Inspect;

/// <summary>
/// A file rewritten whole through a temporary file renamed over it, so that a reader never sees
/// half of it. On Linux it is written by the C library's calls on names spelled once, so that a
/// rewrite allocates nothing (the inspect file is rewritten several times a second while a
/// screen moves); elsewhere through the .NET file calls.
/// </summary>
internal sealed unsafe partial class ReplacedFile(string path)
{
    const int WriteOnly = 0x1, Create = 0x40, Truncate = 0x200, CloseOnExec = 0x80000;

    readonly byte[] pathName = Spelled(path);
    readonly byte[] temporaryName = Spelled(path + ".tmp");

    public string Path { get; } = path;
    public string Temporary { get; } = path + ".tmp";

    public void Write(ReadOnlySpan<byte> content)
    {
        if (!OperatingSystem.IsLinux())
        {
            File.WriteAllBytes(Temporary, content);
            File.Move(Temporary, Path, overwrite: true);
            return;
        }
        fixed (byte* temporary = temporaryName)
        fixed (byte* target = pathName)
        fixed (byte* bytes = content)
        {
            int file = open(temporary, WriteOnly | Create | Truncate | CloseOnExec, 0x1A4 /* rw-r--r-- */);
            if (file < 0)
                throw Failure(Temporary);
            try
            {
                for (int done = 0; done < content.Length;)
                {
                    nint wrote = write(file, bytes + done, content.Length - done);
                    if (wrote < 0)
                        throw Failure(Temporary);
                    done += (int)wrote;
                }
            }
            finally
            {
                _ = close(file);
            }
            if (rename(temporary, target) != 0)
                throw Failure(Path);
        }
    }

    static IOException Failure(string name) => new($"{name}: {Marshal.GetLastPInvokeErrorMessage()}");

    static byte[] Spelled(string name)
    {
        byte[] bytes = new byte[Encoding.UTF8.GetByteCount(name) + 1];
        Encoding.UTF8.GetBytes(name, bytes);
        return bytes;
    }

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int open(byte* name, int flags, int mode);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial nint write(int file, byte* bytes, nint count);

    [LibraryImport("libc.so.6")]
    private static partial int close(int file);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int rename(byte* from, byte* to);
}
