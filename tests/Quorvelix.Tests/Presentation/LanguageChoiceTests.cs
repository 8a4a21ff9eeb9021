using Quorvelix.Engine.Scene;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Shell;

namespace Quorvelix.Tests.Presentation;

/// <summary>The language picker of the options, the setting it keeps, and --lang over it.</summary>
[Collection("Game state")]
public sealed class LanguageChoiceTests
{
    static string Text(TestGame game, string name) => game.Host.Get(name).GetComponent<Label>()!.Text;

    static TestGame OpenPicker(TestGame game)
    {
        game.Host.Click("btnOptions");
        game.Host.Seconds(1);
        game.Host.Click("Language");
        game.Host.Step();
        return game;
    }

    [Fact]
    public void The_list_names_the_languages_in_the_order_of_their_own_names()
    {
        TestGame game = OpenPicker(TestGame.Boot(language: "en-US"));
        GameObject choices = game.Host.Get("btnLanguageSystem").Parent!;

        Assert.Equal(
            [
                "System language", "Afrikaans", "Bahasa Indonesia", "Català", "Čeština", "Deutsch", "Eesti", "English", "Español",
                "Euskara", "Føroyskt", "Français", "Italiano", "Latviešu", "Lietuvių", "Nederlands", "Norsk", "Polski", "Português",
                "Română", "Slovenčina", "Slovenščina", "Srpskohrvatski", "Suomi", "Svenska", "Türkçe", "Русский",
            ],
            choices.Children.Select(c => c.GetComponentInChildren<Label>()!.Text));
    }

    [Fact]
    public void Choosing_a_language_reloads_the_menu_in_it_with_the_options_still_open_and_keeps_it()
    {
        TestGame game = OpenPicker(TestGame.Boot(language: "en-US"));
        Assert.Equal("System language", Text(game, "txtLanguageName"));
        Assert.Equal("Français", game.Host.Get("btnLanguage_fr").GetComponentInChildren<Label>()!.Text);

        game.Host.Click("btnLanguage_fr");
        game.Host.Step(2);

        Assert.Equal((int)SystemLanguage.French + 1, game.Settings.GetInt(GameLanguage.SettingKey));
        Assert.Equal("JOUER", Text(game, "txtPlay"));
        Assert.Equal("OPTIONS", Text(game, "txtOptionsTitle"));
        Assert.Equal("Français", Text(game, "txtLanguageName"));
        Assert.Equal("Tu t'amuses ?", game.Engine.ScreenRoot!.GetComponentInChildren<LocalizePanelRate>(includeInactive: true)!.txtTitle!.Text);
        Assert.Equal(OptionsManager.OpenX, game.Find<OptionsManager>().GameObject.LocalPosition.X);

        game.Host.Back();
        game.Host.Seconds(1);
        game.Host.Click("btnPlay");
        game.Host.Step(2);
        Assert.Equal("CETTE SAISON", Text(game, "Caption"));
    }

    [Theory]
    [InlineData(0, "de-DE", false, "SPIELEN")]
    [InlineData((int)SystemLanguage.French + 1, "de-DE", false, "JOUER")]
    [InlineData((int)SystemLanguage.French + 1, "ru", true, "ИГРАТЬ")]
    [InlineData(99, "tr-TR", false, "OYNA")]
    public void The_run_speaks_the_given_language_else_the_chosen_one_else_the_systems(int setting, string code, bool givenForRun, string play)
    {
        TestGame game = TestGame.Boot((settings, _) => settings.SetInt(GameLanguage.SettingKey, setting), language: code, languageGivenForRun: givenForRun);
        Assert.Equal(play, Text(game, "txtPlay"));
    }

    [Fact]
    public void A_language_picked_in_a_run_started_with_lang_replaces_it_at_once()
    {
        TestGame game = OpenPicker(TestGame.Boot(language: "ru", languageGivenForRun: true));
        Assert.Equal("ИГРАТЬ", Text(game, "txtPlay"));

        game.Host.Click("btnLanguage_fr");
        game.Host.Step(2);

        Assert.Equal("JOUER", Text(game, "txtPlay"));
    }

    [Fact]
    public void Going_back_to_the_system_language_follows_the_system_again()
    {
        TestGame game = OpenPicker(TestGame.Boot((settings, _) => settings.SetInt(GameLanguage.SettingKey, (int)SystemLanguage.French + 1), language: "de-DE"));
        Assert.Equal("Français", Text(game, "txtLanguageName"));

        game.Host.Click("btnLanguageSystem");
        game.Host.Step(2);

        Assert.Equal(0, game.Settings.GetInt(GameLanguage.SettingKey));
        Assert.Equal("SPIELEN", Text(game, "txtPlay"));
        Assert.Equal("Systemsprache", Text(game, "txtLanguageName"));
    }

    [Fact]
    public void The_kept_top_bar_and_the_engines_panels_follow_the_new_language()
    {
        TestGame game = TestGame.Boot(language: "en-US");
        game.Open(ScreenIds.SeasonQuiz);
        Assert.Equal("LEVEL 1", Text(game, "levelText"));

        LanguageSwitch.Apply(game.Engine, SystemLanguage.Turkish);
        game.Host.Step(2);

        Assert.Equal("SEVİYE 1", Text(game, "levelText"));
        Assert.Equal("DEVAM", game.Engine.ScreenRoot!.Find("Answer")!.GetComponentsInChildren<Label>(includeInactive: true).Select(l => l.Text).First(t => t == "DEVAM"));
    }
}
