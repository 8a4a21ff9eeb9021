using System.Numerics;
using Quorvelix.Engine.Input;
using Quorvelix.Game.Presentation;

namespace Quorvelix.Game.Quiz;

/// <summary>
/// The small card that names a flag's country in the game's language: shown while the pointer
/// rests on a flag of the line-up (after <see cref="RestSeconds"/>, or at once when the card
/// already names another flag) or while the keyboard's focus ring is on one, and gone when
/// neither holds or a panel is in front. It stands above the flag, or under the flag's badge
/// (its name plate included) where there is no room above, so it never covers the flag it
/// names; it says the country and nothing else, so no player's name is given away.
/// The component sits on an empty holder that stays active; <see cref="card"/> is its picture,
/// with <see cref="text"/> in it, and only the card is shown and hidden.
/// </summary>
public sealed class CountryTooltip : Component
{
    public const float RestSeconds = 0.35f;
    const float Gap = 16;
    const float Padding = 30;
    const float Margin = 12;

    public GameObject? card;
    public Label? text;
    /// <summary>The flags of the line-up (each a focus place that does nothing when pressed).</summary>
    public Image[] flags = [];
    /// <summary>The highest the card may stand on the canvas (under the top bar); above it, it goes under the badge.</summary>
    public float minTop = 160;
    /// <summary>The widest the card may grow for a long name; the name shrinks to fit beyond it.</summary>
    public float maxWidth = 680;

    readonly Dictionary<Button, Image> flagOf = [];
    /// <summary>The flag the card was last asked to name (null: none); a flag without a known country shows no card.</summary>
    Button? aimedAt;
    bool naming;
    Button? resting;
    double restingSince;

    protected override void Awake()
    {
        foreach (Image flag in flags)
            if (flag.GameObject.GetComponent<Button>() is { } place)
                flagOf[place] = flag;
        card?.SetActive(false);
    }

    protected override void Update()
    {
        Button? target = Target();
        if (target == aimedAt)
            return;
        aimedAt = target;
        naming = target != null && ShowFor(flagOf[target]);
        if (!naming)
            card?.SetActive(false);
    }

    /// <summary>The flag under the focus ring, else the one the pointer has rested on long enough.</summary>
    Button? Target()
    {
        if (Engine.ModalOpen)
            return null;
        FocusNavigator focus = Engine.Navigator;
        // Live is asked only of a focused flag: it looks the flag up under its centre.
        if (focus.RingVisible && focus.Focused is { } focused && flagOf.ContainsKey(focused) && focus.Live == focused)
            return focused;
        Button? hovered = Engine.HoveredButton is { } h && flagOf.ContainsKey(h) ? h : null;
        if (hovered != resting)
        {
            resting = hovered;
            restingSince = Time.Now;
        }
        if (hovered == null)
            return null;
        return naming || Time.Now - restingSince >= RestSeconds ? hovered : null;
    }

    bool ShowFor(Image flag)
    {
        if (card == null || text == null || flag.Sprite is not { } sprite || CountryNames.Of(Platform.Assets).NameOf(Platform, sprite.Name) is not { } name)
            return false;
        text.Text = name;
        card.SetActive(true);
        Place(flag.GameObject, Engine.TextMeasure.Width(name, text.FontSize, text.Bold) + 2 * Padding);
        return true;
    }

    /// <summary>Lays the card above the flag, or under its badge, within the canvas.</summary>
    void Place(GameObject flag, float width)
    {
        GameObject c = card!;
        Vector2 canvas = Engine.CanvasSize;
        WorldTransform holder = WorldTransforms.Of(GameObject, canvas);
        var (fx, fy, fw, fh) = WorldTransforms.Of(flag, canvas).RectOf(flag.Size);
        GameObject badge = flag.Parent ?? flag;
        var (_, by, _, bh) = WorldTransforms.Of(badge, canvas).RectOf(badge.Size);
        float w = Math.Clamp(width, c.Size.Y * 2, maxWidth), h = c.Size.Y;
        float top = fy - Gap - h;
        if (top < minTop)
            top = MathF.Max(fy + fh, by + bh) + Gap;
        float left = Math.Clamp(fx + fw / 2 - w / 2, Margin, MathF.Max(Margin, canvas.X - Margin - w));
        var centre = new Vector2(left + w / 2, top + h / 2);
        Vector2 scale = new(holder.Scale.X == 0 ? 1 : holder.Scale.X, holder.Scale.Y == 0 ? 1 : holder.Scale.Y);
        c.LocalPosition = (centre - holder.Center) / scale;
        c.Size = new Vector2(w, h);
        text!.GameObject.Size = new Vector2(w - Padding, h);
    }
}
