using Quorvelix.Engine.Platform;
using Raylib_cs;

namespace Quorvelix.Desktop;

/// <summary>The game's logo as the window's icon (the title bar, the task switcher).</summary>
internal static class WindowIcon
{
    const int Size = 64;

    public static void Set(string assetsRoot, ILog log)
    {
        string path = Path.Combine(assetsRoot, "sprites", "logo.png");
        if (!File.Exists(path))
        {
            log.Warning($"No window icon: {path} is missing.");
            return;
        }
        Image icon = Raylib.LoadImage(path);
        if (icon.Width <= 0)
        {
            log.Warning($"No window icon: {path} cannot be read.");
            return;
        }
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageResize(ref icon, Size, Size);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
