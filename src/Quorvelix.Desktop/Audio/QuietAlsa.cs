using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvelix.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library from writing its own errors to the terminal (some forty lines on a
/// machine without a sound card): the game says in its log, once, that it runs silently.
/// </summary>
internal static unsafe partial class QuietAlsa
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without ALSA there is nothing to quieten.
        }
    }

    // The library's handler takes a printf-style list after the format; it is never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
