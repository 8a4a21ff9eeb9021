using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game.Data;

namespace Quorvelix.SaveLoop;

/// <summary>
/// The progress states the save loop writes, shared with the test that kills it: the save file
/// it finds before the loop starts (<see cref="Initial"/>), then A and B in turn. Each differs
/// from the others in coins, flags and file length, so a torn or mixed file cannot pass as one.
/// </summary>
public static class SaveLoopStates
{
    public const string ReadyLine = "ready";
    public const string SavedPrefix = "saved ";

    public static PlayerData Initial => new()
    {
        coins = Player.NewPlayerCoins,
        teams = new bool[Player.TeamCount],
        teamsPremium = new bool[Player.PremiumCount],
    };

    public static PlayerData A => new()
    {
        coins = 321,
        teams = Flags(Player.TeamCount, 0, 1, 2, 40, 124),
        teamsPremium = Flags(Player.PremiumCount, 5, 89),
    };

    /// <summary>No retro array at all: a shorter file than A, as a save of the phone build can be.</summary>
    public static PlayerData B => new()
    {
        coins = 987,
        teams = Flags(Player.TeamCount, [.. Enumerable.Range(0, 100)]),
        teamsPremium = null,
    };

    /// <summary>The name ("A", "B" or "initial") of the state <paramref name="data"/> holds exactly, or null.</summary>
    public static string? NameOf(PlayerData? data)
    {
        if (data == null)
            return null;
        foreach (var (name, state) in new[] { ("A", A), ("B", B), ("initial", Initial) })
            if (Same(data, state))
                return name;
        return null;
    }

    public static bool Same(PlayerData x, PlayerData y) =>
        x.coins == y.coins && SameFlags(x.teams, y.teams) && SameFlags(x.teamsPremium, y.teamsPremium);

    static bool SameFlags(bool[]? x, bool[]? y) => x == null ? y == null : y != null && x.AsSpan().SequenceEqual(y);

    /// <summary>A player holding the state, for <see cref="SaveSystem.SavePlayer"/>.</summary>
    public static Player PlayerOf(PlayerData state)
    {
        var player = new Player(new MemorySettingsStore())
        {
            teams = state.teams ?? new bool[Player.TeamCount],
            teamsPremium = state.teamsPremium,
        };
        player.Wallet.Restore(state.coins);
        return player;
    }

    static bool[] Flags(int count, params int[] solved)
    {
        var flags = new bool[count];
        foreach (int i in solved)
            flags[i] = true;
        return flags;
    }
}
