using Quorvelix.Engine.Platform;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Tests.Quiz;

/// <summary>"nivel" and "nivelRetro": kept within the collection where they are read, and raised by a solve from the healed value.</summary>
public sealed class StoredProgressTests
{
    [Theory]
    [InlineData("nivel", 500, 124, 3, 124)]
    [InlineData("nivel", -1, 0, 3, 4)]
    [InlineData("nivel", int.MaxValue, 124, 124, 124)]
    [InlineData("nivelRetro", 500, 89, 3, 89)]
    [InlineData("nivelRetro", -1, 0, 3, 4)]
    [InlineData("nivelRetro", int.MinValue, 0, 0, 1)]
    [InlineData("nivelRetro", 40, 40, 10, 40)]
    public void A_damaged_value_is_healed_where_it_is_read_and_a_solve_raises_the_healed_one(string key, int stored, int healed, int solved, int after)
    {
        CollectionRules rules = key == "nivel" ? CollectionRules.CurrentSeason : CollectionRules.Retro;
        var settings = new MemorySettingsStore();
        settings.SetInt(key, stored);

        Assert.Equal(healed, StoredProgress.Read(settings, rules));
        Assert.Equal(healed, settings.GetInt(key));

        settings.SetInt(key, stored);
        StoredProgress.Solved(settings, rules, solved);
        Assert.Equal(after, settings.GetInt(key));
    }
}
