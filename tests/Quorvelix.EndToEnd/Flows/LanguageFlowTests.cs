using Quorvelix.EndToEnd.Driver;
using Quorvelix.Game;
using Xunit;
using static Quorvelix.EndToEnd.Flows.PlayerSteps;
using Quorvelix.Game.Data;

namespace Quorvelix.EndToEnd.Flows;

/// <summary>
/// The texts that follow the system's language, as a player with that language sees them: the
/// options' rate-app section and the answer field's placeholder. The screenshots show the
/// Turkish, Cyrillic and French letters drawn by the bundled font.
/// </summary>
[Collection(WindowFlows.Name)]
public sealed class LanguageFlowTests
{
    [WindowTheory]
    [InlineData("tr", "Uygulamayı Oyla", "Takım adını girin...")]
    [InlineData("ru", "Оценить приложение", "Введите название команды...")]
    [InlineData("fr", "Noter l'App", "Nom de l'équipe...")]
    public void The_options_and_the_answer_field_speak_the_players_language(string language, string rateButton, string placeholder)
    {
        using GameProcess game = GameProcess.Start("--lang", language);
        InspectSnapshot menu = ToMenu(game);

        game.Click(menu["btnOptions"]);
        game.WaitFor(s => s.TextOf("txtButtonRateApp") == rateButton && s.Find("OptionsManager") is { X: 0 }, $"the options in {language}, slid in");
        game.Screenshot($"options-{language}");
        game.Key("Escape");
        menu = game.WaitFor(s => !s.Has("txtButtonRateApp") && s.IsClickable("btnPlay"), "the options closed");

        game.Click(menu["btnPlay"]);
        InspectSnapshot page = game.WaitFor(s => s.PageSettled(ScreenIds.Levels), "the level page");
        InspectSnapshot quiz = OpenLevel(game, page, 1, ScreenIds.SeasonQuiz, ClubAt(retro: false, level: 1));
        Assert.Equal(placeholder, quiz.TextOf("Canvas/Answer/txtResolver/validation/Placeholder"));
        game.Screenshot($"quiz-{language}");
    }
}
