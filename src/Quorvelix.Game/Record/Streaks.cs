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
        DateOnly? end = set.Contains(today) ? today : Shift(today, -1);
        int current = 0;
        while (end is DateOnly last && Shift(last, -current) is DateOnly day && set.Contains(day))
            current++;
        int best = 0;
        foreach (DateOnly day in set)
        {
            if (Shift(day, -1) is DateOnly before && set.Contains(before))
                continue;
            int run = 1;
            while (Shift(day, run) is DateOnly next && set.Contains(next))
                run++;
            best = Math.Max(best, run);
        }
        return (current, best);
    }

    /// <summary>The day <paramref name="days"/> after (or before) <paramref name="day"/>; null past 0001-01-01 or 9999-12-31, where the calendar ends.</summary>
    public static DateOnly? Shift(DateOnly day, int days)
    {
        long number = (long)day.DayNumber + days;
        return number < DateOnly.MinValue.DayNumber || number > DateOnly.MaxValue.DayNumber ? null : DateOnly.FromDayNumber((int)number);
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
