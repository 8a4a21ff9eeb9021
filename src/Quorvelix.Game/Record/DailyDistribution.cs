namespace Quorvelix.Game.Record;

/// <summary>
/// The guess distribution of the daily clubs finished: how many were won at each try (1 to 6) and
/// how many were lost, and which of those rows the daily finished last falls in.
/// </summary>
public sealed record DailyDistribution(int[] WonAt, int Lost, int? LastRow)
{
    /// <summary>The row of the dailies lost, after the six tries.</summary>
    public const int LostRow = DailyRules.MaxTries;

    public int Played => WonAt.Sum() + Lost;

    public int Won => WonAt.Sum();

    /// <summary>The share of dailies won, in whole percent (0 before the first).</summary>
    public int WinPercent => Played == 0 ? 0 : (int)Math.Round(100.0 * Won / Played, MidpointRounding.AwayFromZero);

    /// <summary>The count of a row: tries 1 to 6 at rows 0 to 5, then the dailies lost.</summary>
    public int Count(int row) => row == LostRow ? Lost : WonAt[row];

    public int Largest => Math.Max(Lost, WonAt.Max());

    public static DailyDistribution Of(IReadOnlyDictionary<string, DailyResult> daily, string? last)
    {
        int[] wonAt = new int[DailyRules.MaxTries];
        int lost = 0;
        foreach (DailyResult result in daily.Values)
        {
            if (result.Won)
                wonAt[Math.Clamp(result.Tries, 1, DailyRules.MaxTries) - 1]++;
            else if (result.Done)
                lost++;
        }
        return new DailyDistribution(wonAt, lost, last != null && daily.GetValueOrDefault(last) is { Done: true } r ? RowOf(r) : null);
    }

    public static int RowOf(DailyResult result) => result.Won ? Math.Clamp(result.Tries, 1, DailyRules.MaxTries) - 1 : LostRow;
}
