using Quorvelix.Engine.Scene;
using Quorvelix.Game.Data;

namespace Quorvelix.Game.Shell;

/// <summary>Keeps exactly one instance of its object alive across screen changes.</summary>
public sealed class Persistent : Component
{
    public static bool created;

    static Persistent() => GameState.OnReset(() => created = false);

    protected override void Awake() => KeepFirstCopy(ref created);
}
