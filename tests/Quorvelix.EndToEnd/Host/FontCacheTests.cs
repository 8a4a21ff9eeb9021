using Quorvelix.Desktop.Rendering;
using Quorvelix.EndToEnd.Driver;
using Xunit;

namespace Quorvelix.EndToEnd.Host;

/// <summary>The rasterised fonts kept in the cache folder: read back exactly, never trusted when damaged.</summary>
public sealed unsafe class FontCacheTests : IDisposable
{
    static readonly string Fonts = Path.Combine(GameProcess.RepositoryRoot, "src", "Quorvelix.Game", "assets", "fonts");
    static readonly int[] CodePoints = FontFace.CodePoints();
    readonly string cache = Directory.CreateTempSubdirectory("quorvelix-fonts-").FullName;

    public void Dispose() => Directory.Delete(cache, recursive: true);

    static FontAtlas Load(string font, string? cacheFolder) =>
        FontAtlas.Load(Path.Combine(Fonts, font), CodePoints, cacheFolder) ?? throw new InvalidOperationException("no atlas");

    static void AssertSame(FontAtlas expected, FontAtlas actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected.Glyphs[i].Value, actual.Glyphs[i].Value);
            Assert.Equal(expected.Glyphs[i].AdvanceX, actual.Glyphs[i].AdvanceX);
            Assert.Equal(expected.Glyphs[i].OffsetY, actual.Glyphs[i].OffsetY);
            Assert.Equal(expected.Recs[i], actual.Recs[i]);
        }
        Assert.Equal((expected.Image.Width, expected.Image.Height, expected.Image.Mipmaps), (actual.Image.Width, actual.Image.Height, actual.Image.Mipmaps));
        int bytes = expected.Image.Width * expected.Image.Height;
        Assert.True(new ReadOnlySpan<byte>(expected.Image.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(actual.Image.Data, bytes)), "the pixels differ");
    }

    [Fact]
    public void Where_the_texture_cannot_be_told_to_read_coverage_as_alpha_the_atlas_is_widened_level_by_level()
    {
        // 4 x 2 pixels and two smaller levels (2 x 1, 1 x 1): eleven bytes of coverage.
        byte* coverage = (byte*)Raylib_cs.Raylib.MemAlloc(11);
        for (int i = 0; i < 11; i++)
            coverage[i] = (byte)(i * 20 + 1);
        var image = new Raylib_cs.Image { Data = coverage, Width = 4, Height = 2, Mipmaps = 3, Format = Raylib_cs.PixelFormat.UncompressedGrayscale };

        Raylib_cs.Image wide = CoverageTexture.WhiteWithAlpha(image);

        Assert.Equal((4, 2, 3, Raylib_cs.PixelFormat.UncompressedGrayAlpha), (wide.Width, wide.Height, wide.Mipmaps, wide.Format));
        var pixels = new ReadOnlySpan<byte>(wide.Data, 22);
        for (int i = 0; i < 11; i++)
            Assert.Equal((255, coverage[i]), (pixels[2 * i], pixels[2 * i + 1]));
        Raylib_cs.Raylib.UnloadImage(wide);
        Raylib_cs.Raylib.MemFree(coverage);
    }

    [Fact]
    public void The_first_start_leaves_the_atlas_in_the_cache_and_the_next_reads_it_back_exactly()
    {
        FontAtlas rasterised = Load("DejaVuSans.ttf", cacheFolder: null);

        FontAtlas first = Load("DejaVuSans.ttf", cache);
        string file = Assert.Single(Directory.GetFiles(cache));
        DateTime written = File.GetLastWriteTimeUtc(file);
        FontAtlas second = Load("DejaVuSans.ttf", cache);

        AssertSame(rasterised, first);
        AssertSame(rasterised, second);
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
        Assert.Equal(file, Assert.Single(Directory.GetFiles(cache)));
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("another format")]
    [InlineData("a glyph outside the atlas")]
    [InlineData("empty")]
    public void A_damaged_cache_file_is_ignored_and_made_again(string damage)
    {
        FontAtlas rasterised = Load("DejaVuSans.ttf", cacheFolder: null);
        Load("DejaVuSans.ttf", cache);
        string file = Assert.Single(Directory.GetFiles(cache));
        byte[] good = File.ReadAllBytes(file);
        byte[] bad = damage switch
        {
            "cut short" => good[..(good.Length / 2)],
            "another format" => [.. "QVFB"u8, .. good[4..]],
            // The first glyph's rectangle moved far to the right of the 1,024-pixel-wide atlas.
            "a glyph outside the atlas" => Patched(good, 24 + 16, BitConverter.GetBytes(5000f)),
            _ => [],
        };
        File.WriteAllBytes(file, bad);

        FontAtlas loaded = Load("DejaVuSans.ttf", cache);

        AssertSame(rasterised, loaded);
        Assert.Equal(good, File.ReadAllBytes(file));
    }

    [Fact]
    public void Each_font_keeps_its_own_file_and_a_changed_font_replaces_only_its_own()
    {
        Load("DejaVuSans-Bold.ttf", cache);
        string bold = Assert.Single(Directory.GetFiles(cache));
        // What an earlier version of the game (another character set, say) left behind.
        string stale = Path.Combine(cache, "DejaVuSans-0123456789abcdef01234567.atlas");
        File.WriteAllBytes(stale, [1, 2, 3]);

        Load("DejaVuSans.ttf", cache);

        string[] files = Directory.GetFiles(cache);
        Assert.Equal(2, files.Length);
        Assert.Contains(bold, files);
        Assert.DoesNotContain(stale, files);
    }

    [Fact]
    public void A_larger_atlas_keeps_a_file_of_its_own_beside_the_first_and_is_read_back_exactly()
    {
        FontAtlas first = Load("DejaVuSans.ttf", cache);
        FontAtlas larger = FontAtlas.Load(Path.Combine(Fonts, "DejaVuSans.ttf"), CodePoints, cache, 128) ?? throw new InvalidOperationException("no atlas");
        FontAtlas again = FontAtlas.Load(Path.Combine(Fonts, "DejaVuSans.ttf"), CodePoints, cache, 128) ?? throw new InvalidOperationException("no atlas");
        FontAtlas firstAgain = Load("DejaVuSans.ttf", cache);

        // Neither size replaces the other: a window that draws large text does not make the next start rasterise again.
        Assert.Equal(2, Directory.GetFiles(cache).Length);
        AssertSame(larger, again);
        AssertSame(first, firstAgain);
        Assert.Equal((64, 128, 2048), (first.Size, larger.Size, larger.Image.Width));
        // The glyphs are twice as large; their advances differ from twice the small ones by rounding only.
        for (int i = 0; i < first.Count; i++)
            Assert.InRange(larger.Glyphs[i].AdvanceX - 2 * first.Glyphs[i].AdvanceX, -2, 2);
    }

    [Theory]
    [InlineData(20, 64)]
    [InlineData(60, 64)]
    [InlineData(80, 64)]
    [InlineData(81, 128)]
    [InlineData(160, 128)]
    [InlineData(400, 128)]
    public void Text_is_drawn_from_the_smallest_atlas_it_is_at_most_a_quarter_larger_than(float pixels, int atlas) =>
        Assert.Equal(atlas, FontFace.AtlasSizeFor(pixels));

    [Fact]
    public void A_cache_folder_that_cannot_be_written_only_costs_the_rasterising()
    {
        FontAtlas loaded = Load("DejaVuSans.ttf", Path.Combine(cache, "file-in-the-way", "fonts"));
        File.WriteAllBytes(Path.Combine(cache, "blocker"), []);
        FontAtlas blocked = Load("DejaVuSans.ttf", Path.Combine(cache, "blocker", "fonts"));

        AssertSame(loaded, blocked);
        Assert.False(Directory.Exists(Path.Combine(cache, "blocker", "fonts")));
    }

    static byte[] Patched(byte[] bytes, int at, byte[] with)
    {
        byte[] copy = [.. bytes];
        with.CopyTo(copy, at);
        return copy;
    }
}
