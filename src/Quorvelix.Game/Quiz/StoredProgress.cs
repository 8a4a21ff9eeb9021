using Quorvelix.Engine.Platform;

namespace Quorvelix.Game.Quiz;

/// <summary>
/// A collection's progress setting ("nivel", "nivelRetro"): one past the highest level solved,
/// within 0..the last index. A damaged value is brought into that range where it is read, and
/// stored healed, so that neither the menu nor the next solve works from it.
/// </summary>
public static class StoredProgress
{
    public static int Read(ISettingsStore settings, CollectionRules collection)
    {
        int stored = settings.GetInt(collection.ProgressSetting);
        int healed = Math.Clamp(stored, 0, collection.LastIndex);
        if (healed != stored)
            settings.SetInt(collection.ProgressSetting, healed);
        return healed;
    }

    /// <summary>Raises the setting after a solve of <paramref name="level"/>; the last level stores its own index.</summary>
    public static void Solved(ISettingsStore settings, CollectionRules collection, int level)
    {
        if (level >= Read(settings, collection))
            settings.SetInt(collection.ProgressSetting, Math.Min(level + 1, collection.LastIndex));
    }
}
