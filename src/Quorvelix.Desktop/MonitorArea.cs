using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvelix.Desktop;

/// <summary>
/// The monitor the window is on as the window sees it: its work area (the part the desktop's
/// panels and task bar leave free) and the display's content scale. Needs the open window.
/// </summary>
internal static partial class MonitorArea
{
    /// <summary>
    /// The monitor's work area (the whole monitor where the desktop does not say) and the
    /// display's content scale: how many window pixels one pixel of the game's own size takes.
    /// On X11 the scale is "Xft.dpi", as the desktop sets it for every program; on Windows the
    /// monitor's scale; on macOS windows are sized in points, which the system scales itself, so 1.
    /// </summary>
    public static (ScreenArea WorkArea, float Scale) Read(int monitor)
    {
        Vector2 at = Raylib.GetMonitorPosition(monitor);
        var whole = new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (OperatingSystem.IsLinux())
        {
            var (scale, work) = X11Desktop.Read(whole);
            return (work ?? whole, scale ?? 1);
        }
        if (OperatingSystem.IsMacOS())
            return (whole, 1);
        Vector2 dpi = Raylib.GetWindowScaleDPI();
        return (WindowsWorkArea(whole) ?? whole, float.IsFinite(dpi.Y) && dpi.Y > 0 ? dpi.Y : 1);
    }

    // ---- Windows ----------------------------------------------------------------------------------

    [StructLayout(LayoutKind.Sequential)]
    struct Rect
    {
        public int Left, Top, Right, Bottom;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct MonitorInfo
    {
        public int Size;
        public Rect Monitor;
        public Rect Work;
        public uint Flags;
    }

    const uint MonitorDefaultToNearest = 2;

    [LibraryImport("user32.dll")]
    private static partial nint MonitorFromPoint(long point, uint flags);

    [LibraryImport("user32.dll", EntryPoint = "GetMonitorInfoW")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetMonitorInfo(nint monitor, ref MonitorInfo info);

    static ScreenArea? WindowsWorkArea(ScreenArea whole)
    {
        try
        {
            // POINT passed by value: x in the low 32 bits, y in the high ones.
            int cx = whole.X + whole.Width / 2, cy = whole.Y + whole.Height / 2;
            nint monitor = MonitorFromPoint((long)(uint)cx | ((long)cy << 32), MonitorDefaultToNearest);
            var info = new MonitorInfo { Size = Marshal.SizeOf<MonitorInfo>() };
            if (monitor == 0 || !GetMonitorInfo(monitor, ref info))
                return null;
            var work = new ScreenArea(info.Work.Left, info.Work.Top, info.Work.Right - info.Work.Left, info.Work.Bottom - info.Work.Top);
            return work.IsEmpty ? null : work;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
