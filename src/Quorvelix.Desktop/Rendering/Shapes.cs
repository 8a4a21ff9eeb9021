using Raylib_cs;
using Color = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Quorvelix.Desktop.Rendering;

/// <summary>
/// Round shapes with soft edges, drawn from a texture instead of multisampling: a disc for circles
/// and rounded corners, and rings for outlines. A rounded rectangle is its cell cut in nine: the
/// quarters for the corners, a thin middle slice stretched along each side, and the centre. Every
/// edge, straight or curved, so keeps its soft falloff also when the shape is turned.
/// The disc and all rings share one texture, which raylib's own rectangles and lines use too (its
/// "shapes texture", a solid spot inside the disc): plain and round shapes then draw without
/// switching textures, so a frame of many panels stays a few draw calls.
/// </summary>
internal sealed unsafe class Shapes : IDisposable
{
    const int Side = 128;
    const float Half = Side / 2f;
    /// <summary>Rings exist for outline widths in steps of 1/32 of the radius; step 32 is the disc.</summary>
    const int RingSteps = 32;
    /// <summary>Transparent texels around each cell, so that the smaller mipmaps do not blend neighbours.</summary>
    const int Gutter = 4;
    const int Pitch = Side + 2 * Gutter;
    const int Columns = 8;
    const int AtlasWidth = Columns * Pitch;
    const int AtlasHeight = (RingSteps + Columns - 1) / Columns * Pitch;

    readonly Texture2D atlas;

    /// <summary>
    /// The disc and every ring drawn in main memory (their coverage, one byte a pixel, drawn as
    /// white with it as alpha: <see cref="CoverageTexture"/>), ready to upload: no graphics state
    /// is touched, so this runs on a worker thread while the window opens.
    /// </summary>
    public static RlImage Draw()
    {
        byte* pixels = (byte*)Raylib.MemAlloc(AtlasWidth * AtlasHeight);
        new Span<byte>(pixels, AtlasWidth * AtlasHeight).Clear();
        for (int step = 1; step <= RingSteps; step++)
        {
            var (cx, cy) = Cell(step);
            float inner = Half * (1 - (float)step / RingSteps);
            for (int y = 0; y < Side; y++)
                for (int x = 0; x < Side; x++)
                {
                    float dx = x + 0.5f - Half, dy = y + 0.5f - Half;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    float alpha = Math.Clamp(Half - d + 0.5f, 0f, 1f);
                    if (inner > 0)
                        alpha = MathF.Min(alpha, Math.Clamp(d - inner + 0.5f, 0f, 1f));
                    pixels[(cy + y) * AtlasWidth + cx + x] = (byte)(alpha * 255 + 0.5f);
                }
        }
        var image = new RlImage { Data = pixels, Width = AtlasWidth, Height = AtlasHeight, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Raylib.ImageMipmaps(&image);
        return image;
    }

    /// <summary>Uploads what <see cref="Draw"/> made and lends it to raylib's shapes; needs the window's graphics context.</summary>
    public Shapes(RlImage image)
    {
        atlas = CoverageTexture.Upload(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);
        var (dx, dy) = Cell(RingSteps);
        Raylib.SetShapesTexture(atlas, new Rectangle(dx + Half - 1, dy + Half - 1, 2, 2));
    }

    /// <summary>The top-left texel of the cell of ring <paramref name="step"/>.</summary>
    static (int X, int Y) Cell(int step) => (((step - 1) % Columns) * Pitch + Gutter, ((step - 1) / Columns) * Pitch + Gutter);

    public Texture2D Texture => atlas;

    /// <summary>Where the disc lies in <see cref="Texture"/>.</summary>
    public static Rectangle DiscSource
    {
        get
        {
            var (x, y) = Cell(RingSteps);
            return new Rectangle(x, y, Side, Side);
        }
    }

    public void FillRounded(Rectangle rect, float radius, Color color)
    {
        float r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2);
        if (r < 0.5f)
            Raylib.DrawRectangleRec(rect, color);
        else
            NineSlice(RingSteps, rect, r, centre: true, color);
    }

    /// <summary>An outline of <paramref name="thick"/> pixels inside the edge of a rounded rectangle.</summary>
    public void OutlineRounded(Rectangle rect, float radius, float thick, Color color)
    {
        float r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2);
        if (r < 0.5f || thick >= r)
        {
            // A line as wide as the corner is round: the corners are as good as square.
            float roundness = r <= 0 ? 0 : Math.Clamp(2 * r / MathF.Min(rect.Width, rect.Height), 0, 1);
            Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 0, thick, color);
            return;
        }
        NineSlice(Ring(thick / r), rect, r, centre: false, color);
    }

    public void OutlineCircle(Rectangle rect, float thick, Color color)
    {
        float r = MathF.Min(rect.Width, rect.Height) / 2;
        if (r <= 0)
            return;
        float side = MathF.Min(rect.Width, rect.Height);
        var (x, y) = Cell(thick >= r ? RingSteps : Ring(thick / r));
        Piece(x, y, Side, Side, rect.X + (rect.Width - side) / 2, rect.Y + (rect.Height - side) / 2, side, side, color);
    }

    static int Ring(float widthOfRadius) => Math.Clamp((int)MathF.Round(widthOfRadius * RingSteps), 1, RingSteps - 1);

    void NineSlice(int step, Rectangle rect, float r, bool centre, Color color)
    {
        var (cx, cy) = Cell(step);
        float x0 = rect.X, x1 = rect.X + r, x2 = rect.X + rect.Width - r;
        float y0 = rect.Y, y1 = rect.Y + r, y2 = rect.Y + rect.Height - r;
        float midW = x2 - x1, midH = y2 - y1;
        float mx = cx + Half, my = cy + Half;
        // Corners.
        Piece(cx, cy, Half, Half, x0, y0, r, r, color);
        Piece(mx, cy, Half, Half, x2, y0, r, r, color);
        Piece(cx, my, Half, Half, x0, y2, r, r, color);
        Piece(mx, my, Half, Half, x2, y2, r, r, color);
        // Sides: the two middle rows or columns of texels, which are alike, stretched.
        Piece(mx - 1, cy, 2, Half, x1, y0, midW, r, color);
        Piece(mx - 1, my, 2, Half, x1, y2, midW, r, color);
        Piece(cx, my - 1, Half, 2, x0, y1, r, midH, color);
        Piece(mx, my - 1, Half, 2, x2, y1, r, midH, color);
        if (centre)
            Piece(mx - 1, my - 1, 2, 2, x1, y1, midW, midH, color);
    }

    void Piece(float sx, float sy, float sw, float sh, float x, float y, float w, float h, Color color)
    {
        if (w > 0.01f && h > 0.01f)
            Raylib.DrawTexturePro(atlas, new Rectangle(sx, sy, sw, sh), new Rectangle(x, y, w, h), default, 0, color);
    }

    public void Dispose() => Raylib.UnloadTexture(atlas);
}
