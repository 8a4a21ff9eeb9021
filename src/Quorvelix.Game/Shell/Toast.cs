using Quorvelix.Engine;
using Quorvelix.Engine.Outside;
using Quorvelix.Engine.Tweening;

namespace Quorvelix.Game.Shell;

/// <summary>
/// A short line low on the window over whatever screen is open ("Sound off", a link that could not
/// be opened), fading after <see cref="ShownSeconds"/>. A new toast of the same name replaces the
/// one still shown; it never takes a click.
/// </summary>
public static class Toast
{
    public const float ShownSeconds = 2.5f;
    public const float FadeSeconds = 0.4f;

    public static GameObject Show(GameEngine engine, string name, string text)
    {
        foreach (GameObject kept in engine.KeptRoots.ToArray())
            if (kept.Name == name && !kept.IsDestroyed)
                kept.Destroy();
        var root = new GameObject(name) { Size = GameEngine.TallCanvas, SortOrder = GameEngine.ModalSortOrder - 3 };
        engine.AddRoot(root, kept: true);
        Image card = Overlay.Panel(root, "ToastCard", 140, 1640, 800, 150, new Color(0, 0, 0, 0.82f), radius: 40);
        Overlay.PlaceWide(card.GameObject, Overlay.WideToastCentre, 0.85f);
        card.RaycastTarget = false;
        Label label = Overlay.Text(card.GameObject, "txtToast", 40, 10, 720, 130, text, 40, Color.White, bold: true, wrap: true);
        label.RaycastTarget = false;
        Tween.Alpha(label.GameObject, 0, FadeSeconds).SetDelay(ShownSeconds);
        Tween.Alpha(card.GameObject, 0, FadeSeconds).SetDelay(ShownSeconds).SetOnComplete(root.Destroy);
        return root;
    }
}
