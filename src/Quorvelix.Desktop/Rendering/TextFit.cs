using System.Numerics;
using Quorvelix.Engine.Scene;

namespace Quorvelix.Desktop.Rendering;

/// <summary>The size a label's text is drawn at and its lines; <see cref="Fits"/> is false when even the floor overflows the box.</summary>
internal readonly record struct FittedText(float FontSize, TextLayout Layout, bool Fits);

/// <summary>
/// How a label's text fits its box: at its own size when it fits; else shrunk, but not below the
/// label's floor; a text still too wide at the floor wraps where the box has room for two lines
/// or more, at the largest size whose lines fit. A wrapped label shrinks (to its floor) until its
/// lines fit the box's height. Past the floor a text is shrunk further so that it stays inside
/// its box, and is reported as not fitting (the fit test fails on it).
/// </summary>
internal sealed class TextFit(TextCache texts)
{
    /// <summary>Each step down tries a size this much smaller.</summary>
    const float Step = 0.96f;
    const int MaxRemembered = 4096;

    readonly Dictionary<(string Text, IGlyphAdvances Face, float Size, float Floor, Vector2 Box, bool Wrap, bool Shrink), (float Size, int WrapWidth, bool Fits)> fitted = [];

    public static float BlockHeight(float fontSize, int lines) => fontSize + (lines - 1) * fontSize * Renderer.LineSpacing;

    public FittedText Fit(Label label, Vector2 box, IGlyphAdvances face)
    {
        var key = (label.Text, face, label.FontSize, label.FloorSize, box, label.Wrap, label.ShrinkToFit);
        if (!fitted.TryGetValue(key, out var found))
        {
            if (fitted.Count >= MaxRemembered)
                fitted.Clear();
            found = Search(label.Text, face, label.FontSize, label.FloorSize, box, label.Wrap, label.ShrinkToFit);
            fitted[key] = found;
        }
        return new FittedText(found.Size, texts.Get(label.Text, face, found.WrapWidth), found.Fits);
    }

    (float Size, int WrapWidth, bool Fits) Search(string text, IGlyphAdvances face, float size, float floor, Vector2 box, bool wrap, bool shrink)
    {
        float b = face.BaseSize;
        bool FitsAt(float s, TextLayout layout) =>
            layout.Width * s / b <= box.X + 0.5f && BlockHeight(s, layout.Lines.Length) <= box.Y + 0.5f;
        int WrapAt(float s) => Math.Max(1, (int)(box.X * b / s));

        if (wrap)
        {
            for (float s = size; s >= floor; s = Lower(s, floor))
                if (FitsAt(s, texts.Get(text, face, WrapAt(s))))
                    return (s, WrapAt(s), true);
            return (floor, WrapAt(floor), false);
        }

        TextLayout line = texts.Get(text, face, TextCache.NoWrap);
        if (!shrink || line.Width <= 0)
            return (size, TextCache.NoWrap, FitsAt(size, line));
        float shrunk = MathF.Min(size, box.X * b / line.Width);
        if (shrunk >= floor && FitsAt(shrunk, line))
            return (shrunk, TextCache.NoWrap, true);
        if (BlockHeight(floor, line.Lines.Length + 1) <= box.Y + 0.5f)
            for (float s = MathF.Min(size, MathF.Max(shrunk, floor)); s >= floor; s = Lower(s, floor))
            {
                TextLayout lines = texts.Get(text, face, WrapAt(s));
                if (lines.Lines.Length > line.Lines.Length && !BreaksAWord(text, lines) && FitsAt(s, lines))
                    return (s, WrapAt(s), true);
            }
        // Not even the floor fits: smaller still, so that nothing is drawn outside the box.
        float height = box.Y / BlockHeight(1, line.Lines.Length);
        return (MathF.Max(1, MathF.Min(shrunk, height)), TextCache.NoWrap, false);
    }

    /// <summary>The next size to try: a step smaller, the floor itself last.</summary>
    static float Lower(float s, float floor) => s > floor && s * Step < floor ? floor : s * Step;

    /// <summary>Whether the lines break inside a word (a word wider than the box) rather than at spaces or line breaks.</summary>
    static bool BreaksAWord(string text, TextLayout layout)
    {
        foreach (TextLine line in layout.Lines)
        {
            int end = line.Start + line.Length;
            if (end < text.Length && text[end] is not (' ' or '\n' or '\r') && (line.Length == 0 || text[end - 1] is not ('/' or '\\')))
                return true;
        }
        return false;
    }
}
