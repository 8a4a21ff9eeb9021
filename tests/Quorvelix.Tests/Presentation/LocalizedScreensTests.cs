using Quorvelix.Engine.Scene;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Tests.Presentation;

/// <summary>The three groups of the game's tables on their screens: rating panel, answer field, options.</summary>
[Collection("Game state")]
public sealed class LocalizedScreensTests
{
    static string Text(TestGame game, string name) => game.Host.Get(name).GetComponent<Label>()!.Text;

    /// <summary>The menu with the rating prompt showing (16 solved levels, never shown before).</summary>
    static TestGame MenuWithPrompt(string language)
    {
        TestGame game = TestGame.Boot(language: language);
        for (int i = 0; i < 16; i++)
            DataController.jugador.teams[i] = true;
        game.Open(ScreenIds.Menu);
        game.Host.Step();
        return game;
    }

    [Theory]
    // Where a group has no row for the language, the game's own translation stands in for the English row.
    [InlineData("fr-FR", "Tu t'amuses ?", "Non merci", "Nom de l'équipe...", "Noter l'App")]
    [InlineData("eu-ES", "¿Te estás divirtiendo?", "No, gracias", "Idatzi taldearen izena...", "Calificar App")]
    [InlineData("ru-RU", "Нравится игра?", "Нет, спасибо", "Введите название команды...", "Оценить приложение")]
    [InlineData("af-ZA", "Geniet jy dit?", "Nee dankie", "Voer spannaam in...", "Gradeer die app")]
    [InlineData("ja-JP", "Having Fun?", "No thanks", "Enter team name...", "Rate App")]
    [InlineData("tr-TR", "Eğleniyor musun?", "Hayır, teşekkürler", "Takım adını girin...", "Uygulamayı Oyla")]
    public void Each_screen_shows_its_groups_row_for_the_system_language(string language, string title, string decline, string placeholder, string rateApp)
    {
        TestGame game = MenuWithPrompt(language);
        Assert.Equal(title, Text(game, "txtTitle"));
        Assert.Equal(decline, Text(game, "txtButtonNo"));

        game.Host.Click("btnNoRate");
        game.Host.Click("btnOptions");
        game.Host.Step();
        Assert.Equal(rateApp, Text(game, "txtButtonRateApp"));

        game.Open(ScreenIds.SeasonQuiz);
        Assert.Equal(placeholder, game.Find<GameManager>().textPlaceholder!.Text);
        game.Open(ScreenIds.RetroQuiz);
        Assert.Equal(placeholder, game.Find<GameManagerRetro>().textPlaceholder!.Text);
    }

    static readonly string[] RatePanelLabels = ["txtTitle", "txtText1", "txtText2", "txtReward", "txtButtonNo", "txtButtonRate"];

    [Fact]
    public void All_six_rating_panel_labels_are_filled()
    {
        TestGame game = MenuWithPrompt("lt-LT");

        Assert.Equal(
            ["Ar jums linksma?", "Mums reikia jūsų palaikymo!", "5 žvaigždučių įvertinimai padeda mums pridėti naujo turinio!", "ATLYGIS: +500", "Ne, ačiū", "Įvertinti dabar"],
            RatePanelLabels.Select(n => Text(game, n)));
    }
}
