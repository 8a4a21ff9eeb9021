namespace Quorvelix.Game.Presentation;

/// <summary>
/// The game's texts by stable id, a column per language, read from a tab-separated file: the
/// first line names the columns ("id", then language codes such as "en", "de"), each later line
/// is one text; "#" starts a comment line and "\n" in a cell is a line break. A text with no
/// cell in a language reads as English; an id the table lacks reads as the id itself.
/// </summary>
public sealed class TextTable
{
    readonly Dictionary<string, string[]> rows = new(StringComparer.Ordinal);
    readonly Dictionary<SystemLanguage, int> columns = [];
    readonly int english;

    TextTable(IReadOnlyList<string> header)
    {
        for (int i = 1; i < header.Count; i++)
        {
            SystemLanguage language = LocaleLanguage.Of(header[i]);
            if (language != SystemLanguage.English || header[i] == "en")
                columns[language] = i;
        }
        english = columns.TryGetValue(SystemLanguage.English, out int column) ? column : 1;
    }

    public IEnumerable<string> Ids => rows.Keys;

    public IEnumerable<SystemLanguage> Languages => columns.Keys;

    public static TextTable Parse(string text)
    {
        TextTable? table = null;
        int number = 0;
        foreach (string raw in text.Split('\n'))
        {
            number++;
            string line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            string[] cells = line.Split('\t');
            if (table is null)
            {
                table = new TextTable(cells);
                continue;
            }
            if (!table.rows.TryAdd(cells[0], Array.ConvertAll(cells, Unescape)))
                throw new FormatException($"line {number}: text id '{cells[0]}' appears twice");
        }
        return table ?? new TextTable(["id", "en"]);
    }

    /// <summary>The text in the language, in English where the language has no cell of its own.</summary>
    public string Get(string id, SystemLanguage language)
    {
        if (!rows.TryGetValue(id, out string[]? cells))
            return id;
        return Cell(cells, language) ?? Cell(cells, SystemLanguage.English) ?? id;
    }

    /// <summary>Whether the language has a text of its own for the id (not the English fallback).</summary>
    public bool Has(string id, SystemLanguage language) =>
        rows.TryGetValue(id, out string[]? cells) && Cell(cells, language) is not null;

    string? Cell(string[] cells, SystemLanguage language)
    {
        int column = language == SystemLanguage.English ? english : columns.GetValueOrDefault(language, -1);
        return column > 0 && column < cells.Length && cells[column].Length > 0 ? cells[column] : null;
    }

    static string Unescape(string cell) => cell.Replace("\\n", "\n", StringComparison.Ordinal);
}
