using System.Text;
using Quorvelix.Engine.Platform;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Quorvelix.Desktop.Rendering;

/// <summary>
/// A font's glyphs rasterised into an atlas image, in main memory: the slow half of loading a
/// font, which needs no graphics context and so runs on a worker thread while the window opens.
/// </summary>
internal sealed unsafe class FontAtlas
{
    /// <summary>Pixels between glyphs in the atlas, as raylib's own loader leaves them.</summary>
    public const int Padding = 4;

    FontAtlas(GlyphInfo* glyphs, Rectangle* recs, RlImage image, int count, int size)
    {
        Glyphs = glyphs;
        Recs = recs;
        Image = image;
        Count = count;
        Size = size;
    }

    public GlyphInfo* Glyphs { get; }
    public Rectangle* Recs { get; }
    public RlImage Image { get; private set; }
    public int Count { get; }
    /// <summary>The pixel height the glyphs were rasterised at.</summary>
    public int Size { get; }

    /// <summary>
    /// The font's atlas at <paramref name="size"/> px: read from <paramref name="cacheFolder"/> when
    /// it holds one made from this very font file, these characters and this size, else rasterised
    /// (and a copy left there for the next start). Null when the font file is missing or cannot be read.
    /// </summary>
    public static FontAtlas? Load(string path, int[] codePoints, string? cacheFolder, int size = FontFace.AtlasSize)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        string? cached = cacheFolder == null ? null : Path.Combine(cacheFolder, CacheName(path, file, codePoints, size));
        FontAtlas? atlas = cached == null ? null : FontAtlasFile.TryRead(cached, codePoints.Length, size);
        if (atlas != null)
            return atlas;
        atlas = Rasterise(file, codePoints, size);
        if (atlas == null)
            return null;
        // Mipmaps keep small text smooth; made here, they cost the window nothing.
        RlImage image = atlas.Image;
        Raylib.ImageMipmaps(&image);
        atlas.Image = image;
        if (cached != null)
            FontAtlasFile.TryWrite(cached, atlas);
        return atlas;
    }

    /// <summary>Rasterises the glyphs and packs them into an atlas.</summary>
    static FontAtlas? Rasterise(byte[] file, int[] codePoints, int size)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codePoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codePoints.Length, FontType.Default);
        if (glyphs == null)
            return null;
        RlImage image = Pack(glyphs, codePoints.Length, AtlasWidth(size), out Rectangle* recs);
        // The glyphs' own pictures are in the atlas now; text is drawn from the atlas only.
        for (int i = 0; i < codePoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new FontAtlas(glyphs, recs, image, codePoints.Length, size);
    }

    /// <summary>
    /// "DejaVuSans-1a2b….atlas" ("DejaVuSans-128px-1a2b….atlas" at another size than 64 px): the
    /// font's name and a hash of everything the atlas is made from, so that a changed font,
    /// character set or layout never reads an old atlas. Each size keeps a file of its own.
    /// </summary>
    internal static string CacheName(string path, byte[] file, int[] codePoints, int size)
    {
        // Two independent 64-bit FNV-1a hashes (a change goes unnoticed only if both collide). Not a
        // cryptographic hash on purpose: that would load the system's crypto library at every start.
        ulong a = 14695981039346656037, b = 0x9E3779B97F4A7C15;
        void Add(ReadOnlySpan<byte> bytes)
        {
            foreach (byte x in bytes)
            {
                a = (a ^ x) * 1099511628211;
                b = (b ^ x) * 0x100000001B3 + 0x632BE59BD9B4E019;
            }
        }
        Add(file);
        Add(System.Runtime.InteropServices.MemoryMarshal.AsBytes(codePoints.AsSpan()));
        Add(System.Runtime.InteropServices.MemoryMarshal.AsBytes(new[] { size, Padding, AtlasWidth(size), FontAtlasFile.Version }.AsSpan()));
        string sized = size == FontFace.AtlasSize ? "" : $"-{size}px";
        return $"{Path.GetFileNameWithoutExtension(path)}{sized}-{a:x16}{(uint)(b >> 32):x8}{FontAtlasFile.Extension}";
    }

    internal static FontAtlas FromParts(GlyphInfo* glyphs, Rectangle* recs, RlImage image, int count, int size) => new(glyphs, recs, image, count, size);

    /// <summary>Width of the atlas: 1,024 px at 64 px glyphs, wider in step with larger ones; its height is what the glyphs need.</summary>
    internal static int AtlasWidth(int size) => 1024 * Math.Max(1, size / FontFace.AtlasSize);

    /// <summary>
    /// Packs the glyphs' pictures in rows, tallest first, into an atlas just as high as they need
    /// (raylib's own packer makes a square of a power of two, mostly empty: more to upload and keep).
    /// One byte a pixel, the glyphs' coverage (drawn as white with it as alpha: <see cref="CoverageTexture"/>);
    /// the rectangles in <paramref name="recs"/> are allocated with raylib's allocator, as it frees them with the font.
    /// </summary>
    internal static RlImage Pack(GlyphInfo* glyphs, int count, int atlasWidth, out Rectangle* recs)
    {
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int[] order = new int[count];
        for (int i = 0; i < count; i++)
            order[i] = i;
        var byHeight = new int[count];
        for (int i = 0; i < count; i++)
            byHeight[i] = -glyphs[i].Image.Height;
        Array.Sort(byHeight, order);

        int x = Padding, y = Padding, rowHeight = 0;
        foreach (int i in order)
        {
            int w = glyphs[i].Image.Width, h = glyphs[i].Image.Height;
            if (x + w + Padding > atlasWidth)
            {
                x = Padding;
                y += rowHeight + 2 * Padding;
                rowHeight = 0;
            }
            recs[i] = new Rectangle(x, y, w, h);
            x += w + 2 * Padding;
            rowHeight = Math.Max(rowHeight, h);
        }
        int height = (y + rowHeight + Padding + 3) & ~3;

        byte* pixels = (byte*)Raylib.MemAlloc((uint)(atlasWidth * height));
        new Span<byte>(pixels, atlasWidth * height).Clear();
        var atlas = new RlImage { Data = pixels, Width = atlasWidth, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        for (int i = 0; i < count; i++)
        {
            RlImage glyph = glyphs[i].Image;
            if (glyph.Data == null || glyph.Format != PixelFormat.UncompressedGrayscale)
                continue;
            byte* source = (byte*)glyph.Data;
            int gx = (int)recs[i].X, gy = (int)recs[i].Y;
            for (int row = 0; row < glyph.Height; row++)
                for (int col = 0; col < glyph.Width; col++)
                    pixels[(gy + row) * atlasWidth + gx + col] = source[row * glyph.Width + col];
        }
        return atlas;
    }
}

/// <summary>
/// One bundled TTF font, rasterised once into an atlas, with the advance of each glyph kept on
/// the managed side so that text is measured without calling into raylib.
/// </summary>
internal sealed unsafe class FontFace : IDisposable, IGlyphAdvances
{
    /// <summary>
    /// Pixel height the glyphs are first rasterised at, and the size text is measured at whatever
    /// atlas it is drawn from; text is drawn scaled from the atlas.
    /// </summary>
    public const int AtlasSize = 64;

    /// <summary>The atlas sizes there are: the first, and one for text drawn much larger (a 2× display, full screen on a large monitor).</summary>
    public static readonly int[] AtlasSizes = [AtlasSize, 2 * AtlasSize];

    /// <summary>Text may be drawn up to this much larger than its atlas before a larger one is made: a quarter more is still sharp.</summary>
    public const float LargestEnlargement = 1.25f;

    readonly Dictionary<int, float> advances;
    readonly float fallbackAdvance;
    readonly bool owned;

    FontFace(Font font, bool owned)
    {
        Font = font;
        this.owned = owned;
        BaseSize = font.BaseSize;
        advances = Advances(font.Glyphs, font.Recs, font.GlyphCount);
        // raylib draws a code point the font lacks as '?'.
        fallbackAdvance = advances.GetValueOrDefault('?', font.BaseSize / 2f);
    }

    public Font Font { get; private set; }

    /// <summary>The height of one line at the size text is measured at; sizes scale from it.</summary>
    public float BaseSize { get; }

    /// <summary>The pixel height of the atlas the text is drawn from now.</summary>
    public int DrawnAtlasSize => Font.BaseSize;

    /// <summary>The smallest atlas that text drawn at <paramref name="pixels"/> px is sharp from (the largest there is for larger text).</summary>
    public static int AtlasSizeFor(float pixels)
    {
        foreach (int size in AtlasSizes)
            if (pixels <= size * LargestEnlargement)
                return size;
        return AtlasSizes[^1];
    }

    /// <summary>
    /// The characters the atlases hold: Basic Latin, Latin-1 and Latin Extended-A (the letters of
    /// the European languages written in Latin, Turkish and Baltic ones included), the Romanian
    /// comma-below letters, the Russian, Ukrainian, Belarusian, Serbian, Macedonian and Bulgarian
    /// alphabets, dashes, quotes, bullets and ellipsis, the euro sign, and the check and cross marks. Others are drawn as '?'.
    /// </summary>
    public static readonly (int From, int To)[] Ranges =
    [
        (0x0020, 0x007E), (0x00A0, 0x00FF), (0x0100, 0x017F), (0x0218, 0x021B),
        (0x0400, 0x045F), (0x0490, 0x0491), (0x2010, 0x2027), (0x2030, 0x203A), (0x20AC, 0x20AC), (0x2713, 0x2717),
    ];

    public static int[] CodePoints()
    {
        var points = new List<int>();
        foreach (var (from, to) in Ranges)
            for (int c = from; c <= to; c++)
                points.Add(c);
        return [.. points];
    }

    /// <summary>
    /// The font's atlas on the graphics card, from glyphs rasterised beforehand (on any thread);
    /// when they are missing, logs it and uses raylib's own small font.
    /// </summary>
    public static FontFace Upload(FontAtlas? atlas, string path, ILog log)
    {
        if (atlas == null)
        {
            log.Error($"Could not load the font {path}; texts are drawn with a plain fallback font.");
            return new FontFace(Raylib.GetFontDefault(), owned: false);
        }
        return new FontFace(ToFont(atlas), owned: true);
    }

    static Font ToFont(FontAtlas atlas)
    {
        Texture2D texture = CoverageTexture.Upload(atlas.Image);
        Raylib.UnloadImage(atlas.Image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font
        {
            BaseSize = atlas.Size,
            GlyphCount = atlas.Count,
            GlyphPadding = FontAtlas.Padding,
            Texture = texture,
            Recs = atlas.Recs,
            Glyphs = atlas.Glyphs,
        };
    }

    /// <summary>
    /// From now on draws from <paramref name="larger"/>, the same font rasterised larger (the
    /// first atlas is let go). Its glyphs step on by this face's own advances, scaled: text is
    /// laid out, fitted and wrapped exactly as before, whatever atlas draws it.
    /// </summary>
    public void DrawFrom(FontAtlas larger)
    {
        if (!owned || larger.Count != Font.GlyphCount)
        {
            Raylib.UnloadImage(larger.Image);
            Raylib.MemFree(larger.Glyphs);
            Raylib.MemFree(larger.Recs);
            return;
        }
        float ratio = larger.Size / BaseSize;
        for (int i = 0; i < larger.Count; i++)
            larger.Glyphs[i].AdvanceX = (int)MathF.Round(Advance(larger.Glyphs[i].Value) * ratio);
        Font old = Font;
        Font = ToFont(larger);
        Raylib.UnloadFont(old);
    }

    /// <summary>Each glyph's advance at the atlas size, as raylib steps over it when it draws.</summary>
    internal static Dictionary<int, float> Advances(GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        var advances = new Dictionary<int, float>(count);
        for (int i = 0; i < count; i++)
        {
            GlyphInfo g = glyphs[i];
            advances[g.Value] = g.AdvanceX == 0 ? recs[i].Width : g.AdvanceX;
        }
        return advances;
    }

    public float Advance(int codePoint) =>
        advances.TryGetValue(codePoint, out float a) ? a : fallbackAdvance;

    /// <summary>Width of a run of text at the atlas size, as raylib lays it out (no extra spacing).</summary>
    public float Measure(ReadOnlySpan<char> text) => TextCache.Measure(text, this);

    internal static byte[] NullTerminated(ReadOnlySpan<char> text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    public void Dispose()
    {
        if (owned)
            Raylib.UnloadFont(Font);
    }
}
