/*
 * Checks that LeagueGroups.DisplayName folds the catalogues' differing spellings of a league into
 * one name, and that LeagueGroups.Of counts solved clubs under that shown name. The first two
 * tests use data built in place. The last one reads the real CSV files, so it depends on their
 * headers and on the leagues they hold.
 */
using Quorvelix.Game.Data;
using Quorvelix.Game.Record;

namespace Quorvelix.Tests.Record;

/// <summary>The statistics' leagues: per collection, and one name for a league whichever catalogue's spelling it comes in.</summary>
public sealed class LeagueGroupsTests
{
    [Theory]
    [InlineData("Primera Division", "LaLiga")]
    [InlineData("LaLiga", "LaLiga")]
    [InlineData(" First Division ", "Premier League")]
    [InlineData("Division 1", "Ligue 1")]
    [InlineData("Campeonato Brasileiro", "Serie A Brazil")]
    [InlineData("Serie A", "Serie A")]
    public void Both_catalogues_spellings_show_as_one_name(string spelling, string shown) =>
        Assert.Equal(shown, LeagueGroups.DisplayName(spelling));

    [Fact]
    public void A_collections_spellings_of_one_league_make_one_row_the_most_solved_first()
    {
        Equipo[] clubs =
        [
            new() { liga = "Primera Division" }, new() { liga = "LaLiga" }, new() { liga = "Serie A" },
            new() { liga = "Serie A" }, new() { liga = "Serie A" }, new() { liga = "" },
        ];
        // The flags run parallel to the clubs by index. Both LaLiga spellings are solved, giving 2
        // of 2; of the three Serie A clubs only index 3 is, giving 1 of 3. The solved club with an
        // empty league adds no row.
        bool[] solved = [true, true, false, true, false, true];

        Assert.Equal([new LeagueCount("LaLiga", 2, 2), new LeagueCount("Serie A", 1, 3)], LeagueGroups.Of(solved, clubs));
    }

    [Fact]
    public void The_real_catalogues_share_their_league_names_once_shown()
    {
        string folder = Path.Combine(TestGame.AssetsFolder, "catalogues");
        HashSet<string> Leagues(string file, string column)
        {
            string[] lines = File.ReadAllLines(Path.Combine(folder, file));
            // The lookup is case-sensitive: the header is "liga" in one file and "Liga" in the
            // other, so each call passes its own.
            int at = Array.IndexOf(lines[0].Split(','), column);
            return [.. lines.Skip(1).Select(l => LeagueGroups.DisplayName(l.Split(',')[at]))];
        }
        HashSet<string> current = Leagues("Quorvelix24_25.csv", "liga");
        HashSet<string> retro = Leagues("QuorvelixRetro.csv", "Liga");

        foreach (string name in new[] { "LaLiga", "Premier League", "Ligue 1", "Primeira Liga", "Serie A Brazil", "Super Lig", "Scottish Premiership" })
            Assert.True(current.Contains(name) && retro.Contains(name), name);
        Assert.DoesNotContain("Primera Division", retro);
    }
}
