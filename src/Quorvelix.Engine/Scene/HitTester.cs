using System.Numerics;

namespace Quorvelix.Engine.Scene;

/// <summary>
/// Finds what a click reaches: the top-most visible picture under the point that catches
/// clicks, and the nearest button and text field on it or above it. A picture in front of a
/// button blocks it, as a modal panel should.
/// </summary>
internal static class HitTester
{
    internal readonly record struct Hit(GameObject? Target, Button? Button, InputField? Input, Button? Refusing = null);

    public static Hit Find(GameEngine engine, Vector2 point)
    {
        var visitor = new Visitor(point);
        SceneWalker.Walk(engine, ref visitor);
        GameObject? target = visitor.Top;
        if (target == null)
            return default;
        Button? button = null;
        InputField? input = null;
        for (GameObject? o = target; o != null; o = o.Parent)
        {
            button ??= o.GetComponent<Button>() is { Enabled: true } b ? b : null;
            input ??= o.GetComponent<InputField>();
            if (button != null)
                break;
        }
        if (button != null && !button.Interactable)
            return new Hit(target, null, input, button);
        return new Hit(target, button, input);
    }

    struct Visitor(Vector2 point) : ISceneVisitor
    {
        public GameObject? Top;

        public bool Visit(GameObject go, in WorldTransform world, bool hiddenAbove)
        {
            if (hiddenAbove || world.IsZeroScale)
                return false;
            Graphic? g = go.GetComponent<Graphic>();
            bool catches = g != null && g.RaycastTarget && g.Color.A > 0.001f && g.Enabled;
            if (catches && world.Contains(go.Size, point))
                Top = go;
            return true;
        }
    }
}
