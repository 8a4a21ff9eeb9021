using System.Numerics;
using Quorvelix.Engine;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EngineColor = Quorvelix.Engine.Scene.Color;
using Image = Quorvelix.Engine.Scene.Image;
using RlImage = Raylib_cs.Image;

namespace Quorvelix.Desktop.Rendering;

/// <summary>
/// Draws the engine's object tree into the window: the canvas scaled to fit on a calm backdrop,
/// every active object in drawing order with its image, raw image and label, and the caret
/// of the focused text field.
/// </summary>
internal sealed unsafe class Renderer : IDisposable, ITextMeasure
{
    /// <summary>Distance between the tops of two lines of a label, in font sizes.</summary>
    public const float LineSpacing = 1.15f;

    // The calm backdrop beside the canvas in a window of another shape: the pitch's greens, darker
    // downwards, with the faint stripes of mown grass and a soft shadow along the canvas.
    static readonly Color BackdropTop = new(10, 50, 38, 255);
    static readonly Color BackdropBottom = new(4, 24, 18, 255);
    static readonly Color BackdropStripe = new(255, 255, 255, 7);
    static readonly Color CanvasShadow = new(0, 0, 0, 90);
    static readonly Color Clear = new(0, 0, 0, 0);
    /// <summary>A hovered button of a plain shape is lit by this much white; a picture is darkened instead.</summary>
    static readonly EngineColor HoverLight = new(1, 1, 1, 0.18f);
    static readonly EngineColor HoverShade = new(0.8f, 0.8f, 0.8f, 1);
    static readonly Color CanvasBackground = new(0, 0, 0, 255);
    static readonly EngineColor MissingPicture = new(0.5f, 0.5f, 0.5f, 1f);

    readonly string assetsRoot;
    readonly ILog log;
    readonly string? fontCache;
    readonly TextureCache textures;
    readonly Shapes shapes;
    readonly TextCache texts = new();
    readonly TextFit fit;
    readonly FontFace regular;
    readonly FontFace bold;

    InputField? caretField;
    int caretIndex;
    bool caretOn;
    /// <summary>The part of the window being drawn: objects wholly outside it are left out.</summary>
    Rectangle clip;

    /// <summary>The regular and the bold font's atlases (from the cache folder, or rasterised); pass them to the constructor.</summary>
    public static (FontAtlas? Regular, FontAtlas? Bold) LoadFonts(string assetsRoot, string? cacheFolder, int size = FontFace.AtlasSize)
    {
        int[] codePoints = FontFace.CodePoints();
        return (FontAtlas.Load(RegularFont(assetsRoot), codePoints, cacheFolder, size), FontAtlas.Load(BoldFont(assetsRoot), codePoints, cacheFolder, size));
    }

    internal static string RegularFont(string assetsRoot) => Path.Combine(assetsRoot, "fonts", "DejaVuSans.ttf");
    internal static string BoldFont(string assetsRoot) => Path.Combine(assetsRoot, "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>
    /// Needs the window's graphics context: uploads the fonts; draws pictures from
    /// <paramref name="textures"/>, which it then owns. Larger atlases, when text is drawn larger,
    /// are kept in <paramref name="fontCache"/>.
    /// </summary>
    public Renderer(string assetsRoot, ILog log, TextureCache textures, RlImage shapeImage, FontAtlas? regularAtlas, FontAtlas? boldAtlas, string? fontCache = null)
    {
        this.assetsRoot = assetsRoot;
        this.log = log;
        this.fontCache = fontCache;
        this.textures = textures;
        fit = new TextFit(texts);
        shapes = new Shapes(shapeImage);
        regular = FontFace.Upload(regularAtlas, RegularFont(assetsRoot), log);
        bold = FontFace.Upload(boldAtlas, BoldFont(assetsRoot), log);
    }

    public float Width(ReadOnlySpan<char> text, float fontSize, bool isBold)
    {
        FontFace face = isBold ? bold : regular;
        return face.Measure(text) * fontSize / face.BaseSize;
    }

    /// <summary>Reads the pictures of a screen that has just opened ahead of its first frame.</summary>
    public void Prefetch(GameEngine engine, in Letterbox box) => textures.Prefetch(engine, box.Scale);

    /// <summary>
    /// Draws the frame, or only the part of the window inside <paramref name="region"/> (x, y,
    /// width, height in window pixels, whole pixels) over what is already there: the objects
    /// drawn from the <paramref name="from"/>th (counting those that show a picture or a text, in
    /// drawing order) up to but not including the <paramref name="until"/>th. From the first, the
    /// region is cleared first; otherwise what is below them is there already.
    /// </summary>
    public void Draw(GameEngine engine, in Letterbox box, (int X, int Y, int W, int H) region, int from = 0, int until = int.MaxValue)
    {
        var (x, y, w, h) = box.CanvasRect;
        int x0 = Math.Max(region.X, (int)MathF.Round(x)), y0 = Math.Max(region.Y, (int)MathF.Round(y));
        int x1 = Math.Min(region.X + region.W, (int)MathF.Round(x + w)), y1 = Math.Min(region.Y + region.H, (int)MathF.Round(y + h));
        bool canvasInside = x1 > x0 && y1 > y0;
        if (from == 0)
        {
            Raylib.BeginScissorMode(region.X, region.Y, region.W, region.H);
            DrawBackdrop(box);
            if (canvasInside)
            {
                // Clearing is a fill of memory for a software renderer; a drawn rectangle is shaded pixel by pixel.
                Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
                Raylib.ClearBackground(CanvasBackground);
            }
        }
        drawScale = box.Scale;
        caretField = engine.FocusedInput;
        caretIndex = caretField?.Caret ?? 0;
        caretOn = engine.CaretShown && caretField != null;
        if (canvasInside)
        {
            clip = new Rectangle(x0, y0, x1 - x0, y1 - y0);
            drawFrom = from;
            drawUntil = until;
            drawnIndex = 0;
            Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
            var visitor = new DrawVisitor(this, engine, box);
            SceneWalker.Walk(engine, ref visitor);
        }
        Raylib.EndScissorMode();
        texts.EndFrame();
    }

    int drawFrom;
    int drawUntil;
    int drawnIndex;
    /// <summary>Window pixels per canvas unit in the frame being drawn.</summary>
    float drawScale;

    // ---- atlases for larger text ---------------------------------------------------------------

    Task<(FontAtlas? Regular, FontAtlas? Bold)>? largerFonts;
    int largerSize;
    /// <summary>Set when larger atlases could not be made (or there is no font of our own to make them from): not tried again.</summary>
    bool noLargerFonts;

    /// <summary>The pixel height of the atlases text is drawn from (or will be, once they are read).</summary>
    int AtlasSize => largerFonts != null ? largerSize : regular.DrawnAtlasSize;

    /// <summary>
    /// Text drawn at <paramref name="pixels"/> px wants a larger atlas than there is: it is read
    /// (or rasterised) on a worker thread, and <see cref="TakeLargerFonts"/> draws from it once it is there.
    /// The window's first atlas stays as long as no text is drawn much larger than it.
    /// </summary>
    void WantSharpText(float pixels)
    {
        int size = FontFace.AtlasSizeFor(pixels);
        if (size <= AtlasSize || largerFonts != null || noLargerFonts)
            return;
        largerSize = size;
        string root = assetsRoot;
        string? cache = fontCache;
        largerFonts = Task.Factory.StartNew(() => LoadFonts(root, cache, size), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>
    /// Once a frame, before drawing: when the larger atlases are ready, text is drawn from them
    /// from now on; true then, and the window is to be drawn again whole.
    /// </summary>
    public bool TakeLargerFonts()
    {
        if (largerFonts is not { IsCompleted: true } task)
            return false;
        largerFonts = null;
        var (r, b) = task.IsCompletedSuccessfully ? task.Result : (null, null);
        if (r != null)
            regular.DrawFrom(r);
        if (b != null)
            bold.DrawFrom(b);
        if (regular.DrawnAtlasSize != largerSize || bold.DrawnAtlasSize != largerSize)
        {
            noLargerFonts = true;
            log.Warning($"Could not make the fonts' {largerSize} px atlases; text stays drawn from the ones it had.");
        }
        else
            log.Info($"Text is drawn from font atlases of {largerSize} px from now on.");
        return true;
    }

    static void DrawBackdrop(in Letterbox box)
    {
        var (x, y, w, h) = box.CanvasRect;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Raylib.ClearBackground(BackdropBottom);
        if (w >= width - 1 && h >= height - 1)
            return;
        Raylib.DrawRectangleGradientV(0, 0, width, height, BackdropTop, BackdropBottom);
        float band = 240 * box.Scale;
        for (float top = y + 300 * box.Scale; top < height; top += 2 * band)
            Raylib.DrawRectangleRec(new Rectangle(0, top, width, band), BackdropStripe);
        for (float top = y + 300 * box.Scale - 2 * band; top + band > 0; top -= 2 * band)
            Raylib.DrawRectangleRec(new Rectangle(0, top, width, band), BackdropStripe);
        float shadow = 28 * box.Scale;
        if (w < width - 1)
        {
            Raylib.DrawRectangleGradientH((int)(x - shadow), (int)y, (int)shadow, (int)h, Clear, CanvasShadow);
            Raylib.DrawRectangleGradientH((int)(x + w), (int)y, (int)shadow, (int)h, CanvasShadow, Clear);
        }
    }

    struct DrawVisitor(Renderer renderer, GameEngine engine, Letterbox box) : ISceneVisitor
    {
        public readonly bool Visit(GameObject go, in WorldTransform world, bool hiddenAbove)
        {
            if (hiddenAbove || world.IsZeroScale)
                return false;
            renderer.DrawObject(go, world, engine, box);
            return true;
        }
    }

    void DrawObject(GameObject go, in WorldTransform world, GameEngine engine, in Letterbox box)
    {
        DrawnParts parts = DrawnParts.Of(go);
        if (parts.IsEmpty)
            return;
        var (image, raw, label, button) = parts;
        int index = drawnIndex++;
        if (index < drawFrom || index >= drawUntil)
            return;

        Vector2 center = box.ToWindow(world.Center);
        float sx = go.Size.X * world.Scale.X * box.Scale, sy = go.Size.Y * world.Scale.Y * box.Scale;
        float w = MathF.Abs(sx), h = MathF.Abs(sy);
        bool turned = world.RotationDegrees % 360f != 0;
        if (!turned && Outside(center, w, h, image, label, box.Scale * MathF.Max(MathF.Abs(world.Scale.X), MathF.Abs(world.Scale.Y))))
            return;
        if (turned)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(center.X, center.Y, 0);
            Rlgl.Rotatef(world.RotationDegrees, 0, 0, 1);
            center = Vector2.Zero;
        }
        var rect = new Rectangle(center.X - w / 2, center.Y - h / 2, w, h);
        float lineScale = box.Scale * MathF.Min(MathF.Abs(world.Scale.X), MathF.Abs(world.Scale.Y));

        if (image != null)
        {
            EngineColor tint = image.Color;
            bool hovered = button != null && engine.HoveredButton == button && engine.PressedButton != button && button.Interactable && button.Pressable;
            if (button != null)
                tint = Multiply(tint, button.TintFor(engine.HoveredButton == button, engine.PressedButton == button));
            if (hovered && image.Sprite != null)
                tint = Multiply(tint, HoverShade);
            DrawImage(image, rect, sx < 0, sy < 0, tint, lineScale);
            if (hovered && image.Sprite == null && tint.A > 0.5f)
                DrawPicture(null, image.Shape, rect, false, false, image.FillMethod, image.FillAmount, HoverLight, image.CornerRadius * lineScale);
        }
        if (raw != null)
            DrawPicture(raw.Texture, raw.Shape, rect, sx < 0, sy < 0, FillMethod.None, 1, raw.Color, 0);
        if (label != null)
        {
            bool caretHere = caretOn && caretField!.TextComponent == label;
            InputField? selecting = caretField is { HasSelection: true } f && f.TextComponent == label ? f : null;
            DrawLabel(label, go.Size, rect, box.Scale * MathF.Abs(world.Scale.Y), MathF.Abs(world.Scale.X / world.Scale.Y), snap: !turned, caretHere, selecting);
        }
        if (turned)
            Rlgl.PopMatrix();
    }

    /// <summary>
    /// Whether an unturned object's drawing stays wholly outside the part of the window being
    /// drawn: its rectangle with its outline and, for a label, a font size around it (text that
    /// wraps or is not shrunk to fit may reach anywhere, so it is always drawn).
    /// </summary>
    bool Outside(Vector2 center, float w, float h, Image? image, Label? label, float pixelsPerUnit)
    {
        if (label != null && (label.Wrap || !label.ShrinkToFit))
            return false;
        float reach = 2 + MathF.Max(image?.OutlineWidth ?? 0, label?.FontSize ?? 0) * pixelsPerUnit;
        float x0 = center.X - w / 2 - reach, y0 = center.Y - h / 2 - reach, x1 = center.X + w / 2 + reach, y1 = center.Y + h / 2 + reach;
        return x1 < clip.X || y1 < clip.Y || x0 > clip.X + clip.Width || y0 > clip.Y + clip.Height;
    }

    // ---- pictures and shapes -----------------------------------------------------------------

    void DrawImage(Image image, Rectangle rect, bool flipX, bool flipY, EngineColor tint, float lineScale)
    {
        if (tint.A <= 0.002f)
            return;
        float radius = image.CornerRadius * lineScale;
        if (image.PreserveAspect && image.Sprite != null)
        {
            if (image.Shape == ImageShape.Circle)
                rect = FitAspect(rect, 1, 1);
            else if (textures.TryGetSize(image.Sprite, new Vector2(rect.Width, rect.Height), out Vector2 picture))
                rect = FitAspect(rect, picture.X, picture.Y);
        }
        DrawPicture(image.Sprite, image.Shape, rect, flipX, flipY, image.FillMethod, image.FillAmount, tint, radius);

        if (image.OutlineWidth > 0 && image.OutlineColor.A > 0)
        {
            Color outline = ToRaylib(image.OutlineColor with { A = image.OutlineColor.A * tint.A });
            float thick = MathF.Max(1, image.OutlineWidth * lineScale);
            switch (image.Shape)
            {
                case ImageShape.Rounded:
                    shapes.OutlineRounded(rect, radius, thick, outline);
                    break;
                case ImageShape.Circle:
                    shapes.OutlineCircle(rect, thick, outline);
                    break;
                default:
                    Raylib.DrawRectangleLinesEx(rect, thick, outline);
                    break;
            }
        }
    }

    /// <summary>A sprite (masked to a circle for round shapes), or the plain shape in its colour; grey when the picture is missing.</summary>
    void DrawPicture(Sprite? sprite, ImageShape shape, Rectangle rect, bool flipX, bool flipY, FillMethod fill, float amount, EngineColor tint, float radius)
    {
        if (tint.A <= 0.002f || rect.Width < 0.5f || rect.Height < 0.5f)
            return;
        if (sprite != null)
        {
            var drawn = new Vector2(rect.Width, rect.Height);
            bool found = shape == ImageShape.Circle ? textures.TryGetCircle(sprite, drawn, out Texture2D texture) : textures.TryGet(sprite, drawn, out texture);
            if (found)
            {
                DrawTexturePart(texture, rect, flipX, flipY, fill, amount, ToRaylib(tint));
                return;
            }
            tint = MissingPicture with { A = tint.A };
        }
        Color color = ToRaylib(tint);
        switch (shape)
        {
            case ImageShape.Circle:
                DrawTexturePart(shapes.Texture, Shapes.DiscSource, rect, false, false, fill, amount, color);
                break;
            case ImageShape.Rounded:
                {
                    Rectangle unused = default;
                    ApplyFill(ref rect, ref unused, fill, amount);
                    if (rect.Width >= 0.5f && rect.Height >= 0.5f)
                        shapes.FillRounded(rect, radius, color);
                    break;
                }
            default:
                {
                    Rectangle unused = default;
                    ApplyFill(ref rect, ref unused, fill, amount);
                    Raylib.DrawRectangleRec(rect, color);
                    break;
                }
        }
    }

    static void DrawTexturePart(Texture2D texture, Rectangle dest, bool flipX, bool flipY, FillMethod fill, float amount, Color color) =>
        DrawTexturePart(texture, new Rectangle(0, 0, texture.Width, texture.Height), dest, flipX, flipY, fill, amount, color);

    static void DrawTexturePart(Texture2D texture, Rectangle source, Rectangle dest, bool flipX, bool flipY, FillMethod fill, float amount, Color color)
    {
        ApplyFill(ref dest, ref source, fill, amount);
        if (dest.Width < 0.5f || dest.Height < 0.5f)
            return;
        if (flipX)
            source.Width = -source.Width;
        if (flipY)
            source.Height = -source.Height;
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, color);
    }

    /// <summary>Keeps the filled part: from the left for horizontal, from the bottom for vertical.</summary>
    internal static void ApplyFill(ref Rectangle dest, ref Rectangle source, FillMethod fill, float amount)
    {
        float a = Math.Clamp(amount, 0, 1);
        switch (fill)
        {
            case FillMethod.Horizontal:
                dest.Width *= a;
                source.Width *= a;
                break;
            case FillMethod.Vertical:
                dest.Y += dest.Height * (1 - a);
                dest.Height *= a;
                source.Y += source.Height * (1 - a);
                source.Height *= a;
                break;
        }
    }

    /// <summary>The largest rectangle of the picture's aspect that fits in <paramref name="rect"/>, centred.</summary>
    internal static Rectangle FitAspect(Rectangle rect, float pictureWidth, float pictureHeight)
    {
        if (pictureWidth <= 0 || pictureHeight <= 0 || rect.Width <= 0 || rect.Height <= 0)
            return rect;
        float scale = MathF.Min(rect.Width / pictureWidth, rect.Height / pictureHeight);
        float w = pictureWidth * scale, h = pictureHeight * scale;
        return new Rectangle(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
    }

    // ---- text -----------------------------------------------------------------------------------

    /// <param name="size">The label's rectangle in canvas units (before scale).</param>
    /// <param name="pixelsPerUnit">Window pixels per canvas unit for the text's height.</param>
    /// <param name="widthRatio">How much more the object is stretched across than up; text is stretched to match.</param>
    void DrawLabel(Label label, Vector2 size, Rectangle rect, float pixelsPerUnit, float widthRatio, bool snap, bool caretHere, InputField? selecting = null)
    {
        if ((label.Text.Length == 0 && !caretHere) || label.FontSize <= 0 || label.Color.A <= 0.002f)
            return;
        bool stretched = MathF.Abs(widthRatio - 1) > 0.001f;
        if (stretched)
        {
            Vector2 c = new(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            Rlgl.PushMatrix();
            Rlgl.Translatef(c.X, c.Y, 0);
            Rlgl.Scalef(widthRatio, 1, 1);
            float w = rect.Width / widthRatio;
            rect = new Rectangle(-w / 2, -rect.Height / 2, w, rect.Height);
            snap = false;
        }

        FontFace face = label.Bold ? bold : regular;
        (float fontSize, TextLayout layout, _) = fit.Fit(label, size, face);
        // The label's own size in the window, not a tween's passing growth, decides the atlas.
        if (fontSize * drawScale > face.DrawnAtlasSize * FontFace.LargestEnlargement)
            WantSharpText(fontSize * drawScale);
        float px = fontSize * pixelsPerUnit;
        float unit = px / face.BaseSize;
        float lineHeight = px * LineSpacing;
        float blockHeight = px + (layout.Lines.Length - 1) * lineHeight;
        float top = label.VerticalAlignment switch
        {
            < 0 => rect.Y,
            > 0 => rect.Y + rect.Height - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) / 2,
        };
        Color color = ToRaylib(label.Color);
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            TextLine line = layout.Lines[i];
            float x = LineX(label.Alignment, rect, line.Width * unit);
            var at = new Vector2(x, top + i * lineHeight);
            if (snap)
                at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            if (selecting != null)
                DrawSelection(label.Text, line, selecting, face, at, unit, px);
            if (line.Length > 0)
                fixed (byte* text = line.Utf8)
                    Raylib.DrawTextEx(face.Font, (sbyte*)text, at, px, 0, color);
            if (caretHere && CaretOnLine(layout, i, caretIndex))
            {
                float caretX = at.X + face.Measure(label.Text.AsSpan(line.Start, Math.Min(caretIndex, line.Start + line.Length) - line.Start)) * unit;
                float caretWidth = MathF.Max(2, px * 0.06f);
                Raylib.DrawRectangleRec(new Rectangle(caretX, at.Y, caretWidth, px), color with { A = 255 });
            }
        }
        if (stretched)
            Rlgl.PopMatrix();
    }

    static readonly Color SelectionColour = new(66, 133, 244, 110);

    static void DrawSelection(string text, TextLine line, InputField field, FontFace face, Vector2 at, float unit, float px)
    {
        int end = line.Start + line.Length;
        int from = Math.Clamp(field.SelectionStart, line.Start, end), to = Math.Clamp(field.SelectionEnd, line.Start, end);
        if (to <= from)
            return;
        float x0 = at.X + face.Measure(text.AsSpan(line.Start, from - line.Start)) * unit;
        float x1 = at.X + face.Measure(text.AsSpan(line.Start, to - line.Start)) * unit;
        Raylib.DrawRectangleRec(new Rectangle(x0, at.Y - px * 0.05f, x1 - x0, px * 1.1f), SelectionColour);
    }

    static float LineX(TextAlign align, Rectangle rect, float lineWidth) => align switch
    {
        TextAlign.Left => rect.X,
        TextAlign.Right => rect.X + rect.Width - lineWidth,
        _ => rect.X + (rect.Width - lineWidth) / 2,
    };

    static bool CaretOnLine(TextLayout layout, int i, int caret)
    {
        TextLine line = layout.Lines[i];
        bool last = i == layout.Lines.Length - 1;
        return caret >= line.Start && (caret < line.Start + line.Length || (caret == line.Start + line.Length && (last || layout.Lines[i + 1].Start > caret)));
    }

    // ---- colours ----------------------------------------------------------------------------------

    static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    internal static Color ToRaylib(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        textures.Dispose();
        shapes.Dispose();
        regular.Dispose();
        bold.Dispose();
    }
}
