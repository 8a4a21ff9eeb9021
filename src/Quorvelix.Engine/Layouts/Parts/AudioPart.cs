using Quorvelix.Engine.Scene;

namespace Quorvelix.Engine.Layouts.Parts;

/// <summary><c>audio:</c> a sound player with its clip and volume.</summary>
internal sealed class AudioPart() : PartBuilder("audio", "clip", "volume")
{
    public override void Build(PartContext part)
    {
        var audio = part.Object.AddComponent<AudioSource>();
        if (part.Clip("clip") is AudioClip clip)
            audio.Clip = clip;
        audio.Volume = part.Number("volume") ?? 1;
    }
}
