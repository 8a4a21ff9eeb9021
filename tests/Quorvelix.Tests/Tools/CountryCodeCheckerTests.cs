/*
 * Tests CountryCodeChecker, which compares a table of flag names and codes with the known flags
 * and the country texts. The small tests pass a four-line text through Check, spoil its last line
 * and compare every reported problem with its line and column. The final test reads the game's own
 * assets and holds flag images, codes and translated names against each other.
 */
using Quorvelix.Game.Presentation;
using Quorvelix.Tools;
using Xunit;

namespace Quorvelix.Tests.Tools;

public class CountryCodeCheckerTests
{
    private const string Codes = CountryCodeChecker.CodesFile;

    private static readonly HashSet<string> Flags = ["England", "Ivory Coast", "Ireland"];

    /// <summary>
    /// Has no country.IRE, so the well-formed code IRE is reported for lacking a name.
    /// </summary>
    private static readonly TextTable Texts = TextTable.Parse("id\ten\ncountry.ENG\tEngland\ncountry.CIV\tIvory Coast\ncountry.IRL\tIreland\n");

    private const string Clean = "# England, Ivory Coast and Ireland\nEngland\tENG\nIvory Coast\tCIV\nIreland\tIRL\n";

    private static IEnumerable<string> Check(string text) => CountryCodeChecker.Check(text, Flags, Texts).Select(p => p.ToString());

    [Fact]
    public void A_code_for_every_flag_each_with_its_countrys_name_has_no_problems()
    {
        Assert.Empty(Check(Clean));
    }

    // The line "Ireland\tIRL" (line 4) replaced, and what the check says.
    public static TheoryData<string, string[]> BrokenLines => new()
    {
        { "Ireland\tCIV", [$"{Codes}:4:9: code CIV already names the flag at line 3"] },
        { "Ireland\tIrl", [$"{Codes}:4:9: code \"Irl\" is not three capital letters"] },
        { "Ireland\tEIRE", [$"{Codes}:4:9: code \"EIRE\" is not three capital letters"] },
        { "Ireland\tIRE", [$"{Codes}:4:9: code IRE has no country name: add the text country.IRE"] },
        { "Eire\tIRL", [$"{Codes}:4:1: flag \"Eire\" is not in the flag manifest", $"{Codes}:5:1: flag \"Ireland\" has no code"] },
        { "England\tIRL", [$"{Codes}:4:1: flag \"England\" has a second code", $"{Codes}:5:1: flag \"Ireland\" has no code"] },
        { "Ireland IRL", [$"{Codes}:4:1: expected a flag name, a tab and a three-letter code", $"{Codes}:5:1: flag \"Ireland\" has no code"] },
        { "", [$"{Codes}:4:1: expected a flag name, a tab and a three-letter code", $"{Codes}:5:1: flag \"Ireland\" has no code"] },
    };

    [Theory]
    [MemberData(nameof(BrokenLines))]
    public void A_broken_line_is_reported_with_its_place(string line, string[] expected)
    {
        Assert.Equal(expected, Check(Clean.Replace("Ireland\tIRL", line, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_missing_file_is_one_problem()
    {
        // Null means that the file is absent; the flags are then not reported one by one as well.
        Assert.Equal([$"{Codes}:1:1: flag codes not found"], CountryCodeChecker.Check(null, Flags, Texts).Select(p => p.ToString()));
    }

    [Fact]
    public void Every_flag_of_the_game_has_a_unique_code_and_a_name_in_every_language()
    {
        string assets = GameAssets.Locate()!;
        var names = CountryNames.Parse(File.ReadAllText(Path.Combine(assets, CountryNames.File)));
        TextTable texts = Program.ReadTexts(assets);
        string[] flags = [.. Directory.GetFiles(Path.Combine(assets, "flags"), "*.png").Select(Path.GetFileNameWithoutExtension).Order()!];

        // A fixed count, to be changed together with the number of flag images.
        Assert.Equal(86, flags.Length);
        // Both sides are sorted and must match in full, so a code without an image fails just like
        // an image without a code.
        Assert.Equal(flags, names.Codes.Keys.Order());
        // Fewer distinct codes than entries would mean that two flags share one.
        Assert.Equal(names.Codes.Count, names.Codes.Values.Distinct().Count());
        foreach (string flag in flags)
            foreach (var language in texts.Languages)
                Assert.True(texts.Has(names.TextIdOf(flag)!, language), $"{flag} has no name in {texts.Code(language)}");
    }
}
