using System.Numerics;
using Quorvelix.Engine.Scene;

namespace Quorvelix.Engine.Outside;

/// <summary>
/// Small builders for the full-window panels that stand-ins of outside packages show
/// (a video, a consent form, an alert). Rectangles are top-left boxes inside the parent.
/// </summary>
public static class Overlay
{
    public const int SortOrder = GameEngine.ModalSortOrder;

    /// <summary>A kept root covering the canvas with a dim that blocks clicks to what lies below.</summary>
    public static GameObject Open(GameEngine engine, string name, Color dim)
    {
        var root = new GameObject(name) { Size = GameEngine.TallCanvas, SortOrder = SortOrder };
        root.AddComponent(new Image { Color = dim });
        engine.AddRoot(root, kept: true);
        return root;
    }

    /// <summary>
    /// Where a wide window shows a toast: low in the right half, beside the quiz's pitch and
    /// under its answer column, so that it covers no flag of the line-up.
    /// </summary>
    public static readonly Vector2 WideToastCentre = new(415, 455);

    /// <summary>Gives an object of a panel built in code its centre and scale in a wide window.</summary>
    public static void PlaceWide(GameObject go, Vector2 centre, float scale) =>
        go.Wide = new WidePlacement(centre - go.LocalPosition, new Vector2(scale, scale), null);

    public static GameObject Box(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name)
        {
            Size = new Vector2(w, h),
            LocalPosition = new Vector2(x + w / 2 - parent.TallSize.X / 2, y + h / 2 - parent.TallSize.Y / 2),
        };
        go.SetParent(parent);
        return go;
    }

    public static Image Panel(GameObject parent, string name, float x, float y, float w, float h, Color color, ImageShape shape = ImageShape.Rounded, float radius = 40)
    {
        GameObject go = Box(parent, name, x, y, w, h);
        return (Image)go.AddComponent(new Image { Color = color, Shape = shape, CornerRadius = radius });
    }

    public static Label Text(GameObject parent, string name, float x, float y, float w, float h, string text, float size, Color color, bool bold = false, bool wrap = false)
    {
        GameObject go = Box(parent, name, x, y, w, h);
        return (Label)go.AddComponent(new Label { Text = text, FontSize = size, Color = color, Bold = bold, Wrap = wrap, ShrinkToFit = !wrap });
    }

    public static Button Button(GameObject parent, string name, float x, float y, float w, float h, string caption, Color color, Color textColor, Action onClick, float textSize = 48)
    {
        Image image = Panel(parent, name, x, y, w, h, color, ImageShape.Rounded, h / 2);
        var button = (Button)image.GameObject.AddComponent(new Button());
        button.Clicked += onClick;
        Text(image.GameObject, "Label", 0, 0, w, h, caption, textSize, textColor, bold: true);
        return button;
    }
}
