using Raylib_cs;

namespace Quorvelix.Desktop.Rendering;

/// <summary>
/// The bottom of a screen's drawing that stays still while something above it moves (its
/// backgrounds, stripes, panels), drawn once into a texture of its own the size of the window.
/// A frame then copies it instead of shading those layers again, and draws only the objects
/// above it. Taken as soon as the same objects have stayed still for two frames drawn in a row;
/// let go when one of them changes or the window's size does.
/// </summary>
internal sealed class StillLayers : IDisposable
{
    /// <summary>Fewer still objects than this are not worth a texture.</summary>
    const int Fewest = 2;

    readonly WindowTexture texture = new();
    int lastUnchanged = -1;

    /// <summary>How many of the first drawn objects the texture holds; 0 when it holds none.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// After every tick, drawn or not: lets go of the layers when one of them changed (fewer
    /// objects than it holds are unchanged; also under a panel that hides it, so that it is not
    /// shown again later) or the window's size changed.
    /// </summary>
    public void Check(int unchanged, int windowWidth, int windowHeight)
    {
        if (unchanged < Count || windowWidth != texture.Width || windowHeight != texture.Height)
            Count = 0;
    }

    /// <summary>Before a frame is drawn: takes the layers again once the same objects have stayed still for two drawn frames.</summary>
    public void Update(Renderer renderer, Quorvelix.Engine.GameEngine engine, in Letterbox box, int unchanged, int windowWidth, int windowHeight)
    {
        Check(unchanged, windowWidth, windowHeight);
        bool steady = unchanged == lastUnchanged;
        lastUnchanged = unchanged;
        if (Count > 0 || !steady || unchanged < Fewest)
            return;
        texture.Fit(windowWidth, windowHeight);
        Raylib.BeginTextureMode(texture.Target);
        renderer.Draw(engine, box, (0, 0, texture.Width, texture.Height), 0, unchanged);
        Raylib.EndTextureMode();
        Count = unchanged;
    }

    /// <summary>Copies the still layers' picture of the region (window pixels) into the kept frame, which is being drawn.</summary>
    public void CopyInto(KeptFrame kept, (int X, int Y, int W, int H) region) => kept.CopyFrom(texture.Target, region);

    public void Dispose()
    {
        texture.Dispose();
        Count = 0;
    }
}
