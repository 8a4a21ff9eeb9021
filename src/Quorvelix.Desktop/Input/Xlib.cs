using System.Runtime.InteropServices;

namespace Quorvelix.Desktop.Input;

/// <summary>The calls into libX11 that the game's own X connections (taps, primary selection, the desktop's resources and work area) share.</summary>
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
    [LibraryImport(Library)] public static partial byte* XResourceManagerString(nint display);
    [LibraryImport(Library)] public static partial void XrmInitialize();
    [LibraryImport(Library)] public static partial nint XrmGetStringDatabase(byte* data);
    [LibraryImport(Library)] public static partial int XrmGetResource(nint database, byte* name, byte* className, byte** type, XrmValue* value);
    [LibraryImport(Library)] public static partial void XrmDestroyDatabase(nint database);

    [StructLayout(LayoutKind.Sequential)]
    public struct XrmValue
    {
        public uint Size;
        public byte* Address;
    }
}
