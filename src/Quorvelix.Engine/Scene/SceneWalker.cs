using System.Numerics;

namespace Quorvelix.Engine.Scene;

/// <summary>Where an object stands on the canvas once its parents' transforms are applied.</summary>
public readonly record struct WorldTransform(Vector2 Center, Vector2 Scale, float RotationDegrees)
{
    public static readonly WorldTransform Identity = new(Vector2.Zero, Vector2.One, 0);

    public WorldTransform Child(GameObject child)
    {
        (Vector2 arrangedOffset, Vector2 arranged) = child.Arranged;
        Vector2 offset = (child.LocalPosition + arrangedOffset) * Scale;
        if (RotationDegrees != 0)
        {
            float r = RotationDegrees * MathF.PI / 180;
            float cos = MathF.Cos(r), sin = MathF.Sin(r);
            offset = new Vector2(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos);
        }
        var scale = new Vector2(Scale.X * child.LocalScale.X * arranged.X, Scale.Y * child.LocalScale.Y * arranged.Y);
        return new WorldTransform(Center + offset, scale, RotationDegrees + child.Rotation.Z);
    }

    /// <summary>The axis-aligned rectangle (x, y, w, h) of an object of this size, rotation left out.</summary>
    public (float X, float Y, float W, float H) RectOf(Vector2 size)
    {
        float w = MathF.Abs(size.X * Scale.X), h = MathF.Abs(size.Y * Scale.Y);
        return (Center.X - w / 2, Center.Y - h / 2, w, h);
    }

    public bool Contains(Vector2 size, Vector2 point)
    {
        var (x, y, w, h) = RectOf(size);
        return w > 0 && h > 0 && point.X >= x && point.X <= x + w && point.Y >= y && point.Y <= y + h;
    }

    public bool IsZeroScale => Scale.X == 0 || Scale.Y == 0;
}

/// <summary>Receives every active object in drawing order with its world transform.</summary>
public interface ISceneVisitor
{
    /// <summary>Return false to skip the object's children.</summary>
    bool Visit(GameObject go, in WorldTransform world, bool hiddenAbove);
}

public static class SceneWalker
{
    /// <summary>
    /// Visits the active objects of the open screen and the kept objects in drawing order:
    /// roots by sort order, then depth-first, parents before children, children in layout order.
    /// A root's centre is placed at the canvas centre.
    /// </summary>
    public static void Walk<TVisitor>(GameEngine engine, ref TVisitor visitor) where TVisitor : ISceneVisitor
    {
        var rootTransform = new WorldTransform(engine.CanvasSize / 2, Vector2.One, 0);
        IReadOnlyList<GameObject> roots = engine.RootsInDrawOrder();
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject root = roots[i];
            if (!root.ActiveSelf || root.IsDestroyed)
                continue;
            Visit(root, rootTransform.Child(root), false, ref visitor);
        }
    }

    static void Visit<TVisitor>(GameObject go, in WorldTransform world, bool hiddenAbove, ref TVisitor visitor) where TVisitor : ISceneVisitor
    {
        if (!visitor.Visit(go, world, hiddenAbove))
            return;
        bool hidden = hiddenAbove || world.IsZeroScale || HasZeroAlpha(go);
        IReadOnlyList<GameObject> children = go.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
                continue;
            Visit(child, world.Child(child), hidden, ref visitor);
        }
    }

    /// <summary>A picture or panel fully transparent: what it holds is not drawn (a label's own colour hides only itself).</summary>
    internal static bool HasZeroAlpha(GameObject go)
    {
        Graphic? g = go.GetComponent<Graphic>();
        return g != null && g is not Label && g.Color.A <= 0;
    }
}

public static class WorldTransforms
{
    /// <summary>Where <paramref name="go"/> stands on the canvas, through its parents (its root centred on the canvas).</summary>
    public static WorldTransform Of(GameObject go, Vector2 canvasSize) =>
        (go.Parent is { } parent ? Of(parent, canvasSize) : new WorldTransform(canvasSize / 2, Vector2.One, 0)).Child(go);
}
