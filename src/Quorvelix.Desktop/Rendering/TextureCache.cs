using System.Numerics;
using Quorvelix.Engine;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Quorvelix.Engine.Scene.Image;
using RlImage = Raylib_cs.Image;

namespace Quorvelix.Desktop.Rendering;

/// <summary>
/// Textures of the packaged pictures, loaded once per file with bilinear filtering and mipmaps,
/// and their circle-masked versions for round images. A picture is read at the size the window
/// shows it (never larger than its file), so a small window holds small textures; drawn larger
/// later (a bigger window, a zoom), it is read again at the new size. A missing picture is logged once.
/// </summary>
internal sealed unsafe class TextureCache(string assetsRoot, ILog log) : IDisposable
{
    readonly string root = Path.GetFullPath(assetsRoot);
    readonly Dictionary<Sprite, Picture?> bySprite = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Sprite, Picture?> circlesBySprite = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, Picture?> byPath = new(StringComparer.Ordinal);
    readonly Dictionary<string, Picture?> circlesByPath = new(StringComparer.Ordinal);
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>
    /// A picture's texture, the size of the picture in its file (for a round one, its centred
    /// square), and the largest it is ever read at (a round one at most <see cref="LargestCircle"/>).
    /// </summary>
    internal sealed class Picture(Texture2D texture, int width, int height, int largest)
    {
        public Texture2D Texture = texture;
        public readonly int Width = width;
        public readonly int Height = height;
        readonly (int Width, int Height) full = SizeFor(width, height, Vector2.Zero, largest);
        /// <summary>Set when the picture could not be read again: it stays at the size it has.</summary>
        public bool KeepSize;
        /// <summary>As large as it is ever read: drawn larger, it is not read again.</summary>
        public bool Whole => KeepSize || (Texture.Width >= full.Width && Texture.Height >= full.Height);
    }

    /// <summary>The picture, good for drawing at <paramref name="drawn"/> window pixels (zero: any size it already has).</summary>
    public bool TryGet(Sprite sprite, Vector2 drawn, out Texture2D texture) =>
        TextureOf(Find(sprite, bySprite, byPath, masked: false, drawn), out texture);

    /// <summary>The picture cropped to its centred square and masked to a circle.</summary>
    public bool TryGetCircle(Sprite sprite, Vector2 drawn, out Texture2D texture) =>
        TextureOf(Find(sprite, circlesBySprite, circlesByPath, masked: true, drawn), out texture);

    /// <summary>The size of the picture in its file, for fitting it to its aspect inside <paramref name="drawn"/> window pixels.</summary>
    public bool TryGetSize(Sprite sprite, Vector2 drawn, out Vector2 size)
    {
        Picture? picture = Find(sprite, bySprite, byPath, masked: false, drawn);
        size = picture != null ? new Vector2(picture.Width, picture.Height) : default;
        return picture != null;
    }

    static bool TextureOf(Picture? picture, out Texture2D texture)
    {
        texture = picture?.Texture ?? default;
        return picture != null;
    }

    /// <summary>The picture (null when it cannot be read), read now if it was not, and again larger if it is drawn larger.</summary>
    Picture? Find(Sprite sprite, Dictionary<Sprite, Picture?> sprites, Dictionary<string, Picture?> paths, bool masked, Vector2 drawn)
    {
        if (!sprites.TryGetValue(sprite, out Picture? found))
        {
            if (!paths.TryGetValue(sprite.AssetPath, out found))
            {
                found = Upload(sprite.AssetPath, Decode(sprite.AssetPath, masked, drawn * Headroom));
                paths[sprite.AssetPath] = found;
            }
            sprites[sprite] = found;
        }
        if (found != null && !found.Whole && NeedsLarger(found.Texture, drawn))
            Enlarge(found, sprite.AssetPath, masked, drawn);
        return found;
    }

    /// <summary>Drawn this much larger than its texture, a picture is read again at the larger size.</summary>
    const float LargestStretch = 1.15f;

    /// <summary>Read again because it is drawn larger, a picture is read with this much room to grow (a window being dragged larger).</summary>
    const float Headroom = 1.25f;

    static bool NeedsLarger(Texture2D texture, Vector2 drawn) =>
        drawn.X > texture.Width * LargestStretch || drawn.Y > texture.Height * LargestStretch;

    void Enlarge(Picture picture, string assetPath, bool masked, Vector2 drawn)
    {
        Decoded larger = Decode(assetPath, masked, drawn * Headroom);
        if (larger.Problem != null || (larger.Image.Width <= picture.Texture.Width && larger.Image.Height <= picture.Texture.Height))
        {
            // Read again each frame, it would stall every frame: it stays as it is.
            if (larger.Problem == null)
                Raylib.UnloadImage(larger.Image);
            picture.KeepSize = true;
            return;
        }
        Raylib.UnloadTexture(picture.Texture);
        picture.Texture = UploadTexture(larger.Image);
    }

    /// <summary>
    /// For a screen that has just opened: reads the pictures of every object now in the scene that
    /// are not loaded yet, several at a time on worker threads, so that its first frame only has to
    /// upload them; and lets go of the pictures that neither this screen nor the one before it
    /// shows, so that the game holds two screens' pictures at most and going back and forth between
    /// a level page and its quiz reads nothing again (reading the quiz's pitch takes ~30 ms).
    /// </summary>
    /// <param name="pixelsPerUnit">Window pixels per canvas unit (the letterbox's scale).</param>
    public void Prefetch(GameEngine engine, float pixelsPerUnit)
    {
        (previousScene, inScene) = (inScene, previousScene);
        Wanted[] entries = Collect(engine, pixelsPerUnit);
        Evict(byPath, masked: false);
        Evict(circlesByPath, masked: true);
        bySprite.Clear();
        circlesBySprite.Clear();
        // A few at a time, each batch uploaded before the next is read: a page of line-ups has
        // dozens of flags, and all of them read at once would double their memory for a moment.
        for (int start = 0; start < entries.Length; start += PicturesAtOnce)
            Upload(Read(entries[start..Math.Min(entries.Length, start + PicturesAtOnce)]));
        NativeMemory.Trim();
    }

    static readonly int PicturesAtOnce = Math.Clamp(Environment.ProcessorCount, 2, 8);

    void Evict(Dictionary<string, Picture?> paths, bool masked)
    {
        evicted.Clear();
        foreach (var (path, picture) in paths)
            if (!inScene.Contains((path, masked)) && !previousScene.Contains((path, masked)))
            {
                evicted.Add(path);
                if (picture != null)
                    Raylib.UnloadTexture(picture.Texture);
            }
        foreach (string path in evicted)
            paths.Remove(path);
    }

    HashSet<(string Path, bool Masked)> inScene = [], previousScene = [];
    readonly List<string> evicted = [];

    /// <summary>
    /// The reading half of <see cref="Prefetch"/>: touches no graphics state, so it may run before
    /// the window exists, on any thread that owns the engine at the time.
    /// </summary>
    public ReadPictures ReadAhead(GameEngine engine, float pixelsPerUnit) => Read(Collect(engine, pixelsPerUnit));

    /// <summary>The pictures in the scene that are not loaded yet, each at the largest size it is shown; notes all that are in it.</summary>
    Wanted[] Collect(GameEngine engine, float pixelsPerUnit)
    {
        wanted.Clear();
        inScene.Clear();
        var visitor = new PictureCollector(this, wanted, inScene, pixelsPerUnit);
        SceneWalker.Walk(engine, ref visitor);
        return [.. wanted.Values];
    }

    ReadPictures Read(Wanted[] entries)
    {
        var decoded = new Decoded[entries.Length];
        Parallel.For(0, entries.Length, i => decoded[i] = Decode(entries[i].Path, entries[i].Masked, entries[i].Drawn));
        return new ReadPictures(entries, decoded);
    }

    /// <summary>A picture a screen shows, and the largest size it shows it at in window pixels.</summary>
    internal readonly record struct Wanted(string Path, bool Masked, Vector2 Drawn);

    /// <summary>Uploads pictures read ahead; needs the window's graphics context.</summary>
    public void Upload(ReadPictures read)
    {
        for (int i = 0; i < read.Entries.Length; i++)
        {
            var (path, masked, _) = read.Entries[i];
            Dictionary<string, Picture?> paths = masked ? circlesByPath : byPath;
            if (paths.ContainsKey(path))
                Raylib.UnloadImage(read.Images[i].Image);
            else
                paths[path] = Upload(path, read.Images[i]);
        }
    }

    /// <summary>Pictures read into main memory, waiting to be uploaded.</summary>
    internal sealed record ReadPictures(Wanted[] Entries, Decoded[] Images);

    readonly Dictionary<(string Path, bool Masked), Wanted> wanted = [];

    struct PictureCollector(TextureCache cache, Dictionary<(string Path, bool Masked), Wanted> wanted, HashSet<(string Path, bool Masked)> inScene, float pixelsPerUnit) : ISceneVisitor
    {
        public readonly bool Visit(GameObject go, in WorldTransform world, bool hiddenAbove)
        {
            // A screen that has just opened may still be growing into place, so a scale under one
            // counts as one: the size it is headed for.
            Vector2 drawn = go.Size * Vector2.Max(Vector2.Abs(world.Scale), Vector2.One) * pixelsPerUnit;
            if (go.GetComponent<Image>() is { Sprite: Sprite s } image)
                Want(s, image.Shape == ImageShape.Circle, drawn);
            if (go.GetComponent<RawImage>() is { Texture: Sprite t } raw)
                Want(t, raw.Shape == ImageShape.Circle, drawn);
            return true;
        }

        readonly void Want(Sprite sprite, bool masked, Vector2 drawn)
        {
            var key = (sprite.AssetPath, masked);
            inScene.Add(key);
            if ((masked ? cache.circlesByPath : cache.byPath).ContainsKey(sprite.AssetPath))
                return;
            if (wanted.TryGetValue(key, out Wanted other))
                drawn = Vector2.Max(drawn, other.Drawn);
            wanted[key] = new Wanted(sprite.AssetPath, masked, drawn);
        }
    }

    /// <summary>A picture read into memory with its mipmaps, and its size in the file; or why it could not be read.</summary>
    internal readonly record struct Decoded(RlImage Image, int Width, int Height, int Largest, string? Problem);

    /// <summary>
    /// Reads and prepares a picture in main memory, scaled down to <paramref name="drawn"/> window
    /// pixels when it is shown that much smaller (zero: the file's own size); touches no graphics
    /// state, so any thread may run it.
    /// </summary>
    internal static Decoded Decode(string root, string assetPath, bool masked, Vector2 drawn)
    {
        string path = Path.GetFullPath(Path.Combine(root, assetPath));
        if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
            return new Decoded(default, 0, 0, 0, $"Missing picture {assetPath} (looked for {path}); it is drawn as a grey shape.");
        RlImage image;
        fixed (byte* name = FontFace.NullTerminated(path))
            image = Raylib.LoadImage((sbyte*)name);
        if (!Raylib.IsImageValid(image))
            return new Decoded(default, 0, 0, 0, $"Could not read the picture {path}; it is drawn as a grey shape.");
        bool cut = false;
        if (masked)
        {
            int square = Math.Min(image.Width, image.Height);
            Raylib.ImageCrop(ref image, new Rectangle((image.Width - square) / 2, (image.Height - square) / 2, square, square));
            cut = !IsDrawnRound(image);
        }
        int width = image.Width, height = image.Height, largest = masked ? LargestCircle : int.MaxValue;
        var (w, h) = SizeFor(width, height, drawn, largest);
        if (w != width || h != height)
            Raylib.ImageResize(ref image, w, h);
        if (cut)
            MaskToCircle(ref image);
        else if (masked)
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageMipmaps(&image);
        return new Decoded(image, width, height, largest, null);
    }

    Decoded Decode(string assetPath, bool masked, Vector2 drawn) => Decode(root, assetPath, masked, drawn);

    /// <summary>
    /// The size to read a width × height picture at for drawing it at <paramref name="drawn"/>
    /// pixels: scaled down, aspect kept, so that it covers the drawn size on both axes, but left
    /// whole when that would save little (shown at 80 % or more of its size) or the size is not
    /// known (zero); and never larger than <paramref name="largest"/> on a side.
    /// </summary>
    internal static (int Width, int Height) SizeFor(int width, int height, Vector2 drawn, int largest)
    {
        float scale = drawn.X > 0 || drawn.Y > 0 ? MathF.Max(drawn.X / width, drawn.Y / height) : 1;
        if (scale >= WholeAbove)
            scale = 1;
        scale = MathF.Min(scale, (float)largest / Math.Max(width, height));
        if (scale >= 1)
            return (width, height);
        return (Math.Clamp((int)MathF.Ceiling(width * scale), 1, width), Math.Clamp((int)MathF.Ceiling(height * scale), 1, height));
    }

    /// <summary>A picture shown at this share of its size or more is read whole.</summary>
    const float WholeAbove = 0.8f;

    Picture? Upload(string assetPath, Decoded decoded)
    {
        if (decoded.Problem != null)
        {
            if (reported.Add(assetPath))
                log.Warning(decoded.Problem);
            return null;
        }
        return new Picture(UploadTexture(decoded.Image), decoded.Width, decoded.Height, decoded.Largest);
    }

    static Texture2D UploadTexture(RlImage image)
    {
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>Round pictures (the flags on the line-ups) are drawn at most about this big, even in full screen.</summary>
    const int LargestCircle = 128;

    /// <summary>
    /// A square picture whose four corners are clear is round already (the flags are drawn for a
    /// circle): cut again, its own soft edge would be cut by the mask's and lose half its alpha.
    /// </summary>
    static bool IsDrawnRound(RlImage image)
    {
        int last = image.Width - 1;
        return Raylib.GetImageColor(image, 0, 0).A == 0 && Raylib.GetImageColor(image, last, 0).A == 0
            && Raylib.GetImageColor(image, 0, last).A == 0 && Raylib.GetImageColor(image, last, last).A == 0;
    }

    /// <summary>Keeps a square picture's own alpha only inside a soft-edged circle.</summary>
    static void MaskToCircle(ref RlImage image)
    {
        int side = image.Width;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        RlImage mask = Raylib.GenImageColor(side, side, Color.Black);
        Raylib.ImageFormat(ref mask, PixelFormat.UncompressedGrayscale);
        byte* pixels = (byte*)image.Data;
        byte* alpha = (byte*)mask.Data;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int i = y * side + x;
                alpha[i] = (byte)(Coverage(x, y, side) * pixels[i * 4 + 3] + 0.5f);
            }
        Raylib.ImageAlphaMask(ref image, mask);
        Raylib.UnloadImage(mask);
    }

    /// <summary>How much of pixel (x, y) lies inside the circle inscribed in a side × side square, 0 to 1.</summary>
    internal static float Coverage(int x, int y, int side)
    {
        float r = side / 2f;
        float dx = x + 0.5f - r, dy = y + 0.5f - r;
        return Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
    }

    public void Dispose()
    {
        foreach (Picture? picture in byPath.Values.Concat(circlesByPath.Values))
            if (picture != null)
                Raylib.UnloadTexture(picture.Texture);
    }
}
