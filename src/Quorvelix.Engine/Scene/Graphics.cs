namespace Quorvelix.Engine.Scene;

public enum ImageShape { Rectangle, Rounded, Circle }

public enum FillMethod { None, Horizontal, Vertical }

/// <summary>Anything drawn with a colour; an image or raw image also catches clicks.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether clicks stop at this picture (and reach a button on it or above it).</summary>
    public bool RaycastTarget { get; set; } = true;
}

/// <summary>A picture or a plain shape in a colour, optionally filled only in part (a progress bar).</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageShape Shape { get; set; }
    /// <summary>Corner radius in canvas units for <see cref="ImageShape.Rounded"/>.</summary>
    public float CornerRadius { get; set; } = 24;
    public FillMethod FillMethod { get; set; }
    public float FillAmount { get; set; } = 1;
    public bool PreserveAspect { get; set; }
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }
}

/// <summary>A texture drawn as it is (the captain's markers are raw images).</summary>
public sealed class RawImage : Graphic
{
    public Sprite? Texture { get; set; }
    public ImageShape Shape { get; set; }
}

public enum TextAlign { Left, Center, Right }

public sealed class Label : Graphic
{
    string text = "";

    public Label()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public float FontSize { get; set; } = 48;
    /// <summary>The smallest size the text may shrink to before it wraps; 0 takes the default share of <see cref="FontSize"/>.</summary>
    public float MinFontSize { get; set; }
    /// <summary>The id in the table of texts the text was read from (null for texts set by code); read again when the language changes.</summary>
    public string? TextId { get; set; }
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    /// <summary>Vertical placement: -1 top, 0 middle, 1 bottom.</summary>
    public int VerticalAlignment { get; set; }
    public bool Wrap { get; set; }
    public bool Bold { get; set; }
    /// <summary>Shrinks the text to fit its rectangle when it is too wide (down to <see cref="FloorSize"/>, then wraps where the box has room for lines).</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>Share of the font size a text may shrink to when the label names no floor of its own.</summary>
    public const float DefaultFloor = 0.6f;

    /// <summary>The size the text never shrinks below.</summary>
    public float FloorSize => MinFontSize > 0 ? MathF.Min(MinFontSize, FontSize) : FontSize * DefaultFloor;
}
