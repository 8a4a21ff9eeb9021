using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Tests.Quiz;

/// <summary>Stepping to the previous or next level, moving on after a solve, the back key.</summary>
[Collection("Game state")]
public sealed class LevelMoveTests
{
    [Theory]
    [InlineData(7, false, false)]
    [InlineData(7, true, true)]
    [InlineData(6, false, true)]
    public void The_next_level_opens_when_it_is_within_the_open_levels_or_already_solved(int from, bool nextSolved, bool opens)
    {
        QuizRig rig = QuizRig.Boot();
        DataController.jugador.teams[from + 1] = nextSolved;
        GameManager quiz = rig.OpenQuiz(from);
        rig.Game.Find<DataController>().unlock = 8;

        rig.Host.Click("btnNext");
        rig.Host.Step();

        Assert.Equal(opens ? from + 1 : from, GameManager.nivelElegido);
        Assert.Equal(opens ? "click" : "negative", rig.Game.Audio.Played.Last(p => p.Clip.Name != "pop").Clip.Name);
        Assert.Equal(opens, rig.Game.Find<GameManager>() != quiz);
    }

    [Fact]
    public void The_previous_level_button_steps_back_one_level()
    {
        QuizRig rig = QuizRig.Boot();
        rig.OpenQuiz(9);
        rig.Game.Find<DataController>().unlock = 10;

        rig.Host.Click("btnPrev");
        rig.Host.Step();

        Assert.Equal(8, GameManager.nivelElegido);
        Assert.Equal("LEVEL 9", rig.Host.Get("levelText").GetComponent<Quorvelix.Engine.Scene.Label>()!.Text);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(60, true, true)]
    [InlineData(124, true, false)]
    public void The_level_buttons_are_live_only_within_the_collection(int level, bool prev, bool next)
    {
        QuizRig rig = QuizRig.Boot();
        GameManager quiz = rig.OpenQuiz(level);

        Assert.Equal(prev, quiz.btnPrev!.Interactable);
        Assert.Equal(next, quiz.btnNext!.Interactable);
    }

    [Theory]
    [InlineData(120, new[] { 121, 122 }, 123, ScreenIds.SeasonQuiz)]
    [InlineData(121, new[] { 122, 123, 124 }, 121, ScreenIds.Levels)]
    [InlineData(124, new int[0], 124, ScreenIds.Levels)]
    [InlineData(123, new int[0], 124, ScreenIds.SeasonQuiz)]
    public void Moving_on_opens_the_next_unsolved_level_or_the_level_pages_when_none_follows(int from, int[] solved, int expected, int screen)
    {
        QuizRig rig = QuizRig.Boot();
        foreach (int i in solved)
            DataController.jugador.teams[i] = true;
        GameManager quiz = rig.OpenQuiz(from);
        quiz.nPistasDos = 4;

        quiz.RecargarEscena();
        rig.Host.Step();

        Assert.Equal(expected, GameManager.nivelElegido);
        Assert.Equal(screen, rig.Screen);
    }

    [Fact]
    public void The_continue_button_after_a_solve_opens_the_next_unsolved_level()
    {
        QuizRig rig = QuizRig.Boot();
        DataController.equiposAux[2] = QuizRig.Club("Real Ciudad");
        DataController.jugador.teams[3] = true;
        rig.OpenQuiz(2);

        rig.Answer("Real Ciudad");
        rig.Host.Seconds(1.1f);
        rig.Host.Click("btnContinuar");
        rig.Host.Step();

        Assert.Equal(4, GameManager.nivelElegido);
        GameManager next = rig.Game.Find<GameManager>();
        Assert.Equal(0, next.nPistasDos);
        Assert.False(next.acertado);
        Assert.Same(DataController.equiposAux[4], DataController.equipoActual);
    }

    [Fact]
    public void The_back_key_opens_the_level_pages()
    {
        QuizRig rig = QuizRig.Boot();
        rig.OpenQuiz(10);

        rig.Host.Back();
        rig.Host.Step();

        Assert.Equal(ScreenIds.Levels, rig.Screen);
        Assert.Equal(10, GameManager.nivelElegido);
    }

    [Theory]
    [InlineData(500, 124)]
    [InlineData(125, 124)]
    [InlineData(-7, 0)]
    [InlineData(int.MinValue, 0)]
    public void A_selected_level_outside_the_collection_opens_the_nearest_level_instead_of_failing(int selected, int shown)
    {
        QuizRig rig = QuizRig.Boot();
        GameManager quiz = rig.OpenQuiz(selected);

        Assert.Equal(shown, GameManager.nivelElegido);
        Assert.Same(DataController.equiposAux[shown], DataController.equipoActual);
        Assert.Equal("LEVEL " + (shown + 1), rig.Host.Get("levelText").GetComponent<Quorvelix.Engine.Scene.Label>()!.Text);
        Assert.Equal(11, quiz.equipo!.GetComponentsInChildren<Quorvelix.Engine.Scene.Image>().Count(i => i.GameObject.LocalScale.Y == 1));
    }

    [Fact]
    public void A_level_missing_from_a_short_catalogue_opens_empty_instead_of_failing()
    {
        QuizRig rig = QuizRig.Boot();
        DataController.equiposAux = DataController.equiposAux[..10];
        GameManager quiz = rig.OpenQuiz(50);

        Assert.Equal(50, GameManager.nivelElegido);
        Assert.Equal("", DataController.equipoActual!.nombre);
        rig.Answer("anything");
        Assert.True(rig.Game.Log.Contains("Incorrecto"));
        Assert.NotNull(quiz.validation);
    }

    [Fact]
    public void A_level_button_pressed_from_code_beyond_the_collection_does_not_fail()
    {
        QuizRig rig = QuizRig.Boot();
        GameManager quiz = rig.OpenQuiz(0);
        rig.Game.Find<DataController>().unlock = 5;

        quiz.BtnChangeLevel(-1);
        rig.Host.Step();

        Assert.Equal(0, GameManager.nivelElegido);
        Assert.Equal(ScreenIds.SeasonQuiz, rig.Screen);
    }
}
