using System.Globalization;
using Quorvelix.EndToEnd.Driver;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Xunit;
using static Quorvelix.EndToEnd.Flows.PlayerSteps;

namespace Quorvelix.EndToEnd.Flows;

/// <summary>The current-season quiz played in the real window, from a fresh data folder to the saved solve.</summary>
[Collection(WindowFlows.Name)]
public sealed class QuizFlowTests
{
    static readonly (int R, int G, int B) White = (255, 255, 255);
    static readonly (int R, int G, int B) WrongRed = (0xBA, 0x52, 0x6F);

    [WindowFact]
    public void A_wrong_name_flashes_red_the_right_one_pays_five_coins_and_the_solve_is_saved()
    {
        Club club = ClubAt(retro: false, level: 1);
        string wrong = club.Name == "Sevilla" ? "Getafe" : "Sevilla";
        string dataDir = Directory.CreateTempSubdirectory("quorvelix-e2e-quiz-").FullName;
        try
        {
            using (GameProcess game = GameProcess.Start([], dataDir, window: "540x960"))
            {
                InspectSnapshot menu = ToMenu(game);
                game.Click(menu["btnPlay"]);
                InspectSnapshot page = game.WaitFor(s => s.PageSettled(ScreenIds.Levels), "page 1 of the levels");
                InspectSnapshot level = OpenLevel(game, page, 1, ScreenIds.SeasonQuiz, club);
                Assert.Equal("LEVEL 1", level.TextOf("levelText"));
                Assert.Equal(Player.NewPlayerCoins.ToString(CultureInfo.InvariantCulture), level.Coins());
                Assert.Empty(level.NamePlates());
                game.Screenshot("quiz");

                // A wrong name: the field turns red, keeps the text, and then turns white again.
                // The field's background, read above the text's line so that no letter covers it.
                InspectObject field = level["validation"];
                (int x, int y) = (field.CenterX, field.Y + field.Height / 6);
                WaitForPixel(game, x, y, White, "the answer field before any answer", TimeSpan.Zero);
                Answer(game, wrong);
                WaitForPixel(game, x, y, WrongRed, "the field after a wrong name", TimeSpan.FromSeconds(1.2));
                WaitForOutput(game, "Incorrecto");
                WaitForPixel(game, x, y, White, "the field 1.5 s after a wrong name", TimeSpan.FromSeconds(3));
                InspectSnapshot afterWrong = game.WaitFor(s => s.IsShown("validation"), "the answer field");
                Assert.Equal(wrong, afterWrong.Find("validation")?.Text);
                Assert.False(afterWrong.IsShown("btnContinuar"));
                Assert.Equal(Player.NewPlayerCoins.ToString(CultureInfo.InvariantCulture), afterWrong.Coins());
                Assert.False(ReadSave(dataDir).teams![0]);

                // The right name: five coins counted up, the names shown, the way on offered.
                ClearAnswer(game, wrong.Length);
                Answer(game, club.Name);
                List<int> counted = CoinsCountingTo(game, Player.NewPlayerCoins + 5);
                Assert.Equal(Player.NewPlayerCoins, counted[0]);
                Assert.True(counted.Count > 2, "the coins jumped instead of counting: " + string.Join(" ", counted));
                Assert.Equal(counted.Order(), counted);
                InspectSnapshot solved = game.WaitFor(s => s.IsClickable("Canvas/Answer/btnContinuar/Face") && s.NamesShown(club.Players),
                    "the continue button and every player's name");
                Assert.False(solved.Has("validation"));
                Assert.Equal("CONTINUE", solved.TextOf("Canvas/Answer/btnContinuar/Face/Text"));
                Assert.All(solved.NamePlates(), plate => Assert.False(string.IsNullOrEmpty(solved.TextOf(plate.Path + "/Text"))));
                game.Screenshot("quiz-solved");

                // Continue leads to level 2, where the random player shows one name for ten coins.
                game.Click(solved["Canvas/Answer/btnContinuar/Face"]);
                Club second = ClubAt(retro: false, level: 2);
                InspectSnapshot next = game.WaitFor(s => s.TextOf("levelText") == "LEVEL 2" && s.LineUpShown(ScreenIds.SeasonQuiz, second.Players)
                    && s.IsClickable("pistaPlayer"), "level 2 with its line-up and the random-player hint");
                game.Click(next["pistaPlayer"]);
                CoinsCountingTo(game, Player.NewPlayerCoins + 5 - 10);
                InspectSnapshot hinted = game.WaitFor(s => s.NamePlates().Count == 1 && s.LineUpShown(ScreenIds.SeasonQuiz, second.Players),
                    "one revealed name and its flag back at rest");
                InspectObject plate = hinted.NamePlates()[0];
                Assert.False(string.IsNullOrEmpty(hinted.TextOf(plate.Path + "/Text")));
                game.Screenshot("quiz-hint");

                Assert.Equal(0, game.Stop());
            }

            // The next run finds the solve and the balance in the save file.
            using (GameProcess again = GameProcess.Start([], dataDir, window: "540x960"))
            {
                ToMenu(again);
                PlayerData saved = ReadSave(dataDir);
                Assert.True(saved.teams![0]);
                Assert.False(saved.teams[1]);
                Assert.Equal(Player.NewPlayerCoins + 5 - 10, saved.coins);
                Assert.Equal(0, again.Stop());
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
