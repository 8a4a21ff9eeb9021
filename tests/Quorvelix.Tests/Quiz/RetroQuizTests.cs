/*
 * Checks the retro quiz where its rules part from the current-season quiz: its own chosen level,
 * solved flags, stored progress and unlock limit, a reward of 10 coins, and its own way of hiding
 * names. Most tests put a known club into the retro catalogue with BootRetro, set flags, counters
 * or settings, and only then open the screen, which reads them. They answer or click, let
 * simulated time run past the one-second solved pause, and look at the result. Several also check
 * that the current-season values stay as they were, since both quizzes live in the same static
 * data.
 */
using Quorvelix.Engine.Scene;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Levels;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Tests.Quiz;

/// <summary>Screen 5: where the retro quiz differs from the current-season one.</summary>
[Collection("Game state")]
public sealed class RetroQuizTests
{
    /// <summary>
    /// Boots the rig, then overwrites the club at one level with a known name, country and season.
    /// The level given here must be the one the test opens; other levels still hold the rig's "Old
    /// Club" entries.
    /// </summary>
    static QuizRig BootRetro(int level, string nombre = "Old Ciudad", int coins = 150, bool videoReady = false)
    {
        QuizRig rig = QuizRig.Boot(coins, videoReady: videoReady);
        DataController.equiposAuxRetro[level] = QuizRig.Club(nombre, country: "Hungary", season: "1953/54");
        return rig;
    }

    [Fact]
    public void The_answer_field_and_the_plates_texts_are_found_when_the_screen_is_created()
    {
        QuizRig rig = BootRetro(0);
        GameManagerRetro quiz = rig.OpenRetroQuiz(0);

        // Same compares identity, so the quiz must hold the very objects of the scene and not
        // equal ones. The loop below does this for each plate and its label, which share an index.
        Assert.Same(quiz.txtResolver!.GetComponentInChildren<InputField>(), quiz.validation);
        Assert.Equal(quiz.mostrarNombres.Length, quiz.nombres.Length);
        for (int i = 0; i < quiz.mostrarNombres.Length; i++)
            Assert.Same(quiz.mostrarNombres[i].GameObject.GetComponentInChildren<Label>(), quiz.nombres[i]);
        Assert.Equal("P1", quiz.nombres[0]!.Text);
        Assert.Same(rig.Game.Find<DataController>(), quiz.dc);
        Assert.Equal("Enter team name...", quiz.textPlaceholder!.Text);
    }

    /// <summary>
    /// Levels count from 0 to 89, so the first has no previous and the last no next. The title
    /// shows one more than the index: 0 reads "LEVEL 1" and 89 reads "LEVEL 90".
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(45, true, true)]
    [InlineData(89, true, false)]
    public void The_season_is_shown_and_the_level_buttons_stop_at_the_ends_of_the_90_levels(int level, bool prev, bool next)
    {
        QuizRig rig = BootRetro(level);
        GameManagerRetro quiz = rig.OpenRetroQuiz(level);

        Assert.Equal("1953/54", quiz.txtSeason!.Text);
        Assert.Equal(prev, quiz.btnPrev!.Interactable);
        Assert.Equal(next, quiz.btnNext!.Interactable);
        Assert.Equal("LEVEL " + (level + 1), rig.Host.Get("levelText").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_retro_solve_pays_10_keeps_the_club_name_hint_during_the_pause_and_leaves_the_level_buttons_live()
    {
        QuizRig rig = BootRetro(40);
        // Starts at 2 so that the solve can be seen to raise it to 3, still short of the fourth
        // solve that brings the continue video.
        DataController.adCounter = 2;
        GameManagerRetro quiz = rig.OpenRetroQuiz(40);

        // The club is stored as "Old Ciudad"; the lower-case answer shows that case doesn't
        // matter.
        rig.Answer("old ciudad");
        Assert.False(quiz.pistaLeagueLevel!.Interactable);
        Assert.False(quiz.pistaPlayer!.Interactable);
        // During the pause only the club name hint stays live. Once the pause is over it goes dead
        // with the other two, as the combined check below shows.
        Assert.True(quiz.pistaTeamName!.Interactable);
        rig.Host.Seconds(1.05f);

        Assert.Equal(160, rig.Coins);
        Assert.True(DataController.jugador.teamsPremium![40]);
        // The same index in the current-season flags, and the "nivel" setting, must stay
        // untouched: retro progress is kept under teamsPremium and "nivelRetro".
        Assert.False(DataController.jugador.teams[40]);
        Assert.Equal(41, rig.Game.Settings.GetInt("nivelRetro"));
        Assert.Equal(0, rig.Game.Settings.GetInt("nivel"));
        Assert.Equal(3, DataController.adCounter);
        // In the current-season quiz both level buttons go dead after the pause; here they stay
        // usable.
        Assert.True(quiz.btnPrev!.Interactable);
        Assert.True(quiz.btnNext!.Interactable);
        Assert.False(quiz.pistaLeagueLevel.Interactable || quiz.pistaPlayer.Interactable || quiz.pistaTeamName.Interactable);
        Assert.False(quiz.txtResolver!.ActiveSelf);
        Assert.True(quiz.btnContinuar!.ActiveSelf);
    }

    /// <summary>
    /// The stored value is the larger of the old one and the level plus one, with 89 as the
    /// ceiling. Level 20 with 21 stored stays at 21, level 21 moves it to 22, and level 89 stores
    /// 89 instead of 90.
    /// </summary>
    [Theory]
    [InlineData(89, 0, 89)]
    [InlineData(20, 21, 21)]
    [InlineData(21, 21, 22)]
    public void A_retro_solve_stores_nivelRetro_by_the_same_rule_with_89_as_the_last(int level, int stored, int expected)
    {
        QuizRig rig = BootRetro(level);
        rig.Game.Settings.SetInt("nivelRetro", stored);
        rig.OpenRetroQuiz(level);

        rig.Answer("Old Ciudad");
        rig.Host.Seconds(1.1f);

        Assert.Equal(expected, rig.Game.Settings.GetInt("nivelRetro"));
    }

    /// <summary>
    /// Level 41 opens if it lies below the retro limit or is already solved. The case value shifts
    /// the limit around 41: 5 gives a limit of 41, which shuts the level, and 6 gives 42, which
    /// opens it.
    /// </summary>
    [Theory]
    [InlineData(5, false, false)]
    [InlineData(5, true, true)]
    [InlineData(6, false, true)]
    public void Next_after_a_retro_solve_opens_by_the_retro_limit_or_the_retro_flag(int unlock, bool nextSolved, bool opens)
    {
        QuizRig rig = BootRetro(40);
        DataController.unlockRetro = 41 + unlock - 5;
        DataController.jugador.teamsPremium![41] = nextSolved;
        // The current-season limit is set wide open on purpose. If the retro quiz went by it, the
        // first case would open level 41 and fail.
        rig.Game.Find<DataController>().unlock = 125;
        rig.OpenRetroQuiz(40);
        rig.Answer("Old Ciudad");
        rig.Host.Seconds(1.1f);

        rig.Host.Click("btnNext");
        rig.Host.Step();

        Assert.Equal(opens ? 41 : 40, GameManagerRetro.nivelElegidoRetro);
        // Pops are left out because the line-up's badges make them too and could be the last sound
        // played; what remains is the button's own answer.
        Assert.Equal(opens ? "click" : "negative", rig.Game.Audio.Played.Last(p => p.Clip.Name != "pop").Clip.Name);
    }

    /// <summary>
    /// The search goes forward only. From 60 it passes the solved 61 and 62 and stops at 63; from
    /// 86 nothing unsolved lies ahead, so the level stays 86 and the retro pages open, although
    /// earlier levels are still unsolved.
    /// </summary>
    [Theory]
    [InlineData(60, new[] { 61, 62 }, 63, ScreenIds.RetroQuiz)]
    [InlineData(86, new[] { 87, 88, 89 }, 86, ScreenIds.RetroLevels)]
    [InlineData(89, new int[0], 89, ScreenIds.RetroLevels)]
    public void Moving_on_opens_the_next_unsolved_retro_level_or_the_retro_pages(int from, int[] solved, int expected, int screen)
    {
        QuizRig rig = BootRetro(from);
        foreach (int i in solved)
            DataController.jugador.teamsPremium![i] = true;
        GameManagerRetro quiz = rig.OpenRetroQuiz(from);

        // Called directly, without an answer first, so only the choice of the next level is
        // tested.
        quiz.RecargarEscena();
        rig.Host.Step();

        Assert.Equal(expected, GameManagerRetro.nivelElegidoRetro);
        Assert.Equal(screen, rig.Screen);
    }

    [Fact]
    public void The_back_key_opens_the_retro_pages()
    {
        QuizRig rig = BootRetro(3);
        rig.OpenRetroQuiz(3);

        rig.Host.Back();
        rig.Host.Step();

        Assert.Equal(ScreenIds.RetroLevels, rig.Screen);
    }

    [Fact]
    public void The_league_hint_shows_the_retro_club_country_whatever_the_current_season_quiz_showed_last()
    {
        QuizRig rig = BootRetro(7);
        DataController.equiposAux[2] = QuizRig.Club("Modern", country: "Portugal");
        // The current-season quiz is opened first so that equipoActual holds the Portuguese club.
        // The retro hint must show Hungary all the same, cost 20 of the 150 coins, and leave
        // equipoActual as it was.
        rig.OpenQuiz(2);
        GameManagerRetro quiz = rig.OpenRetroQuiz(7);

        rig.Host.Click("imgPais");

        Assert.Equal("Hungary", quiz.pistaLeague!.imgPais!.Sprite!.Name);
        Assert.Equal(130, rig.Coins);
        Assert.Equal("Portugal", DataController.equipoActual!.Pais!.Name);
    }

    [Fact]
    public void The_retro_video_offers_ask_for_40_and_75_coins()
    {
        QuizRig rig = BootRetro(0, coins: 30, videoReady: true);
        // Three solves are already counted, so the answer below makes the fourth, the one that
        // offers the continue video.
        DataController.adCounter = 3;
        rig.OpenRetroQuiz(0);
        rig.Host.Seconds(0.8f);

        rig.Host.Click("btnVideoReward");
        // Kept in a local because the amount is a static value that the second video request
        // overwrites.
        int coinsVideo = QuizRig.VideoAmountAsked;
        rig.Answer("Old Ciudad");
        rig.Host.Seconds(1.1f);
        rig.Host.Click("btnAnuncio");

        Assert.Equal([40, 75], [coinsVideo, QuizRig.VideoAmountAsked]);
        // The 30 coins grew only by the solve's 10. Asking for a video pays nothing by itself.
        Assert.Equal(40, rig.Coins);
    }

    [Fact]
    public void Every_check_at_50_or_less_with_a_video_ready_pops_the_coins_video_again()
    {
        // Exactly 50 coins is the edge of the offer and still counts as few enough.
        QuizRig rig = BootRetro(0, coins: 50, videoReady: true);
        GameManagerRetro quiz = rig.OpenRetroQuiz(0);
        rig.Host.Seconds(1);
        Assert.Equal(1, quiz.btnVideoReward!.LocalScale.X);

        quiz.ComprobarPistas();

        Assert.True(quiz.btnVideoReward.ActiveSelf);
        // The button stays active but drops back to scale 0, so the check restarts the pop from
        // nothing; a second later it is full size again.
        Assert.Equal(0, quiz.btnVideoReward.LocalScale.X);
        rig.Host.Seconds(1);
        Assert.Equal(1, quiz.btnVideoReward.LocalScale.X);
    }

    /// <summary>
    /// The current-season quiz drops the names to 0 at once; here they shrink. The bounds follow
    /// that shrink: barely begun right after the click, nearly done 0.15 s later, and exactly 0
    /// after a quarter of a second.
    /// </summary>
    [Fact]
    public void Hiding_the_retro_answers_shrinks_the_names_over_a_quarter_second_and_greys_the_placeholder()
    {
        QuizRig rig = BootRetro(9);
        DataController.jugador.teamsPremium![9] = true;
        GameManagerRetro quiz = rig.OpenRetroQuiz(9);
        rig.Host.Seconds(0.6f);

        rig.Host.Click("btnHide");
        Assert.InRange(quiz.mostrarNombres[0].GameObject.LocalScale.X, 0.8f, 0.99f);
        rig.Host.Seconds(0.15f);
        Assert.InRange(quiz.mostrarNombres[0].GameObject.LocalScale.X, 0.01f, 0.3f);
        rig.Host.Seconds(0.1f);

        Assert.All(quiz.mostrarNombres, p => Assert.Equal(0, p.GameObject.LocalScale.X));
        Assert.Equal("", quiz.validation!.Text);
        Assert.Equal(QuizScreen.HiddenTeamName, quiz.textPlaceholder!.Text);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), quiz.textPlaceholder.Color);

        rig.Host.Click("btnHide");
        rig.Host.Seconds(0.6f);
        Assert.All(quiz.mostrarNombres, p => Assert.True(QuizRig.Shown(p.GameObject)));
        Assert.Equal("Old Ciudad", quiz.validation.Text);
        // Showing the answers again brings back the names and the text, but the placeholder keeps
        // its grey.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), quiz.textPlaceholder.Color);
    }

    [Fact]
    public void A_solved_retro_level_whitens_the_submit_buttons_icon_and_leaves_its_own_image()
    {
        QuizRig rig = BootRetro(9);
        DataController.jugador.teamsPremium![9] = true;
        GameManagerRetro quiz = rig.OpenRetroQuiz(9);

        Button submit = quiz.validation!.GameObject.GetComponentInChildren<Button>()!;
        // The list starts with the button's own image, followed by the icon. Only the icon turns
        // white, while the current-season quiz colours the button's image with cAmarillo.
        List<Image> images = submit.GameObject.GetComponentsInChildren<Image>();
        Assert.False(submit.Interactable);
        Assert.Equal(Color.White, images[1].Color);
        Assert.NotEqual(quiz.cAmarillo, images[0].Color);
        Assert.Equal(Color.Html("#D7A86E"), images[0].Color);
        Assert.True(quiz.btnHide!.ActiveSelf);
    }

    /// <summary>
    /// Uses a club with 13 filled slots instead of the usual eleven. The retro quiz gives 13 pops,
    /// where the current-season one stops at eleven.
    /// </summary>
    [Fact]
    public void The_retro_line_up_pops_after_every_badge_also_beyond_the_eleventh()
    {
        QuizRig rig = QuizRig.Boot();
        DataController.equiposAuxRetro[0] = QuizRig.Club("Twelve", slots: [.. Enumerable.Range(1, 13)]);
        rig.OpenRetroQuiz(0);

        rig.Host.Seconds(4);

        Assert.Equal(13, rig.Game.Audio.CountOf("pop"));
    }

    [Fact]
    public void A_save_without_retro_flags_opens_and_solves_a_retro_level()
    {
        QuizRig rig = BootRetro(0);
        // Stands for a save that carries no retro flags. Opening the level must cope with null,
        // and after the solve there must be an array of full length with the level marked.
        DataController.jugador.teamsPremium = null;
        rig.OpenRetroQuiz(0);

        rig.Answer("Old Ciudad");
        rig.Host.Seconds(1.1f);

        Assert.True(DataController.jugador.teamsPremium![0]);
        Assert.Equal(Player.PremiumCount, DataController.jugador.teamsPremium.Length);
    }

    /// <summary>
    /// Checked by reflection, since a missing member can't be named in code that compiles. Looking
    /// up by name alone finds public members only and gives null when there is none.
    /// </summary>
    [Fact]
    public void The_retro_quiz_names_its_random_player_hint_PistaJugador_and_has_no_Cancel()
    {
        Assert.NotNull(typeof(GameManagerRetro).GetMethod("PistaJugador"));
        Assert.Null(typeof(GameManagerRetro).GetMethod("JugadorAlAzar"));
        Assert.Null(typeof(GameManagerRetro).GetMethod("Cancel"));
        Assert.NotNull(typeof(GameManager).GetMethod("Cancel"));
        Assert.Null(typeof(GameManagerRetro).GetField("fadeAnimation"));
    }
}
