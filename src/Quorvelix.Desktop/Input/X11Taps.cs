using System.Numerics;
using System.Runtime.InteropServices;
using Quorvelix.Engine.Platform;

namespace Quorvelix.Desktop.Input;

/// <summary>
/// Counts presses of the left mouse button from the X server's raw input events (XInput2 on
/// the root window), on a connection of its own. raylib reads the button as a state once per
/// frame, so a press and release that both fall between two frames (a touchpad tap, a
/// scripted click) leave no trace there; the raw events still show them.
/// </summary>
internal sealed unsafe partial class X11Taps : IDisposable
{
    const string LibX11 = Xlib.Library;
    const string LibXi = "libXi.so.6";
    const int GenericEvent = 35;
    const int XIAllMasterDevices = 1;
    const int XIRawButtonPress = 15;
    const int XIRawButtonRelease = 16;
    const int XEventSize = 192;
    const nuint XACardinal = 6;
    // Offsets on 64-bit: XGenericEventCookie.extension, .evtype, .data; XIRawEvent.detail.
    const int CookieExtension = 32, CookieEventType = 36, CookieData = 48, RawDetail = 56;

    readonly nint display;
    readonly nuint root;
    readonly int opcode;
    nuint pidAtom;

    X11Taps(nint display, nuint root, int opcode)
    {
        this.display = display;
        this.root = root;
        this.opcode = opcode;
    }

    /// <summary>Opens the raw-event source, or returns null (and says why in the log) where there is none.</summary>
    public static X11Taps? TryOpen(ILog log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            nint display = Xlib.XOpenDisplay(0);
            if (display == 0)
                return null;
            int opcode, firstEvent, firstError;
            int major = 2, minor = 2;
            fixed (byte* name = "XInputExtension\0"u8)
            {
                if (XQueryExtension(display, name, &opcode, &firstEvent, &firstError) == 0 || XIQueryVersion(display, &major, &minor) != 0)
                {
                    _ = Xlib.XCloseDisplay(display);
                    log.Info("XInput2 is not available: quick taps between two frames may be missed.");
                    return null;
                }
            }
            nuint root = Xlib.XDefaultRootWindow(display);
            byte* bits = stackalloc byte[3];
            bits[0] = bits[1] = bits[2] = 0;
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = bits };
            // Xlib reports errors of these requests asynchronously; the returned ints carry nothing to act on.
            _ = XISelectEvents(display, root, &mask, 1);
            _ = Xlib.XFlush(display);
            return new X11Taps(display, root, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"XInput2 is not available ({e.Message}): quick taps between two frames may be missed.");
            return null;
        }
    }

    /// <summary>
    /// Reads every raw event that has arrived, without waiting, and returns how many left-button
    /// presses happened with the pointer inside the window's client area.
    /// </summary>
    public int DrainPresses(Vector2 windowPosition, Vector2 windowSize)
    {
        int presses = 0;
        byte* ev = stackalloc byte[XEventSize];
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode || XGetEventData(display, ev) == 0)
                continue;
            byte* data = *(byte**)(ev + CookieData);
            if (*(int*)(ev + CookieEventType) == XIRawButtonPress && data != null && *(int*)(data + RawDetail) == 1)
                presses++;
            XFreeEventData(display, ev);
        }
        if (presses > 0 && !PointerInside(windowPosition, windowSize))
            presses = 0;
        return presses;
    }

    /// <summary>
    /// Whether the pointer is over this game's window: inside its client area, and (where the
    /// window says whose it is) the window under the pointer belongs to this process, not to
    /// another window in front of it.
    /// </summary>
    bool PointerInside(Vector2 position, Vector2 size)
    {
        nuint rootReturn, child, window = root;
        int rootX = 0, rootY = 0, winX, winY;
        uint buttons;
        // Down the window tree to the deepest window under the pointer: with a window manager the
        // game's window sits inside a frame, without one it is a child of the root.
        for (int depth = 0; depth < 8; depth++)
        {
            if (XQueryPointer(display, window, &rootReturn, &child, &rootX, &rootY, &winX, &winY, &buttons) == 0)
                return false;
            if (child == 0)
                break;
            window = child;
        }
        bool inside = rootX >= position.X && rootY >= position.Y && rootX < position.X + size.X && rootY < position.Y + size.Y;
        long owner = WindowProcess(window);
        return inside && (owner < 0 || owner == Environment.ProcessId);
    }

    /// <summary>The process that owns a window (its _NET_WM_PID), or -1 when it does not say.</summary>
    long WindowProcess(nuint window)
    {
        if (window == root)
            return -1;
        if (pidAtom == 0)
            fixed (byte* name = "_NET_WM_PID\0"u8)
                pidAtom = Xlib.XInternAtom(display, name, 1);
        if (pidAtom == 0)
            return -1;
        nuint actualType, items, bytesAfter;
        int actualFormat;
        byte* value = null;
        int status = Xlib.XGetWindowProperty(display, window, pidAtom, 0, 1, 0, XACardinal, &actualType, &actualFormat, &items, &bytesAfter, &value);
        long pid = status == 0 && value != null && items == 1 && actualFormat == 32 ? (long)*(nuint*)value : -1;
        if (value != null)
            _ = Xlib.XFree(value);
        return pid;
    }

    public void Dispose() => _ = Xlib.XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(LibX11)] private static partial int XQueryExtension(nint display, byte* name, int* opcode, int* firstEvent, int* firstError);
    [LibraryImport(LibX11)] private static partial int XPending(nint display);
    [LibraryImport(LibX11)] private static partial int XNextEvent(nint display, byte* ev);
    [LibraryImport(LibX11)] private static partial int XGetEventData(nint display, byte* cookie);
    [LibraryImport(LibX11)] private static partial void XFreeEventData(nint display, byte* cookie);
    [LibraryImport(LibX11)]
    private static partial int XQueryPointer(nint display, nuint window, nuint* root, nuint* child, int* rootX, int* rootY, int* winX, int* winY, uint* mask);
    [LibraryImport(LibXi)] private static partial int XIQueryVersion(nint display, int* major, int* minor);
    [LibraryImport(LibXi)] private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
