using System.Globalization;
using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Tools;

/// <summary>
/// Checks the two team catalogues, the flag manifest and the flags' codes against the rules the game's reader and
/// answer check rely on, and reports every fault with its file, line and column.
/// </summary>
public sealed class CatalogueChecker
{
    public const string CurrentCatalogue = "catalogues/Quorvelix24_25.csv";
    public const string RetroCatalogue = "catalogues/QuorvelixRetro.csv";
    public const string FlagManifest = "flags/manifest.tsv";

    // The columns as the game reads them.
    private const int FirstName = CatalogueReader.FirstNameColumn;
    private const int LastName = CatalogueReader.FirstPlayerColumn - 1;
    private const int FirstPlayer = CatalogueReader.FirstPlayerColumn;
    private const int LastPlayer = CatalogueReader.FirstPlayerColumn + CatalogueReader.PlayerCells - 1;
    private const int LeagueCountry = CatalogueReader.LeagueCountryColumn;
    private const int League = CatalogueReader.LeagueColumn;
    private const int Season = CatalogueReader.SeasonColumn;

    private static readonly HashSet<string> PositionCodes = [.. Equipo.Codes];

    public int MinimumCurrentRecords { get; init; } = Player.TeamCount;
    public int MinimumRetroRecords { get; init; } = Player.PremiumCount;

    /// <summary>
    /// The most characters the answer field takes: a longer accepted name cannot be typed whole,
    /// and the club-name hint, which writes the displayed name into the field, would be cut.
    /// </summary>
    public int AnswerLimit { get; init; } = AnswerField.CharacterLimit;

    /// <summary>Checks the catalogues, the flag manifest and the flags' codes (<see cref="CountryCodeChecker"/>) of an assets folder.</summary>
    public IReadOnlyList<CatalogueProblem> CheckFolder(string assetsDir)
    {
        var problems = new List<CatalogueProblem>();
        IReadOnlySet<string>? flags = ReadFlagManifest(assetsDir, problems);
        problems.AddRange(Check(ReadOrNull(assetsDir, CurrentCatalogue), ReadOrNull(assetsDir, RetroCatalogue), flags));
        if (flags is not null)
        {
            problems.AddRange(CountryCodeChecker.Check(ReadOrNull(assetsDir, CountryCodeChecker.CodesFile), flags, TextTable.Parse(ReadOrNull(assetsDir, GameTexts.File) ?? "")));
        }
        return problems;
    }

    /// <summary>
    /// Checks the text of both catalogues. A null text is a missing file; null flag names skip
    /// the flag checks (the manifest itself is then the problem).
    /// </summary>
    public IReadOnlyList<CatalogueProblem> Check(string? currentText, string? retroText, IReadOnlySet<string>? flagNames)
    {
        var problems = new List<CatalogueProblem>();
        var clubs = new List<ClubLine>();
        CheckCatalogue(new CatalogueFile(CurrentCatalogue, 29, MinimumCurrentRecords, false), currentText, flagNames, AnswerLimit, problems, clubs);
        CheckCatalogue(new CatalogueFile(RetroCatalogue, 30, MinimumRetroRecords, true), retroText, flagNames, AnswerLimit, problems, clubs);
        CheckLevelsAreDistinct(clubs, problems);
        CheckNamesAcrossClubs(clubs, problems);
        CheckTypedNamesAcrossClubs(clubs, problems);
        return [.. problems.OrderBy(p => FileRank(p.File)).ThenBy(p => p.Line).ThenBy(p => p.Column)];
    }

    private static int FileRank(string file) => file == CurrentCatalogue ? 0 : file == RetroCatalogue ? 1 : 2;

    private static string? ReadOrNull(string assetsDir, string relativePath)
    {
        string path = Path.Combine(assetsDir, relativePath);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    private static HashSet<string>? ReadFlagManifest(string assetsDir, List<CatalogueProblem> problems)
    {
        string? text = ReadOrNull(assetsDir, FlagManifest);
        if (text is null)
        {
            problems.Add(new CatalogueProblem(FlagManifest, 1, 1, "flag manifest not found"));
            return null;
        }

        string flagsDir = Path.GetDirectoryName(Path.Combine(assetsDir, FlagManifest))!;
        var names = new HashSet<string>(StringComparer.Ordinal);
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            void Report(int column, string message) => problems.Add(new CatalogueProblem(FlagManifest, i + 1, column, message));
            if (line.Length == 0)
            {
                if (i < lines.Length - 1)
                {
                    Report(1, "empty line");
                }

                continue;
            }

            int cr = line.IndexOf('\r', StringComparison.Ordinal);
            if (cr >= 0)
            {
                Report(cr + 1, "carriage return: lines must end with a line feed only");
                line = line.Replace("\r", "", StringComparison.Ordinal);
            }

            string[] parts = line.Split('\t');
            if (parts.Length != 2 || parts[0].Length == 0 || parts[1].Length == 0)
            {
                Report(1, "expected a flag name, a tab and a file name");
                continue;
            }

            if (!names.Add(parts[0]))
            {
                Report(1, $"flag \"{parts[0]}\" is listed twice");
            }

            if (parts[1] != Path.GetFileName(parts[1]) || !File.Exists(Path.Combine(flagsDir, parts[1])))
            {
                Report(parts[0].Length + 2, $"flag file \"{parts[1]}\" not found in flags/");
            }
        }

        return names;
    }

    private static void CheckCatalogue(
        CatalogueFile file, string? text, IReadOnlySet<string>? flagNames, int answerLimit,
        List<CatalogueProblem> problems, List<ClubLine> clubs)
    {
        if (text is null)
        {
            problems.Add(new CatalogueProblem(file.Name, 1, 1, "file not found"));
            return;
        }

        string[] lines = text.Split('\n');
        int records = 0;
        int lastLine = 1;
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNumber = i + 1;
            string line = lines[i];
            if (i == lines.Length - 1 && line.Length == 0)
            {
                break; // the line feed that ends the last line
            }

            lastLine = lineNumber;
            var report = new Reporter(file.Name, lineNumber, problems);
            int cr = line.IndexOf('\r', StringComparison.Ordinal);
            if (cr >= 0)
            {
                // The reader would keep it as part of the last column; checked without it below.
                report.At(cr + 1, "carriage return: lines must end with a line feed only");
                line = line.Replace("\r", "", StringComparison.Ordinal);
            }

            Field[] fields = Field.Split(line);
            if (i == 0 && fields[0].Text != "ID")
            {
                report.At(1, "the first line must be the header, with \"ID\" in column 0");
            }

            if (fields[0].Text == "ID")
            {
                continue;
            }

            if (fields.Length >= file.Columns)
            {
                records++;
            }

            if (fields.Length != file.Columns)
            {
                string hint = fields.Length > file.Columns ? " (a comma inside a value?)" : "";
                report.At(1, $"expected {file.Columns} columns, found {fields.Length}{hint}");
                continue;
            }

            CheckId(fields[0], report);
            var acceptedKeys = CheckNames(fields, answerLimit, report);
            CheckPlayers(fields, flagNames, report);
            CheckLeague(fields, file.IsRetro, flagNames, report);
            clubs.Add(new ClubLine(file, lineNumber, fields, acceptedKeys));
        }

        if (records < file.MinimumRecords)
        {
            problems.Add(new CatalogueProblem(file.Name, lastLine, 1,
                $"{records} records, at least {file.MinimumRecords} needed"));
        }
    }

    private static void CheckId(Field id, Reporter report)
    {
        if (id.Text.Length > 0 && !int.TryParse(id.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
        {
            report.At(id.Column, $"id \"{id.Text}\" is not a whole number");
        }
    }

    // Returns the accepted keys of the line, each with the first name that gives it.
    private static Dictionary<string, Field> CheckNames(Field[] fields, int answerLimit, Reporter report)
    {
        var keys = new Dictionary<string, Field>(StringComparer.Ordinal);
        for (int f = FirstName; f <= LastName; f++)
        {
            Field name = fields[f];
            if (f == FirstName && name.Text.Trim().Length == 0)
            {
                report.At(name.Column, "the displayed name is empty");
                continue;
            }

            if (name.Text.Length == 0)
            {
                continue;
            }

            if (name.Text.Length > answerLimit)
            {
                report.At(name.Column, $"accepted name \"{name.Text}\" has {name.Text.Length} characters, more than the {answerLimit} the answer field takes");
            }

            string key = Functions.KeyOfAccepted(name.Text);
            if (key.Length == 0)
            {
                report.At(name.Column, $"accepted name \"{name.Text}\" has an empty key and can never match");
            }
            else if (keys.TryGetValue(key, out Field? first))
            {
                report.At(name.Column, $"accepted name \"{name.Text}\" repeats \"{first.Text}\" (both give the key \"{key}\")");
            }
            else
            {
                keys.Add(key, name);
            }
        }

        for (int f = FirstName; f <= LastName; f++)
        {
            Field name = fields[f];
            string typed = Functions.KeyOfTyped(name.Text);
            if (typed.Length == 0 || keys.ContainsKey(typed))
            {
                continue;
            }

            report.At(name.Column, f == FirstName
                ? $"the club-name hint would be refused: \"{name.Text}\" typed gives \"{typed}\", which no accepted name gives; add an unaccented alias"
                : $"\"{name.Text}\" typed as shown gives \"{typed}\", which no accepted name gives; add an unaccented alias");
        }

        return keys;
    }

    private static void CheckPlayers(Field[] fields, IReadOnlySet<string>? flagNames, Reporter report)
    {
        var codes = new Dictionary<string, Field>(StringComparer.Ordinal);
        int captains = 0;
        for (int f = FirstPlayer; f <= LastPlayer; f++)
        {
            Field cell = fields[f];
            if (cell.Text.Length == 0)
            {
                report.At(cell.Column, $"empty player cell: a line-up has {CatalogueReader.PlayerCells} players");
                continue;
            }

            string[] parts = cell.Text.Split('_');
            if (parts.Length != 3)
            {
                report.At(cell.Column, parts.Length < 3
                    ? $"player cell \"{cell.Text}\" must read CODE_Name_Nationality"
                    : $"player cell \"{cell.Text}\" has {parts.Length} parts: a name or nationality contains \"_\"");
                continue;
            }

            string code = parts[0];
            if (!PositionCodes.Contains(code))
            {
                report.At(cell.Column, $"unknown position code \"{code}\"");
            }
            else if (codes.TryGetValue(code, out Field? first))
            {
                report.At(cell.Column, $"position {code} is used twice (first at column {first.Column})");
            }
            else
            {
                codes.Add(code, cell);
            }

            string name = parts[1];
            int nameColumn = cell.Column + code.Length + 1;
            int stars = name.Count(c => c == '*');
            if (name.TrimEnd('*').Trim().Length == 0)
            {
                report.At(nameColumn, "the player's name is empty");
            }
            else if (stars > 1 || (stars == 1 && !name.EndsWith('*')))
            {
                report.At(nameColumn, $"\"{name}\": the captain's \"*\" stands once, right after the name");
            }
            else if (stars == 1 && ++captains > 1)
            {
                report.At(nameColumn, $"\"{name}\" is a second captain: at most one \"*\" per line");
            }

            CheckFlag(parts[2], nameColumn + name.Length + 1, "nationality", flagNames, report);
        }

        if (!codes.ContainsKey("POR"))
        {
            report.At(fields[FirstPlayer].Column, "no goalkeeper: one player must stand at POR");
        }
    }

    private static void CheckLeague(Field[] fields, bool isRetro, IReadOnlySet<string>? flagNames, Reporter report)
    {
        CheckFlag(fields[LeagueCountry].Text, fields[LeagueCountry].Column, "league country", flagNames, report);
        if (fields[League].Text.Trim().Length == 0)
        {
            report.At(fields[League].Column, "the league name is empty");
        }

        if (isRetro && fields[Season].Text.Trim().Length == 0)
        {
            report.At(fields[Season].Column, "the season label is empty");
        }
    }

    private static void CheckFlag(string name, int column, string what, IReadOnlySet<string>? flagNames, Reporter report)
    {
        if (name.Length == 0)
        {
            report.At(column, $"the {what} is empty");
        }
        else if (flagNames is not null && !flagNames.Contains(name))
        {
            report.At(column, $"{what} \"{name}\" has no flag in {FlagManifest}");
        }
    }

    // A level is one club, once per collection (once per season in the retro collection).
    private static void CheckLevelsAreDistinct(List<ClubLine> clubs, List<CatalogueProblem> problems)
    {
        var seen = new Dictionary<(string File, string Club, string Season), ClubLine>();
        foreach (ClubLine club in clubs)
        {
            if (club.Identity.Length == 0)
            {
                continue;
            }

            var level = (club.File.Name, club.Identity, club.SeasonLabel);
            if (!seen.TryAdd(level, club))
            {
                ClubLine first = seen[level];
                string what = club.File.IsRetro ? $"\"{club.DisplayedName}\" {club.SeasonLabel}" : $"\"{club.DisplayedName}\"";
                problems.Add(new CatalogueProblem(club.File.Name, club.Line, club.Fields[FirstName].Column,
                    $"{what} is already a level at line {first.Line}"));
            }
        }
    }

    // Two lines are the same club when their displayed names give the same typed key; only the
    // same club (in another season) may share an accepted name.
    private static void CheckNamesAcrossClubs(List<ClubLine> clubs, List<CatalogueProblem> problems)
    {
        var owners = new Dictionary<string, ClubLine>(StringComparer.Ordinal);
        foreach (ClubLine club in clubs)
        {
            foreach ((string key, Field name) in club.AcceptedKeys)
            {
                if (!owners.TryGetValue(key, out ClubLine? owner))
                {
                    owners.Add(key, club);
                }
                else if (owner.Identity != club.Identity || club.Identity.Length == 0)
                {
                    problems.Add(new CatalogueProblem(club.File.Name, club.Line, name.Column,
                        $"accepted name \"{name.Text}\" (key \"{key}\") also names \"{owner.DisplayedName}\" at {owner.File.Name}:{owner.Line}"));
                }
            }
        }
    }

    // What a fan types is judged by its typed key (accents removed), so a name whose typed key is
    // the key of another club's accepted name names that club too, and the unaccented alias the
    // line needs cannot be added. A typed key the club itself accepts is left to the check above.
    private static void CheckTypedNamesAcrossClubs(List<ClubLine> clubs, List<CatalogueProblem> problems)
    {
        var owners = new Dictionary<string, List<(ClubLine Club, Field Name)>>(StringComparer.Ordinal);
        foreach (ClubLine club in clubs)
        {
            foreach ((string key, Field name) in club.AcceptedKeys)
            {
                if (!owners.TryGetValue(key, out var named))
                {
                    owners.Add(key, named = []);
                }

                named.Add((club, name));
            }
        }

        foreach (ClubLine club in clubs)
        {
            foreach (Field name in club.Fields[FirstName..(LastName + 1)])
            {
                string typed = Functions.KeyOfTyped(name.Text);
                if (typed.Length == 0 || club.AcceptedKeys.ContainsKey(typed) || !owners.TryGetValue(typed, out var named))
                {
                    continue;
                }

                foreach ((ClubLine owner, Field other) in named)
                {
                    if (owner.Identity != club.Identity || club.Identity.Length == 0)
                    {
                        problems.Add(new CatalogueProblem(club.File.Name, club.Line, name.Column,
                            $"\"{name.Text}\" typed gives \"{typed}\", the key of \"{other.Text}\" of \"{owner.DisplayedName}\" at {owner.File.Name}:{owner.Line}"));
                        break;
                    }
                }
            }
        }
    }

    private sealed record CatalogueFile(string Name, int Columns, int MinimumRecords, bool IsRetro);

    private sealed record ClubLine(CatalogueFile File, int Line, Field[] Fields, Dictionary<string, Field> AcceptedKeys)
    {
        public string DisplayedName => Fields[FirstName].Text;
        public string Identity { get; } = Functions.KeyOfTyped(Fields[FirstName].Text);
        public string SeasonLabel => File.IsRetro ? Fields[Season].Text.Trim() : "";
    }

    private sealed record Field(string Text, int Column)
    {
        public static Field[] Split(string line)
        {
            string[] texts = line.Split(',');
            var fields = new Field[texts.Length];
            int column = 1;
            for (int i = 0; i < texts.Length; i++)
            {
                fields[i] = new Field(texts[i], column);
                column += texts[i].Length + 1;
            }

            return fields;
        }
    }

    private readonly struct Reporter(string file, int line, List<CatalogueProblem> problems)
    {
        public void At(int column, string message) => problems.Add(new CatalogueProblem(file, line, column, message));
    }
}
