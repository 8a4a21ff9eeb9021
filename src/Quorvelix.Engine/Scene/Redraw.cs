using System.Numerics;

namespace Quorvelix.Engine.Scene;

/// <summary>
/// What a host has to draw again since the frame it drew last: nothing, a rectangle of the
/// canvas, or the whole canvas.
/// </summary>
public readonly record struct Redraw(bool Any, bool Whole, float X, float Y, float Width, float Height)
{
    /// <summary>
    /// How many of the objects drawn first (the bottom of the drawing: backgrounds) are drawn
    /// exactly as before, so a host that kept their picture may use it again.
    /// </summary>
    public int UnchangedBelow { get; init; }

    public static readonly Redraw Nothing = new(false, false, 0, 0, 0, 0);
    public static readonly Redraw Everything = new(true, true, 0, 0, 0, 0);

    public static Redraw Region(float x0, float y0, float x1, float y1) => new(true, false, x0, y0, x1 - x0, y1 - y0);
}

/// <summary>
/// Tells what moved between two frames by comparing what they draw: every object the host
/// would draw, with its place on the canvas and everything its pictures, labels, button tint,
/// caret and selection show. Whatever changes it — a tween, a routine, a step of a component, the
/// player's input — is seen the same way, without the mover saying so. An object that changed
/// counts with where it was and where it is; objects that came, went or changed places in the
/// drawing order count likewise.
/// </summary>
internal sealed class DrawnFrame
{
    /// <summary>Canvas units around an object's rectangle that its drawing may reach (outlines, soft edges, rounding).</summary>
    const float Margin = 4;

    internal struct Entry
    {
        public GameObject Object;
        public int Look;
        public float X0, Y0, X1, Y1;
        /// <summary>Drawn beyond any rectangle the engine knows (text that wraps or overflows).</summary>
        public bool Unbounded;
        /// <summary>A plain, unturned, fully opaque rectangle: nothing drawn before it shows through its bounds.</summary>
        public bool Opaque;
    }

    Entry[] previous = new Entry[256];
    Entry[] current = new Entry[256];
    int previousCount;
    int currentCount;
    int firstChanged;
    bool hasPrevious;

    /// <summary>Records what the engine would draw now and returns what differs from the last record.</summary>
    public Redraw Compare(GameEngine engine)
    {
        currentCount = 0;
        var visitor = new Recorder(this, engine);
        SceneWalker.Walk(engine, ref visitor);
        Redraw result = hasPrevious ? Difference(engine.CanvasSize) with { UnchangedBelow = firstChanged } : Redraw.Everything;
        (previous, current) = (current, previous);
        previousCount = currentCount;
        hasPrevious = true;
        return result;
    }

    Redraw Difference(Vector2 canvas)
    {
        var changes = new Changes();
        // The two records are walked side by side. An object that came or went (one appearing
        // among the others, as a decoration does) counts alone, and the walk picks up again after
        // it, so the objects drawn after it, which stand where they stood, draw nothing.
        int i = 0, j = 0;
        while (i < previousCount || j < currentCount)
        {
            if (i < previousCount && j < currentCount)
            {
                ref readonly Entry old = ref previous[i], now = ref current[j];
                if (Same(old, now))
                {
                    i++;
                    j++;
                    continue;
                }
                if (old.Object != now.Object)
                {
                    if (j + 1 < currentCount && current[j + 1].Object == old.Object)
                    {
                        if (!changes.Came(now, j))
                            return Redraw.Everything;
                        j++;
                        continue;
                    }
                    if (i + 1 < previousCount && previous[i + 1].Object == now.Object)
                    {
                        if (!changes.Went(old, j))
                            return Redraw.Everything;
                        i++;
                        continue;
                    }
                }
                if (!changes.Went(old, j) || !changes.Came(now, j))
                    return Redraw.Everything;
                i++;
                j++;
            }
            else if (i < previousCount)
            {
                if (!changes.Went(previous[i++], j))
                    return Redraw.Everything;
            }
            else if (!changes.Came(current[j], j++))
                return Redraw.Everything;
        }
        firstChanged = changes.First;
        if (!changes.Any)
        {
            firstChanged = currentCount;
            return Redraw.Nothing;
        }
        float x0 = MathF.Max(0, changes.X0 - Margin), y0 = MathF.Max(0, changes.Y0 - Margin);
        float x1 = MathF.Min(canvas.X, changes.X1 + Margin), y1 = MathF.Min(canvas.Y, changes.Y1 + Margin);
        // Something changed off the canvas only: nothing there is seen.
        if (x1 <= x0 || y1 <= y0 || Covered(changes.Last, x0, y0, x1, y1))
            return Redraw.Nothing;
        return Redraw.Region(x0, y0, x1, y1);
    }

    /// <summary>
    /// The rectangle that changed so far, and where in the current drawing the first and the
    /// last change stand. Came and Went say false for an entry whose drawing has no known bounds.
    /// </summary>
    struct Changes()
    {
        public bool Any;
        public int First = -1, Last = -1;
        public float X0 = float.MaxValue, Y0 = float.MaxValue, X1 = float.MinValue, Y1 = float.MinValue;

        /// <summary>An entry drawn now at <paramref name="at"/> that was not drawn so before.</summary>
        public bool Came(in Entry e, int at) => Mark(e, at, at);

        /// <summary>An entry drawn before that is not drawn so now; what is drawn from <paramref name="at"/> on comes after its place.</summary>
        public bool Went(in Entry e, int at) => Mark(e, at, at - 1);

        bool Mark(in Entry e, int first, int last)
        {
            if (e.Unbounded)
                return false;
            Any = true;
            if (First < 0)
                First = first;
            Last = Math.Max(Last, last);
            Add(e, ref X0, ref Y0, ref X1, ref Y1);
            return true;
        }
    }

    /// <summary>Whether an opaque rectangle drawn after every change hides the whole changed region (a panel over a screen).</summary>
    bool Covered(int lastChanged, float x0, float y0, float x1, float y1)
    {
        for (int j = lastChanged + 1; j < currentCount; j++)
        {
            ref readonly Entry e = ref current[j];
            if (e.Opaque && e.X0 <= x0 && e.Y0 <= y0 && e.X1 >= x1 && e.Y1 >= y1)
                return true;
        }
        return false;
    }

    static bool Same(in Entry a, in Entry b) =>
        a.Object == b.Object && a.Look == b.Look && a.X0 == b.X0 && a.Y0 == b.Y0 && a.X1 == b.X1 && a.Y1 == b.Y1 && a.Unbounded == b.Unbounded;

    static void Add(in Entry e, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        x0 = MathF.Min(x0, e.X0);
        y0 = MathF.Min(y0, e.Y0);
        x1 = MathF.Max(x1, e.X1);
        y1 = MathF.Max(y1, e.Y1);
    }

    void Record(in Entry entry)
    {
        if (currentCount == current.Length)
            Array.Resize(ref current, current.Length * 2);
        current[currentCount++] = entry;
    }

    /// <summary>Visits what the host draws: objects not hidden by a parent, not flattened, with an enabled picture or label.</summary>
    struct Recorder(DrawnFrame frame, GameEngine engine) : ISceneVisitor
    {
        public readonly bool Visit(GameObject go, in WorldTransform world, bool hiddenAbove)
        {
            if (hiddenAbove || world.IsZeroScale)
                return false;
            DrawnParts parts = DrawnParts.Of(go);
            if (parts.IsEmpty)
                return true;
            var (image, raw, label, button) = parts;

            var look = new HashCode();
            bool opaque = false;
            look.Add(go.Size);
            look.Add(world);
            if (image != null)
            {
                look.Add(image.Sprite);
                look.Add(image.Shape);
                look.Add(image.CornerRadius);
                look.Add(image.FillMethod);
                look.Add(image.FillAmount);
                look.Add(image.PreserveAspect);
                look.Add(image.OutlineColor);
                look.Add(image.OutlineWidth);
                look.Add(image.Color);
                Color tint = image.Color;
                if (button != null)
                {
                    Color by = button.TintFor(engine.HoveredButton == button, engine.PressedButton == button);
                    look.Add(by);
                    tint = tint with { A = tint.A * by.A };
                }
                opaque = raw == null && label == null && image.Sprite == null && image.Shape == ImageShape.Rectangle && tint.A >= 1
                    && image.OutlineWidth <= 0 && (image.FillMethod == FillMethod.None || image.FillAmount >= 1) && world.RotationDegrees % 360f == 0;
            }
            if (raw != null)
            {
                look.Add(raw.Texture);
                look.Add(raw.Shape);
                look.Add(raw.Color);
            }
            bool unbounded = false;
            if (label != null)
            {
                look.Add(label.Text);
                look.Add(label.FontSize);
                look.Add(label.Alignment);
                look.Add(label.VerticalAlignment);
                look.Add(label.Wrap);
                look.Add(label.Bold);
                look.Add(label.ShrinkToFit);
                look.Add(label.FloorSize);
                look.Add(label.Color);
                InputField? field = engine.FocusedInput;
                bool caret = engine.CaretShown && field != null && field.TextComponent == label;
                look.Add(caret ? field!.Caret : -1);
                // The selection is drawn behind the text of the focused field (and changes while the pointer drags, with no press or release).
                if (field != null && field.TextComponent == label)
                {
                    look.Add(field.SelectionStart);
                    look.Add(field.SelectionEnd);
                }
                // Wrapped lines may run above and below the rectangle, and text that is not shrunk past its sides.
                unbounded = label.Wrap || !label.ShrinkToFit;
            }

            var (x, y, w, h) = world.RectOf(go.Size);
            float cx = x + w / 2, cy = y + h / 2, hw = w / 2, hh = h / 2;
            if (world.RotationDegrees % 360f != 0)
            {
                float r = world.RotationDegrees * MathF.PI / 180;
                float cos = MathF.Abs(MathF.Cos(r)), sin = MathF.Abs(MathF.Sin(r));
                (hw, hh) = (hw * cos + hh * sin, hw * sin + hh * cos);
            }
            float reach = 0;
            if (image != null)
                reach = image.OutlineWidth * MathF.Max(MathF.Abs(world.Scale.X), MathF.Abs(world.Scale.Y));
            if (label != null)
                // Glyphs taller than the rectangle, the caret beside the last letter.
                reach = MathF.Max(reach, label.FontSize * MathF.Max(MathF.Abs(world.Scale.X), MathF.Abs(world.Scale.Y)));
            frame.Record(new Entry
            {
                Object = go,
                Look = look.ToHashCode(),
                X0 = cx - hw - reach,
                Y0 = cy - hh - reach,
                X1 = cx + hw + reach,
                Y1 = cy + hh + reach,
                Unbounded = unbounded,
                Opaque = opaque,
            });
            return true;
        }
    }
}
