using Quorvelix.Game.Data;

namespace Quorvelix.Game.Record;

public readonly record struct CollectionCounts(int Solved, int Total, int FirstTry);

public readonly record struct LeagueCount(string League, int Solved, int Total);

/// <summary>
/// The sums the statistics screen shows. Solved levels come from the progress (so a save from the
/// phone shows its own), everything else from the record, which counts from its first run.
/// </summary>
public sealed record Statistics
{
    public required CollectionCounts Current { get; init; }
    public required CollectionCounts Retro { get; init; }
    public required HintCounts Hints { get; init; }
    public required int CoinsEarned { get; init; }
    public required int CoinsSpent { get; init; }
    public required int Videos { get; init; }
    public required (int Current, int Best) Streak { get; init; }
    public required (int Current, int Best) DailyStreak { get; init; }
    public required DailyDistribution Daily { get; init; }
    /// <summary>Leagues of both collections, the most solved first, then the larger, then by name.</summary>
    public required IReadOnlyList<LeagueCount> Leagues { get; init; }

    public static Statistics Of(PlayerRecord record, Player player, Equipo[] current, Equipo[] retro)
    {
        bool[] retroFlags = player.teamsPremium ?? [];
        return new Statistics
        {
            Current = new CollectionCounts(Count(player.teams, current.Length), current.Length, record.FirstTrySolves(false)),
            Retro = new CollectionCounts(Count(retroFlags, retro.Length), retro.Length, record.FirstTrySolves(true)),
            Hints = record.Data.Hints,
            CoinsEarned = record.Data.CoinsEarned,
            CoinsSpent = record.Data.CoinsSpent,
            Videos = record.Data.VideosWatched,
            Streak = record.SolveStreak,
            DailyStreak = record.DailyStreak,
            Daily = record.DailyDistribution,
            Leagues = ByLeague(player.teams, current, retroFlags, retro),
        };
    }

    static int Count(bool[] flags, int levels)
    {
        int n = 0;
        for (int i = 0; i < flags.Length && i < levels; i++)
            if (flags[i])
                n++;
        return n;
    }

    static List<LeagueCount> ByLeague(bool[] currentFlags, Equipo[] current, bool[] retroFlags, Equipo[] retro)
    {
        var byLeague = new Dictionary<string, (int Solved, int Total)>(StringComparer.Ordinal);
        void Add(Equipo[] clubs, bool[] flags)
        {
            for (int i = 0; i < clubs.Length; i++)
            {
                string league = clubs[i].liga.Trim();
                if (league.Length == 0)
                    continue;
                (int solved, int total) = byLeague.GetValueOrDefault(league);
                byLeague[league] = (solved + (i < flags.Length && flags[i] ? 1 : 0), total + 1);
            }
        }
        Add(current, currentFlags);
        Add(retro, retroFlags);
        return [.. byLeague
            .Select(l => new LeagueCount(l.Key, l.Value.Solved, l.Value.Total))
            .OrderByDescending(l => l.Solved).ThenByDescending(l => l.Total).ThenBy(l => l.League, StringComparer.Ordinal)];
    }
}
