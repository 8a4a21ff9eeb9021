namespace Quorvelix.Game.Record;

/// <summary>
/// Brings a record of an older version to the current one as it is read. Version 1 kept only the
/// daily clubs solved (their try and the hints bought there) and the wrong answers of today's
/// club among the levels' own; version 2 keeps every daily played with its tries, clues and result.
/// </summary>
public static class RecordMigration
{
    public static RecordData ToCurrent(RecordData read)
    {
        if (read.Version == 1)
            FromVersion1(read);
        read.Version = RecordData.CurrentVersion;
        return read;
    }

    /// <summary>Every result of version 1 was a solve; a daily under way keeps its misses (short of a loss) as tries.</summary>
    static void FromVersion1(RecordData read)
    {
        foreach (DailyResult result in read.Daily.Values)
        {
            result.Result = DailyOutcome.Won;
            result.Tries = Math.Clamp(result.Tries, 1, DailyRules.MaxTries);
            result.Clues = 0;
        }
        read.LastDaily = read.Daily.Keys.LastOrDefault();
        foreach ((string level, int wrong) in read.WrongTries.Where(w => IsDaily(w.Key)).ToList())
        {
            string date = level["daily/".Length..];
            if (!read.Daily.ContainsKey(date) && Streaks.TryParse(date, out DateOnly day))
            {
                int misses = Math.Clamp(wrong, 0, DailyRules.MaxTries - 1);
                read.Daily[date] = new DailyResult { Level = DailyClub.For(day).Key, Tries = misses, Clues = DailyRules.CluesAfter(misses) };
            }
            read.WrongTries.Remove(level);
        }
        foreach (string level in read.Reveals.Keys.Where(IsDaily).ToList())
            read.Reveals.Remove(level);
    }

    static bool IsDaily(string level) => level.StartsWith("daily/", StringComparison.Ordinal);
}
