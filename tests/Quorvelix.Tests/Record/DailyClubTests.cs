/*
 * Checks DailyClub, which maps a date to a club and to a running number, and the letter pattern
 * from DailyRules. The tests call these functions directly, with no game booted and no state
 * shared between them. The order is tested in two ways: by its properties over 215 days from
 * several starts, and by three pinned dates.
 */
using Quorvelix.Game.Record;

namespace Quorvelix.Tests.Record;

/// <summary>The daily club: a fixed function of the date that walks all 215 clubs before any comes again.</summary>
public sealed class DailyClubTests
{
    [Fact]
    public void The_same_date_gives_the_same_club()
    {
        var date = new DateOnly(2026, 12, 24);

        Assert.Equal(DailyClub.For(date), DailyClub.For(new DateOnly(2026, 12, 24)));
        Assert.NotEqual(DailyClub.For(date), DailyClub.For(date.AddDays(1)));
    }

    [Theory]
    [InlineData(2026, 1, 1)]
    [InlineData(2026, 12, 24)]
    [InlineData(2025, 3, 9)]
    [InlineData(2031, 7, 30)]
    public void Any_215_days_in_a_row_bring_every_club_of_both_collections_once(int year, int month, int day)
    {
        var first = new DateOnly(year, month, day);

        List<DailyLevel> clubs = [.. Enumerable.Range(0, DailyClub.ClubCount).Select(i => DailyClub.For(first.AddDays(i)))];

        // The Distinct count relies on DailyLevel comparing by value. With 125 clubs outside the
        // retro collection, 90 are left for retro, hence the highest zero-based indexes 124 and
        // 89.
        Assert.Equal(215, clubs.Distinct().Count());
        Assert.Equal(125, clubs.Count(c => !c.IsRetro));
        Assert.All(clubs, c => Assert.InRange(c.Index, 0, c.IsRetro ? 89 : 124));
        Assert.Equal(clubs[0], DailyClub.For(first.AddDays(215)));
    }

    /// <summary>Pinned, so that a change of the order (which would give players different clubs on one date) fails here.</summary>
    [Theory]
    [InlineData(2026, 1, 1, true, 9)]
    [InlineData(2026, 12, 24, false, 22)]
    [InlineData(2027, 1, 1, true, 71)]
    public void The_order_is_the_same_on_every_machine_and_run(int year, int month, int day, bool retro, int index)
    {
        Assert.Equal(new DailyLevel(retro, index), DailyClub.For(new DateOnly(year, month, day)));
    }

    /// <summary>
    /// 2027-01-15 is 365 + 15 = 380, and 2029-01-01 is 365 + 365 + 366 + 1 = 1097.
    /// </summary>
    [Theory]
    [InlineData(2026, 1, 1, 1)]
    [InlineData(2026, 12, 31, 365)]
    [InlineData(2027, 1, 15, 380)]
    [InlineData(2028, 2, 28, 789)]
    [InlineData(2028, 2, 29, 790)]      // 2028 is a leap year
    [InlineData(2028, 3, 1, 791)]
    [InlineData(2029, 1, 1, 1097)]
    public void The_daily_club_of_1_January_2026_is_number_1_and_each_day_adds_one(int year, int month, int day, int number)
    {
        Assert.Equal(number, DailyClub.Number(new DateOnly(year, month, day)));
    }

    /// <summary>
    /// Characters are joined by one space, so a space in the name becomes three. The first-letter
    /// form shows the first character even when it is a digit, as with "1.", and the F after it
    /// stays blank.
    /// </summary>
    [Theory]
    [InlineData("Real Madrid", false, "_ _ _ _   _ _ _ _ _ _")]
    [InlineData("Paris Saint-Germain", false, "_ _ _ _ _   _ _ _ _ _ - _ _ _ _ _ _ _")]
    [InlineData("Real Madrid", true, "R _ _ _   _ _ _ _ _ _")]
    [InlineData("1. FC Köln", true, "1 .   _ _   _ _ _ _")]
    public void The_letter_pattern_blanks_the_letters_and_keeps_spaces_and_hyphens(string name, bool firstLetter, string pattern)
    {
        Assert.Equal(pattern, DailyRules.LetterPattern(name, firstLetter));
    }
}
