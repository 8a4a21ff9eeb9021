using Raylib_cs;
using Color = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Quorvelix.Desktop.Rendering;

/// <summary>
/// Round shapes with soft edges, drawn from small textures instead of multisampling: a disc for
/// circles and rounded corners, and rings for outlines. A rounded rectangle is the texture cut in
/// nine: its quarters for the corners, a thin middle slice stretched along each side, and the centre.
/// Every edge, straight or curved, so keeps its soft falloff also when the shape is turned.
/// </summary>
internal sealed unsafe class Shapes : IDisposable
{
    const int Side = 128;
    const float Half = Side / 2f;
    /// <summary>Rings exist for outline widths in steps of 1/32 of the radius; step 32 is the disc.</summary>
    const int RingSteps = 32;

    readonly Texture2D[] textures = new Texture2D[RingSteps + 1];

    /// <summary>
    /// The disc and every ring drawn in main memory (white, their coverage as alpha), ready to
    /// upload: no graphics state is touched, so this runs on a worker thread while the window opens.
    /// </summary>
    public static RlImage[] Draw()
    {
        var images = new RlImage[RingSteps + 1];
        for (int step = 1; step <= RingSteps; step++)
            images[step] = Make(step);
        return images;
    }

    /// <summary>Uploads what <see cref="Draw"/> made; needs the window's graphics context.</summary>
    public Shapes(RlImage[] images)
    {
        for (int step = 1; step <= RingSteps; step++)
        {
            textures[step] = Raylib.LoadTextureFromImage(images[step]);
            Raylib.UnloadImage(images[step]);
            Raylib.SetTextureFilter(textures[step], TextureFilter.Bilinear);
        }
    }

    /// <summary>A white disc with a soft edge filling the texture.</summary>
    public Texture2D Disc => textures[RingSteps];

    public void FillRounded(Rectangle rect, float radius, Color color)
    {
        float r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2);
        if (r < 0.5f)
            Raylib.DrawRectangleRec(rect, color);
        else
            NineSlice(Disc, rect, r, centre: true, color);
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

    public void FillCircle(Rectangle rect, Color color) => Whole(Disc, rect, color);

    public void OutlineCircle(Rectangle rect, float thick, Color color)
    {
        float r = MathF.Min(rect.Width, rect.Height) / 2;
        if (r <= 0)
            return;
        Whole(thick >= r ? Disc : Ring(thick / r), rect, color);
    }

    Texture2D Ring(float widthOfRadius) => textures[Math.Clamp((int)MathF.Round(widthOfRadius * RingSteps), 1, RingSteps - 1)];

    static void Whole(Texture2D texture, Rectangle rect, Color color)
    {
        float side = MathF.Min(rect.Width, rect.Height);
        var dest = new Rectangle(rect.X + (rect.Width - side) / 2, rect.Y + (rect.Height - side) / 2, side, side);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, Side, Side), dest, default, 0, color);
    }

    static void NineSlice(Texture2D texture, Rectangle rect, float r, bool centre, Color color)
    {
        float x0 = rect.X, x1 = rect.X + r, x2 = rect.X + rect.Width - r;
        float y0 = rect.Y, y1 = rect.Y + r, y2 = rect.Y + rect.Height - r;
        float midW = x2 - x1, midH = y2 - y1;
        // Corners.
        Piece(texture, 0, 0, Half, Half, x0, y0, r, r, color);
        Piece(texture, Half, 0, Half, Half, x2, y0, r, r, color);
        Piece(texture, 0, Half, Half, Half, x0, y2, r, r, color);
        Piece(texture, Half, Half, Half, Half, x2, y2, r, r, color);
        // Sides: the two middle rows or columns of texels, which are alike, stretched.
        Piece(texture, Half - 1, 0, 2, Half, x1, y0, midW, r, color);
        Piece(texture, Half - 1, Half, 2, Half, x1, y2, midW, r, color);
        Piece(texture, 0, Half - 1, Half, 2, x0, y1, r, midH, color);
        Piece(texture, Half, Half - 1, Half, 2, x2, y1, r, midH, color);
        if (centre)
            Piece(texture, Half - 1, Half - 1, 2, 2, x1, y1, midW, midH, color);
    }

    static void Piece(Texture2D texture, float sx, float sy, float sw, float sh, float x, float y, float w, float h, Color color)
    {
        if (w > 0.01f && h > 0.01f)
            Raylib.DrawTexturePro(texture, new Rectangle(sx, sy, sw, sh), new Rectangle(x, y, w, h), default, 0, color);
    }

    /// <summary>A ring whose width is <paramref name="step"/>/32 of its radius (the whole disc for 32), with soft edges and mipmaps.</summary>
    static RlImage Make(int step)
    {
        byte* pixels = (byte*)Raylib.MemAlloc(Side * Side * 2);
        float inner = Half * (1 - (float)step / RingSteps);
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                float dx = x + 0.5f - Half, dy = y + 0.5f - Half;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = Math.Clamp(Half - d + 0.5f, 0f, 1f);
                if (inner > 0)
                    alpha = MathF.Min(alpha, Math.Clamp(d - inner + 0.5f, 0f, 1f));
                int i = (y * Side + x) * 2;
                pixels[i] = 255;
                pixels[i + 1] = (byte)(alpha * 255 + 0.5f);
            }
        var image = new RlImage { Data = pixels, Width = Side, Height = Side, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        Raylib.ImageMipmaps(&image);
        return image;
    }

    public void Dispose()
    {
        for (int step = 1; step <= RingSteps; step++)
            Raylib.UnloadTexture(textures[step]);
    }
}
