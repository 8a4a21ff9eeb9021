using Quorvelix.Game.Presentation;

namespace Quorvelix.Tools;

/// <summary>
/// Checks flags/codes.tsv against the flag manifest and the table of texts: every flag has one
/// code of three capital letters, no code names two flags, no line names a flag the manifest
/// lacks, and every code has its country's name as the text "country.&lt;code&gt;".
/// </summary>
public static class CountryCodeChecker
{
    public const string CodesFile = CountryNames.File;

    public static IReadOnlyList<CatalogueProblem> Check(string? codesText, IReadOnlySet<string> flagNames, TextTable texts)
    {
        var problems = new List<CatalogueProblem>();
        if (codesText is null)
        {
            problems.Add(new CatalogueProblem(CodesFile, 1, 1, "flag codes not found"));
            return problems;
        }

        var flagsSeen = new HashSet<string>(StringComparer.Ordinal);
        var codeLines = new Dictionary<string, int>(StringComparer.Ordinal);
        var ids = new HashSet<string>(texts.Ids, StringComparer.Ordinal);
        string[] lines = codesText.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            void Report(int column, string message) => problems.Add(new CatalogueProblem(CodesFile, i + 1, column, message));
            if (line.StartsWith('#') || (line.Length == 0 && i == lines.Length - 1))
            {
                continue;
            }

            string[] cells = line.Split('\t');
            if (cells.Length != 2 || cells[0].Length == 0)
            {
                Report(1, "expected a flag name, a tab and a three-letter code");
                continue;
            }

            (string flag, string code) = (cells[0], cells[1]);
            int codeColumn = flag.Length + 2;
            if (!flagNames.Contains(flag))
            {
                Report(1, $"flag \"{flag}\" is not in the flag manifest");
            }
            else if (!flagsSeen.Add(flag))
            {
                Report(1, $"flag \"{flag}\" has a second code");
            }

            if (code.Length != 3 || !code.All(char.IsAsciiLetterUpper))
            {
                Report(codeColumn, $"code \"{code}\" is not three capital letters");
                continue;
            }

            if (codeLines.TryGetValue(code, out int first))
            {
                Report(codeColumn, $"code {code} already names the flag at line {first}");
            }
            else
            {
                codeLines[code] = i + 1;
            }

            if (!ids.Contains(CountryNames.TextPrefix + code))
            {
                Report(codeColumn, $"code {code} has no country name: add the text {CountryNames.TextPrefix}{code}");
            }
        }

        foreach (string flag in flagNames.Order(StringComparer.Ordinal))
        {
            if (!flagsSeen.Contains(flag))
            {
                problems.Add(new CatalogueProblem(CodesFile, lines.Length, 1, $"flag \"{flag}\" has no code"));
            }
        }

        return problems;
    }
}
