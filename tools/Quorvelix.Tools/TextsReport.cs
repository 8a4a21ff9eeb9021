/*
 * Builds two reports from a parsed table of texts: a list of gaps and a Markdown document for
 * reviewers. Both walk the languages in enumeration order and the ids in table order, and both ask
 * PluralRules whether a language uses a given plural form, so that a form it does not use is not
 * treated as a gap. Nothing here reads files or prints; the results are returned to the caller.
 */
using System.Globalization;
using System.Text;
using Quorvelix.Game.Presentation;

namespace Quorvelix.Tools;

/// <summary>What the table of texts lacks, and the table written out for review one language at a time.</summary>
public static class TextsReport
{
    /// <summary>Every language the game offers: English and the languages of the enumeration.</summary>
    public static IReadOnlyList<SystemLanguage> AllLanguages { get; } = Enum.GetValues<SystemLanguage>();

    /// <summary>"id: code code ..." for each text with an empty cell, and a line for each language without a column.</summary>
    public static IReadOnlyList<string> Missing(TextTable table)
    {
        var lines = new List<string>();
        foreach (SystemLanguage language in AllLanguages)
            if (table.Code(language) is null)
                lines.Add($"(columns): no column for {language}");
        foreach (string id in table.Ids)
        {
            // The category means something only when plural is true, so each use of it below is
            // guarded by that flag.
            bool plural = PluralRules.TryParseFormId(id, out _, out PluralCategory category);
            // A language without a column is left out here, having had its own line above, and
            // that also makes the null-forgiving Code call valid. If a language has no few form,
            // its empty id:few cell is not listed.
            string[] empty = [.. AllLanguages.Where(l => table.Code(l) is not null && !table.Has(id, l) && (!plural || PluralRules.Uses(l, category)))
                .Select(l => table.Code(l)!)];
            if (empty.Length > 0)
                lines.Add($"{id}: {string.Join(' ', empty)}");
            if (!plural)
                continue;
            // The reverse case: a filled cell for a form the language's rule does not pick. One id
            // can therefore give up to three lines.
            string[] unused = [.. AllLanguages.Where(l => table.Has(id, l) && !PluralRules.Uses(l, category)).Select(l => table.Code(l)!)];
            if (unused.Length > 0)
                lines.Add($"{id}: a form no count takes in {string.Join(' ', unused)}");
            // The match is exact, so "{0:N0}" would still be listed. A null text is skipped.
            string[] uncounted = [.. AllLanguages.Where(l => table.Own(id, l) is { } text && !text.Contains("{0}", StringComparison.Ordinal)).Select(l => table.Code(l)!)];
            if (uncounted.Length > 0)
                lines.Add($"{id}: no {{0}} for the count in {string.Join(' ', uncounted)}");
        }
        return lines;
    }

    /// <summary>The review document: for each language, a table of every id with the English text beside it.</summary>
    public static string Markdown(TextTable table)
    {
        var md = new StringBuilder();
        md.Append("# The game's texts\n\n");
        md.Append("Written by `dotnet run --project tools/Quorvelix.Tools -- write-texts-doc` from\n");
        md.Append("`src/Quorvelix.Game/assets/texts/texts.tsv`; edit the table, not this file. One section per\n");
        md.Append("language, every text id with the English text beside it (an empty cell reads as English).\n");
        md.Append("A text with a count has a row per plural form, `id:one`, `id:few`, `id:many` and `id:other`, \"{0}\"\n");
        md.Append("being the count; each language writes the forms its plural rule uses (`PluralRules`), and a form\n");
        md.Append("it never uses reads \"(no count)\".\n\n");
        foreach (SystemLanguage language in AllLanguages)
            md.Append(CultureInfo.InvariantCulture, $"- [{Name(language)}](#{Anchor(table, language)})\n");
        foreach (SystemLanguage language in AllLanguages)
        {
            md.Append(CultureInfo.InvariantCulture, $"\n## {Name(language)} ({table.Code(language)})\n\n");
            md.Append(language == SystemLanguage.English ? "| id | text |\n|---|---|\n" : "| id | English | text |\n|---|---|---|\n");
            foreach (string id in table.Ids)
            {
                string english = Cell(table.Own(id, SystemLanguage.English));
                // The plural rule is asked before the cell is read, so an unused form shows "(no
                // count)" even when its cell holds text.
                string own = PluralRules.TryParseFormId(id, out _, out PluralCategory category) && !PluralRules.Uses(language, category)
                    ? "(no count)"
                    : Cell(table.Own(id, language));
                // The English section has one text column. There own differs from english only
                // when it is "(no count)", which thus shows only if the English cell is empty.
                md.Append(language == SystemLanguage.English
                    ? $"| `{id}` | {(english.Length == 0 ? own : english)} |\n"
                    : $"| `{id}` | {english} | {own} |\n");
            }
        }
        return md.ToString();
    }

    static string Name(SystemLanguage language) => language == SystemLanguage.SerboCroatian ? "Serbo-Croatian" : language.ToString();

    /// <summary>
    /// Has to match the anchor a Markdown viewer derives from the section heading: lower case,
    /// spaces as hyphens, parentheses dropped. With a code of xx, "Serbo-Croatian (xx)" becomes
    /// serbo-croatian-xx. Change the heading and this together, or the links at the top break.
    /// </summary>
    static string Anchor(TextTable table, SystemLanguage language) => $"{Name(language).ToLowerInvariant()}-{table.Code(language)}";

    /// <summary>
    /// A bare pipe would end the table cell and a line break would end the row, so "a|b" is written
    /// as "a\|b".
    /// </summary>
    static string Cell(string? text) => text is null ? "" : text.Replace("|", "\\|", StringComparison.Ordinal).Replace("\n", "<br>", StringComparison.Ordinal);
}
