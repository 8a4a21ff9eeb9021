using Quorvelix.Engine.Scene;

namespace Quorvelix.Engine.Screens;

/// <summary>Builds the object tree of a screen by its index.</summary>
public interface IScreenFactory
{
    GameObject Build(GameEngine engine, int index);
}

/// <summary>
/// Screens opened by index. Opening one replaces the open screen at the start of the next
/// frame (so the current handler finishes first); opening the open index reloads it.
/// </summary>
public sealed class ScreenManager(GameEngine engine, IScreenFactory factory)
{
    int pending = -1;

    /// <summary>The index of the open screen; -1 before the first.</summary>
    public int ActiveIndex { get; private set; } = -1;

    public bool HasPending => pending >= 0;

    public void Open(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        pending = index;
    }

    internal bool ApplyPending()
    {
        if (pending < 0)
            return false;
        int index = pending;
        pending = -1;
        Replace(index);
        return true;
    }

    // Kept out of ApplyPending: the lambda's captured index would be allocated on every call
    // there, even in the steady frames that open nothing.
    void Replace(int index)
    {
        ActiveIndex = index;
        engine.ReplaceScreen(() => factory.Build(engine, index));
    }
}
