using Quorvelix.Engine;
using Quorvelix.Engine.Outside;
using Quorvelix.Engine.Tweening;
using Quorvelix.Game.Presentation;

namespace Quorvelix.Game.Shell;

/// <summary>Messages about the game's own situation, shown once over whatever screen is open.</summary>
public static class Notices
{
    public const string ReadOnlyFolder = "notice.readOnly";
    public const string SaveFailed = "notice.saveFailed";
    public const float ShownSeconds = 8;
    public const float FadeSeconds = 0.5f;

    /// <summary>Says, low on the window, that progress cannot be saved in <paramref name="folder"/>; it fades after a few seconds.</summary>
    public static GameObject ShowReadOnlyFolder(GameEngine engine, string folder) =>
        Show(engine, "ReadOnlyNotice", engine.Platform.Text(ReadOnlyFolder, folder));

    /// <summary>Says that the last change could not be saved in <paramref name="folder"/> and is kept until a save succeeds.</summary>
    public static GameObject ShowSaveFailed(GameEngine engine, string folder) =>
        Show(engine, "SaveFailedNotice", engine.Platform.Text(SaveFailed, folder));

    static GameObject Show(GameEngine engine, string name, string text)
    {
        // No picture on the root and none that takes clicks: the notice never blocks the screen below.
        var root = new GameObject(name) { Size = GameEngine.TallCanvas, SortOrder = GameEngine.ModalSortOrder - 2 };
        engine.AddRoot(root, kept: true);
        // Low on the window, where the quiz keeps its hints and no flag of the line-up stands.
        Image card = Overlay.Panel(root, "NoticeCard", 60, 1610, 960, 250, Color.Html("#B71C1CEE"), radius: 36);
        Overlay.PlaceWide(card.GameObject, Overlay.WideToastCentre with { Y = 420 }, 0.8f);
        card.RaycastTarget = false;
        Label label = Overlay.Text(card.GameObject, "txtNotice", 40, 20, 880, 210, text, 38, Color.White, wrap: true);
        label.RaycastTarget = false;
        Tween.Alpha(label.GameObject, 0, FadeSeconds).SetDelay(ShownSeconds);
        Tween.Alpha(card.GameObject, 0, FadeSeconds).SetDelay(ShownSeconds).SetOnComplete(root.Destroy);
        return root;
    }
}
