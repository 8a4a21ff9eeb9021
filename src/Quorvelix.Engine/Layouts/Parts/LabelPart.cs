using Quorvelix.Engine.Scene;

namespace Quorvelix.Engine.Layouts.Parts;

/// <summary><c>label:</c> a line or a wrapped block of text, shrunk to fit unless it wraps.</summary>
internal sealed class LabelPart() : PartBuilder("label", "text", "size", "color", "align", "valign", "wrap", "bold", "shrink")
{
    enum VerticalPlace { Top, Middle, Bottom }

    public override void Build(PartContext part)
    {
        var label = part.Object.AddComponent<Label>();
        label.Text = part.Text("text") ?? "";
        label.FontSize = part.Number("size") ?? label.FontSize;
        label.Color = part.Colour("color") ?? Color.White;
        label.Alignment = part.Choice("align", TextAlign.Center);
        label.VerticalAlignment = (int)part.Choice("valign", VerticalPlace.Middle) - 1;
        label.Wrap = part.Flag("wrap") ?? false;
        label.Bold = part.Flag("bold") ?? false;
        label.ShrinkToFit = part.Flag("shrink") ?? !label.Wrap;
    }
}
