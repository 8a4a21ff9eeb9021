using Quorvelix.Game.Data;

namespace Quorvelix.Game.Record;

/// <summary>One club of either collection: the retro flag and the level index.</summary>
public readonly record struct DailyLevel(bool IsRetro, int Index)
{
    public string Key => PlayerRecord.LevelKey(IsRetro, Index);
}

/// <summary>
/// The daily club: one club a calendar day, the same for every player on that date. The clubs
/// of both collections (125 of this season, then 90 retro) are walked in one fixed shuffled
/// order, a step a day from 1 January 2026, so all 215 come before any comes again. The order
/// comes from our own generator with a fixed seed, so it is the same on every machine and run.
/// </summary>
public static class DailyClub
{
    public const int CurrentSeasonClubs = Data.Player.TeamCount;
    public const int RetroClubs = Data.Player.PremiumCount;
    public const int ClubCount = CurrentSeasonClubs + RetroClubs;
    public static readonly DateOnly Epoch = new(2026, 1, 1);
    const ulong Seed = 0x51D4_2026_C1B5_0001;

    static readonly int[] order = Shuffled();

    /// <summary>The daily visit under way (opened from the menu), or null; the menu ends it.</summary>
    public static DailyVisit? inPlay;

    static DailyClub() => GameState.OnReset(() => inPlay = null);

    /// <summary>The daily club's number: 1 on 1 January 2026, one more each calendar day.</summary>
    public static int Number(DateOnly date) => date.DayNumber - Epoch.DayNumber + 1;

    public static DailyLevel For(DateOnly date)
    {
        int step = (int)(((long)date.DayNumber - Epoch.DayNumber) % ClubCount);
        int club = order[step < 0 ? step + ClubCount : step];
        return club < CurrentSeasonClubs ? new DailyLevel(false, club) : new DailyLevel(true, club - CurrentSeasonClubs);
    }

    /// <summary>The daily visit when it plays on the quiz of this collection.</summary>
    public static DailyVisit? On(bool retro) => inPlay is { } visit && visit.Level.IsRetro == retro ? visit : null;

    static int[] Shuffled()
    {
        int[] clubs = [.. Enumerable.Range(0, ClubCount)];
        ulong state = Seed;
        for (int i = clubs.Length - 1; i > 0; i--)
        {
            int j = (int)(Next(ref state) % (ulong)(i + 1));
            (clubs[i], clubs[j]) = (clubs[j], clubs[i]);
        }
        return clubs;
    }

    /// <summary>SplitMix64: small, and its numbers depend on nothing but the seed.</summary>
    static ulong Next(ref ulong state)
    {
        ulong z = state += 0x9E37_79B9_7F4A_7C15;
        z = (z ^ (z >> 30)) * 0xBF58_476D_1CE4_E5B9;
        z = (z ^ (z >> 27)) * 0x94D0_49BB_1331_11EB;
        return z ^ (z >> 31);
    }
}

/// <summary>
/// A visit of the daily club: the date it is the club of, and the club; an archive visit plays a
/// missed day of the last 30 after its date.
/// </summary>
public sealed record DailyVisit(DateOnly Date, DailyLevel Level, bool Archive = false)
{
    public string Key => PlayerRecord.DailyKey(Date);

    public int Number => DailyClub.Number(Date);
}
