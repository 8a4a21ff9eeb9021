using Raylib_cs;

namespace Quorvelix.Desktop.Rendering;

/// <summary>
/// A texture the size of the window to draw into, with a colour buffer only: 2-D drawing tests no
/// depth, and raylib's own render textures carry a depth buffer as large as the picture, which a
/// software renderer keeps in the process's memory and clears with every frame. Made again when
/// the window's size changes.
/// </summary>
internal sealed unsafe class WindowTexture : IDisposable
{
    bool loaded;

    public RenderTexture2D Target { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Fits the texture to the window; true when it is new, so holds nothing yet.</summary>
    public bool Fit(int width, int height)
    {
        if (loaded && width == Width && height == Height)
            return false;
        Dispose();
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Target = Load(Width, Height);
        loaded = true;
        return true;
    }

    static RenderTexture2D Load(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(framebuffer);
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    public void Dispose()
    {
        if (!loaded)
            return;
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Texture.Id);
        loaded = false;
    }
}
