using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game.Record;

namespace Quorvelix.Tests.Record;

/// <summary>Runs of days with a solve, counted on the player's local calendar.</summary>
public sealed class StreakTests
{
    static readonly DateOnly Today = new(2026, 12, 24);

    [Theory]
    [InlineData(new int[0], 0, 0)]
    [InlineData(new[] { 0 }, 1, 1)]
    [InlineData(new[] { -1 }, 1, 1)]          // yesterday's run still goes on today
    [InlineData(new[] { -2 }, 0, 1)]          // a missed day ends it
    [InlineData(new[] { 0, -1, -2 }, 3, 3)]
    [InlineData(new[] { 0, -1, -3, -4, -5, -6 }, 2, 4)]
    [InlineData(new[] { -1, -2, -4 }, 2, 2)]
    [InlineData(new[] { 3, 4, 0 }, 1, 2)]     // days after today (the clock set back) are not part of today's run
    [InlineData(new[] { 1, 0, -1 }, 2, 3)]
    public void The_current_run_ends_today_or_yesterday_and_the_best_is_the_longest_ever(int[] offsets, int current, int best)
    {
        (int Current, int Best) streak = Streaks.Of(offsets.Select(Today.AddDays), Today);

        Assert.Equal((current, best), streak);
    }

    static PlayerRecord RecordAt(FixedClock clock) => new(new RecordStore(new MemoryFileStore(), new ListLog()), clock);

    [Fact]
    public void Solves_either_side_of_midnight_are_two_days_in_a_row()
    {
        var clock = new FixedClock(new DateTime(2026, 12, 23, 23, 59, 0, DateTimeKind.Local));
        PlayerRecord record = RecordAt(clock);
        record.Solved("current/0", retro: false);
        clock.LocalNow = new DateTime(2026, 12, 24, 0, 1, 0, DateTimeKind.Local);
        record.Solved("current/1", retro: false);

        Assert.Equal((2, 2), record.SolveStreak);
        Assert.Equal(1, record.SolvesOn(new DateOnly(2026, 12, 23)));
        Assert.Equal(1, record.SolvesOn(new DateOnly(2026, 12, 24)));
    }

    [Fact]
    public void A_day_without_a_solve_ends_the_run_once_it_is_over_and_the_best_stays()
    {
        var clock = new FixedClock(new DateTime(2026, 12, 20, 10, 0, 0, DateTimeKind.Local));
        PlayerRecord record = RecordAt(clock);
        record.Solved("current/0", retro: false);
        clock.LocalNow = clock.LocalNow.AddDays(1);
        record.Solved("current/1", retro: false);
        clock.LocalNow = clock.LocalNow.AddDays(1);
        Assert.Equal((2, 2), record.SolveStreak);

        clock.LocalNow = clock.LocalNow.AddDays(1);

        Assert.Equal((0, 2), record.SolveStreak);
    }

    [Fact]
    public void A_clock_set_back_counts_its_solves_on_the_earlier_date_and_breaks_nothing()
    {
        var clock = new FixedClock(new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Local));
        PlayerRecord record = RecordAt(clock);
        record.Solved("current/0", retro: false);
        clock.LocalNow = new DateTime(2026, 12, 10, 10, 0, 0, DateTimeKind.Local);
        record.Solved("current/1", retro: false);

        Assert.Equal((1, 1), record.SolveStreak);
        clock.LocalNow = new DateTime(2026, 12, 24, 18, 0, 0, DateTimeKind.Local);
        Assert.Equal((1, 1), record.SolveStreak);
        Assert.Equal(2, record.Data.SolvesByDay.Count);
    }
}
