using System.Numerics;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Tweening;

namespace Quorvelix.Game.Presentation;

/// <summary>
/// A decorative flag that, every 7.5 seconds, has an even chance to pop up and away: a random
/// flag grows to 0.75 over a second and shrinks back to nothing after one and a half. Its draws
/// come from <see cref="PlatformServices.DecorationRandom"/>, so the seeded hints of a run stay
/// as they are; at rest (scale 0) it is not drawn at all.
/// </summary>
public sealed class FlyingFlag : Component
{
    public const float AttemptSeconds = 7.5f;
    public const float GrowSeconds = 1f;
    public const float ShrinkDelaySeconds = 1.5f;
    public const float ShownScale = 0.75f;

    public Sprite[] banderas = [];
    public float time;

    protected override void Update()
    {
        time += Time.DeltaTime;
        if (time <= AttemptSeconds)
            return;
        IRandomSource random = Platform.DecorationRandom;
        if (random.Range(0, 2) == 0 && banderas.Length > 0)
        {
            Sprite flag = banderas[random.Range(0, banderas.Length)];
            Image? image = GameObject.GetComponent<Image>();
            if (image != null)
                image.Sprite = flag;
            Tween.Scale(GameObject, new Vector3(ShownScale, ShownScale, 0), GrowSeconds);
            Tween.Scale(GameObject, Vector3.Zero, 0.5f).SetDelay(ShrinkDelaySeconds);
        }
        time = 0;
    }
}
