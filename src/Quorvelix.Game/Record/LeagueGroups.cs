using Quorvelix.Game.Data;

namespace Quorvelix.Game.Record;

/// <summary>
/// The statistics' league rows of one collection: one row per league under one display name, the
/// most solved first. The retro catalogue spells some leagues as they were called then ("Primera
/// Division", "First Division"); the statistics show them under this season's name, and the
/// catalogues keep their own spelling.
/// </summary>
public static class LeagueGroups
{
    static readonly Dictionary<string, string> DisplayNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Primera Division"] = "LaLiga",
        ["First Division"] = "Premier League",
        ["Division 1"] = "Ligue 1",
        ["Primeira Divisao"] = "Primeira Liga",
        ["Campeonato Brasileiro"] = "Serie A Brazil",
        ["Scottish Premier Division"] = "Scottish Premiership",
        ["1. Lig"] = "Super Lig",
    };

    /// <summary>The one name a league is shown under, whichever catalogue's spelling it comes in.</summary>
    public static string DisplayName(string league)
    {
        string trimmed = league.Trim();
        return DisplayNames.GetValueOrDefault(trimmed, trimmed);
    }

    /// <summary>The collection's leagues, the most solved first, then the larger, then by name.</summary>
    public static List<LeagueCount> Of(bool[] solved, Equipo[] clubs)
    {
        var byLeague = new Dictionary<string, (int Solved, int Total)>(StringComparer.Ordinal);
        for (int i = 0; i < clubs.Length; i++)
        {
            string league = DisplayName(clubs[i].liga ?? "");
            if (league.Length == 0)
                continue;
            (int n, int total) = byLeague.GetValueOrDefault(league);
            byLeague[league] = (n + (i < solved.Length && solved[i] ? 1 : 0), total + 1);
        }
        return [.. byLeague
            .Select(l => new LeagueCount(l.Key, l.Value.Solved, l.Value.Total))
            .OrderByDescending(l => l.Solved).ThenByDescending(l => l.Total).ThenBy(l => l.League, StringComparer.Ordinal)];
    }
}
