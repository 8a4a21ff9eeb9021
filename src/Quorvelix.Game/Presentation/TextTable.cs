namespace Quorvelix.Game.Presentation;

/// <summary>
/// The game's texts by stable id, a column per language, read from a tab-separated file: the
/// first line names the columns ("id", then language codes such as "en", "de"), each later line
/// is one text; "#" starts a comment line and "\n" in a cell is a line break. A text with no
/// cell in a language reads as English; an id the table lacks reads as the id itself. A text
/// with a count is a row per plural form, "id:one", "id:few", "id:many" and "id:other" (see
/// <see cref="PluralRules"/>), each language filling the forms its rule uses.
/// </summary>
public sealed class TextTable
{
    readonly Dictionary<string, string[]> rows = new(StringComparer.Ordinal);
    readonly List<string> order = [];
    readonly Dictionary<SystemLanguage, int> columns = [];
    readonly int english;
    readonly IReadOnlyList<string> header;

    TextTable(IReadOnlyList<string> header)
    {
        this.header = header;
        for (int i = 1; i < header.Count; i++)
        {
            SystemLanguage language = LocaleLanguage.Of(header[i]);
            if (language != SystemLanguage.English || header[i] == "en")
                columns[language] = i;
        }
        english = columns.TryGetValue(SystemLanguage.English, out int column) ? column : 1;
    }

    /// <summary>The ids in the file's order.</summary>
    public IReadOnlyList<string> Ids => order;

    public IEnumerable<SystemLanguage> Languages => columns.Keys;

    /// <summary>The code that heads the language's column ("de"); null when the table has none.</summary>
    public string? Code(SystemLanguage language) => columns.TryGetValue(language, out int column) ? header[column] : null;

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
            table.order.Add(cells[0]);
        }
        return table ?? new TextTable(["id", "en"]);
    }

    /// <summary>The text in the language, in English where the language has no cell of its own.</summary>
    public string Get(string id, SystemLanguage language)
    {
        // A text with a count named without its form (a layout's label before the code fills it in) reads as its other form.
        if (!rows.TryGetValue(id, out string[]? cells))
            return rows.ContainsKey(PluralRules.FormId(id, PluralCategory.Other))
                ? Own(PluralRules.FormId(id, PluralCategory.Other), language) ?? Plural(id, language, ManyCount)
                : id;
        return Cell(cells, language) ?? Cell(cells, SystemLanguage.English) ?? id;
    }

    // A count that takes the plural of many things in every language ("5 levels", "5 уровней").
    const int ManyCount = 5;

    /// <summary>
    /// The plural form of the id that <paramref name="count"/> takes in the language, else the
    /// language's other form, else English's form for the count; the id itself when none is written.
    /// </summary>
    public string Plural(string id, SystemLanguage language, long count) =>
        Own(PluralRules.FormId(id, PluralRules.Of(language, count)), language)
        ?? Own(PluralRules.FormId(id, PluralCategory.Other), language)
        ?? Own(PluralRules.FormId(id, PluralRules.Of(SystemLanguage.English, count)), SystemLanguage.English)
        ?? Own(PluralRules.FormId(id, PluralCategory.Other), SystemLanguage.English)
        ?? id;

    /// <summary>Whether the language has a text of its own for the id (not the English fallback).</summary>
    public bool Has(string id, SystemLanguage language) => Own(id, language) is not null;

    /// <summary>The language's own text for the id; null where its cell is empty or the id unknown.</summary>
    public string? Own(string id, SystemLanguage language) =>
        rows.TryGetValue(id, out string[]? cells) ? Cell(cells, language) : null;

    string? Cell(string[] cells, SystemLanguage language)
    {
        int column = language == SystemLanguage.English ? english : columns.GetValueOrDefault(language, -1);
        return column > 0 && column < cells.Length && cells[column].Length > 0 ? cells[column] : null;
    }

    static string Unescape(string cell) => cell.Replace("\\n", "\n", StringComparison.Ordinal);
}
