using Quorvelix.Engine.Scene;

namespace Quorvelix.Engine.Layouts.Parts;

/// <summary><c>image:</c> a picture or a plain, rounded or round shape, with its fill and outline.</summary>
internal sealed class ImagePart() : PartBuilder("image",
    "sprite", "color", "shape", "radius", "fill", "fillAmount", "preserveAspect", "raycast", "outline", "outlineWidth")
{
    public override void Build(PartContext part)
    {
        var image = part.Object.AddComponent<Image>();
        if (part.Sprite("sprite") is Sprite sprite)
            image.Sprite = sprite;
        image.Color = part.Colour("color") ?? Color.White;
        image.Shape = part.Choice("shape", ImageShape.Rectangle);
        image.CornerRadius = part.Number("radius") ?? image.CornerRadius;
        image.FillMethod = part.Choice("fill", FillMethod.None);
        image.FillAmount = part.Number("fillAmount") ?? 1;
        image.PreserveAspect = part.Flag("preserveAspect") ?? false;
        image.RaycastTarget = part.Flag("raycast") ?? true;
        image.OutlineColor = part.Colour("outline") ?? Color.Clear;
        image.OutlineWidth = part.Number("outlineWidth") ?? (image.OutlineColor.A > 0 ? 4 : 0);
    }
}
