using System.Diagnostics;
using System.Runtime.InteropServices;
using Quorvelix.Engine.Platform;

namespace Quorvelix.Desktop.Input;

/// <summary>
/// Reads X11's primary selection (the text last selected in any program, pasted with the middle
/// button), on a connection of its own with a small unmapped window to receive it.
/// </summary>
internal sealed unsafe partial class X11Selection : IDisposable
{
    const string LibX11 = Xlib.Library;
    const nuint XAPrimary = 1;
    const int SelectionNotify = 31;
    const int XEventSize = 192;
    // Offset of XSelectionEvent.property on 64-bit.
    const int EventProperty = 56;
    const int WaitMilliseconds = 300;

    readonly nint display;
    readonly nuint window;
    readonly nuint utf8;
    readonly nuint property;

    X11Selection(nint display, nuint window, nuint utf8, nuint property)
    {
        this.display = display;
        this.window = window;
        this.utf8 = utf8;
        this.property = property;
    }

    public static X11Selection? TryOpen(ILog log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            nint display = Xlib.XOpenDisplay(0);
            if (display == 0)
                return null;
            nuint root = Xlib.XDefaultRootWindow(display);
            nuint window = XCreateSimpleWindow(display, root, 0, 0, 1, 1, 0, 0, 0);
            nuint utf8, property;
            fixed (byte* u = "UTF8_STRING\0"u8)
                utf8 = Xlib.XInternAtom(display, u, 0);
            fixed (byte* p = "QUORVELIX_PRIMARY\0"u8)
                property = Xlib.XInternAtom(display, p, 0);
            return new X11Selection(display, window, utf8, property);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"The primary selection is not available ({e.Message}).");
            return null;
        }
    }

    /// <summary>The primary selection's text, or null when nobody holds one (waits a moment for its owner).</summary>
    public string? Read()
    {
        if (XGetSelectionOwner(display, XAPrimary) == 0)
            return null;
        _ = XConvertSelection(display, XAPrimary, utf8, property, window, 0);
        _ = Xlib.XFlush(display);
        byte* ev = stackalloc byte[XEventSize];
        var waited = Stopwatch.StartNew();
        while (XCheckTypedWindowEvent(display, window, SelectionNotify, ev) == 0)
        {
            if (waited.ElapsedMilliseconds > WaitMilliseconds)
                return null;
            Thread.Sleep(2);
        }
        if (*(nuint*)(ev + EventProperty) == 0)
            return null;
        nuint actualType;
        int format;
        nuint items, after;
        byte* data;
        if (Xlib.XGetWindowProperty(display, window, property, 0, 1 << 16, 1, 0, &actualType, &format, &items, &after, &data) != 0 || data == null)
            return null;
        try
        {
            return format == 8 ? Marshal.PtrToStringUTF8((nint)data, (int)items) : null;
        }
        finally
        {
            _ = Xlib.XFree(data);
        }
    }

    public void Dispose()
    {
        _ = XDestroyWindow(display, window);
        _ = Xlib.XCloseDisplay(display);
    }

    [LibraryImport(LibX11)]
    private static partial nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint w, uint h, uint border, nuint borderColour, nuint background);
    [LibraryImport(LibX11)] private static partial int XDestroyWindow(nint display, nuint window);
    [LibraryImport(LibX11)] private static partial nuint XGetSelectionOwner(nint display, nuint selection);
    [LibraryImport(LibX11)]
    private static partial int XConvertSelection(nint display, nuint selection, nuint target, nuint property, nuint requestor, nuint time);
    [LibraryImport(LibX11)] private static partial int XCheckTypedWindowEvent(nint display, nuint window, int type, byte* ev);
}
