using Quorvelix.Engine.Platform;
using System.Buffers.Binary;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Quorvelix.Desktop.Rendering;

/// <summary>
/// A rasterised font atlas kept in the cache folder between starts, so that only the first start
/// rasterises the fonts. Little-endian: "QVFA", the version, the glyph count, the atlas width,
/// height and number of mipmap levels; per glyph its code point, offsets and advance (four int32)
/// and its rectangle (four float32); then the pixels of every level as they are uploaded (the
/// glyphs' coverage, one byte a pixel), read straight into the memory the upload takes them from.
/// Anything that does not read back exactly so (a truncated, foreign or damaged file) is ignored
/// and the atlas rasterised again.
/// </summary>
internal static unsafe class FontAtlasFile
{
    public const int Version = 3;
    public const string Extension = ".atlas";
    const int HeaderSize = 24;
    const int MaxLevels = 16;
    const int GlyphSize = 32;
    const int MaxHeight = 16384;
    static ReadOnlySpan<byte> Magic => "QVFA"u8;

    public static FontAtlas? TryRead(string path, int expectedCount, int size = FontFace.AtlasSize)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            // Never through a link, never waiting on a pipe put in the cache folder.
            using FileStream file = SafeFile.OpenRead(path);
            return TryRead(file.SafeFileHandle, expectedCount, size);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static FontAtlas? TryRead(Microsoft.Win32.SafeHandles.SafeFileHandle file, int expectedCount, int size)
    {
        long length = RandomAccess.GetLength(file);
        if (length < HeaderSize || expectedCount <= 0 || expectedCount > 65536)
            return null;
        var head = new byte[HeaderSize + expectedCount * GlyphSize];
        if (length < head.Length || RandomAccess.Read(file, head, 0) != head.Length)
            return null;
        ReadOnlySpan<byte> b = head;
        if (!b[..4].SequenceEqual(Magic) || Int(b, 4) != Version)
            return null;
        int count = Int(b, 8), width = Int(b, 12), height = Int(b, 16), levels = Int(b, 20);
        if (count != expectedCount || width != FontAtlas.AtlasWidth(size) || height <= 0 || height > MaxHeight || levels < 1 || levels > MaxLevels)
            return null;
        int pixelBytes = Raylib.GetPixelDataSize(width, height, PixelFormat.UncompressedGrayscale);
        long dataBytes = CoverageTexture.LevelBytes(width, height, levels);
        if (length != head.Length + dataBytes || pixelBytes <= 0)
            return null;

        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            int at = HeaderSize + i * GlyphSize;
            var rec = new Rectangle(Float(b, at + 16), Float(b, at + 20), Float(b, at + 24), Float(b, at + 28));
            if (!(rec.X >= 0 && rec.Y >= 0 && rec.Width >= 0 && rec.Height >= 0 && rec.X + rec.Width <= width && rec.Y + rec.Height <= height))
            {
                Raylib.MemFree(glyphs);
                Raylib.MemFree(recs);
                return null;
            }
            glyphs[i] = new GlyphInfo { Value = Int(b, at), OffsetX = Int(b, at + 4), OffsetY = Int(b, at + 8), AdvanceX = Int(b, at + 12) };
            recs[i] = rec;
        }
        byte* pixels = (byte*)Raylib.MemAlloc((uint)dataBytes);
        if (RandomAccess.Read(file, new Span<byte>(pixels, (int)dataBytes), head.Length) != dataBytes)
        {
            Raylib.MemFree(pixels);
            Raylib.MemFree(glyphs);
            Raylib.MemFree(recs);
            return null;
        }
        var image = new RlImage { Data = pixels, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayscale };
        return FontAtlas.FromParts(glyphs, recs, image, count, size);
    }

    /// <summary>Writes the atlas (with its mipmaps) beside older ones of the same font, which it replaces; a failure leaves nothing behind.</summary>
    public static void TryWrite(string path, FontAtlas atlas)
    {
        RlImage image = atlas.Image;
        if (image.Format != PixelFormat.UncompressedGrayscale || image.Mipmaps < 1 || image.Mipmaps > MaxLevels)
            return;
        int count = atlas.Count, width = image.Width, height = image.Height;
        long dataBytes = CoverageTexture.LevelBytes(width, height, image.Mipmaps);
        var bytes = new byte[HeaderSize + count * GlyphSize + dataBytes];
        Span<byte> b = bytes;
        Magic.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], Version);
        BinaryPrimitives.WriteInt32LittleEndian(b[8..], count);
        BinaryPrimitives.WriteInt32LittleEndian(b[12..], width);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], height);
        BinaryPrimitives.WriteInt32LittleEndian(b[20..], image.Mipmaps);
        for (int i = 0; i < count; i++)
        {
            Span<byte> g = b[(HeaderSize + i * GlyphSize)..];
            GlyphInfo glyph = atlas.Glyphs[i];
            Rectangle rec = atlas.Recs[i];
            BinaryPrimitives.WriteInt32LittleEndian(g, glyph.Value);
            BinaryPrimitives.WriteInt32LittleEndian(g[4..], glyph.OffsetX);
            BinaryPrimitives.WriteInt32LittleEndian(g[8..], glyph.OffsetY);
            BinaryPrimitives.WriteInt32LittleEndian(g[12..], glyph.AdvanceX);
            BinaryPrimitives.WriteSingleLittleEndian(g[16..], rec.X);
            BinaryPrimitives.WriteSingleLittleEndian(g[20..], rec.Y);
            BinaryPrimitives.WriteSingleLittleEndian(g[24..], rec.Width);
            BinaryPrimitives.WriteSingleLittleEndian(g[28..], rec.Height);
        }
        new ReadOnlySpan<byte>(image.Data, (int)dataBytes).CopyTo(b[(HeaderSize + count * GlyphSize)..]);

        string folder = Path.GetDirectoryName(path)!;
        string temporary = AtomicFile.TemporaryName(path);
        try
        {
            Directory.CreateDirectory(folder);
            using (FileStream stream = SafeFile.CreateNew(temporary))
                stream.Write(bytes);
            File.Move(temporary, path, overwrite: true);
            string name = Path.GetFileName(path);
            string font = name[..(name.LastIndexOf('-') + 1)];
            foreach (string old in Directory.EnumerateFiles(folder, font + "*" + Extension))
            {
                string hash = Path.GetFileName(old)[font.Length..^Extension.Length];
                if (old != path && hash.Length == 24 && hash.All(char.IsAsciiHexDigitLower))
                    File.Delete(old);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    static int Int(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b[at..]);

    static float Float(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadSingleLittleEndian(b[at..]);
}
