using Quorvelix.Desktop.Input;
using Xunit;

namespace Quorvelix.EndToEnd.Host;

/// <summary>The compose table the X input method reads: the system's, trimmed to what the fonts hold, made once and kept.</summary>
public sealed class ComposeTableTests : IDisposable
{
    static readonly (int From, int To)[] Latin = [(0x20, 0x7E), (0xA0, 0x17F)];
    readonly string root = Directory.CreateTempSubdirectory("quorvelix-compose-").FullName;
    string Locales => Path.Combine(root, "locale");
    string Cache => Path.Combine(root, "cache");
    string Home => Path.Combine(root, "home");

    public ComposeTableTests()
    {
        Directory.CreateDirectory(Path.Combine(Locales, "en_US.UTF-8"));
        Directory.CreateDirectory(Path.Combine(Locales, "pt_BR.UTF-8"));
        Directory.CreateDirectory(Path.Combine(Locales, "iso8859-1"));
        Directory.CreateDirectory(Home);
        File.WriteAllText(Path.Combine(Locales, "locale.alias"), "# aliases\nC.UTF-8\t\t\ten_US.UTF-8\nC.UTF-8:\t\t\ten_US.UTF-8\nPOSIX\t\tC\n");
        File.WriteAllText(Path.Combine(Locales, "compose.dir"),
            "# tables\niso8859-1/Compose\t\tC\nen_US.UTF-8/Compose\t\ten_US.UTF-8\npt_BR.UTF-8/Compose:\t\tpt_BR.UTF-8\n");
        File.WriteAllText(Path.Combine(Locales, "en_US.UTF-8", "Compose"), """
            # UTF-8 (Unicode) compose sequences

            <dead_acute> <e>			: "é"	eacute # LATIN SMALL LETTER E WITH ACUTE
            <Multi_key> <o> <slash>		: "ø"	oslash
            <Multi_key> <C> <C> <C> <P>		: "☭"	# HAMMER AND SICKLE
            <dead_greek> <a>			: "α"	Greek_alpha
            <Multi_key> <backslash> <o> <slash>	: "🙌"
            <Multi_key> <quotedbl> <space>	: "\""	quotedbl
            <Multi_key> <x> <o>			: "\303\266"
            <Multi_key> <a> <e>			: ae
            ~Ctrl <dead_tilde> <n>		: "ñ"	ntilde
            """);
        File.WriteAllText(Path.Combine(Locales, "pt_BR.UTF-8", "Compose"), """
            <dead_acute> <c>			: "ç"	ccedilla
            include "%S/en_US.UTF-8/Compose"
            """);
        File.WriteAllBytes(Path.Combine(Locales, "iso8859-1", "Compose"), [.. "<dead_acute> <e> : \""u8, 0xE9, .. "\"\n"u8]);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    Func<string, string?> Environment(params (string Name, string Value)[] set)
    {
        var values = set.ToDictionary(v => v.Name, v => v.Value);
        values.TryAdd("HOME", Home);
        return name => values.GetValueOrDefault(name);
    }

    string? Prepare(Func<string, string?> environment) => ComposeTable.Prepare(environment, Cache, Latin, Locales);

    static string[] Rules(string table) => File.ReadAllLines(table).Where(l => !l.StartsWith('#')).ToArray();

    [Fact]
    public void The_locales_table_keeps_the_sequences_of_characters_the_fonts_hold_in_their_order()
    {
        string table = Prepare(Environment(("LANG", "C.UTF-8"))) ?? throw new InvalidOperationException("no table");

        Assert.Equal(Cache, Path.GetDirectoryName(table));
        Assert.Equal(
            [
                "<dead_acute> <e>\t\t\t: \"é\"\teacute # LATIN SMALL LETTER E WITH ACUTE",
                "<Multi_key> <o> <slash>\t\t: \"ø\"\toslash",
                "<Multi_key> <quotedbl> <space>\t: \"\\\"\"\tquotedbl",
                "<Multi_key> <x> <o>\t\t\t: \"\\303\\266\"",
                "~Ctrl <dead_tilde> <n>\t\t: \"ñ\"\tntilde",
            ],
            Rules(table));
    }

    [Fact]
    public void An_included_table_is_read_in_place()
    {
        string table = Prepare(Environment(("LC_ALL", "pt_BR.UTF-8"), ("LANG", "C.UTF-8"))) ?? throw new InvalidOperationException("no table");

        string[] rules = Rules(table);
        Assert.StartsWith("<dead_acute> <c>", rules[0]);
        Assert.Equal(6, rules.Length);
    }

    [Fact]
    public void The_table_is_made_once_and_made_again_when_the_systems_changes_and_old_ones_go_after_a_day()
    {
        var environment = Environment(("LANG", "C.UTF-8"));
        string first = Prepare(environment)!;
        File.AppendAllText(first, "# touched\n");
        File.SetLastWriteTimeUtc(first, DateTime.UtcNow.AddDays(-2));
        Assert.Equal(first, Prepare(environment));
        Assert.EndsWith("# touched", File.ReadAllText(first).TrimEnd());

        File.AppendAllText(Path.Combine(Locales, "en_US.UTF-8", "Compose"), "\n<dead_acute> <a> : \"á\" aacute\n");
        string second = Prepare(environment)!;

        Assert.NotEqual(first, second);
        Assert.Equal(second, Assert.Single(Directory.GetFiles(Cache)));
        Assert.Contains("<dead_acute> <a> : \"á\" aacute", Rules(second));

        // A table made within the day stays: another copy of the game may be about to read it.
        File.AppendAllText(Path.Combine(Locales, "en_US.UTF-8", "Compose"), "\n<dead_acute> <o> : \"ó\" oacute\n");
        string third = Prepare(environment)!;
        Assert.Equal(new[] { second, third }.Order(), Directory.GetFiles(Cache).Order());
    }

    [Theory]
    [InlineData("the player's own table", "XCOMPOSEFILE")]
    [InlineData("the player's table at home", ".XCompose")]
    [InlineData("another locale folder", "XLOCALEDIR")]
    [InlineData("a locale that is not UTF-8 (its table is in its own encoding)", "C")]
    [InlineData("a locale with no table", "xx_XX.UTF-8")]
    public void The_system_table_is_left_as_it_is(string why, string what)
    {
        var environment = what switch
        {
            "XCOMPOSEFILE" => Environment(("LANG", "C.UTF-8"), ("XCOMPOSEFILE", "/home/player/compose")),
            "XLOCALEDIR" => Environment(("LANG", "C.UTF-8"), ("XLOCALEDIR", "/opt/locale")),
            ".XCompose" => Environment(("LANG", "C.UTF-8")),
            _ => Environment(("LANG", what)),
        };
        if (what == ".XCompose")
            File.WriteAllText(Path.Combine(Home, ".XCompose"), "include \"%L\"\n");

        Assert.True(Prepare(environment) == null, why);
        Assert.False(Directory.Exists(Cache) && Directory.EnumerateFileSystemEntries(Cache).Any(), why);
    }

    [Fact]
    public void A_table_that_is_not_utf8_is_left_as_it_is()
    {
        File.WriteAllBytes(Path.Combine(Locales, "en_US.UTF-8", "Compose"), [.. "<dead_acute> <e> : \""u8, 0xE9, .. "\"\n"u8]);

        Assert.Null(Prepare(Environment(("LANG", "C.UTF-8"))));
    }

    [Theory]
    [InlineData("LC_ALL", "LC_CTYPE", "LC_ALL")]
    [InlineData("LC_CTYPE", "LANG", "LC_CTYPE")]
    [InlineData("LANG", null, "LANG")]
    [InlineData(null, null, "C")]
    public void The_locale_is_the_c_librarys_for_character_types(string? first, string? second, string expected)
    {
        var values = new Dictionary<string, string>();
        if (first != null)
            values[first] = first;
        if (second != null)
            values[second] = second;
        Assert.Equal(expected, ComposeTable.LocaleName(name => values.GetValueOrDefault(name)));
    }
}
