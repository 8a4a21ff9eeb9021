namespace Quorvelix.Engine.Scene;

/// <summary>
/// The parts of an object that the host draws: its first enabled picture, raw picture and label,
/// and its first enabled button, which tints the picture. Found once for drawing and for telling
/// whether a frame must be drawn, so both see the same parts.
/// </summary>
public readonly record struct DrawnParts(Image? Image, RawImage? Raw, Label? Label, Button? Button)
{
    /// <summary>Nothing to draw: no picture, raw picture or label.</summary>
    public bool IsEmpty => Image == null && Raw == null && Label == null;

    public static DrawnParts Of(GameObject go)
    {
        Image? image = null;
        RawImage? raw = null;
        Label? label = null;
        Button? button = null;
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image im when image == null && im.Enabled: image = im; break;
                case RawImage r when raw == null && r.Enabled: raw = r; break;
                case Label l when label == null && l.Enabled: label = l; break;
                case Button b when button == null && b.Enabled: button = b; break;
            }
        }
        return new DrawnParts(image, raw, label, button);
    }
}
