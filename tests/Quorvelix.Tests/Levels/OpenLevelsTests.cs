using Quorvelix.Game.Data;

namespace Quorvelix.Tests.Levels;

/// <summary>The one rule of which levels can be played, used by the level pages and the quiz's level buttons.</summary>
public sealed class OpenLevelsTests
{
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(4, 0, true)]
    [InlineData(5, 0, false)]
    [InlineData(7, 3, true)]
    [InlineData(8, 3, false)]
    public void A_level_is_open_up_to_five_beyond_the_solved_count(int index, int solvedCount, bool open) =>
        Assert.Equal(open, OpenLevels.IsOpen(index, OpenLevels.Limit(solvedCount), new bool[10]));

    [Theory]
    [InlineData(9, true)]
    [InlineData(8, false)]
    public void A_solved_level_beyond_the_limit_stays_open(int index, bool open)
    {
        var solved = new bool[10];
        solved[9] = true;

        Assert.Equal(open, OpenLevels.IsOpen(index, limit: 5, solved));
        Assert.False(OpenLevels.WithinLimit(index, limit: 5));
    }

    [Fact]
    public void An_index_past_the_flags_is_open_only_within_the_limit() =>
        Assert.False(OpenLevels.IsOpen(12, limit: 5, new bool[10]));
}
