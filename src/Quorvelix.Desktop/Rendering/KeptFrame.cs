using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvelix.Desktop.Rendering;

/// <summary>
/// The last frame drawn, kept in a texture the size of the window: a frame in which only part
/// of the canvas changed draws that part again over it, and the window is shown the whole of
/// it. Made again (and so drawn again whole) when the window's size changes.
/// </summary>
internal sealed partial class KeptFrame : IDisposable
{
    readonly WindowTexture texture = new();

    public int Width => texture.Width;
    public int Height => texture.Height;

    /// <summary>Fits the texture to the window; true when it is new, so holds nothing yet.</summary>
    public bool Fit(int width, int height) => texture.Fit(width, height);

    /// <summary>Drawing from here on goes into the kept frame, until <see cref="EndDrawing"/>.</summary>
    public void BeginDrawing() => Raylib.BeginTextureMode(texture.Target);

    public static void EndDrawing() => Raylib.EndTextureMode();

    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000;

    bool copiedBefore;

    /// <summary>Copies the kept frame to the window's picture; call between BeginDrawing and the buffer swap.</summary>
    public void Show()
    {
        // The software renderer readies its framebuffer copy the first time one is made (~40 ms
        // here), which would hold back the first picture a player sees: the first frame is drawn
        // as a textured quad instead, and the copy is readied by the next one.
        if (!copiedBefore)
        {
            copiedBefore = true;
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTextureRec(texture.Target.Texture, new Rectangle(0, 0, Width, -Height), System.Numerics.Vector2.Zero, Color.White);
            return;
        }
        // Copied pixel for pixel, as it is (no drawing of a textured quad, no blending): a plain copy
        // of memory for a software renderer.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, texture.Target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, (int)ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    /// <summary>
    /// Copies the region (window pixels, top down) of another texture of the window's size into
    /// the kept frame, while it is being drawn (between <see cref="BeginDrawing"/> and <see cref="EndDrawing"/>).
    /// </summary>
    public void CopyFrom(RenderTexture2D source, (int X, int Y, int W, int H) region)
    {
        Rlgl.DrawRenderBatchActive();
        // Framebuffer rows count from the bottom.
        int y = Height - (region.Y + region.H);
        Rlgl.BindFramebuffer(ReadFramebuffer, source.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, texture.Target.Id);
        BlitFramebuffer(region.X, y, region.X + region.W, y + region.H, region.X, y, region.X + region.W, y + region.H, (int)ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, texture.Target.Id);
    }

    /// <summary>The library's copy between framebuffers (the binding shipped with Raylib-cs declares it without its arguments).</summary>
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    public void Dispose() => texture.Dispose();
}
