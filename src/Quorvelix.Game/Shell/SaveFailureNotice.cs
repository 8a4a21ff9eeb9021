using Quorvelix.Engine;

namespace Quorvelix.Game.Shell;

/// <summary>
/// Tells the player when a save fails (a full disk, an I/O error, a file that cannot be written),
/// as the read-only folder's notice does: each failed save shows it afresh (one on screen at a
/// time, its few seconds starting again), so that progress is never shown as saved when it was not.
/// </summary>
public sealed class SaveFailureNotice(GameEngine engine, string folder)
{
    GameObject? shown;

    public static void Watch(GameEngine engine, PlatformServices platform) =>
        DataCommit.For(platform.Data, platform.Log).Failed = new SaveFailureNotice(engine, platform.Data.Root).Failed;

    void Failed(Exception _)
    {
        if (shown is { IsDestroyed: false })
            shown.Destroy();
        shown = Notices.ShowSaveFailed(engine, folder);
    }
}
