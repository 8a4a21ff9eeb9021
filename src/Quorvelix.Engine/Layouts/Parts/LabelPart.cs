using Quorvelix.Engine.Scene;

namespace Quorvelix.Engine.Layouts.Parts;

/// <summary><c>label:</c> a line or a wrapped block of text (or a text id of the table of texts), shrunk to fit, down to its floor (<c>minSize</c>), then wrapped where its box has room for lines.</summary>
internal sealed class LabelPart() : PartBuilder("label", "text", "size", "color", "align", "valign", "wrap", "bold", "shrink", "textId", "minSize")
{
    enum VerticalPlace { Top, Middle, Bottom }

    public override void Build(PartContext part)
    {
        var label = part.Object.AddComponent<Label>();
        // A text id reads the text from the table of texts in the game's language (read again when it changes).
        label.TextId = part.Text("textId");
        label.Text = label.TextId is string id ? part.TableText(id) : part.Text("text") ?? "";
        label.FontSize = part.Number("size") ?? label.FontSize;
        label.MinFontSize = part.Number("minSize") ?? 0;
        label.Color = part.Colour("color") ?? Color.White;
        label.Alignment = part.Choice("align", TextAlign.Center);
        label.VerticalAlignment = (int)part.Choice("valign", VerticalPlace.Middle) - 1;
        label.Wrap = part.Flag("wrap") ?? false;
        label.Bold = part.Flag("bold") ?? false;
        label.ShrinkToFit = part.Flag("shrink") ?? !label.Wrap;
    }
}
