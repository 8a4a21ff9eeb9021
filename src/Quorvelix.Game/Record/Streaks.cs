namespace Quorvelix.Game.Record;

/// <summary>Runs of consecutive calendar days.</summary>
public static class Streaks
{
    /// <summary>
    /// The run that ends today, or yesterday while today has none yet (it can still go on), and
    /// the longest run of all. Days after today (a clock set back) take no part in the current run.
    /// </summary>
    public static (int Current, int Best) Of(IEnumerable<DateOnly> days, DateOnly today)
    {
        var set = new HashSet<DateOnly>(days);
        DateOnly end = set.Contains(today) ? today : today.AddDays(-1);
        int current = 0;
        while (set.Contains(end.AddDays(-current)))
            current++;
        int best = 0;
        foreach (DateOnly day in set)
        {
            if (set.Contains(day.AddDays(-1)))
                continue;
            int run = 1;
            while (set.Contains(day.AddDays(run)))
                run++;
            best = Math.Max(best, run);
        }
        return (current, best);
    }

    public static string Key(DateOnly day) => day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    public static bool TryParse(string key, out DateOnly day) =>
        DateOnly.TryParseExact(key, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out day);

    public static IEnumerable<DateOnly> Days(IEnumerable<string> keys)
    {
        foreach (string key in keys)
            if (TryParse(key, out DateOnly day))
                yield return day;
    }
}
