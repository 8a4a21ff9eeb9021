namespace Quorvelix.Engine.Layouts.Parts;

/// <summary>The built-in parts a layout object may carry, in the order they are added to it.</summary>
internal static class BuiltInParts
{
    public static readonly IReadOnlyList<PartBuilder> All =
        [new ImagePart(), new RawImagePart(), new LabelPart(), new AudioPart(), new InputPart(), new ButtonPart()];

    public static PartBuilder? Find(string kind)
    {
        foreach (PartBuilder builder in All)
            if (builder.Kind == kind)
                return builder;
        return null;
    }
}
