using System.Globalization;
using System.Text;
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
    public const string OtherNames = OtherNamesReader.File;

    /// <summary>The languages a further name may be written in: the columns of the table of texts.</summary>
    public static readonly IReadOnlySet<string> LanguageCodes = new HashSet<string>(
    [
        "en", "af", "eu", "ca", "cs", "nl", "et", "fo", "fi", "fr", "de", "id", "it", "lv", "lt", "no", "pl", "pt",
        "ro", "ru", "sh", "sk", "sl", "es", "sv", "tr",
    ]);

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
        problems.AddRange(Check(ReadOrNull(assetsDir, CurrentCatalogue), ReadOrNull(assetsDir, RetroCatalogue), flags,
            ReadOrNull(assetsDir, OtherNames)));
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
    public IReadOnlyList<CatalogueProblem> Check(string? currentText, string? retroText, IReadOnlySet<string>? flagNames, string? otherNamesText = null)
    {
        var problems = new List<CatalogueProblem>();
        var clubs = new List<ClubLine>();
        CheckCatalogue(new CatalogueFile(CurrentCatalogue, 29, MinimumCurrentRecords, false), currentText, flagNames, AnswerLimit, problems, clubs);
        CheckCatalogue(new CatalogueFile(RetroCatalogue, 30, MinimumRetroRecords, true), retroText, flagNames, AnswerLimit, problems, clubs);
        CheckLevelsAreDistinct(clubs, problems);
        CheckOtherNames(otherNamesText, clubs, AnswerLimit, problems);
        CheckNamesAcrossClubs(clubs, problems);
        CheckShortFormsAcrossClubs(clubs, problems);
        return [.. problems.OrderBy(p => FileRank(p.File)).ThenBy(p => p.Line).ThenBy(p => p.Column)];
    }

    private static int FileRank(string file) => file == CurrentCatalogue ? 0 : file == RetroCatalogue ? 1 : file == OtherNames ? 2 : 3;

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
            clubs.Add(new ClubLine(file, lineNumber, fields,
                acceptedKeys.ToDictionary(k => k.Key, k => new NamedField(k.Value, file.Name, lineNumber), StringComparer.Ordinal)));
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

            string key = AnswerKey.KeyOfAccepted(name.Text);
            if (key.Length == 0)
            {
                report.At(name.Column, $"accepted name \"{name.Text}\" has an empty key and can never match");
            }
            else if (DroppedLetter(name.Text) is { } dropped)
            {
                report.At(name.Column, $"accepted name \"{name.Text}\" gives the junk key \"{key}\": its key leaves out \"{dropped}\"");
            }
            else if (keys.TryGetValue(key, out Field? first))
            {
                // The same name written without its accents or dots ("Fogao" beside "Fogão") was
                // needed while accented letters were dropped from keys; it is a spelling, not a slip.
                if (!SpellingVariant(first.Text, name.Text))
                {
                    report.At(name.Column, $"accepted name \"{name.Text}\" repeats \"{first.Text}\" (both give the key \"{key}\")");
                }
            }
            else
            {
                keys.Add(key, name);
            }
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
            foreach ((string key, NamedField name) in club.AcceptedKeys)
            {
                if (!owners.TryGetValue(key, out ClubLine? owner))
                {
                    owners.Add(key, club);
                }
                else if (owner.Identity != club.Identity || club.Identity.Length == 0)
                {
                    problems.Add(new CatalogueProblem(name.File, name.Line, name.Field.Column,
                        $"accepted name \"{name.Field.Text}\" (key \"{key}\") also names \"{owner.DisplayedName}\" at {owner.AcceptedKeys[key].Where}"));
                }
            }
        }
    }

    // Two names of one key that differ in accents, letters or dots, not only in case, spaces or other signs.
    private static bool SpellingVariant(string a, string b)
    {
        static string Kept(string text) => new([.. text.ToLowerInvariant().Where(c => char.IsLetterOrDigit(c) || c == '.')]);
        return Kept(a) != Kept(b);
    }

    // The first letter of the name that its key leaves out instead of reducing it (a letter of
    // another alphabet, or a Latin one the key has no plain form for); null when there is none.
    private static string? DroppedLetter(string name)
    {
        foreach (Rune rune in name.EnumerateRunes())
        {
            string letter = rune.ToString();
            if (Rune.IsLetter(rune) && AnswerKey.KeyOfTyped(letter).Length == 0)
            {
                return letter;
            }
        }

        return null;
    }

    // The file of further names: each line names a club of one catalogue by its ID; its name is
    // checked like the line's own names and joins them for the checks across clubs.
    private static void CheckOtherNames(string? text, List<ClubLine> clubs, int answerLimit, List<CatalogueProblem> problems)
    {
        if (text is null)
        {
            return;
        }

        var byId = new Dictionary<(string Collection, string Id), ClubLine>();
        foreach (ClubLine club in clubs)
        {
            byId.TryAdd((club.File.IsRetro ? OtherNamesReader.Retro : OtherNamesReader.Season, club.Fields[0].Text), club);
        }

        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            var report = new Reporter(OtherNames, i + 1, problems);
            if (line.Length == 0)
            {
                if (i < lines.Length - 1)
                {
                    report.At(1, "empty line");
                }

                continue;
            }

            if (i == 0)
            {
                if (line != OtherNamesReader.Header)
                {
                    report.At(1, $"the first line must be the header \"{OtherNamesReader.Header}\"");
                }

                continue;
            }

            int cr = line.IndexOf('\r', StringComparison.Ordinal);
            if (cr >= 0)
            {
                report.At(cr + 1, "carriage return: lines must end with a line feed only");
                line = line.Replace("\r", "", StringComparison.Ordinal);
            }

            Field[] fields = Field.Split(line);
            if (fields.Length != OtherNamesReader.Columns)
            {
                report.At(1, $"expected {OtherNamesReader.Columns} columns (collection, ID, name, language), found {fields.Length}");
                continue;
            }

            Field collection = fields[0], id = fields[1], name = fields[2], language = fields[3];
            if (collection.Text is not (OtherNamesReader.Season or OtherNamesReader.Retro))
            {
                report.At(collection.Column, $"collection \"{collection.Text}\" is neither \"{OtherNamesReader.Season}\" nor \"{OtherNamesReader.Retro}\"");
                continue;
            }

            if (!byId.TryGetValue((collection.Text, id.Text), out ClubLine? club))
            {
                report.At(id.Column, $"no club with ID \"{id.Text}\" in the {collection.Text} catalogue");
                continue;
            }

            if (!LanguageCodes.Contains(language.Text))
            {
                report.At(language.Column, $"language \"{language.Text}\" is not one of the game's language codes");
            }

            string key = AnswerKey.KeyOfAccepted(name.Text);
            if (name.Text.Trim().Length == 0 || key.Length == 0)
            {
                report.At(name.Column, $"name \"{name.Text}\" has an empty key and can never match");
            }
            else if (name.Text.Length > answerLimit)
            {
                report.At(name.Column, $"name \"{name.Text}\" has {name.Text.Length} characters, more than the {answerLimit} the answer field takes");
            }
            else if (DroppedLetter(name.Text) is { } dropped)
            {
                report.At(name.Column, $"name \"{name.Text}\" gives the junk key \"{key}\": its key leaves out \"{dropped}\"");
            }
            else if (club.AcceptedKeys.TryGetValue(key, out NamedField? first))
            {
                report.At(name.Column, $"name \"{name.Text}\" repeats \"{first.Field.Text}\" of {first.Where} (both give the key \"{key}\")");
            }
            else
            {
                club.AcceptedKeys.Add(key, new NamedField(name, OtherNames, i + 1));
            }
        }
    }

    // A name that differs from another club's only by a club-form word ("FC", "SC"...) would
    // be refused for both: no two clubs may share a short form.
    private static void CheckShortFormsAcrossClubs(List<ClubLine> clubs, List<CatalogueProblem> problems)
    {
        var owners = new Dictionary<string, (ClubLine Club, NamedField Name)>(StringComparer.Ordinal);
        foreach (ClubLine club in clubs)
        {
            var own = new HashSet<string>(StringComparer.Ordinal);
            foreach (NamedField name in club.AcceptedKeys.Values)
            {
                string shortKey = ClubForm.ShortKey(name.Field.Text);
                if (!own.Add(shortKey))
                {
                    continue;
                }

                if (!owners.TryGetValue(shortKey, out var owner))
                {
                    owners.Add(shortKey, (club, name));
                }
                else if ((owner.Club.Identity != club.Identity || club.Identity.Length == 0)
                    && AnswerKey.KeyOfAccepted(owner.Name.Field.Text) != AnswerKey.KeyOfAccepted(name.Field.Text))
                {
                    // One key of two clubs is reported by the check of accepted names already.
                    problems.Add(new CatalogueProblem(name.File, name.Line, name.Field.Column,
                        $"\"{name.Field.Text}\" and \"{owner.Name.Field.Text}\" of \"{owner.Club.DisplayedName}\" at {owner.Name.Where} share the short form \"{shortKey}\""));
                }
            }
        }
    }

    private sealed record CatalogueFile(string Name, int Columns, int MinimumRecords, bool IsRetro);

    /// <summary>An accepted name and where it is written: its catalogue line, or a line of the file of further names.</summary>
    private sealed record NamedField(Field Field, string File, int Line)
    {
        public string Where => $"{File}:{Line}";
    }

    private sealed record ClubLine(CatalogueFile File, int Line, Field[] Fields, Dictionary<string, NamedField> AcceptedKeys)
    {
        public string DisplayedName => Fields[FirstName].Text;
        public string Identity { get; } = AnswerKey.KeyOfTyped(Fields[FirstName].Text);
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
