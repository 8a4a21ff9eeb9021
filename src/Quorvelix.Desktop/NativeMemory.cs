using System.Runtime.InteropServices;

namespace Quorvelix.Desktop;

/// <summary>
/// The C allocator's memory, which holds the pictures while they are read and, with a software
/// renderer, the textures themselves. On Linux (glibc): one arena for every thread, so that what
/// one thread frees another can use, and freed pages handed back to the system once the game is
/// up and after a screen's pictures change. Elsewhere, and where the calls do not exist, nothing happens.
/// </summary>
internal static partial class NativeMemory
{
    const int ArenaMax = -8;
    const int MmapThreshold = -3;
    /// <summary>Blocks from this size up are mapped on their own and go back to the system when freed.</summary>
    const int OwnMappingFrom = 128 * 1024;

    /// <summary>
    /// Call first thing in Main, before any thread of the game's is made: every thread then
    /// allocates from the one arena, so that what the start-up workers free (pictures read,
    /// glyphs rasterised) is used again by the window's thread instead of kept in arenas of their own.
    /// </summary>
    public static void UseOneArena()
    {
        if (OperatingSystem.IsLinux())
            Try(() => mallopt(ArenaMax, 1));
    }

    /// <summary>
    /// Call once the first frame is drawn. Not at start: while the window opens, the graphics
    /// driver's set-up allocates heavily, and blocks mapped one by one cost it ~20-40 ms there.
    /// The start's freed memory is handed back at once.
    /// </summary>
    public static void SettleAfterStart()
    {
        if (OperatingSystem.IsLinux())
        {
            // Fixed, so that glibc does not raise it after the first big picture is freed and keep
            // later pictures in the heap, where their memory stays after they are freed.
            Try(() => mallopt(MmapThreshold, OwnMappingFrom));
            Trim();
        }
    }

    public static void Trim()
    {
        if (OperatingSystem.IsLinux())
            Try(() => malloc_trim(0));
    }

    static void Try(Func<int> call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // glibc by its file name: "libc" alone would find the linker script libc.so where development files are installed.
    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int parameter, int value);

    [LibraryImport("libc.so.6")]
    private static partial int malloc_trim(nuint pad);
}
