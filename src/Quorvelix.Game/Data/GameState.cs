namespace Quorvelix.Game.Data;

/// <summary>
/// The game's class-wide state lives in the classes that own it (the selected level, the single
/// data owner, the open-level limits). A run starts with all of it at its initial values; this
/// puts it back there, so that every run in one process (and every test) starts fresh.
/// </summary>
public static class GameState
{
    static readonly List<Action> resets = [];

    /// <summary>Registered by each owner of class-wide state, from its static constructor.</summary>
    public static void OnReset(Action reset)
    {
        lock (resets)
            resets.Add(reset);
    }

    public static void Reset()
    {
        // An owner whose class was never touched has not registered, and its state is still at
        // its initial values: only the registered ones need putting back.
        Action[] all;
        lock (resets)
            all = [.. resets];
        foreach (Action reset in all)
            reset();
    }
}
