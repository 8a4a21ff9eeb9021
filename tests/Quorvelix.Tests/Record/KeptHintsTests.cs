using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;
using Quorvelix.Game.Record;
using Quorvelix.Tests.Quiz;

namespace Quorvelix.Tests.Record;

/// <summary>Hints bought on a level stay bought: shown again on every later visit until it is solved, never charged again.</summary>
[Collection("Game state")]
public sealed class KeptHintsTests
{
    static QuizRig BuyThree(out GameManager quiz, out List<int> plates)
    {
        QuizRig rig = QuizRig.Boot(150);
        quiz = rig.OpenQuiz(2);
        rig.Host.Click("imgPais");
        rig.Host.Click("pistaPlayer");
        rig.Host.Seconds(2.1f);
        rig.Host.Click("pistaPlayer");
        rig.Host.Seconds(0.1f);
        plates = QuizRig.ShownPlates(quiz);
        Assert.Equal(150 - 20 - 10 - 10, rig.Coins);
        Assert.Equal(2, plates.Count);
        return rig;
    }

    static void AssertKept(QuizRig rig, GameManager quiz, List<int> plates, int coins)
    {
        rig.Host.Seconds(0.1f);
        Assert.Equal(coins, rig.Coins);
        Assert.Equal(plates, QuizRig.ShownPlates(quiz));
        Assert.Equal("Country2", quiz.pistaLeague!.imgPais!.Sprite!.Name);
        Assert.False(quiz.pistaLeagueLevel!.Interactable);
    }

    [Fact]
    public void Hints_bought_stay_shown_after_leaving_the_level_and_coming_back_and_cost_nothing_more()
    {
        QuizRig rig = BuyThree(out _, out List<int> plates);

        rig.Game.Open(ScreenIds.Levels);
        rig.OpenQuiz(3);
        GameManager back = rig.OpenQuiz(2);

        AssertKept(rig, back, plates, 110);
    }

    [Fact]
    public void Hints_bought_stay_shown_when_the_screen_reloads()
    {
        QuizRig rig = BuyThree(out _, out List<int> plates);

        GameManager reloaded = rig.OpenQuiz(2);

        AssertKept(rig, reloaded, plates, 110);
    }

    [Fact]
    public void Hints_bought_stay_shown_after_a_restart()
    {
        QuizRig first = BuyThree(out _, out List<int> plates);
        MemoryFileStore files = first.Game.Data;
        MemorySettingsStore settings = first.Game.Settings;

        QuizRig second = QuizRig.Boot(110, prepare: (s, d) =>
        {
            foreach (string name in files.Names)
                d[name] = files[name];
            s.SetInt(Player.UserKey, 1);
        });
        GameManager quiz = second.OpenQuiz(2);

        AssertKept(second, quiz, plates, 110);
    }

    [Fact]
    public void A_revealed_player_is_never_drawn_again_and_the_last_hidden_name_is_the_last_one_sold()
    {
        QuizRig rig = QuizRig.Boot(500);
        GameManager quiz = rig.OpenQuiz(0);
        for (int i = 0; i < 6; i++)
        {
            rig.Host.Click("pistaPlayer");
            rig.Host.Seconds(2.1f);
        }
        quiz = rig.OpenQuiz(0);
        for (int i = 0; i < 6; i++)
        {
            rig.Host.Click("pistaPlayer");
            rig.Host.Seconds(2.1f);
        }

        Assert.Equal(11, QuizRig.ShownPlates(quiz).Count);
        Assert.Equal(500 - 11 * 10, rig.Coins);
        Assert.Equal(11, PlayerRecord.instance!.RevealsOf("current/0")!.Players.Distinct().Count());
    }

    [Fact]
    public void The_club_name_hint_bought_and_left_in_the_pause_is_paid_once_and_sold_no_more()
    {
        QuizRig rig = QuizRig.Boot(200);
        rig.OpenQuiz(5);
        rig.Host.Click("pistaTeamName");
        rig.SayYes();
        rig.Game.Open(ScreenIds.Levels);
        GameManager quiz = rig.OpenQuiz(5);
        rig.Host.Step();

        Assert.Equal(200 - 90 + 5, rig.Coins);
        Assert.False(quiz.pistaTeamName!.Interactable);
        Assert.Equal(1, PlayerRecord.instance!.Data.Hints.ClubName);
        Assert.Null(PlayerRecord.instance.RevealsOf("current/5"));
    }

    [Fact]
    public void A_solve_forgets_the_kept_hints_and_counts_hints_by_kind()
    {
        QuizRig rig = BuyThree(out _, out _);

        rig.Answer("club 2");
        rig.Host.Seconds(1.1f);

        PlayerRecord record = PlayerRecord.instance!;
        Assert.Null(record.RevealsOf("current/2"));
        Assert.Equal((1, 2, 0), (record.Data.Hints.League, record.Data.Hints.Player, record.Data.Hints.ClubName));
        Assert.Equal(40, record.Data.CoinsSpent);
        Assert.Equal(5, record.Data.CoinsEarned);
    }

    [Fact]
    public void Kept_hints_belong_to_their_level_and_collection()
    {
        QuizRig rig = BuyThree(out _, out _);

        rig.OpenQuiz(3);
        GameManagerRetro retro = rig.OpenRetroQuiz(2);
        rig.Host.Step();

        Assert.Empty(QuizRig.ShownPlates(retro));
        Assert.True(retro.pistaLeagueLevel!.Interactable);
        Assert.Null(PlayerRecord.instance!.RevealsOf("retro/2"));
    }
}
