using System.Numerics;
using Quorvelix.Engine.Scene;

namespace Quorvelix.Engine.Input;

/// <summary>
/// The keyboard's focus: one button of the open screen (or of the panel in front), moved by the
/// arrow keys to the nearest button in that direction, cycled by Tab in layout order and pressed
/// by Enter or Space. The buttons it reaches are the ones a click at their centre would press,
/// so a panel in front limits it to its own buttons, and every screen is covered without code of
/// its own. The ring shows after a key moved it and hides when the mouse moves.
/// </summary>
public sealed class FocusNavigator(GameEngine engine)
{
    public Button? Focused { get; private set; }
    public bool RingVisible { get; private set; }

    /// <summary>Focuses <paramref name="button"/> (the screen's default, such as CONTINUE) without necessarily showing the ring.</summary>
    public void Focus(Button? button, bool showRing = false)
    {
        Focused = button;
        RingVisible = showRing && button != null;
    }

    public void HideRing() => RingVisible = false;

    /// <summary>The focused button if a click at its centre would still press it.</summary>
    public Button? Live => Focused != null && IsReachable(Focused) ? Focused : null;

    public bool IsReachable(Button button)
    {
        if (button.GameObject.IsDestroyed || !button.IsActiveAndEnabled || !button.Interactable)
            return false;
        Vector2 centre = CentreOf(button);
        if (centre.X < 0 || centre.Y < 0 || centre.X > engine.CanvasSize.X || centre.Y > engine.CanvasSize.Y)
            return false;
        return engine.ButtonAt(centre) == button;
    }

    Vector2 CentreOf(Button button) => WorldTransforms.Of(button.GameObject, engine.CanvasSize).Center;

    /// <summary>The buttons the focus can reach, in drawing order (roots by sort order, then layout order).</summary>
    public List<Button> Candidates()
    {
        var found = new List<Button>();
        foreach (GameObject root in engine.RootsInDrawOrder().ToArray())
            if (root.ActiveSelf && !root.IsDestroyed)
                foreach (Button b in root.GetComponentsInChildren<Button>())
                    if (IsReachable(b))
                        found.Add(b);
        return found;
    }

    /// <summary>Moves to the nearest button in <paramref name="direction"/>; false when there is none (the edge).</summary>
    public bool Move(Vector2 direction)
    {
        Button? from = Live;
        if (from == null || !RingVisible)
            return ShowFirst(direction.X + direction.Y < 0);
        Button? next = Nearest(from, direction);
        if (next == null)
            return false;
        Focus(next, true);
        return true;
    }

    /// <summary>Whether an arrow in <paramref name="direction"/> would find a button from the focused one.</summary>
    public bool CanMove(Vector2 direction) => Live is not { } from || !RingVisible || Nearest(from, direction) != null;

    Button? Nearest(Button from, Vector2 direction)
    {
        Vector2 origin = CentreOf(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (Button b in Candidates())
        {
            if (b == from)
                continue;
            Vector2 d = CentreOf(b) - origin;
            float along = Vector2.Dot(d, direction);
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Within 45° of the key's direction, so that the end of a row is an edge.
            if (along <= 1 || across > along)
                continue;
            float score = along + 2 * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    /// <summary>Tab (+1) and Shift+Tab (-1): the next or previous button in drawing order, round.</summary>
    public void Cycle(int step)
    {
        List<Button> all = Candidates();
        if (all.Count == 0)
            return;
        Button? from = Live;
        if (from == null || !RingVisible)
        {
            Focus(from ?? (step > 0 ? all[0] : all[^1]), true);
            return;
        }
        int i = all.IndexOf(from);
        Focus(all[((i < 0 ? 0 : i + step) % all.Count + all.Count) % all.Count], true);
    }

    bool ShowFirst(bool last)
    {
        Button? from = Live;
        if (from != null)
        {
            Focus(from, true);
            return true;
        }
        List<Button> all = Candidates();
        if (all.Count == 0)
            return false;
        Focus(last ? all[^1] : all[0], true);
        return true;
    }

    /// <summary>Enter or Space: presses the focused button; false when none is live.</summary>
    public bool Activate()
    {
        Button? b = Live;
        if (b == null)
            return false;
        b.Click();
        return true;
    }
}
