namespace Quorvelix.Desktop;

/// <summary>A rectangle of the desktop in the units windows are sized in (pixels on X11 and Windows).</summary>
internal readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>The first window's size and top-left corner, and the smallest size the player may shrink it to.</summary>
internal readonly record struct WindowPlace(WindowSize Size, int X, int Y, WindowSize Minimum);

/// <summary>
/// Where the window opens on a monitor. By default: the game's own size (540×960) at the
/// display's content scale, or, where that does not fit, the largest 9:16 window that fits 90 %
/// of the monitor's work area (room is left for the title bar and a border), centred on it. A
/// size remembered from the last run is kept while it fits the work area; one that no longer
/// fits (saved on a larger screen) is shrunk keeping its shape, and one that would then be
/// smaller than the smallest window gets the default.
/// </summary>
internal static class WindowPlacement
{
    public const float ShareOfWorkArea = 0.9f;
    /// <summary>Content scales outside this range are taken as a misreading and count as 1.</summary>
    public const float SmallestScale = 0.5f, LargestScale = 8f;

    public static WindowPlace Place(ScreenArea workArea, float contentScale, WindowSize? remembered)
    {
        float scale = contentScale is >= SmallestScale and <= LargestScale ? contentScale : 1f;
        // Without a work area (the monitor could not be read) the window takes its own size near the top left.
        if (workArea.IsEmpty)
            workArea = new ScreenArea(0, 0, (int)MathF.Ceiling(Scaled(WindowSettings.Default.Width, scale) / ShareOfWorkArea), (int)MathF.Ceiling(Scaled(WindowSettings.Default.Height, scale) / ShareOfWorkArea));
        WindowSize fitted = DefaultSize(workArea, scale);
        var minimum = new WindowSize(
            Math.Min(Scaled(GameWindow.MinimumWidth, scale), fitted.Width),
            Math.Min(Scaled(GameWindow.MinimumHeight, scale), fitted.Height));
        WindowSize size = remembered is WindowSize r ? Remembered(r, workArea, minimum) ?? fitted : fitted;
        int x = workArea.X + (workArea.Width - size.Width) / 2;
        int y = workArea.Y + Math.Max(0, (workArea.Height - size.Height) / 2);
        return new WindowPlace(size, x, y, minimum);
    }

    /// <summary>540×960 at the scale, or the largest 9:16 window inside 90 % of the work area.</summary>
    static WindowSize DefaultSize(ScreenArea workArea, float scale)
    {
        WindowSize own = WindowSettings.Default;
        float wanted = own.Height * scale;
        float room = MathF.Min(workArea.Width * ShareOfWorkArea * own.Height / own.Width, workArea.Height * ShareOfWorkArea);
        int height = Math.Max(WindowSize.Smallest, (int)MathF.Min(wanted, room));
        int width = Math.Max(WindowSize.Smallest, (int)MathF.Round(height * (float)own.Width / own.Height));
        return new WindowSize(width, height);
    }

    /// <summary>The remembered size as it fits this work area, or null when it is no use here.</summary>
    static WindowSize? Remembered(WindowSize size, ScreenArea workArea, WindowSize minimum)
    {
        if (size.Width <= workArea.Width && size.Height <= workArea.Height)
            return size.Width >= minimum.Width && size.Height >= minimum.Height ? size : null;
        float shrink = MathF.Min(workArea.Width * ShareOfWorkArea / size.Width, workArea.Height * ShareOfWorkArea / size.Height);
        var shrunk = new WindowSize((int)(size.Width * shrink), (int)(size.Height * shrink));
        return shrunk.Width >= minimum.Width && shrunk.Height >= minimum.Height ? shrunk : null;
    }

    static int Scaled(int pixels, float scale) => (int)MathF.Round(pixels * scale);
}
