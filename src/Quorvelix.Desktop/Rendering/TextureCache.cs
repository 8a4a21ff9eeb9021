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
/// and their circle-masked versions for round images. A missing picture is logged once.
/// </summary>
internal sealed unsafe class TextureCache(string assetsRoot, ILog log) : IDisposable
{
    readonly string root = Path.GetFullPath(assetsRoot);
    readonly Dictionary<Sprite, Texture2D?> bySprite = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Sprite, Texture2D?> circlesBySprite = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, Texture2D?> byPath = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D?> circlesByPath = new(StringComparer.Ordinal);
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    public bool TryGet(Sprite sprite, out Texture2D texture) => Find(sprite, bySprite, byPath, masked: false, out texture);

    /// <summary>The picture cropped to its centred square and masked to a circle.</summary>
    public bool TryGetCircle(Sprite sprite, out Texture2D texture) => Find(sprite, circlesBySprite, circlesByPath, masked: true, out texture);

    bool Find(Sprite sprite, Dictionary<Sprite, Texture2D?> sprites, Dictionary<string, Texture2D?> paths, bool masked, out Texture2D texture)
    {
        if (!sprites.TryGetValue(sprite, out Texture2D? found))
        {
            if (!paths.TryGetValue(sprite.AssetPath, out found))
            {
                found = Load(sprite.AssetPath, masked);
                paths[sprite.AssetPath] = found;
            }
            sprites[sprite] = found;
        }
        texture = found.GetValueOrDefault();
        return found.HasValue;
    }

    Texture2D? Load(string assetPath, bool masked) => Upload(assetPath, Decode(assetPath, masked));

    /// <summary>
    /// For a screen that has just opened: reads the pictures of every object now in the scene that
    /// are not loaded yet, several at a time on worker threads, so that its first frame only has to
    /// upload them; and lets go of the pictures that neither this screen nor the one before it
    /// shows, so that the game holds two screens' pictures at most and going back and forth between
    /// a level page and its quiz reads nothing again (reading the quiz's pitch takes ~30 ms).
    /// </summary>
    public void Prefetch(GameEngine engine)
    {
        (previousScene, inScene) = (inScene, previousScene);
        (string Path, bool Masked)[] entries = Collect(engine);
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

    void Evict(Dictionary<string, Texture2D?> paths, bool masked)
    {
        evicted.Clear();
        foreach (var (path, texture) in paths)
            if (!inScene.Contains((path, masked)) && !previousScene.Contains((path, masked)))
            {
                evicted.Add(path);
                if (texture.HasValue)
                    Raylib.UnloadTexture(texture.Value);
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
    public ReadPictures ReadAhead(GameEngine engine) => Read(Collect(engine));

    /// <summary>The pictures in the scene that are not loaded yet; notes all that are in it.</summary>
    (string Path, bool Masked)[] Collect(GameEngine engine)
    {
        wanted.Clear();
        inScene.Clear();
        var visitor = new PictureCollector(this, wanted, inScene);
        SceneWalker.Walk(engine, ref visitor);
        return [.. wanted];
    }

    ReadPictures Read((string Path, bool Masked)[] entries)
    {
        var decoded = new Decoded[entries.Length];
        Parallel.For(0, entries.Length, i => decoded[i] = Decode(entries[i].Path, entries[i].Masked));
        return new ReadPictures(entries, decoded);
    }

    /// <summary>Uploads pictures read ahead; needs the window's graphics context.</summary>
    public void Upload(ReadPictures read)
    {
        for (int i = 0; i < read.Entries.Length; i++)
        {
            var (path, masked) = read.Entries[i];
            Dictionary<string, Texture2D?> paths = masked ? circlesByPath : byPath;
            if (paths.ContainsKey(path))
                Raylib.UnloadImage(read.Images[i].Image);
            else
                paths[path] = Upload(path, read.Images[i]);
        }
    }

    /// <summary>Pictures read into main memory, waiting to be uploaded.</summary>
    internal sealed record ReadPictures((string Path, bool Masked)[] Entries, Decoded[] Images);

    readonly List<(string Path, bool Masked)> wanted = [];

    struct PictureCollector(TextureCache cache, List<(string Path, bool Masked)> wanted, HashSet<(string Path, bool Masked)> inScene) : ISceneVisitor
    {
        public readonly bool Visit(GameObject go, in WorldTransform world, bool hiddenAbove)
        {
            if (go.GetComponent<Image>() is { Sprite: Sprite s } image)
                Want(s, image.Shape == ImageShape.Circle);
            if (go.GetComponent<RawImage>() is { Texture: Sprite t } raw)
                Want(t, raw.Shape == ImageShape.Circle);
            return true;
        }

        readonly void Want(Sprite sprite, bool masked)
        {
            var entry = (sprite.AssetPath, masked);
            inScene.Add(entry);
            if (!(masked ? cache.circlesByPath : cache.byPath).ContainsKey(sprite.AssetPath) && !wanted.Contains(entry))
                wanted.Add(entry);
        }
    }

    /// <summary>A picture read into memory with its mipmaps, or why it could not be.</summary>
    internal readonly record struct Decoded(RlImage Image, string? Problem);

    /// <summary>Reads and prepares a picture in main memory; touches no graphics state, so any thread may run it.</summary>
    Decoded Decode(string assetPath, bool masked)
    {
        string path = Path.GetFullPath(Path.Combine(root, assetPath));
        if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
            return new Decoded(default, $"Missing picture {assetPath} (looked for {path}); it is drawn as a grey shape.");
        RlImage image;
        fixed (byte* name = FontFace.NullTerminated(path))
            image = Raylib.LoadImage((sbyte*)name);
        if (!Raylib.IsImageValid(image))
            return new Decoded(default, $"Could not read the picture {path}; it is drawn as a grey shape.");
        if (masked)
            MaskToCircle(ref image);
        Raylib.ImageMipmaps(&image);
        return new Decoded(image, null);
    }

    Texture2D? Upload(string assetPath, Decoded decoded)
    {
        if (decoded.Problem != null)
        {
            if (reported.Add(assetPath))
                log.Warning(decoded.Problem);
            return null;
        }
        Texture2D texture = Raylib.LoadTextureFromImage(decoded.Image);
        Raylib.UnloadImage(decoded.Image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>Round pictures (the flags on the line-ups) are drawn at most about this big, even in full screen.</summary>
    const int LargestCircle = 128;

    /// <summary>Crops to the centred square (at most <see cref="LargestCircle"/> pixels), then keeps the picture's own alpha only inside a soft-edged circle.</summary>
    static void MaskToCircle(ref RlImage image)
    {
        int side = Math.Min(image.Width, image.Height);
        Raylib.ImageCrop(ref image, new Rectangle((image.Width - side) / 2, (image.Height - side) / 2, side, side));
        if (side > LargestCircle)
        {
            Raylib.ImageResize(ref image, LargestCircle, LargestCircle);
            side = LargestCircle;
        }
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
        foreach (Texture2D? t in byPath.Values.Concat(circlesByPath.Values))
            if (t.HasValue)
                Raylib.UnloadTexture(t.Value);
    }
}
