/*
 * Exercises how the record is loaded, pruned, reset and dated at its edge cases. The first test
 * needs only a RecordStore over an in-memory file store; the others boot a whole game and read the
 * static PlayerRecord.instance that the boot leaves behind. That shared instance is why the class
 * belongs to the "Game state" collection, whose classes xUnit does not run in parallel. Files a
 * test wants the game to find must be written in the boot callback, before the record is loaded.
 */
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Record;
using Quorvelix.Game.Shell;
using Quorvelix.Tests.Quiz;

namespace Quorvelix.Tests.Record;

/// <summary>The record as the probe left it: a byte-order mark, kept hints that cannot be shown, a reset on the daily club's day, dates at the calendar's ends.</summary>
[Collection("Game state")]
public sealed class RecordReadingTests
{
    /// <summary>
    /// Noon keeps the local date at 23 December, the day that the "daily/2026-12-23" key and the
    /// daily result below refer to.
    /// </summary>
    static readonly DateTime Today = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);

    [Fact]
    public void A_record_starting_with_a_byte_order_mark_is_read_as_it_stands()
    {
        var files = new MemoryFileStore();
        // The three leading bytes are the UTF-8 byte-order mark. A reader that passed them on to
        // the JSON parser could take the record for a damaged one, which the checks on file names
        // and log lines would show.
        files[RecordStore.FileName] = [0xEF, 0xBB, 0xBF, .. """{"version":1,"coinsEarned":35}"""u8];
        var log = new ListLog();

        RecordData read = new RecordStore(files, log).Load();

        Assert.Equal(35, read.CoinsEarned);
        Assert.DoesNotContain(files.Names, n => n.Contains("damaged", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Kept_hints_of_a_solved_level_of_a_level_that_does_not_exist_or_of_a_solved_daily_club_are_dropped_when_loaded()
    {
        var record = new RecordData();
        // Only current/5 and retro/2 survive. Level 3 is solved in the save below, 125 and 90 are
        // one past the last index of collections of 125 and 90 clubs, -1 and x are no index,
        // "elsewhere" is no collection, today's daily club already has a result, and "someday" is
        // no date.
        foreach (string level in new[] { "current/3", "current/5", "current/125", "current/-1", "current/x", "retro/2", "retro/90", "elsewhere/1", "daily/2026-12-23", "daily/someday" })
            record.Reveals[level] = new LevelReveals { League = true };
        record.WrongTries["current/3"] = 2;
        record.Daily["2026-12-23"] = new DailyResult { Level = "current/9", Tries = 1, Result = DailyOutcome.Won };
        var save = new PlayerData { coins = 150, teams = new bool[Player.TeamCount], teamsPremium = new bool[Player.PremiumCount] };
        save.teams[3] = true;

        TestGame.Boot((settings, data) =>
        {
            settings.SetInt(Player.UserKey, 1);
            data[SaveSystem.FileName] = SaveFileFormat.Write(save);
            // Saving through a RecordStore puts the record on the same store the booting game
            // reads, so the pruning happens on the game's own load.
            new RecordStore(data, new ListLog()).Save(record);
        }, now: Today);

        Assert.Equal(["current/5", "retro/2"], PlayerRecord.instance!.Data.Reveals.Keys.Order(StringComparer.Ordinal));
        Assert.Empty(PlayerRecord.instance.Data.WrongTries);
    }

    [Fact]
    public void After_a_reset_the_days_daily_club_stays_done_and_does_not_pay_again()
    {
        QuizRig rig = QuizRig.Boot(150, now: Today);
        DateOnly today = DateOnly.FromDateTime(Today);
        PlayerRecord.instance!.SolvedDaily(new DailyVisit(today, DailyClub.For(today)));
        // Writes the solve out before the reset, so that the later read from disk shows what the
        // reset did to a stored result.
        PlayerRecord.instance.Flush();

        rig.Game.Open(ScreenIds.Menu);
        rig.Game.Engine.ScreenRoot!.Find("OptionsManager")!.GetComponent<OptionsManager>()!.Reset();

        Assert.NotNull(PlayerRecord.instance.DailyResultOn(today));
        Assert.Empty(PlayerRecord.instance.Data.SolvesByDay);
        // A fresh store reads the file itself, which proves that the kept daily result was saved
        // and does not merely remain in memory.
        RecordData onDisk = new RecordStore(rig.Game.Data, new ListLog()).Load();
        Assert.Equal([Streaks.Key(today)], onDisk.Daily.Keys);
        Assert.Empty(onDisk.FirstTrySolves);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(9999, 12, 31)]
    public void Dates_at_the_ends_of_the_calendar_give_a_menu_statistics_and_a_daily_club(int year, int month, int day)
    {
        var date = new DateOnly(year, month, day);
        TestGame game = TestGame.Boot(now: date.ToDateTime(new TimeOnly(12, 0), DateTimeKind.Local));
        PlayerRecord record = PlayerRecord.instance!;
        record.SolvedDaily(new DailyVisit(date, DailyClub.For(date)));
        record.Solved("current/0", retro: false);

        Assert.Equal((1, 1), record.DailyStreak);
        Assert.Equal((1, 1), record.SolveStreak);
        // The neighbouring day must lie inside the calendar: for year 1 it is the day after, which
        // then also serves as today; for 9999 it is the day before. Either way two adjacent days
        // give a streak of 2 and a best of 2.
        Assert.Equal((2, 2), Streaks.Of([date, (year == 1 ? Streaks.Shift(date, 1) : Streaks.Shift(date, -1))!.Value], year == 1 ? Streaks.Shift(date, 1)!.Value : date));
        game.Open(ScreenIds.Menu);
        game.Open(ScreenIds.Statistics);
        Assert.Equal(ScreenIds.Statistics, game.Engine.Screens.ActiveIndex);
        Assert.NotNull(game.Host.Find("Day" + Streaks.Key(date)));
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
