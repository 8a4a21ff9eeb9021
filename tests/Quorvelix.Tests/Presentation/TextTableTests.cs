using Quorvelix.Game.Presentation;

namespace Quorvelix.Tests.Presentation;

public class TextTableTests
{
    const string Sample = "# comment\nid\ten\tde\tfr\nmenu.play\tPLAY\tSPIELEN\t\nquiz.wrong\tNot this one\\nTry again\n";

    [Theory]
    [InlineData("menu.play", SystemLanguage.German, "SPIELEN")]
    [InlineData("menu.play", SystemLanguage.French, "PLAY")]
    [InlineData("menu.play", SystemLanguage.Turkish, "PLAY")]
    [InlineData("quiz.wrong", SystemLanguage.German, "Not this one\nTry again")]
    [InlineData("no.such.id", SystemLanguage.English, "no.such.id")]
    public void A_text_falls_back_to_English_and_an_unknown_id_reads_as_itself(string id, SystemLanguage language, string expected) =>
        Assert.Equal(expected, TextTable.Parse(Sample).Get(id, language));

    [Fact]
    public void An_id_given_twice_is_an_error_with_its_line() =>
        Assert.Contains("line 3", Assert.Throws<FormatException>(() => TextTable.Parse("id\ten\na\tx\na\ty\n")).Message);

    [Fact]
    public void The_game_table_loads_with_English_first() =>
        Assert.Equal(SystemLanguage.English, TextTable.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", GameTexts.File))).Languages.First());

    [Fact]
    public void The_game_table_has_a_column_for_every_language_read_through_its_code()
    {
        TextTable table = TextTable.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", GameTexts.File)));
        Assert.Equal(Enum.GetValues<SystemLanguage>().Order(), table.Languages.Order());
    }

    [Theory]
    [InlineData("LEVEL {0}", "LEVEL 7")]
    [InlineData("{1} of {0}", "x of 7")]
    [InlineData("{0} {0}", "7 7")]
    [InlineData("a {brace} and {2} and {", "a {brace} and {2} and {")]
    [InlineData("no values", "no values")]
    public void Filling_a_text_puts_the_values_in_place_and_leaves_any_other_brace(string text, string expected) =>
        Assert.Equal(expected, Quorvelix.Engine.Platform.EngineTexts.Fill(text, 7, "x"));
}
