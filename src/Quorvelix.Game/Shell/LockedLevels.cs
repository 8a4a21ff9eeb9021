using Quorvelix.Engine.Platform;
using Quorvelix.Game.Presentation;

namespace Quorvelix.Game.Shell;

/// <summary>
/// What a player is told about a locked level. Both the level pages and the quiz's arrows say
/// it, so it sits below them both.
/// </summary>
public static class LockedLevels
{
    /// <summary>How a locked level opens: the count of further solved levels it waits for.</summary>
    public static string LockedReason(PlatformServices platform, int moreSolved) =>
        platform.Plural("levels.locked", moreSolved);
}
