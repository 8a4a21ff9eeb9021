/*
 * Follows a right answer in the current-season quiz through its two stages. The coins, the solved
 * flag, the save file and the stored level change at once; about a second later the coin bar
 * counts up, the names appear and the continue button replaces the answer row. Tests therefore
 * look before and after that second, or leave the screen in between. Others open a level already
 * marked as solved, where nothing is paid and the names can be hidden and shown, or watch the
 * line-up pop in. Flags, coins and counters are static and must be set after booting and before
 * opening the quiz.
 */
using Quorvelix.Engine.Scene;
using Quorvelix.Game;
using Quorvelix.Game.Ads;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;
using Quorvelix.Game.Shell;

namespace Quorvelix.Tests.Quiz;

/// <summary>A right answer's pause, reward and saved progress; a level opened already solved; hiding the answers.</summary>
[Collection("Game state")]
public sealed class SolvedSequenceTests
{
    /// <summary>
    /// Puts a club with a known name at one level of the current-season catalogue. It must run
    /// before the quiz is opened on that level.
    /// </summary>
    static QuizRig BootWith(string nombre, int level, int coins = 150, bool videoReady = false)
    {
        QuizRig rig = QuizRig.Boot(coins, videoReady: videoReady);
        DataController.equiposAux[level] = QuizRig.Club(nombre);
        return rig;
    }

    [Fact]
    public void A_right_answer_is_paid_and_saved_at_once_and_shown_after_one_second_with_the_way_on()
    {
        QuizRig rig = BootWith("Real Ciudad", 3);
        GameManager quiz = rig.OpenQuiz(3);

        rig.Answer("Real Ciudad");
        Assert.Equal(155, rig.Coins);
        Assert.True(DataController.jugador.teams[3]);
        // Reads the save back through the file format, so this proves what was written and not
        // just what is in memory. It happens before any time passes, so the save can't be waiting
        // for the pause to end.
        Assert.True(SaveFileFormat.TryRead(rig.Game.Data[SaveSystem.FileName], out PlayerData? saved, out _));
        Assert.Equal(155, saved.coins);
        Assert.True(saved.teams![3]);
        Assert.Equal(4, rig.Game.Settings.GetInt("nivel"));
        Assert.False(quiz.pistaLeagueLevel!.Interactable);
        Assert.False(quiz.pistaPlayer!.Interactable);
        Assert.False(quiz.pistaTeamName!.Interactable);
        Assert.True(quiz.btnNext!.Interactable);
        // Still inside the pause: the wallet already holds 155, but the bar's target is the old
        // 150 and the level isn't yet shown as solved.
        rig.Host.Seconds(0.95f);
        Assert.Equal(150, rig.Host.Get("coinText").GetComponent<CountNumber>()!.targetValue);
        Assert.False(quiz.acertado);

        // Brings the total to 1.05 s, just over the one-second pause, and the second stage has
        // run.
        rig.Host.Seconds(0.1f);
        Assert.Equal(155, rig.Host.Get("coinText").GetComponent<CountNumber>()!.targetValue);
        Assert.True(quiz.acertado);
        Assert.False(quiz.resize);
        // The level buttons were live during the pause and go dead now, leaving continue as the
        // way on.
        Assert.False(quiz.btnNext.Interactable);
        Assert.False(quiz.btnPrev!.Interactable);
        Assert.False(quiz.txtResolver!.ActiveSelf);
        Assert.True(quiz.btnContinuar!.ActiveSelf);
        Assert.True(quiz.btnHide!.ActiveSelf);
        Assert.False(quiz.btnAnuncio!.ActiveSelf);
        Assert.Equal(1, DataController.adCounter);
        // Still 4, so the end of the pause doesn't move the stored level a second time.
        Assert.Equal(4, rig.Game.Settings.GetInt("nivel"));

        // Gives the names time to grow to full size and the coin label time to count up to its
        // target.
        rig.Host.Seconds(1.1f);
        Assert.All(quiz.mostrarNombres, plate => Assert.True(QuizRig.Shown(plate.GameObject)));
        Assert.Equal("155", rig.Host.Get("coinText").GetComponent<Label>()!.Text);
        Assert.Equal("P1", quiz.nombres[0]!.Text);
    }

    /// <summary>
    /// The result is the larger of the stored value and the level plus one, with 124 as the
    /// ceiling. Level 10 with 30 stored keeps 30, level 30 gives 31, level 40 jumps to 41, and the
    /// last level stores its own 124.
    /// </summary>
    [Theory]
    [InlineData(124, 0, 124)]
    [InlineData(124, 124, 124)]
    [InlineData(10, 30, 30)]
    [InlineData(30, 30, 31)]
    [InlineData(40, 30, 41)]
    [InlineData(0, 0, 1)]
    public void A_solve_stores_one_past_the_highest_level_solved_and_the_last_level_its_own_index(int level, int stored, int expected)
    {
        QuizRig rig = BootWith("Real Ciudad", level);
        rig.Game.Settings.SetInt("nivel", stored);
        rig.OpenQuiz(level);

        rig.Answer("Real Ciudad");
        rig.Host.Seconds(1.1f);

        Assert.Equal(expected, rig.Game.Settings.GetInt("nivel"));
    }

    [Theory]
    [InlineData("back key")]
    [InlineData("top bar back")]
    [InlineData("level arrow")]
    public void Leaving_during_the_pause_keeps_the_solve_paid_and_saved(string way)
    {
        QuizRig rig = BootWith("Real Ciudad", 3);
        GameManager quiz = rig.OpenQuiz(3);

        rig.Answer("Real Ciudad");
        rig.Host.Seconds(0.5f);
        if (way == "back key")
            rig.Host.Back();
        else if (way == "top bar back")
            rig.Game.Find<PanelTop>().ButtonBack();
        else
        {
            // Raises the unlock limit so that the neighbouring level counts as open, then steps
            // from 3 to 2 through the quiz's own method.
            rig.Game.Find<DataController>().unlock = 10;
            quiz.BtnChangeLevel(-1);
        }
        // Runs well past the moment the pause would have ended, so a second stage that outlived
        // the screen would show up in the checks below.
        rig.Host.Seconds(1.5f);

        Assert.Equal(way == "level arrow" ? ScreenIds.SeasonQuiz : ScreenIds.Levels, rig.Screen);
        Assert.Equal(way == "level arrow" ? 2 : 3, GameManager.nivelElegido);
        Assert.Equal(155, rig.Coins);
        Assert.True(DataController.jugador.teams[3]);
        Assert.True(SaveFileFormat.TryRead(rig.Game.Data[SaveSystem.FileName], out PlayerData? saved, out _));
        Assert.Equal(155, saved.coins);
        Assert.True(saved.teams![3]);
        Assert.Equal(4, rig.Game.Settings.GetInt("nivel"));
        // The solve is counted towards the continue video only when the pause ends. Leaving early
        // skips that count, while coins, flag, save and stored level are already in place.
        Assert.Equal(0, DataController.adCounter);
    }

    /// <summary>
    /// 997 plus the reward of 5 would be 1002, so both the wallet and the bar must stop at 999.
    /// </summary>
    [Fact]
    public void The_balance_is_limited_to_999_and_the_bar_counts_to_the_limited_balance()
    {
        QuizRig rig = BootWith("Real Ciudad", 0, coins: 997);
        rig.OpenQuiz(0);

        rig.Answer("Real Ciudad");
        rig.Host.Seconds(2.5f);

        Assert.Equal(999, rig.Coins);
        Assert.Equal("999", rig.Host.Get("coinText").GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// The offer needs the count to become exactly 4 and a video to be ready. A count of 3 before
    /// the solve qualifies, while 2 or 4 doesn't, and without a ready video even 3 gives nothing.
    /// The continue button appears in all four cases.
    /// </summary>
    [Theory]
    [InlineData(3, true, true)]
    [InlineData(4, true, false)]
    [InlineData(2, true, false)]
    [InlineData(3, false, false)]
    public void The_continue_video_is_offered_on_the_solve_that_makes_the_fourth_and_only_with_a_video_ready(int before, bool ready, bool offered)
    {
        QuizRig rig = BootWith("Real Ciudad", 0, videoReady: ready);
        DataController.adCounter = before;
        GameManager quiz = rig.OpenQuiz(0);

        rig.Answer("Real Ciudad");
        rig.Host.Seconds(1.1f);

        Assert.Equal(offered, quiz.btnAnuncio!.ActiveSelf);
        Assert.True(quiz.btnContinuar!.ActiveSelf);
    }

    [Fact]
    public void A_level_opened_solved_shows_every_name_and_the_club_pays_nothing_and_keeps_the_way_between_levels()
    {
        QuizRig rig = BootWith("Real Ciudad", 5);
        // The flag is set before opening, because the quiz decides on entry whether to show the
        // level as solved.
        DataController.jugador.teams[5] = true;
        GameManager quiz = rig.OpenQuiz(5);

        Assert.True(quiz.acertado);
        Assert.False(quiz.validation!.Interactable);
        Assert.Equal("Real Ciudad", quiz.validation.Text);
        Button submit = quiz.validation.GameObject.GetComponentInChildren<Button>()!;
        Assert.False(submit.Interactable);
        Assert.Equal(quiz.cAmarillo, submit.GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(Color.Html("#FFC928"), quiz.cAmarillo);
        Assert.True(quiz.btnHide!.ActiveSelf);
        Assert.True(quiz.txtResolver!.ActiveSelf);
        Assert.False(quiz.btnContinuar!.ActiveSelf);
        // Unlike the end of a fresh solve, a level opened solved keeps both level buttons live and
        // has no continue button.
        Assert.True(quiz.btnPrev!.Interactable);
        Assert.True(quiz.btnNext!.Interactable);
        Assert.False(quiz.pistaLeagueLevel!.Interactable || quiz.pistaPlayer!.Interactable || quiz.pistaTeamName!.Interactable);

        // A quarter of a second in, the plates must be partly grown, which shows they are
        // animated; at 0.55 s they are at full size.
        rig.Host.Seconds(0.25f);
        Assert.All(quiz.mostrarNombres, p => Assert.InRange(p.GameObject.LocalScale.X, 0.01f, 0.999f));
        rig.Host.Seconds(0.3f);
        Assert.All(quiz.mostrarNombres, p => Assert.True(QuizRig.Shown(p.GameObject)));
        Assert.Equal(150, rig.Coins);
    }

    [Fact]
    public void Hiding_the_answers_empties_the_field_at_once_and_hiding_twice_shows_them_again()
    {
        QuizRig rig = BootWith("Real Ciudad", 5);
        DataController.jugador.teams[5] = true;
        GameManager quiz = rig.OpenQuiz(5);
        // Lets the names finish growing first, so the zero scale below comes from hiding and not
        // from an unfinished start.
        rig.Host.Seconds(0.6f);

        rig.Host.Click("btnHide");
        // No time is passed between the click and this check: the names must vanish at once,
        // without the shrink of the retro quiz.
        Assert.All(quiz.mostrarNombres, p => Assert.Equal(0, p.GameObject.LocalScale.X));
        Assert.Equal("", quiz.validation!.Text);
        Assert.Equal(QuizScreen.HiddenTeamName, quiz.textPlaceholder!.Text);
        Assert.True(quiz.textPlaceholder.GameObject.ActiveSelf);

        rig.Host.Click("btnHide");
        rig.Host.Seconds(0.6f);
        Assert.All(quiz.mostrarNombres, p => Assert.True(QuizRig.Shown(p.GameObject)));
        Assert.Equal("Real Ciudad", quiz.validation.Text);
    }

    [Fact]
    public void Hiding_while_the_names_still_grow_in_keeps_them_hidden()
    {
        QuizRig rig = BootWith("Real Ciudad", 5);
        DataController.jugador.teams[5] = true;
        GameManager quiz = rig.OpenQuiz(5);
        // At 0.2 s the names are still growing. Hiding must stop that growth too, or the plates
        // would climb back to full size during the second waited below.
        rig.Host.Seconds(0.2f);

        rig.Host.Click("btnHide");
        rig.Host.Seconds(1);

        Assert.All(quiz.mostrarNombres, p => Assert.Equal(0, p.GameObject.LocalScale.X));
    }

    [Fact]
    public void The_line_up_pops_in_badge_after_badge_with_a_pop_for_each_of_the_first_eleven()
    {
        QuizRig rig = QuizRig.Boot();
        DataController.equiposAux[0] = QuizRig.Club("Twelve", slots: [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12]);
        GameManager quiz = rig.OpenQuiz(0);
        GameObject keeper = quiz.equipo!.Find("POR")!;
        GameObject last = quiz.equipo.Find("MC")!;

        // After 0.3 s the keeper's badge is at full size while MC hasn't started, which proves the
        // badges come one after another.
        rig.Host.Seconds(0.3f);
        Assert.Equal(1, keeper.LocalScale.X);
        Assert.Equal(0, last.LocalScale.X);
        rig.Host.Seconds(3.5f);

        Assert.Equal(1, last.LocalScale.X);
        // Twelve slots are filled, but only eleven pops may sound.
        Assert.Equal(11, rig.Game.Audio.CountOf("pop"));
        Assert.Equal(0, quiz.equipo.Find("MCDER")!.LocalScale.X);
    }

    [Fact]
    public void The_right_name_submitted_again_during_the_pause_pays_the_level_once()
    {
        QuizRig rig = BootWith("Real Ciudad", 3);
        rig.OpenQuiz(3);
        // Taken as a baseline, since the counter is static; only the rise of one matters.
        int solvesBefore = DataController.adCounter;

        rig.Answer("Real Ciudad");
        // Enter is pressed again at once and once more half a second later, both inside the pause.
        // A second payment would make 160 coins, and a second run of the ending would raise the
        // counter by two.
        rig.Host.Press(Quorvelix.Engine.Input.EditKey.Enter);
        rig.Host.Seconds(0.5f);
        rig.Host.Press(Quorvelix.Engine.Input.EditKey.Enter);
        rig.Host.Seconds(2f);

        Assert.Equal(155, rig.Coins);
        Assert.Equal(solvesBefore + 1, DataController.adCounter);
    }
}
