namespace Quorvelix.Engine.Scene;

/// <summary>How wide the host draws a text, in canvas units: for placing a text field's caret where it is clicked.</summary>
public interface ITextMeasure
{
    float Width(ReadOnlySpan<char> text, float fontSize, bool bold);
}

/// <summary>Half a font size and a little per character: what a run without a window measures with.</summary>
internal sealed class EstimatedTextMeasure : ITextMeasure
{
    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.6f : 0.55f);
}
