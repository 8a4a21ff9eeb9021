using Quorvelix.Engine.Testing;
using Quorvelix.Game.Presentation;

namespace Quorvelix.Tests.Presentation;

public sealed class CountryNamesTests
{
    [Theory]
    [InlineData("France", "en-GB", "FRA", "France")]
    [InlineData("Ivory Coast", "fr-FR", "CIV", "Côte d'Ivoire")]
    [InlineData("Ireland", "ga-IE", "IRL", "Ireland")]
    [InlineData("England", "de-DE", "ENG", "England")]
    [InlineData("West Germany", "de-AT", "FRG", "BR Deutschland")]
    [InlineData("Soviet Union", "ru-RU", "URS", "СССР")]
    [InlineData("Serbia and Montenegro", "es-ES", "SCG", "Serbia y Montenegro")]
    [InlineData("Yugoslavia", "sv-SE", "YUG", "Jugoslavien")]
    [InlineData("FR Yugoslavia", "it-IT", "FRY", "RF di Jugoslavia")]
    public void A_flag_gives_its_code_and_its_countrys_name_in_the_games_language(string flag, string system, string code, string name)
    {
        var platform = TestPlatform.Create(TestGame.AssetsFolder, language: system);
        CountryNames names = CountryNames.Of(platform.Assets);

        Assert.Equal(code, names.CodeOf(flag));
        Assert.Equal(name, names.NameOf(platform, flag));
    }

    [Fact]
    public void A_flag_the_file_does_not_list_has_neither()
    {
        var platform = TestPlatform.Create(TestGame.AssetsFolder);
        CountryNames names = CountryNames.Of(platform.Assets);

        Assert.Null(names.CodeOf("Atlantis"));
        Assert.Null(names.NameOf(platform, "Atlantis"));
    }

    [Fact]
    public void Comments_and_lines_without_a_code_are_left_out()
    {
        CountryNames names = CountryNames.Parse("# flag\tcode\nFrance\tFRA\r\nSpain\n\tXXX\nItaly\tITA\textra\n");

        Assert.Equal(new Dictionary<string, string> { ["France"] = "FRA" }, names.Codes);
    }
}
