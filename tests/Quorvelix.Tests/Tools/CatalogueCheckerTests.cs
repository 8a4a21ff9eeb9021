/*
 * Checks CatalogueChecker against tiny catalogues built in memory and then against files on disk.
 * Club makes the cells of one record, File joins records under a header, and CurrentText and
 * RetroText give the two texts that SmallChecker reads. Most tests overwrite one or two cells of a
 * fresh record and compare the whole list of problems with exact "file:line:column: message"
 * texts, so an extra problem fails them as surely as a missing one. The last tests run a temporary
 * folder, the check-catalogues command and the game's own assets.
 */
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;
using Quorvelix.Tools;
using Xunit;

namespace Quorvelix.Tests.Tools;

public class CatalogueCheckerTests
{
    private const string Current = CatalogueChecker.CurrentCatalogue;
    private const string Retro = CatalogueChecker.RetroCatalogue;

    /// <summary>
    /// The only nationalities and league countries the fixtures may use; "Espana" in the broken
    /// cases is reported because it is absent here.
    /// </summary>
    private static readonly HashSet<string> Flags = ["Spain", "England"];

    /// <summary>
    /// The minimums of 1 let one or two records pass, so that only the broken cell is reported.
    /// With an AnswerLimit of 8, "Sud Club" just fits and "Sud Oeste", at 9 characters, is too
    /// long.
    /// </summary>
    private static readonly CatalogueChecker SmallChecker = new() { MinimumCurrentRecords = 1, MinimumRetroRecords = 1, AnswerLimit = 8 };

    // Line 2 of both files is Nord (the retro one in another season, sharing a name); line 3 of
    // the current file is Sud, the line each case breaks.
    private static string[] NordCurrent() => Club("1", "Nord", ["Nord FC"], ["Spain", "LaLiga"]);
    /// <summary>
    /// Being a method, it returns a new array on each call, so a test can overwrite cells without
    /// touching the next test's data.
    /// </summary>
    private static string[] Sud() => Club("2", "Sud", ["Sud Club"], ["Spain", "LaLiga"]);
    /// <summary>
    /// Carries the alias "Nord FC" just as the current Nord does, which is accepted; "Sud Club" in
    /// the same cell is reported, because that name belongs to another club.
    /// </summary>
    private static string[] NordRetro() => Club("1", "Nord", ["Nord FC"], ["Spain", "First Division", "1998/99"]);

    private static string[] Club(string id, string nombre, string[] aliases, string[] league)
    {
        // Eleven different position codes with exactly one POR and one "*", the rules that the
        // broken cases violate one by one. Each cell reads code, name, nationality.
        string[] eleven =
        [
            "POR_Gomez*_Spain", "LTD_Ruiz_Spain", "DFCD_Lopez_Spain", "DFCI_Marin_Spain", "LTI_Vidal_Spain",
            "MCDC_Soto_Spain", "MCDER_Pardo_Spain", "MCIZQ_Leal_Spain", "ED_Rico_England", "DCC_Nuñez_Spain",
            "EI_Mora_Spain",
        ];
        // Cell indexes: 0 is the id, 1 the name, 2 to 15 the aliases, 16 to 26 the players, 27 the
        // league's country, 28 its name and, in a retro record, 29 the season. One alias is
        // followed by 13 empty cells to keep the later indexes fixed; more than 14 aliases would
        // make Repeat throw.
        return [id, nombre, .. aliases, .. Enumerable.Repeat("", 14 - aliases.Length), .. eleven, .. league];
    }

    private static string File(int columns, params string[][] lines) =>
        "ID" + new string(',', columns - 1) + "\n" + string.Concat(lines.Select(l => string.Join(",", l) + "\n"));

    private static string CurrentText(string[] sud) => File(29, NordCurrent(), sud);
    private static string RetroText(string[] nord) => File(30, nord);

    [Fact]
    public void A_clean_pair_of_catalogues_has_no_problems_even_when_a_club_shares_names_across_seasons()
    {
        Assert.Empty(SmallChecker.Check(CurrentText(Sud()), RetroText(NordRetro()), Flags));
    }

    // The fixture's longest name, "Sud Club", fills the answer field of SmallChecker exactly.

    // file to break (current: line 3, retro: line 2), column index, new value, expected problem
    public static TheoryData<bool, int, string, string> BrokenLines => new()
    {
        { false, 0, "x", $"{Current}:3:1: id \"x\" is not a whole number" },
        { false, 1, "", $"{Current}:3:3: the displayed name is empty" },
        { false, 3, "Sud Клуб", $"{Current}:3:16: accepted name \"Sud Клуб\" gives the junk key \"sud\": its key leaves out \"К\"" },
        { false, 3, "Nord SC", $"{Current}:3:16: \"Nord SC\" and \"Nord\" of \"Nord\" at {Current}:2 share the short form \"nord\"" },
        { false, 1, "Nord", $"{Current}:3:3: \"Nord\" is already a level at line 2" },
        { false, 2, "Sud, Club", $"{Current}:3:1: expected 29 columns, found 30 (a comma inside a value?)" },
        { false, 3, "---", $"{Current}:3:16: accepted name \"---\" has an empty key and can never match" },
        { false, 3, "SUD", $"{Current}:3:16: accepted name \"SUD\" repeats \"Sud\" (both give the key \"sud\")" },
        { false, 3, "SUD", $"{Current}:3:16: accepted name \"SUD\" repeats \"Sud\" (both give the key \"sud\")" },
        { false, 3, "Nord", $"{Current}:3:16: accepted name \"Nord\" (key \"nord\") also names \"Nord\" at {Current}:2" },
        { false, 16, "MC_Gomez*_Spain", $"{Current}:3:29: no goalkeeper: one player must stand at POR" },
        { false, 17, "XX_Ruiz_Spain", $"{Current}:3:46: unknown position code \"XX\"" },
        { false, 17, "POR_Ruiz_Spain", $"{Current}:3:46: position POR is used twice (first at column 29)" },
        { false, 17, "", $"{Current}:3:46: empty player cell: a line-up has 11 players" },
        { false, 17, "LTD_Ruiz", $"{Current}:3:46: player cell \"LTD_Ruiz\" must read CODE_Name_Nationality" },
        { false, 17, "LTD_De_Ruiz_Spain", $"{Current}:3:46: player cell \"LTD_De_Ruiz_Spain\" has 4 parts: a name or nationality contains \"_\"" },
        { false, 17, "LTD__Spain", $"{Current}:3:50: the player's name is empty" },
        { false, 17, "LTD_Ruiz*_Spain", $"{Current}:3:50: \"Ruiz*\" is a second captain: at most one \"*\" per line" },
        { false, 17, "LTD_Ru*iz_Spain", $"{Current}:3:50: \"Ru*iz\": the captain's \"*\" stands once, right after the name" },
        { false, 17, "LTD_Ruiz_Espana", $"{Current}:3:55: nationality \"Espana\" has no flag in flags/manifest.tsv" },
        { false, 17, "LTD_Ruiz_", $"{Current}:3:55: the nationality is empty" },
        { false, 27, "Espana", $"{Current}:3:208: league country \"Espana\" has no flag in flags/manifest.tsv" },
        { false, 28, " ", $"{Current}:3:214: the league name is empty" },
        { false, 28, "LaLiga\r", $"{Current}:3:220: carriage return: lines must end with a line feed only" },
        { false, 3, "Sud Oeste", $"{Current}:3:16: accepted name \"Sud Oeste\" has 9 characters, more than the 8 the answer field takes" },
        { true, 2, "Sud Club", $"{Retro}:2:8: accepted name \"Sud Club\" (key \"sudclub\") also names \"Sud\" at {Current}:3" },
        { true, 29, "", $"{Retro}:2:229: the season label is empty" },
    };

    /// <summary>
    /// Reported columns count characters from 1, not cells. In "2,Sud,Sud Club,," the cell with
    /// index 3 starts at character 16; twelve more empty cells put the goalkeeper at 29, and his 16
    /// characters and a comma put the next player at 46. Problems with part of a cell point inside
    /// it: that player's name is at 50, and the carriage return after "LaLiga" at 214 + 6 = 220.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenLines))]
    public void A_broken_line_is_reported_once_at_its_file_line_and_column(bool retro, int column, string value, string expected)
    {
        // Both records are made anew, and the flag then picks which one gets the broken cell; the
        // other stays valid.
        string[] current = Sud();
        string[] old = NordRetro();
        (retro ? old : current)[column] = value;

        var problems = SmallChecker.Check(CurrentText(current), RetroText(old), Flags);

        // Exactly one problem may come out, even where a fault could cause more: the record with
        // 30 columns has every later cell shifted, yet only its column count is reported.
        Assert.Equal([expected], problems.Select(p => p.ToString()));
    }

    /// <summary>
    /// The counterpart of the "SUD" case: a spelling that differs from another only in capitals is
    /// a repeat, but one that differs in an accent, a special letter or dots may stand beside its
    /// plain form.
    /// </summary>
    [Theory]
    [InlineData("Südstadt", "Sudstadt")]
    [InlineData("S.C.", "SC")]
    [InlineData("Sarıyer", "Sariyer")]
    public void A_spelling_of_a_name_without_its_accents_letters_or_dots_is_no_repeat(string spelling, string plain)
    {
        string[] current = Sud();
        current[2] = spelling;
        current[3] = plain;
        // Guards the test's premise: with different keys the two names could not be repeats at
        // all, and the empty result below would prove nothing.
        Assert.Equal(AnswerKey.KeyOfAccepted(spelling), AnswerKey.KeyOfAccepted(plain));

        Assert.Empty(SmallChecker.Check(CurrentText(current), RetroText(NordRetro()), Flags));
    }

    [Fact]
    public void An_accented_alias_that_gives_another_clubs_key_is_reported()
    {
        string[] current = Sud();
        current[3] = "Nörd";

        var problems = SmallChecker.Check(CurrentText(current), RetroText(NordRetro()), Flags);

        Assert.Equal(
            [$"{Current}:3:16: accepted name \"Nörd\" (key \"nord\") also names \"Nord\" at {Current}:2"],
            problems.Select(p => p.ToString()));
    }

    private const string Names = CatalogueChecker.OtherNames;

    // a line of the file of further names (the clubs: season 1 Nord, season 2 Sud, retro 1 Nord), the problem
    public static TheoryData<string, string> BrokenNames => new()
    {
        { "season,9,Sudstadt,de", $"{Names}:2:8: no club with ID \"9\" in the season catalogue" },
        { "cup,2,Sudstadt,de", $"{Names}:2:1: collection \"cup\" is neither \"season\" nor \"retro\"" },
        { "season,2,Südstadt,xx", $"{Names}:2:19: language \"xx\" is not one of the game's language codes" },
        { "season,2,SUD,de", $"{Names}:2:10: name \"SUD\" repeats \"Sud\" of {Current}:3 (both give the key \"sud\")" },
        { "season,2,Nord,de", $"{Names}:2:10: accepted name \"Nord\" (key \"nord\") also names \"Nord\" at {Current}:2" },
        { "season,2,Nord AC,de", $"{Names}:2:10: \"Nord AC\" and \"Nord\" of \"Nord\" at {Current}:2 share the short form \"nord\"" },
        { "season,2,Südstadt 1,de", $"{Names}:2:10: name \"Südstadt 1\" has 10 characters, more than the 8 the answer field takes" },
        { "season,2,Сюд,ru", $"{Names}:2:10: name \"Сюд\" has an empty key and can never match" },
        { "season,2,Südц,ru", $"{Names}:2:10: name \"Südц\" gives the junk key \"sud\": its key leaves out \"ц\"" },
        { "season,2,Sud,Stadt,de", $"{Names}:2:1: expected 4 columns (collection, ID, name, language), found 5" },
    };

    [Theory]
    [MemberData(nameof(BrokenNames))]
    public void A_broken_line_of_the_further_names_is_reported_at_its_line_and_column(string line, string expected)
    {
        string names = OtherNamesReader.Header + "\nretro,1,Norden,de\n" + line + "\n";

        var problems = SmallChecker.Check(CurrentText(Sud()), RetroText(NordRetro()), Flags, names);

        Assert.Equal([expected.Replace(":2:", ":3:", StringComparison.Ordinal)], problems.Select(p => p.ToString()));
    }

    [Fact]
    public void Further_names_join_the_clubs_names_and_a_file_without_its_header_is_reported()
    {
        // Each name gives a key that no club has yet, and both IDs exist in their collection, so
        // nothing is reported.
        Assert.Empty(SmallChecker.Check(CurrentText(Sud()), RetroText(NordRetro()), Flags,
            OtherNamesReader.Header + "\nseason,2,Südstadt,de\nretro,1,Norden,sv\n"));
        Assert.Equal(
            [$"{Names}:1:1: the first line must be the header \"{OtherNamesReader.Header}\""],
            SmallChecker.Check(CurrentText(Sud()), RetroText(NordRetro()), Flags, "season,2,Südstadt,de\n").Select(p => p.ToString()));
    }

    [Fact]
    public void A_file_without_header_missing_or_too_short_is_reported()
    {
        string noHeader = string.Join(",", NordCurrent()) + "\n";

        // Uses the default limits, hence the 125 in the expected text, and null stands for a file
        // that does not exist. The record is still counted despite the missing header, while the
        // absent retro file gives one problem and no complaint about its number of records.
        var problems = new CatalogueChecker().Check(noHeader, null, Flags);

        Assert.Equal(
            [
                $"{Current}:1:1: the first line must be the header, with \"ID\" in column 0",
                $"{Current}:1:1: 1 records, at least 125 needed",
                $"{Retro}:1:1: file not found",
            ],
            problems.Select(p => p.ToString()));
    }

    [Fact]
    public void A_folder_is_checked_with_its_flag_manifest_and_the_command_fails_on_problems()
    {
        // A new Guid in the name keeps runs at the same time out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), "quorvelix-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The folders must exist before the writes below, since WriteAllText does not create
            // them.
            Directory.CreateDirectory(Path.Combine(dir, "catalogues"));
            Directory.CreateDirectory(Path.Combine(dir, "flags"));
            System.IO.File.WriteAllText(Path.Combine(dir, Current), CurrentText(Sud()));
            System.IO.File.WriteAllText(Path.Combine(dir, Retro), RetroText(NordRetro()));
            // Only Spain gets an image file, so England's manifest entry is the one fault in the
            // folder. A single byte is enough, because no problem is expected about the content.
            System.IO.File.WriteAllBytes(Path.Combine(dir, "flags", "Spain.png"), [0x89]);
            // The problem is placed at column 9 because "England" takes 7 characters and the tab
            // the eighth.
            System.IO.File.WriteAllText(Path.Combine(dir, CatalogueChecker.FlagManifest), "England\tEngland.png\nSpain\tSpain.png\n");
            // Both flags get a code here and a text under that code below, so that neither can add
            // a problem to the one expected.
            System.IO.File.WriteAllText(Path.Combine(dir, CountryCodeChecker.CodesFile), "England\tENG\nSpain\tESP\n");
            Directory.CreateDirectory(Path.Combine(dir, "texts"));
            System.IO.File.WriteAllText(Path.Combine(dir, Quorvelix.Game.Presentation.GameTexts.File), "id\ten\ncountry.ENG\tEngland\ncountry.ESP\tSpain\n");

            Assert.Equal(
                ["flags/manifest.tsv:1:9: flag file \"England.png\" not found in flags/"],
                SmallChecker.CheckFolder(dir).Select(p => p.ToString()));

            var output = new StringWriter();
            int exitCode = Program.Run(["check-catalogues", dir], output, TextWriter.Null);
            Assert.Equal(1, exitCode);
            Assert.Contains($"{Current}:3:1: 2 records, at least 125 needed", output.ToString().Split('\n'));
        }
        finally
        {
            // Runs after a failed assertion too, so no folder is left behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_game_catalogues_have_no_problems()
    {
        string? assets = GameAssets.Locate();
        // Fails here with a clear cause if the assets are not found, before the path is used.
        Assert.NotNull(assets);

        var problems = new CatalogueChecker().CheckFolder(assets);

        // Puts up to 200 problems into the failure message, one per line, so that a broken
        // catalogue can be corrected from the test output.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(200)));
    }
}
