using System.Numerics;
using Quorvelix.Engine.Tweening;

namespace Quorvelix.Engine.Scene;

/// <summary>
/// Draws the keyboard's focus: <see cref="Ring"/> (a child drawn in the layout's style) is laid
/// around the focused button while the Ring is shown, and glides to the next one when the focus
/// moves. Its object keeps itself across screens, once; give it the decoration sort order
/// (<see cref="GameEngine.DecorationSortOrder"/>), above every panel.
/// </summary>
public sealed class FocusRing : Component
{
    public const float GlideSeconds = 0.12f;

    public GameObject? Ring { get; set; }
    public float Padding { get; set; } = 12;

    Button? shownOn;
    bool gliding;

    protected internal override void Awake()
    {
        foreach (GameObject root in Engine.KeptRoots)
            if (root.GetComponentInChildren<FocusRing>() is { } other && other != this)
            {
                Destroy(GameObject);
                return;
            }
        DontDestroyOnLoad();
        Ring?.SetActive(false);
    }

    protected internal override void Update()
    {
        if (Ring == null)
            return;
        Button? target = Engine.Navigator.RingVisible ? Engine.Navigator.Live : null;
        if (target == null)
        {
            Ring.SetActive(false);
            shownOn = null;
            return;
        }
        WorldTransform world = WorldTransforms.Of(target.GameObject, Engine.CanvasSize);
        Vector2 position = world.Center - WorldTransforms.Of(GameObject, Engine.CanvasSize).Center;
        Vector2 size = new Vector2(MathF.Abs(target.GameObject.Size.X * world.Scale.X), MathF.Abs(target.GameObject.Size.Y * world.Scale.Y)) + new Vector2(2 * Padding);
        bool wasShown = shownOn != null;
        Ring.SetActive(true);
        if (target != shownOn && wasShown)
            Glide(position, size);
        else if (!gliding)
        {
            Ring.LocalPosition = position;
            Ring.Size = size;
        }
        shownOn = target;
    }

    void Glide(Vector2 position, Vector2 size)
    {
        GameObject r = Ring!;
        Engine.Tweens.CancelAll(r);
        Vector2 fromPosition = r.LocalPosition, fromSize = r.Size;
        gliding = true;
        Tween.Value(r, 0, 1, GlideSeconds, t =>
        {
            r.LocalPosition = Vector2.Lerp(fromPosition, position, t);
            r.Size = Vector2.Lerp(fromSize, size, t);
        }).SetEase(Easing.OutQuad).SetOnComplete(() => gliding = false);
    }
}
