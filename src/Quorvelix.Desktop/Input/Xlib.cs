using System.Runtime.InteropServices;

namespace Quorvelix.Desktop.Input;

/// <summary>The calls into libX11 that the game's own X connections (taps, primary selection) share.</summary>
internal static unsafe partial class Xlib
{
    public const string Library = "libX11.so.6";

    [LibraryImport(Library)] public static partial nint XOpenDisplay(nint name);
    [LibraryImport(Library)] public static partial int XCloseDisplay(nint display);
    [LibraryImport(Library)] public static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(Library)] public static partial nuint XInternAtom(nint display, byte* name, int onlyIfExists);
    [LibraryImport(Library)] public static partial int XFlush(nint display);
    [LibraryImport(Library)]
    public static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** value);
    [LibraryImport(Library)] public static partial int XFree(void* data);
}
