using Quorvelix.Engine.Platform;
using Raylib_cs;

namespace Quorvelix.Desktop;

/// <summary>The game's logo as the window's icon (the title bar, the task switcher).</summary>
internal static class WindowIcon
{
    const int Size = 64;

    /// <summary>Reads the logo at the icon's size; no window needed, so a start-up worker does it.</summary>
    public static Image? Read(string assetsRoot, ILog log)
    {
        string path = Path.Combine(assetsRoot, "sprites", "logo.png");
        if (!File.Exists(path))
        {
            log.Warning($"No window icon: {path} is missing.");
            return null;
        }
        Image icon = Raylib.LoadImage(path);
        if (icon.Width <= 0)
        {
            log.Warning($"No window icon: {path} cannot be read.");
            return null;
        }
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageResize(ref icon, Size, Size);
        return icon;
    }

    /// <summary>Gives the open window the icon read before, and lets the picture go.</summary>
    public static void Set(Image? icon)
    {
        if (icon is not Image image)
            return;
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
