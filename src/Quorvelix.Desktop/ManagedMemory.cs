namespace Quorvelix.Desktop;

/// <summary>
/// The managed heap once the game is up: start-up (the catalogues read, the first screens built,
/// the pictures read) leaves it with several megabytes committed for what is no longer live,
/// which the collector keeps for the next allocations; a game at rest allocates next to nothing.
/// </summary>
internal static class ManagedMemory
{
    /// <summary>Frames into the window's life (two seconds): the menu is up, its opening over.</summary>
    public const int SettleAtFrame = 120;

    /// <summary>One full, compacting collection that hands the heap's free pages back, then the C allocator's.</summary>
    public static void SettleAfterBoot()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeMemory.Trim();
    }
}
