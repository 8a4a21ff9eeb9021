using System.Numerics;
using Quorvelix.Engine.Platform;
using Raylib_cs;

namespace Quorvelix.Desktop;

/// <summary>
/// The monitor the window is on, its work area and the display's content scale, read when the
/// window opens and again when the window has moved to another monitor. A window moved onto a
/// monitor of another scale is resized by the change (on the same centre, inside the new work
/// area), as the system does with its own windows; a maximised or full-screen one is sized by the
/// system. The monitor is looked for twice a second: finding it asks the display server where
/// the window is.
/// </summary>
internal sealed class MonitorWatch
{
    const int CheckEveryFrames = 30;

    readonly ILog log;
    int monitor = -1;

    /// <summary>
    /// Needs the open window. With <paramref name="readNow"/> false (a window of a size given on the
    /// command line, which is not placed) the monitor is first read at the first check instead,
    /// off the start-up's path.
    /// </summary>
    public MonitorWatch(ILog log, bool readNow)
    {
        this.log = log;
        if (readNow)
            Read();
    }

    void Read()
    {
        monitor = Raylib.GetCurrentMonitor();
        (WorkArea, Scale) = MonitorArea.Read(monitor);
    }

    public ScreenArea WorkArea { get; private set; }
    public float Scale { get; private set; }

    /// <summary>Once a frame; <paramref name="windowed"/> is false while the window is maximised or full screen.</summary>
    public void Update(long frame, bool windowed)
    {
        if (frame % CheckEveryFrames != 0)
            return;
        if (monitor < 0)
        {
            Read();
            return;
        }
        int now = Raylib.GetCurrentMonitor();
        if (now == monitor)
            return;
        monitor = now;
        float before = Scale;
        (WorkArea, Scale) = MonitorArea.Read(monitor);
        if (!windowed || MathF.Abs(Scale - before) < 0.01f)
            return;
        var size = new WindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var rescaled = new WindowSize((int)MathF.Round(size.Width * Scale / before), (int)MathF.Round(size.Height * Scale / before));
        WindowPlace place = WindowPlacement.Place(WorkArea, Scale, rescaled);
        Vector2 at = Raylib.GetWindowPosition();
        Vector2 centre = at + new Vector2(size.Width, size.Height) / 2;
        log.Info($"The window moved to a monitor at scale {Scale:0.##} (from {before:0.##}): {size} becomes {place.Size}.");
        Raylib.SetWindowMinSize(place.Minimum.Width, place.Minimum.Height);
        Raylib.SetWindowSize(place.Size.Width, place.Size.Height);
        Raylib.SetWindowPosition((int)(centre.X - place.Size.Width / 2f), (int)(centre.Y - place.Size.Height / 2f));
    }
}
