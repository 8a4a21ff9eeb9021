using System.Globalization;
using System.Runtime.InteropServices;
using Quorvelix.Desktop.Input;

namespace Quorvelix.Desktop;

/// <summary>
/// What an X11 desktop says about the screen, read on a short connection of its own: the display
/// scale it set for programs (the "Xft.dpi" resource, 96 dpi being 1) and the work area its panels
/// leave free (_NET_WORKAREA of the current desktop). Each read opens a new connection, so a
/// changed setting is seen (the connection's copy of the resources is taken when it opens).
/// </summary>
internal static unsafe class X11Desktop
{
    public const float BaseDpi = 96;
    const nuint XACardinal = 6;

    /// <summary>
    /// The content scale from "Xft.dpi" (null when the desktop sets none) and the monitor's part
    /// of the work area (null when the desktop does not say); both null without an X display.
    /// </summary>
    public static (float? Scale, ScreenArea? WorkArea) Read(ScreenArea monitor) => WithDisplay<(float?, ScreenArea?)>(display =>
    {
        nuint root = Xlib.XDefaultRootWindow(display);
        nint[]? current = Cardinals(display, root, "_NET_CURRENT_DESKTOP\0"u8);
        nint[]? areas = Cardinals(display, root, "_NET_WORKAREA\0"u8);
        ScreenArea? work = areas == null ? null : WorkAreaOf(areas, current is [var desktop, ..] ? (int)desktop : 0, monitor);
        return (ScaleFromDpi(Resource(display, "Xft.dpi\0"u8, "Xft.Dpi\0"u8)), work);
    }) ?? (null, null);

    /// <summary>The value of an "Xft.dpi" resource as a content scale; null for no value or one that is no plausible dpi.</summary>
    internal static float? ScaleFromDpi(string? value) =>
        float.TryParse(value?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float dpi) && dpi is >= 24 and <= 960
            ? dpi / BaseDpi
            : null;

    /// <summary>
    /// The monitor's part of one desktop's work area. _NET_WORKAREA holds x, y, width and height
    /// for each desktop across all monitors, so with several monitors it is cut to the one the window is on.
    /// </summary>
    internal static ScreenArea? WorkAreaOf(ReadOnlySpan<nint> areas, int desktop, ScreenArea monitor)
    {
        if (desktop < 0 || areas.Length < 4 * (desktop + 1))
            desktop = 0;
        if (areas.Length < 4)
            return null;
        ReadOnlySpan<nint> a = areas.Slice(4 * desktop, 4);
        long x0 = Math.Max(a[0], monitor.X), y0 = Math.Max(a[1], monitor.Y);
        long x1 = Math.Min(a[0] + a[2], (long)monitor.X + monitor.Width), y1 = Math.Min(a[1] + a[3], (long)monitor.Y + monitor.Height);
        return x1 > x0 && y1 > y0 ? new ScreenArea((int)x0, (int)y0, (int)(x1 - x0), (int)(y1 - y0)) : null;
    }

    static T? WithDisplay<T>(Func<nint, T?> read) where T : struct
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            nint display = Xlib.XOpenDisplay(0);
            if (display == 0)
                return null;
            try
            {
                return read(display);
            }
            finally
            {
                _ = Xlib.XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    static string? Resource(nint display, ReadOnlySpan<byte> name, ReadOnlySpan<byte> className)
    {
        byte* resources = Xlib.XResourceManagerString(display);
        if (resources == null)
            return null;
        Xlib.XrmInitialize();
        nint database = Xlib.XrmGetStringDatabase(resources);
        if (database == 0)
            return null;
        try
        {
            byte* type;
            Xlib.XrmValue value;
            fixed (byte* n = name)
            fixed (byte* c = className)
                if (Xlib.XrmGetResource(database, n, c, &type, &value) == 0 || value.Address == null)
                    return null;
            return Marshal.PtrToStringUTF8((nint)value.Address, (int)value.Size)?.TrimEnd('\0');
        }
        finally
        {
            Xlib.XrmDestroyDatabase(database);
        }
    }

    /// <summary>A property of 32-bit numbers (which Xlib hands over as C longs), or null when it is not set.</summary>
    static nint[]? Cardinals(nint display, nuint window, ReadOnlySpan<byte> name)
    {
        nuint atom;
        fixed (byte* n = name)
            atom = Xlib.XInternAtom(display, n, 1);
        if (atom == 0)
            return null;
        nuint actualType, items, after;
        int format;
        byte* data;
        if (Xlib.XGetWindowProperty(display, window, atom, 0, 1024, 0, XACardinal, &actualType, &format, &items, &after, &data) != 0)
            return null;
        try
        {
            return data == null || actualType != XACardinal || format != 32 || items == 0 ? null : new ReadOnlySpan<nint>(data, (int)items).ToArray();
        }
        finally
        {
            if (data != null)
                _ = Xlib.XFree(data);
        }
    }
}
