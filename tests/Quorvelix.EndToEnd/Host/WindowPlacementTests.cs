using Quorvelix.Desktop;
using Xunit;

namespace Quorvelix.EndToEnd.Host;

/// <summary>Where the first window opens: its size and place from the monitor's work area, the display's scale and window.txt.</summary>
public sealed class WindowPlacementTests
{
    /// <summary>window.txt as the last run left it ("-" for no file), the work area as x,y,w,h and the content scale.</summary>
    [Theory]
    // The game's own 540×960 at the display's scale where it fits in 90 % of the work area...
    [InlineData("-", "0,0,1920,1080", 1f, "540x960 at 690,60")]
    [InlineData("-", "0,0,3840,2160", 2f, "1080x1920 at 1380,120")]
    [InlineData("-", "1920,0,2560,1440", 1f, "540x960 at 2930,240")]
    // ...else the largest 9:16 window that does, centred on the work area.
    [InlineData("-", "0,0,1366,768", 1f, "389x691 at 488,38")]
    [InlineData("-", "0,0,1920,1080", 1.25f, "547x972 at 686,54")]
    [InlineData("-", "0,0,1920,1080", 1.5f, "547x972 at 686,54")]
    [InlineData("-", "0,27,1920,1053", 1f, "533x947 at 693,80")]
    [InlineData("-", "0,0,3840,2160", 3f, "1094x1944 at 1373,108")]
    // A scale nobody sets is a misreading and counts as 1; without a work area the window takes its own size near the top left.
    [InlineData("-", "0,0,1920,1080", 0f, "540x960 at 690,60")]
    [InlineData("-", "0,0,1920,1080", float.NaN, "540x960 at 690,60")]
    [InlineData("-", "0,0,1920,1080", 100f, "540x960 at 690,60")]
    [InlineData("-", "0,0,0,0", 1f, "540x960 at 30,53")]
    // A remembered size that fits is kept, maximised or not.
    [InlineData("800x800", "0,0,1280,1024", 1f, "800x800 at 240,112")]
    [InlineData("1366x768", "0,0,1366,768", 1f, "1366x768 at 0,0")]
    [InlineData("540x960 maximized", "0,0,1920,1080", 1f, "540x960 at 690,60")]
    // One saved on a larger screen is shrunk to 90 % of this one, keeping its shape.
    [InlineData("1600x1400", "0,0,1366,768", 1f, "789x691 at 288,38")]
    [InlineData("1080x1920 maximized", "0,0,1366,768", 1f, "388x691 at 489,38")]
    [InlineData("16000x16000", "0,0,1366,768", 1f, "691x691 at 337,38")]
    // Sizes that cannot be read, or that would leave less than the smallest window, get the default.
    [InlineData("0x0", "0,0,1366,768", 1f, "389x691 at 488,38")]
    [InlineData("-540x960", "0,0,1366,768", 1f, "389x691 at 488,38")]
    [InlineData("540x-960", "0,0,1366,768", 1f, "389x691 at 488,38")]
    [InlineData("99999x99999", "0,0,1366,768", 1f, "389x691 at 488,38")]
    [InlineData("16384x120", "0,0,1366,768", 1f, "389x691 at 488,38")]
    [InlineData("200x200", "0,0,1366,768", 1f, "389x691 at 488,38")]
    [InlineData("540x960 tiny", "0,0,1366,768", 1f, "389x691 at 488,38")]
    [InlineData("", "0,0,1366,768", 1f, "389x691 at 488,38")]
    [InlineData("360x640", "0,0,3840,2160", 2f, "1080x1920 at 1380,120")]
    public void The_first_window_fits_the_monitor_and_is_centred_on_it(string windowFile, string workArea, float scale, string expected)
    {
        WindowSize? remembered = windowFile != "-" && WindowSettings.TryParse(windowFile, out WindowSize size, out _) ? size : null;

        WindowPlace place = WindowPlacement.Place(Area(workArea), scale, remembered);

        Assert.Equal(expected, $"{place.Size} at {place.X},{place.Y}");
        Assert.True(remembered != null || Math.Abs(place.Size.Width * 16 - place.Size.Height * 9) <= 16, $"{place.Size} is not 9:16");
    }

    [Theory]
    [InlineData("0,0,1920,1080", 1f, "360x640")]
    [InlineData("0,0,3840,2160", 2f, "720x1280")]
    // On a screen too small for it, the smallest window is the one that fits.
    [InlineData("0,0,1024,600", 1f, "304x540")]
    public void The_smallest_window_grows_with_the_scale_but_never_past_the_screen(string workArea, float scale, string expected) =>
        Assert.Equal(expected, WindowPlacement.Place(Area(workArea), scale, null).Minimum.ToString());

    [Theory]
    [InlineData("96", 1f)]
    [InlineData("192", 2f)]
    [InlineData("120", 1.25f)]
    [InlineData(" 144.0 ", 1.5f)]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("big", null)]
    [InlineData("0", null)]
    [InlineData("-96", null)]
    [InlineData("100000", null)]
    public void The_X11_scale_is_Xft_dpi_over_96(string? dpi, float? scale) =>
        Assert.Equal(scale, X11Desktop.ScaleFromDpi(dpi));

    /// <summary>_NET_WORKAREA for two desktops across two 1920×1080 monitors side by side, a 30-pixel panel at the top of both.</summary>
    [Theory]
    [InlineData(0, "0,0,1920,1080", "0,30,1920,1050")]
    [InlineData(0, "1920,0,1920,1080", "1920,30,1920,1050")]
    // The second desktop has a 40-pixel bar at the bottom as well.
    [InlineData(1, "0,0,1920,1080", "0,30,1920,1010")]
    // A desktop number the property does not hold reads the first.
    [InlineData(5, "0,0,1920,1080", "0,30,1920,1050")]
    // A monitor outside the work area has none of it.
    [InlineData(0, "0,2000,1920,1080", "none")]
    public void The_work_area_is_the_monitors_part_of_the_current_desktops(int desktop, string monitor, string expected)
    {
        nint[] areas = [0, 30, 3840, 1050, 0, 30, 3840, 1010];
        ScreenArea? work = X11Desktop.WorkAreaOf(areas, desktop, Area(monitor));
        Assert.Equal(expected, work is ScreenArea a ? $"{a.X},{a.Y},{a.Width},{a.Height}" : "none");
    }

    static ScreenArea Area(string text)
    {
        int[] n = text.Split(',').Select(int.Parse).ToArray();
        return new ScreenArea(n[0], n[1], n[2], n[3]);
    }
}
