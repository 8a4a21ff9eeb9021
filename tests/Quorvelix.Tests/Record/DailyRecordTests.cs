/*
 * Checks how the record stores daily clubs, mostly on a PlayerRecord built over a MemoryFileStore
 * and a FixedClock, without the game. A DailyVisit carries the date, the club and whether it is
 * played from the archive; DailyMissed and SolvedDaily turn visits into stored results, from which
 * the streak and the distribution are read. The clock decides which day is today, so it has to fit
 * the dates used. The calendar test alone plays through the booted game, with the helpers of
 * DailyPlayTests.
 */
using System.Text;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game.Data;
using Quorvelix.Game.Menu;
using Quorvelix.Game.Quiz;
using Quorvelix.Game.Record;
using Quorvelix.Tests.Quiz;

namespace Quorvelix.Tests.Record;

/// <summary>The daily clubs in the record: version 2 and its migration, the distribution, the archive of the last 30 days.</summary>
[Collection("Game state")]
public sealed class DailyRecordTests
{
    static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", name));

    [Fact]
    public void A_version_1_record_is_migrated_on_load_keeping_every_result_as_won_with_its_try()
    {
        var files = new MemoryFileStore();
        files[RecordStore.FileName] = Fixture("record-v1.json");
        var log = new ListLog();
        // The clock is set to the day after the last win in the fixture, so that its streak is
        // still alive.
        var record = PlayerRecord.Load(files, log, new FixedClock(new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Local)));

        RecordData data = record.Data;
        Assert.Equal(2, data.Version);
        Assert.Equal(["2026-12-20", "2026-12-21", "2026-12-23"], data.Daily.Keys);
        Assert.All(data.Daily.Values, r => Assert.Equal(DailyOutcome.Won, r.Result));
        Assert.Equal([3, 1, 5], data.Daily.Values.Select(r => r.Tries));
        Assert.Equal("current/112", data.Daily["2026-12-20"].Level);
        Assert.Equal("2026-12-23", data.LastDaily);
        // The rest of the record stays as it was.
        Assert.True(data.Reveals["current/4"].League);
        Assert.Equal(1, data.WrongTries["current/4"]);
        Assert.Equal((2, 2, 5), (data.Hints.League, data.Hints.Player, data.CoinsEarned));
        Assert.Equal(2, data.SolvesByDay["2026-12-20"]);
        Assert.Empty(log.Lines);
        Assert.Equal((1, 2), record.DailyStreak);   // yesterday, 23 December, goes on today; 20 and 21 made two
        // The wins at tries 3, 1 and 5 fall in slots 2, 0 and 4, as slots count from zero. LastRow
        // 4 is thus the win at try 5.
        Assert.Equal([1, 0, 1, 0, 1, 0], record.DailyDistribution.WonAt);
        Assert.Equal((0, 4), (record.DailyDistribution.Lost, record.DailyDistribution.LastRow));

        // A miss on a new day changes the record, so Flush has something to write: the file then
        // says version 2 and holds the three migrated days and this one.
        record.DailyMissed(new DailyVisit(new DateOnly(2026, 12, 24), DailyClub.For(new DateOnly(2026, 12, 24))));
        record.Flush();
        Assert.Contains("\"version\": 2", Encoding.UTF8.GetString(files[RecordStore.FileName]));
        Assert.Equal(4, new RecordStore(files, log).Load().Daily.Count);
    }

    [Fact]
    public void A_version_1_daily_under_way_keeps_its_misses_short_of_a_loss()
    {
        var files = new MemoryFileStore();
        // Nine wrong tries are more than a game allows. They are cut to 5, since a sixth would
        // make a game under way a loss, and the clues are set to match.
        files[RecordStore.FileName] = """{"version":1,"wrongTries":{"daily/2026-12-24":9,"current/3":2},"reveals":{"daily/2026-12-24":{"league":true}}}"""u8.ToArray();

        RecordData data = new RecordStore(files, new ListLog()).Load();

        DailyResult playing = data.Daily["2026-12-24"];
        Assert.Equal((DailyOutcome.Playing, 5, 5), (playing.Result, playing.Tries, playing.Clues));
        Assert.Equal(DailyClub.For(new DateOnly(2026, 12, 24)).Key, playing.Level);
        // The "daily/" keys have moved into Daily, so they are gone from the wrong tries and the
        // reveals, while an ordinary level's count stays.
        Assert.Equal(["current/3"], data.WrongTries.Keys);
        Assert.Empty(data.Reveals);
    }

    [Fact]
    public void The_distribution_counts_wins_by_try_and_losses_and_marks_the_last_finished()
    {
        var record = new PlayerRecord(new RecordStore(new MemoryFileStore(), new ListLog()), new FixedClock(new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Local)));
        // Plays one day: its misses first, then the win if there is one, so a win after 2 misses
        // is at try 3. Days before today are marked as archive, and they count in the distribution
        // all the same.
        void Play(int daysAgo, int misses, bool win)
        {
            DateOnly date = new DateOnly(2026, 12, 24).AddDays(-daysAgo);
            var visit = new DailyVisit(date, DailyClub.For(date), Archive: daysAgo > 0);
            for (int i = 0; i < misses; i++)
                record.DailyMissed(visit);
            if (win)
                record.SolvedDaily(visit);
        }
        Play(5, 2, win: true);
        Play(4, 2, win: true);
        Play(3, 0, win: true);
        Play(2, 6, win: false);
        Play(0, 5, win: true);
        Play(1, 3, win: false);      // under way: not counted

        DailyDistribution d = record.DailyDistribution;

        // Wins at tries 3, 3, 1 and 6 give these slots. With the loss that is 5 played, and 4 of 5
        // is 80 percent.
        Assert.Equal([1, 0, 2, 0, 0, 1], d.WonAt);
        Assert.Equal((1, 5, 80), (d.Lost, d.Played, d.WinPercent));
        // Today's win at try 6 is slot 5. Yesterday's game, touched later, is unfinished and does
        // not take the mark.
        Assert.Equal(5, d.LastRow);
        Assert.Equal(2, d.Largest);
    }

    [Fact]
    public void A_missed_day_of_the_last_30_plays_from_the_calendar_and_neither_moves_the_streak_nor_pays()
    {
        DateOnly today = DailyPlayTests.RetroDay();
        (QuizRig rig, GameManagerRetro quiz, DailyLevel club) = DailyPlayTests.OpenDaily(today);
        rig.Answer($"old club {club.Index}");
        rig.Host.Seconds(1.1f);
        Assert.Equal(160, rig.Coins);
        Assert.Equal((1, 1), PlayerRecord.instance!.DailyStreak);

        // Yesterday was missed: its cell is a button.
        DateOnly yesterday = today.AddDays(-1);
        rig.Host.Click("Day" + Streaks.Key(yesterday));
        rig.Host.Step(2);
        // The club of the day before may be of either collection, so the screen, and the name to
        // answer with, are chosen from it.
        DailyLevel old = DailyClub.For(yesterday);
        QuizScreen archive = old.IsRetro ? rig.Game.Find<GameManagerRetro>() : rig.Game.Find<GameManager>();
        Assert.Equal($"DAILY CLUB #{DailyClub.Number(yesterday)}", rig.Host.Get("levelText").GetComponent<Quorvelix.Engine.Scene.Label>()!.Text);
        DailyPlayTests.Submit(rig, archive, "a miss");
        archive.validation!.Text = "";
        rig.Answer(old.IsRetro ? $"old club {old.Index}" : $"club {old.Index}");
        rig.Host.Seconds(1.1f);

        DailyResult result = PlayerRecord.instance.DailyResultOn(yesterday)!;
        // One miss and the solve make try 2, stored as archive. Coins and streak stay at what
        // today's win left, but the distribution gains the win.
        Assert.Equal((DailyOutcome.Won, 2, true), (result.Result, result.Tries, result.Archive));
        Assert.Equal(160, rig.Coins);
        Assert.Equal((1, 1), PlayerRecord.instance.DailyStreak);
        Assert.Equal([1, 1, 0, 0, 0, 0], PlayerRecord.instance.DailyDistribution.WonAt);
        Assert.Equal("From the archive: no streak, no coins", rig.Host.Get("txtDailyStreak").GetComponent<Quorvelix.Engine.Scene.Label>()!.Text);
    }

    [Fact]
    public void A_daily_begun_on_its_day_and_won_later_from_the_calendar_is_the_archives()
    {
        var clock = new FixedClock(new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Local));
        var record = new PlayerRecord(new RecordStore(new MemoryFileStore(), new ListLog()), clock);
        var day = new DateOnly(2026, 12, 23);
        // A win on the 22nd gives a best streak of 1 to compare with.
        record.SolvedDaily(new DailyVisit(day.AddDays(-1), DailyClub.For(day.AddDays(-1))));
        record.DailyMissed(new DailyVisit(day, DailyClub.For(day)));

        clock.LocalNow = clock.LocalNow.AddDays(1);
        DailyResult won = record.SolvedDaily(new DailyVisit(day, DailyClub.For(day), Archive: true));

        Assert.Equal((DailyOutcome.Won, 2, true), (won.Result, won.Tries, won.Archive));
        // The win of the 23rd is the archive's and joins no streak, and the 22nd is two days back,
        // so the current streak is 0. Counting the 23rd would have given 2.
        Assert.Equal((0, 1), record.DailyStreak);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(29, true)]
    [InlineData(30, false)]     // beyond the last 30 days
    [InlineData(0, false)]      // today is the day's own club
    public void The_calendar_offers_the_missed_days_of_the_last_30(int daysAgo, bool playable)
    {
        var today = new DateOnly(2026, 12, 24);
        // The record is empty, so every day counts as missed and the distance from today decides
        // alone. Today is the first of the 30, which makes 29 days ago the last one offered.
        var record = new PlayerRecord(new RecordStore(new MemoryFileStore(), new ListLog()), new FixedClock(new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Local)));

        Assert.Equal(playable, DailyCalendar.Playable(today.AddDays(-daysAgo), today, record));
    }
}
