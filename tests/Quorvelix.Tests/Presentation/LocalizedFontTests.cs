using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Quorvelix.Game.Presentation;

namespace Quorvelix.Tests.Presentation;

/// <summary>
/// The bundled fonts draw every character of the localised texts (that the window loads them is
/// checked beside the host: tests/Quorvelix.EndToEnd/Host/FontCharactersTests.cs).
/// </summary>
[Collection("Game state")]
public sealed class LocalizedFontTests
{
    static SortedSet<int> CodePointsOfTexts()
    {
        var points = new SortedSet<int>();
        foreach (string text in LocalizedTexts.All())
            foreach (Rune rune in text.EnumerateRunes())
                points.Add(rune.Value);
        return points;
    }

    static string Describe(IEnumerable<int> points) =>
        string.Join(", ", points.Select(p => $"U+{p:X4} '{char.ConvertFromUtf32(p)}'"));

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void Every_character_of_the_texts_has_a_glyph_in_the_bundled_font(string font)
    {
        HashSet<int> mapped = TrueTypeCmap.CodePoints(File.ReadAllBytes(Path.Combine(TestGame.AssetsFolder, "fonts", font)));

        int[] missing = CodePointsOfTexts().Where(p => !mapped.Contains(p)).ToArray();

        Assert.True(missing.Length == 0, $"{font} has no glyph for {Describe(missing)}");
    }

    [Fact]
    public void The_texts_need_Latin_letters_with_diacritics_and_Cyrillic()
    {
        // Guards the glyph test above against passing on an empty or ASCII-only set.
        int[] points = [.. CodePointsOfTexts()];
        Assert.Contains(0x021B, points); // ț, Romanian
        Assert.Contains(0x0131, points); // ı, Turkish
        Assert.Contains(0x0173, points); // ų, Lithuanian
        Assert.Contains(0x041E, points); // О, Cyrillic
    }

    [Fact]
    public void The_cmap_reader_finds_what_a_font_has_and_not_what_it_lacks()
    {
        HashSet<int> mapped = TrueTypeCmap.CodePoints(File.ReadAllBytes(Path.Combine(TestGame.AssetsFolder, "fonts", "DejaVuSans.ttf")));

        Assert.Contains('A', mapped);
        Assert.Contains(0x00E9, mapped);
        Assert.DoesNotContain(0x4E2D, mapped); // 中: DejaVu Sans has no CJK
        Assert.DoesNotContain(0xE000, mapped); // private use
    }
}

/// <summary>
/// Reads the Unicode code points a TrueType font maps to glyphs, from its 'cmap' table: the
/// full-repertoire subtable (format 12) when there is one, else the Basic Multilingual Plane one
/// (format 4). Glyph 0 is the "missing glyph" and does not count.
/// </summary>
static class TrueTypeCmap
{
    public static HashSet<int> CodePoints(byte[] font)
    {
        ReadOnlySpan<byte> f = font;
        int cmap = TableOffset(f, "cmap");
        int count = U16(f, cmap + 2);
        int? format4 = null, format12 = null;
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + i * 8;
            int platform = U16(f, record), encoding = U16(f, record + 2);
            int offset = cmap + (int)U32(f, record + 4);
            int format = U16(f, offset);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
                continue;
            if (format == 12)
                format12 ??= offset;
            else if (format == 4)
                format4 ??= offset;
        }
        if (format12 is int f12)
            return Format12(f, f12);
        if (format4 is int f4)
            return Format4(f, f4);
        throw new InvalidDataException("the font has no Unicode cmap subtable of format 4 or 12");
    }

    static int TableOffset(ReadOnlySpan<byte> f, string tag)
    {
        int tables = U16(f, 4);
        for (int i = 0; i < tables; i++)
        {
            int entry = 12 + i * 16;
            if (Encoding.ASCII.GetString(f.Slice(entry, 4)) == tag)
                return (int)U32(f, entry + 8);
        }
        throw new InvalidDataException($"the font has no '{tag}' table");
    }

    static HashSet<int> Format4(ReadOnlySpan<byte> f, int at)
    {
        var points = new HashSet<int>();
        int segments = U16(f, at + 6) / 2;
        int ends = at + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, rangeOffsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            int delta = (short)U16(f, deltas + s * 2);
            int rangeAt = rangeOffsets + s * 2, range = U16(f, rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0)
                    glyph = (c + delta) & 0xFFFF;
                else
                {
                    int g = U16(f, rangeAt + range + (c - start) * 2);
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    points.Add(c);
            }
        }
        return points;
    }

    static HashSet<int> Format12(ReadOnlySpan<byte> f, int at)
    {
        var points = new HashSet<int>();
        long groups = U32(f, at + 12);
        for (long g = 0; g < groups; g++)
        {
            int group = at + 16 + (int)g * 12;
            long start = U32(f, group), end = U32(f, group + 4), glyph = U32(f, group + 8);
            for (long c = start; c <= end; c++)
                if (glyph + (c - start) != 0)
                    points.Add((int)c);
        }
        return points;
    }

    static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f[at..]);

    static long U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f[at..]);
}
