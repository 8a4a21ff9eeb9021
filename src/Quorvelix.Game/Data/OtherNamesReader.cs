using System.Globalization;
using Quorvelix.Engine.Platform;

namespace Quorvelix.Game.Data;

/// <summary>
/// Reads the clubs' further names (the file beside the catalogues, one name a line: the
/// collection, the club's ID in that catalogue, the name and the language it is written in) and
/// gives each club its <see cref="Equipo.OtherNames"/>. Lines end at a line feed, fields at a
/// comma, nothing is quoted; a bad line is logged and skipped.
/// </summary>
public static class OtherNamesReader
{
    public const string File = "catalogues/QuorvelixNames.csv";
    public const string Header = "collection,ID,name,language";
    public const string Season = "season";
    public const string Retro = "retro";
    public const int Columns = 4;

    /// <summary>Adds the names of <paramref name="text"/> to the clubs they name, by collection and ID.</summary>
    public static void Attach(string text, string fileName, IReadOnlyList<Equipo> season, IReadOnlyList<Equipo> retro, ILog log)
    {
        Dictionary<int, Equipo> seasonById = ById(season), retroById = ById(retro);
        var added = new Dictionary<Equipo, List<string>>(ReferenceEqualityComparer.Instance);
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0 || line == Header)
                continue;
            string[] fields = line.Split(',');
            if (fields.Length != Columns)
            {
                log.Warning($"{fileName} line {i + 1}: {fields.Length} columns, {Columns} needed; line skipped");
                continue;
            }
            Dictionary<int, Equipo>? clubs = fields[0] switch { Season => seasonById, Retro => retroById, _ => null };
            if (clubs is null || !int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                || !clubs.TryGetValue(id, out Equipo? club))
            {
                log.Warning($"{fileName} line {i + 1}: no club {fields[0]} {fields[1]}; line skipped");
                continue;
            }
            if (fields[2].Trim().Length == 0)
                continue;
            if (!added.TryGetValue(club, out List<string>? names))
                added.Add(club, names = [.. club.OtherNames]);
            names.Add(fields[2]);
        }
        foreach ((Equipo club, List<string> names) in added)
            club.OtherNames = names;
    }

    static Dictionary<int, Equipo> ById(IReadOnlyList<Equipo> clubs)
    {
        var byId = new Dictionary<int, Equipo>();
        foreach (Equipo club in clubs)
            byId.TryAdd(club.id, club);
        return byId;
    }
}
