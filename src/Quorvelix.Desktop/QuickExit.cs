using System.Runtime.InteropServices;

namespace Quorvelix.Desktop;

/// <summary>
/// Leaves the process at once when the game closes normally, everything saved (progress is saved
/// at every change, the window's size just before, the log is written line by line): the system
/// frees the window, the textures, the sound device, the memory and the data folder's lock with
/// the process, so closing them one by one first is time the player waits for nothing. On Linux
/// (glibc); elsewhere the game closes the ordinary way.
/// </summary>
internal static partial class QuickExit
{
    public static void Leave(int code)
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            Console.Out.Flush();
            Console.Error.Flush();
            // What the C libraries wrote to buffered standard streams.
            _ = fflush(0);
            _exit(code);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the calls the game closes the ordinary way.
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int fflush(nint stream);

    [LibraryImport("libc.so.6")]
    private static partial void _exit(int code);
}
