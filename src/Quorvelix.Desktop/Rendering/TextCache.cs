using System.Text;

namespace Quorvelix.Desktop.Rendering;

/// <summary>One line of laid-out text: its UTF-8 bytes for raylib (null-terminated) and its width.</summary>
internal readonly struct TextLine(byte[] utf8, float width, int start, int length)
{
    public byte[] Utf8 { get; } = utf8;
    /// <summary>Width at the font's atlas size.</summary>
    public float Width { get; } = width;
    /// <summary>Where the line starts in the text, in UTF-16 units.</summary>
    public int Start { get; } = start;
    public int Length { get; } = length;
}

/// <summary>A font's glyph advances at its atlas size: all that laying out and fitting text needs.</summary>
internal interface IGlyphAdvances
{
    /// <summary>The height of one line at the atlas size; sizes scale from it.</summary>
    float BaseSize { get; }

    float Advance(int codePoint);
}

/// <summary>A text broken into lines for one font and one wrapping width, in atlas-size units.</summary>
internal sealed class TextLayout(TextLine[] lines, float width)
{
    public TextLine[] Lines { get; } = lines;
    public float Width { get; } = width;
    internal int LastUsed;
}

/// <summary>
/// Laid-out texts by (text, font, wrapping width). A steady frame finds every label's text here
/// and allocates nothing; texts not drawn for a while are dropped so that changing counters do
/// not pile up.
/// </summary>
internal sealed class TextCache
{
    const int KeepFrames = 600;
    /// <summary>Wrapping width meaning "no wrapping": lines break only at line breaks.</summary>
    public const int NoWrap = -1;

    readonly Dictionary<(string Text, IGlyphAdvances Face, int Wrap), TextLayout> layouts = [];
    readonly List<(string, IGlyphAdvances, int)> stale = [];
    readonly List<(int Start, int End)> ranges = [];
    int frame;

    public int Count => layouts.Count;

    /// <param name="wrapWidth">Wrapping width in atlas-size units, or <see cref="NoWrap"/>.</param>
    public TextLayout Get(string text, IGlyphAdvances face, int wrapWidth)
    {
        var key = (text, face, wrapWidth);
        if (!layouts.TryGetValue(key, out TextLayout? layout))
        {
            layout = Build(text, face, wrapWidth);
            layouts[key] = layout;
        }
        layout.LastUsed = frame;
        return layout;
    }

    /// <summary>Once per frame: ages the entries and now and then drops those not used lately.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % KeepFrames != 0)
            return;
        stale.Clear();
        foreach (var (key, layout) in layouts)
            if (frame - layout.LastUsed > KeepFrames)
                stale.Add(key);
        foreach (var key in stale)
            layouts.Remove(key);
    }

    TextLayout Build(string text, IGlyphAdvances face, int wrapWidth)
    {
        ranges.Clear();
        int start = 0;
        while (true)
        {
            int newline = text.IndexOf('\n', start);
            int end = newline < 0 ? text.Length : newline;
            int stop = end > start && text[end - 1] == '\r' ? end - 1 : end;
            if (wrapWidth == NoWrap)
                ranges.Add((start, stop));
            else
                Wrap(text, start, stop, wrapWidth, face, ranges);
            if (newline < 0)
                break;
            start = newline + 1;
        }
        var lines = new TextLine[ranges.Count];
        float widest = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            var (s, e) = ranges[i];
            ReadOnlySpan<char> span = text.AsSpan(s, e - s);
            float w = Measure(span, face);
            lines[i] = new TextLine(FontFace.NullTerminated(span), w, s, e - s);
            widest = MathF.Max(widest, w);
        }
        return new TextLayout(lines, widest);
    }

    /// <summary>Width of a run of text at the atlas size, as raylib lays it out (no extra spacing).</summary>
    internal static float Measure(ReadOnlySpan<char> text, IGlyphAdvances face)
    {
        float width = 0;
        foreach (Rune r in text.EnumerateRunes())
            width += face.Advance(r.Value);
        return width;
    }

    /// <summary>
    /// Greedy wrapping at spaces, and after a slash or a backslash inside a word (so that a long
    /// path breaks between its folders); a word longer than the width is broken where it overflows.
    /// </summary>
    internal static void Wrap(string text, int start, int end, float maxWidth, IGlyphAdvances face, List<(int Start, int End)> into) =>
        Wrap(text, start, end, maxWidth, face.Advance, into);

    internal static void Wrap(string text, int start, int end, float maxWidth, Func<int, float> advance, List<(int Start, int End)> into)
    {
        // The last place the line may end: a space (dropped at the break) or just after a slash (kept).
        int lineStart = start, breakAt = -1, i = start;
        bool breakIsSpace = false;
        float lineWidth = 0, widthBeforeBreak = 0;
        while (i < end)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out Rune rune, out int units);
            float a = advance(rune.Value);
            if (rune.Value == ' ')
            {
                breakAt = i;
                breakIsSpace = true;
                widthBeforeBreak = lineWidth;
            }
            else if (lineWidth + a > maxWidth && i > lineStart)
            {
                if (breakAt > lineStart || (breakIsSpace && breakAt == lineStart))
                {
                    into.Add((lineStart, breakAt));
                    lineWidth -= widthBeforeBreak + (breakIsSpace ? advance(' ') : 0);
                    lineStart = breakIsSpace ? breakAt + 1 : breakAt;
                }
                else
                {
                    into.Add((lineStart, i));
                    lineStart = i;
                    lineWidth = 0;
                }
                breakAt = -1;
                continue;
            }
            else if (rune.Value is '/' or '\\' && i > lineStart && text[i - 1] != ' ')
            {
                breakAt = i + units;
                breakIsSpace = false;
                widthBeforeBreak = lineWidth + a;
            }
            lineWidth += a;
            i += units;
        }
        into.Add((lineStart, end));
    }
}
