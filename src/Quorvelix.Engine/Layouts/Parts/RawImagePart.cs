using Quorvelix.Engine.Scene;

namespace Quorvelix.Engine.Layouts.Parts;

/// <summary><c>rawImage:</c> a texture drawn as it is, which lets clicks through unless told.</summary>
internal sealed class RawImagePart() : PartBuilder("rawImage", "texture", "color", "shape", "raycast")
{
    public override void Build(PartContext part)
    {
        var raw = part.Object.AddComponent<RawImage>();
        if (part.Sprite("texture") is Sprite texture)
            raw.Texture = texture;
        raw.Color = part.Colour("color") ?? Color.White;
        raw.Shape = part.Choice("shape", ImageShape.Rectangle);
        raw.RaycastTarget = part.Flag("raycast") ?? false;
    }
}
