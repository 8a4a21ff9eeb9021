using System.Runtime.InteropServices;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Quorvelix.Desktop.Rendering;

/// <summary>
/// A texture of one byte a pixel, coverage (a font's atlas), drawn as white with the coverage as
/// its alpha: the graphics library is told to read it so (a swizzle), and raylib's drawing,
/// tinted, works unchanged. Half the memory and upload of raylib's own grey-and-alpha atlases,
/// which a software renderer keeps in the process's memory. Where the call cannot be found the
/// picture is widened to grey and alpha before it is uploaded.
/// </summary>
internal static unsafe class CoverageTexture
{
    const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    const int One = 1, Red = 0x1903;

    static readonly delegate* unmanaged<int, int, int, void> TexParameteri = Find();

    /// <summary>Uploads a one-byte-a-pixel picture (all its mipmap levels) as a white texture with that as alpha; the picture stays the caller's.</summary>
    public static Texture2D Upload(RlImage coverage)
    {
        if (coverage.Format != PixelFormat.UncompressedGrayscale)
            throw new ArgumentException("not a one-byte-a-pixel picture", nameof(coverage));
        if (TexParameteri == null)
        {
            RlImage wide = WhiteWithAlpha(coverage);
            Texture2D widened = Raylib.LoadTextureFromImage(wide);
            Raylib.UnloadImage(wide);
            return widened;
        }
        Texture2D texture = Raylib.LoadTextureFromImage(coverage);
        Rlgl.EnableTexture(texture.Id);
        TexParameteri(Texture2D, SwizzleR, One);
        TexParameteri(Texture2D, SwizzleG, One);
        TexParameteri(Texture2D, SwizzleB, One);
        TexParameteri(Texture2D, SwizzleA, Red);
        Rlgl.DisableTexture();
        return texture;
    }

    /// <summary>The same picture as grey (white) and alpha, two bytes a pixel; every level is twice as long, so the levels stay in place.</summary>
    internal static RlImage WhiteWithAlpha(RlImage coverage)
    {
        long bytes = LevelBytes(coverage.Width, coverage.Height, coverage.Mipmaps);
        byte* source = (byte*)coverage.Data;
        byte* wide = (byte*)Raylib.MemAlloc((uint)(bytes * 2));
        for (long i = 0; i < bytes; i++)
        {
            wide[2 * i] = 255;
            wide[2 * i + 1] = source[i];
        }
        return coverage with { Data = wide, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>The bytes of a one-byte-a-pixel picture of this size with its smaller levels, as they follow one another.</summary>
    internal static long LevelBytes(int width, int height, int levels)
    {
        long bytes = 0;
        for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += (long)w * h;
        return bytes;
    }

    /// <summary>The system OpenGL library's glTexParameteri, which works on the current context (a desktop core profile has the swizzle); null when there is none.</summary>
    static delegate* unmanaged<int, int, int, void> Find()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0"];
        foreach (string name in libraries)
            if (NativeLibrary.TryLoad(name, out nint library) && NativeLibrary.TryGetExport(library, "glTexParameteri", out nint call))
                return (delegate* unmanaged<int, int, int, void>)call;
        return null;
    }
}
