using Quorvelix.Game.Data;

namespace Quorvelix.Game.Record;

/// <summary>
/// The player's record beside the progress: hints bought on levels not yet solved (so they stay
/// revealed), tries, first-try solves, hints by kind, coins earned and spent, videos watched,
/// the days with a solve and the daily club's results. Counted from the first run that has it.
/// The changes of a frame are written together (<see cref="Flush"/>, called by
/// <see cref="RecordKeeper"/> every frame). One for the run, loaded at boot.
/// </summary>
public sealed class PlayerRecord(RecordStore store, IClock clock)
{
    public const string CurrentKey = "current";
    public const string RetroKey = "retro";

    /// <summary>The record of the run, loaded at boot with the save.</summary>
    public static PlayerRecord? instance;

    static PlayerRecord() => GameState.OnReset(() => instance = null);

    public RecordData Data { get; private set; } = new();

    public DateOnly Today => DateOnly.FromDateTime(clock.LocalNow);

    public static string CollectionKey(bool retro) => retro ? RetroKey : CurrentKey;

    public static string LevelKey(bool retro, int index) => CollectionKey(retro) + "/" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string DailyKey(DateOnly date) => "daily/" + Streaks.Key(date);

    public static PlayerRecord Load(IFileStore data, ILog log, IClock clock)
    {
        var store = new RecordStore(data, log);
        var record = new PlayerRecord(store, clock) { Data = store.Load() };
        record.ForgetPastDailyClubs();
        store.FlushWithEveryCommit(record.Flush);
        return record;
    }

    /// <summary>
    /// Hints and tries kept for a level that the save says is solved, that no collection has, or
    /// for a daily club already solved, are let go: none of them can be shown again.
    /// </summary>
    public void ForgetLevelsWithoutPlay(bool[] solved, bool[]? solvedRetro)
    {
        foreach (string level in Data.Reveals.Keys.Concat(Data.WrongTries.Keys).Distinct().ToList())
            if (!Playable(level, solved, solvedRetro ?? []))
            {
                Forget(level);
                Save();
            }
    }

    bool Playable(string level, bool[] solved, bool[] solvedRetro)
    {
        int slash = level.IndexOf('/', StringComparison.Ordinal);
        string collection = slash < 0 ? "" : level[..slash], rest = slash < 0 ? "" : level[(slash + 1)..];
        if (collection == "daily")
            return Streaks.TryParse(rest, out DateOnly date) && DailyResultOn(date) == null;
        bool[]? flags = collection == CurrentKey ? solved : collection == RetroKey ? solvedRetro : null;
        int limit = collection == CurrentKey ? Player.TeamCount : Player.PremiumCount;
        if (flags == null || !int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index) || index >= limit)
            return false;
        return index >= flags.Length || !flags[index];
    }

    /// <summary>Hints and tries of daily clubs of past dates, which can no longer be played, are let go.</summary>
    void ForgetPastDailyClubs()
    {
        string today = DailyKey(Today);
        foreach (string level in Data.Reveals.Keys.Concat(Data.WrongTries.Keys).ToList())
            if (level.StartsWith("daily/", StringComparison.Ordinal) && string.CompareOrdinal(level, today) < 0)
                Forget(level);
    }

    // ---- hints kept on a level -------------------------------------------------------------------

    public LevelReveals? RevealsOf(string level) => Data.Reveals.GetValueOrDefault(level);

    public void RevealedLeague(string level)
    {
        Reveals(level).League = true;
        Data.Hints.League++;
        Save();
    }

    public void RevealedPlayer(string level, int plate)
    {
        LevelReveals reveals = Reveals(level);
        if (!reveals.Players.Contains(plate))
            reveals.Players.Add(plate);
        Data.Hints.Player++;
        Save();
    }

    public void RevealedClubName(string level)
    {
        Reveals(level).ClubName = true;
        Data.Hints.ClubName++;
        Save();
    }

    LevelReveals Reveals(string level)
    {
        if (!Data.Reveals.TryGetValue(level, out LevelReveals? reveals))
            Data.Reveals[level] = reveals = new LevelReveals();
        return reveals;
    }

    // ---- answers and solves --------------------------------------------------------------------

    public void WrongAnswer(string level)
    {
        Data.WrongTries[level] = Data.WrongTries.GetValueOrDefault(level) + 1;
        Save();
    }

    /// <summary>The answers given on the level so far, the one being judged included.</summary>
    public int TryNumber(string level) => Data.WrongTries.GetValueOrDefault(level) + 1;

    /// <summary>
    /// A level of a collection solved today: counts the day, the first try (no wrong answer, no
    /// club-name hint), and forgets the level's kept hints and tries.
    /// </summary>
    public void Solved(string level, bool retro)
    {
        if (Data.WrongTries.GetValueOrDefault(level) == 0 && RevealsOf(level) is not { ClubName: true })
        {
            string collection = CollectionKey(retro);
            Data.FirstTrySolves[collection] = Data.FirstTrySolves.GetValueOrDefault(collection) + 1;
        }
        Forget(level);
        CountDay();
        Save();
    }

    // ---- the daily club ---------------------------------------------------------------------------

    /// <summary>The daily club of a date as played so far (under way, won or lost), or null when not yet tried.</summary>
    public DailyResult? DailyOn(DateOnly date) => Data.Daily.GetValueOrDefault(Streaks.Key(date));

    /// <summary>The daily club of a date once won or lost; null while it can still be played.</summary>
    public DailyResult? DailyResultOn(DateOnly date) => DailyOn(date) is { Done: true } result ? result : null;

    /// <summary>A refused answer that uses a try: one more clue, and the daily lost at the sixth.</summary>
    public DailyResult DailyMissed(DailyVisit visit)
    {
        DailyResult result = DailyInPlay(visit);
        if (result.Done)
            return result;
        result.Tries++;
        result.Clues = DailyRules.CluesAfter(result.Tries);
        if (result.Tries >= DailyRules.MaxTries)
            Finish(visit, result, DailyOutcome.Lost);
        Save();
        return result;
    }

    /// <summary>The daily club of <paramref name="visit"/>'s date solved: its result, and the day.</summary>
    public DailyResult SolvedDaily(DailyVisit visit)
    {
        DailyResult result = DailyInPlay(visit);
        if (result.Done)
            return result;
        result.Tries++;
        Finish(visit, result, DailyOutcome.Won);
        Forget(visit.Key);
        CountDay();
        Save();
        return result;
    }

    DailyResult DailyInPlay(DailyVisit visit)
    {
        string date = Streaks.Key(visit.Date);
        if (!Data.Daily.TryGetValue(date, out DailyResult? result))
            Data.Daily[date] = result = new DailyResult { Level = visit.Level.Key, Archive = visit.Archive };
        return result;
    }

    void Finish(DailyVisit visit, DailyResult result, DailyOutcome outcome)
    {
        result.Result = outcome;
        // Begun on its own day and finished later from the calendar, it is the archive's.
        result.Archive |= visit.Archive;
        Data.LastDaily = Streaks.Key(visit.Date);
    }

    /// <summary>Tries 1 to 6 of the dailies won, and the dailies lost, the archive's included.</summary>
    public DailyDistribution DailyDistribution => DailyDistribution.Of(Data.Daily, Data.LastDaily);

    void Forget(string level)
    {
        Data.Reveals.Remove(level);
        Data.WrongTries.Remove(level);
    }

    void CountDay()
    {
        string day = Streaks.Key(Today);
        Data.SolvesByDay[day] = Data.SolvesByDay.GetValueOrDefault(day) + 1;
    }

    public int FirstTrySolves(bool retro) => Data.FirstTrySolves.GetValueOrDefault(CollectionKey(retro));

    public (int Current, int Best) SolveStreak => Streaks.Of(Streaks.Days(Data.SolvesByDay.Keys), Today);

    /// <summary>
    /// Dailies won on their own date, in a row; one lost today ends the run at once (a missed day
    /// ends it as any run of days). The archive's dailies take no part.
    /// </summary>
    public (int Current, int Best) DailyStreak
    {
        get
        {
            IEnumerable<string> won = Data.Daily.Where(d => d.Value.Won && !d.Value.Archive).Select(d => d.Key);
            (int current, int best) = Streaks.Of(Streaks.Days(won), Today);
            return DailyResultOn(Today) is { Won: false, Archive: false } ? (0, best) : (current, best);
        }
    }

    public int SolvesOn(DateOnly day) => Data.SolvesByDay.GetValueOrDefault(Streaks.Key(day));

    // ---- coins and videos ----------------------------------------------------------------------

    /// <summary>
    /// Listens to the wallet: what was applied counts (nothing beyond the cap); the old saves'
    /// one-time conversion is no earning; a video's payment is a video watched to the end.
    /// </summary>
    public void CoinsChanged(CoinChange change)
    {
        if (change.Reason == CoinReason.Video)
            VideoWatched();
        if (change.Amount > 0 && change.Reason != CoinReason.OldSaveConversion)
            Earned(change.Amount);
        else if (change.Amount < 0)
            Spent(-change.Amount);
    }

    public void Earned(int coins)
    {
        if (coins <= 0)
            return;
        Data.CoinsEarned = SaturatingAdd(Data.CoinsEarned, coins);
        Save();
    }

    public void Spent(int coins)
    {
        if (coins <= 0)
            return;
        Data.CoinsSpent = SaturatingAdd(Data.CoinsSpent, coins);
        Save();
    }

    void VideoWatched()
    {
        Data.VideosWatched++;
        Save();
    }

    static int SaturatingAdd(int a, int b) => (int)Math.Min(int.MaxValue, (long)a + b);

    /// <summary>
    /// The progress reset clears the record too, in the reset's own commit. Today's daily club stays
    /// done: a reset does not make it pay again.
    /// </summary>
    public void Clear()
    {
        string today = Streaks.Key(Today);
        DailyResult? todays = Data.Daily.GetValueOrDefault(today);
        Data = new RecordData();
        if (todays != null)
            Data.Daily[today] = todays;
        Save();
        Flush();
    }

    bool changed;

    void Save() => changed = true;

    /// <summary>Writes the record when something changed since the last write.</summary>
    public void Flush()
    {
        if (!changed)
            return;
        changed = false;
        store.Save(Data);
    }
}
