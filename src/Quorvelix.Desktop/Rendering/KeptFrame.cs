using System.Numerics;
using Raylib_cs;

namespace Quorvelix.Desktop.Rendering;

/// <summary>
/// The last frame drawn, kept in a texture the size of the window: a frame in which only part
/// of the canvas changed draws that part again over it, and the window is shown the whole of
/// it. Made again (and so drawn again whole) when the window's size changes.
/// </summary>
internal sealed class KeptFrame : IDisposable
{
    RenderTexture2D target;
    bool loaded;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Fits the texture to the window; true when it is new, so holds nothing yet.</summary>
    public bool Fit(int width, int height)
    {
        if (loaded && width == Width && height == Height)
            return false;
        if (loaded)
            Raylib.UnloadRenderTexture(target);
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        target = Raylib.LoadRenderTexture(Width, Height);
        loaded = true;
        return true;
    }

    /// <summary>Drawing from here on goes into the kept frame, until <see cref="EndDrawing"/>.</summary>
    public void BeginDrawing() => Raylib.BeginTextureMode(target);

    public void EndDrawing() => Raylib.EndTextureMode();

    /// <summary>Copies the kept frame to the window's picture; call between BeginDrawing and the buffer swap.</summary>
    public void Show()
    {
        // Copied as it is: the frame's own alpha (lowered where translucent pictures were drawn) must not blend.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A render texture's rows run bottom to top.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, Width, -Height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (loaded)
            Raylib.UnloadRenderTexture(target);
        loaded = false;
    }
}
