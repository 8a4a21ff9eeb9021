using Quorvelix.EndToEnd.Driver;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;
using Xunit;
using static Quorvelix.EndToEnd.Flows.PlayerSteps;

namespace Quorvelix.EndToEnd.Flows;

/// <summary>
/// The language picker as a player uses it: Français picked in the options turns the open menu
/// and the next screens French, and the next start too; "System language" then follows the
/// system, German here. And every screen in Russian, Turkish and German, photographed.
/// </summary>
[Collection(WindowFlows.Name)]
public sealed class LanguagePickerWindowTests
{
    /// <summary>The system's language as the game reads it, with nothing else in the way.</summary>
    static Dictionary<string, string?> SystemLanguage(string lang) => new()
    {
        ["LANG"] = lang,
        ["LC_ALL"] = null,
        ["LC_MESSAGES"] = null,
        ["LANGUAGE"] = null,
    };

    static InspectSnapshot OpenPicker(GameProcess game, InspectSnapshot menu)
    {
        game.Click(menu["btnOptions"]);
        InspectSnapshot options = game.WaitFor(s => s.Find("OptionsManager") is { X: 0 } && s.IsClickable("Language"), "the options, slid in");
        game.Click(options["Language"]);
        return game.WaitFor(s => s.IsClickable("btnLanguage_fr") && s.IsClickable("btnLanguageSystem"), "the language list");
    }

    [WindowFact]
    public void French_picked_in_the_options_stays_French_after_a_restart_and_the_system_language_follows_the_system()
    {
        string dataDir = Directory.CreateTempSubdirectory("quorvelix-e2e-language-").FullName;
        try
        {
            using (GameProcess game = GameProcess.Start([], dataDir, "540x960", SystemLanguage("en_US.UTF-8")))
            {
                InspectSnapshot menu = ToMenu(game);
                Assert.Equal("PLAY", menu.TextOf("txtPlay"));
                InspectSnapshot list = OpenPicker(game, menu);
                Assert.Equal("Français", list.TextOf("Canvas/OptionsManager/LanguagePanel/Choices/btnLanguage_fr/Label"));
                Assert.Equal("Русский", list.TextOf("Canvas/OptionsManager/LanguagePanel/Choices/btnLanguage_ru/Label"));
                Assert.Equal("System language", list.TextOf("Canvas/OptionsManager/LanguagePanel/Choices/btnLanguageSystem/Label"));
                game.Screenshot("language-list");
                game.Click(list["btnLanguage_fr"]);

                InspectSnapshot french = game.WaitFor(s => s.TextOf("txtLanguageName") == "Français" && s.Find("OptionsManager") is { X: 0 }, "the menu reloaded in French, the options open");
                Assert.Equal("Réinitialiser la progression", french.TextOf("txtResetProgress"));
                Assert.Equal("JOUER", french.TextOf("txtPlay"));
                game.Screenshot("options-fr");
                game.Key("Escape");
                french = game.WaitFor(s => s.IsClickable("btnPlay"), "the options closed");
                game.Click(french["btnPlay"]);
                InspectSnapshot page = game.WaitFor(s => s.PageSettled(ScreenIds.Levels), "the level page");
                Assert.Equal("CETTE SAISON", page.TextOf("Caption"));
                Assert.Equal(0, game.Stop());
            }
            Assert.Contains($"{GameLanguage.SettingKey}={(int)Game.Presentation.SystemLanguage.French + 1}", File.ReadAllText(Path.Combine(dataDir, "settings.txt")));

            using (GameProcess game = GameProcess.Start([], dataDir, "540x960", SystemLanguage("de_DE.UTF-8")))
            {
                InspectSnapshot menu = ToMenu(game);
                Assert.Equal("JOUER", menu.TextOf("txtPlay"));
                InspectSnapshot list = OpenPicker(game, menu);
                Assert.Equal("Langue du système", list.TextOf("Canvas/OptionsManager/LanguagePanel/Choices/btnLanguageSystem/Label"));
                game.Click(list["btnLanguageSystem"]);

                InspectSnapshot german = game.WaitFor(s => s.TextOf("txtLanguageName") == "Systemsprache" && s.Find("OptionsManager") is { X: 0 }, "the menu reloaded in the system's German");
                Assert.Equal("SPIELEN", german.TextOf("txtPlay"));
                Assert.Equal("Fortschritt zurücksetzen", german.TextOf("txtResetProgress"));
                Assert.Equal(0, game.Stop());
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>A returning player with 40 coins (so the coins video is offered) and both consent answers given.</summary>
    static string ReturningPlayer()
    {
        string dataDir = Directory.CreateTempSubdirectory("quorvelix-e2e-screens-").FullName;
        File.WriteAllText(Path.Combine(dataDir, "settings.txt"), "GDPR=1\nuser=1\n");
        File.WriteAllText(Path.Combine(dataDir, "consent.txt"), "consent\n");
        File.WriteAllBytes(Path.Combine(dataDir, SaveSystem.FileName), SaveFileFormat.Write(new PlayerData { coins = 40, teams = new bool[Player.TeamCount] }));
        return dataDir;
    }

    [WindowTheory]
    [InlineData("ru", "ИГРАТЬ", "ЭТОТ СЕЗОН", "НАСТРОЙКИ", "Видео с наградой")]
    [InlineData("tr", "OYNA", "BU SEZON", "AYARLAR", "Ödüllü video")]
    [InlineData("de", "SPIELEN", "DIESE SAISON", "OPTIONEN", "Belohnungsvideo")]
    public void Every_screen_speaks_the_language_given_for_the_run(string code, string play, string season, string options, string video)
    {
        string dataDir = ReturningPlayer();
        try
        {
            using GameProcess game = GameProcess.Start(["--lang", code, "--ads", "on"], dataDir, "540x960");
            InspectSnapshot menu = ToMenu(game);
            if (menu.IsClickable("btnCloseReward"))
            {
                game.Click(menu["btnCloseReward"]);
                menu = game.WaitFor(s => s.IsClickable("btnPlay"), "the daily reward closed");
            }
            Assert.Equal(play, menu.TextOf("txtPlay"));
            game.Screenshot($"menu-{code}");

            game.Click(menu["btnOptions"]);
            InspectSnapshot panel = game.WaitFor(s => s.Find("OptionsManager") is { X: 0 }, "the options, slid in");
            Assert.Equal(options, panel.TextOf("txtOptionsTitle"));
            game.Screenshot($"options-{code}");
            game.Key("Escape");
            menu = game.WaitFor(s => s.IsClickable("btnPlay") && !s.Has("txtOptionsTitle"), "the options closed");

            game.Click(menu["btnPlay"]);
            InspectSnapshot page = game.WaitFor(s => s.PageSettled(ScreenIds.Levels), "the level page");
            Assert.Equal(season, page.TextOf("Caption"));
            game.Screenshot($"levels-{code}");

            InspectSnapshot quiz = OpenLevel(game, page, 1, ScreenIds.SeasonQuiz, ClubAt(retro: false, level: 1));
            quiz = game.WaitFor(s => s.IsClickable("btnVideoReward"), "the coins-video button at 40 coins");
            Assert.DoesNotContain(quiz.Objects, o => o.Text is "LEAGUE LEVEL" or "RANDOM PLAYER" or "TEAM NAME" or "CONTINUE");
            game.Screenshot($"quiz-{code}");

            game.Click(quiz["btnVideoReward"]);
            InspectSnapshot playing = game.WaitFor(s => s.IsClickable("btnCloseAd") && s.TextOf("Countdown") is { Length: > 0 } t && t.Contains('3'), "the video playing");
            Assert.Equal(video, playing.TextOf("RewardedVideo/Card/Title"));
            game.Screenshot($"video-{code}");
            Assert.Equal(0, game.Stop());
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
