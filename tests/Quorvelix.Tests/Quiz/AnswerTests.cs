using System.Text;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Tests.Quiz;

/// <summary>The answer typed into the quiz's field and judged by ComprobarNombre.</summary>
[Collection("Game state")]
public sealed class AnswerTests
{
    static readonly Color Green = Color.Html("#52BA6F");
    static readonly Color Red = Color.Html("#BA526F");

    // typed, the club's names (displayed name, then one alias), right
    public static TheoryData<string, string, string, bool> Answers => new()
    {
        { "  REAL ciudad ", "Real Ciudad", "", true },
        { "Real-Ciudad", "Real Ciudad", "", true },
        { "real.ciudad", "Real Ciudad", "", true },
        { "Atlético", "Atlético", "", true },
        { "Atletico", "Atlético", "", true },
        { "Atlético", "Atlético", "Atletico", true },
        { "Atltico", "Atlético", "", false },
        { "Fjørd Nord", "Fjørd/Nord", "", true },
        { "fjord nord", "Fjørd/Nord", "", true },
        { "Real Ciudad FC", "Real Ciudad", "", true },
        { "Los Blancos", "Real Ciudad", "Los Blancos", true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_submitted_answer_is_right_exactly_when_its_key_is_the_key_of_an_accepted_name(string typed, string nombre, string alias, bool right)
    {
        QuizRig rig = QuizRig.Boot();
        DataController.equiposAux[3] = QuizRig.Club(nombre, alias);
        GameManager quiz = rig.OpenQuiz(3);

        rig.Answer(typed);

        Assert.Equal(right ? Green : Red, QuizRig.FieldColour(quiz));
        Assert.Equal(right ? "positive" : "negative", rig.Game.Audio.Last);
        Assert.True(rig.Game.Log.Contains(LogLevel.Info, right ? "Correcto" : "Incorrecto"));
        rig.Host.Seconds(1.1f);
        Assert.Equal(right, DataController.jugador.teams[3]);
        Assert.Equal(right, rig.Host.Find("btnContinuar") != null);
    }

    [Fact]
    public void The_game_reads_the_clubs_names_in_its_languages_beside_the_catalogues_and_accepts_them()
    {
        TestGame.Boot();
        Equipo redStar = DataController.equiposAuxRetro.First(c => c.nombre == "Red Star Belgrade");

        Assert.Contains("Roter Stern Belgrad", redStar.OtherNames);
        Assert.Equal(Verdict.Right, AnswerJudge.Judge("Estrella Roja", redStar, DataController.equiposAux.Concat(DataController.equiposAuxRetro)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("     ")]
    [InlineData("---")]
    public void An_answer_without_a_key_does_nothing_at_all(string typed)
    {
        QuizRig rig = QuizRig.Boot();
        GameManager quiz = rig.OpenQuiz(0);
        int sounds = rig.Game.Audio.Played.Count;
        int lines = rig.Game.Log.Lines.Count;

        rig.Answer(typed);

        Assert.Equal(sounds, rig.Game.Audio.Played.Count);
        Assert.Equal(lines, rig.Game.Log.Lines.Count);
        Assert.Equal(Color.White, QuizRig.FieldColour(quiz));
    }

    [Fact]
    public void A_wrong_answer_turns_red_logs_its_key_clicks_then_sounds_negative_and_turns_white_after_1_5_seconds()
    {
        QuizRig rig = QuizRig.Boot();
        GameManager quiz = rig.OpenQuiz(0);
        int sounds = rig.Game.Audio.Played.Count;

        rig.Answer("Not The Club!");

        Assert.Equal(["click", "negative"], rig.Game.Audio.Played.Skip(sounds).Select(p => p.Clip.Name));
        List<string> log = [.. rig.Game.Log.Lines.Select(l => l.Message)];
        Assert.Equal(["Incorrecto", "nottheclub"], log[^2..]);
        Assert.Equal("Not The Club!", quiz.validation!.Text);
        rig.Host.Seconds(1.4f);
        Assert.Equal(Red, QuizRig.FieldColour(quiz));
        rig.Host.Seconds(0.15f);
        Assert.Equal(Color.White, QuizRig.FieldColour(quiz));
        Assert.False(DataController.jugador.teams[0]);
    }

    [Fact]
    public void Each_wrong_answer_turns_the_field_white_1_5_seconds_after_itself_whatever_came_between()
    {
        QuizRig rig = QuizRig.Boot();
        GameManager quiz = rig.OpenQuiz(0);

        rig.Answer("wrong");
        rig.Host.Seconds(1f);
        rig.Answer("x");
        rig.Host.Seconds(0.55f);
        Assert.Equal(Color.White, QuizRig.FieldColour(quiz));

        // Coloured again by hand: only the second routine can whiten it now, at its own time.
        quiz.validation!.GameObject.GetComponent<Image>()!.Color = Red;
        rig.Host.Seconds(0.85f);
        Assert.Equal(Red, QuizRig.FieldColour(quiz));
        rig.Host.Seconds(0.15f);
        Assert.Equal(Color.White, QuizRig.FieldColour(quiz));
    }

    [Fact]
    public void A_right_answer_within_1_5_seconds_of_a_wrong_one_turns_white_when_the_earlier_routine_ends()
    {
        QuizRig rig = QuizRig.Boot();
        DataController.equiposAux[0] = QuizRig.Club("Real Ciudad");
        GameManager quiz = rig.OpenQuiz(0);

        rig.Answer("Real");
        rig.Host.Seconds(0.5f);
        rig.Host.Type(" Ciudad");
        rig.Host.Press(EditKey.Enter);
        Assert.Equal(Green, QuizRig.FieldColour(quiz));
        rig.Host.Seconds(1.05f);
        Assert.Equal(Color.White, QuizRig.FieldColour(quiz));
    }

    [Fact]
    public void The_submit_button_judges_the_field_as_Enter_does()
    {
        QuizRig rig = QuizRig.Boot();
        DataController.equiposAux[0] = QuizRig.Club("Real Ciudad");
        GameManager quiz = rig.OpenQuiz(0);

        rig.Host.Type("real ciudad");
        rig.Host.Click("validation/Submit");

        Assert.Equal(Green, QuizRig.FieldColour(quiz));
        Assert.True(rig.Game.Log.Contains("Correcto"));
    }

    [Fact]
    public void The_field_is_focused_when_the_screen_opens_so_typing_goes_straight_into_it()
    {
        QuizRig rig = QuizRig.Boot();
        GameManager quiz = rig.OpenQuiz(0);

        rig.Host.Type("Club");

        Assert.Same(quiz.validation, rig.Game.Engine.FocusedInput);
        Assert.Equal("Club", quiz.resultadoEquipo!.Text);
        Assert.Equal("Enter team name...", quiz.textPlaceholder!.Text);
    }

    public static TheoryData<string> Hostile => new()
    {
        string.Concat(Enumerable.Repeat("Real Ciudad é\u0301 ", 7_150))[..100_000],
        "\u0000\u0001\u0007\t\r\n\u001B\u007F\u0085\u2028\u2029Real\u0008Ciudad",
        "\uD800Real\uDC00 Ciu\uDBFFdad\uDFFF\uD83D",
        "\uD83D\uDE00\uD83D\uDE00\uD83D\uDE00\uD83D\uDE00\uD83D\uDE00\uD83D\uDE00\uD83D\uDE00\uD83D\uDE00\uD83D\uDE00\uD83D\uDE00\uD83D\uDE00\uD83D\uDE00\uD83D\uDE00\uD83D\uDE00\uD83D\uDE00\uD83D\uDE00\uD83D\uDE00\uD83D\uDE00\uD83D\uDE00\uD83D\uDE00\uD83D\uDE00",
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Any_keyboard_or_clipboard_text_is_cleaned_at_entry_capped_at_the_field_limit_and_judged_without_failing(string text)
    {
        QuizRig rig = QuizRig.Boot();
        GameManager quiz = rig.OpenQuiz(0);

        rig.Answer(text);
        rig.Answer(text);
        rig.Host.Seconds(2);

        string held = quiz.validation!.Text;
        Assert.InRange(held.Length, 1, AnswerField.CharacterLimit);
        Assert.DoesNotContain(held, c => char.IsControl(c) || c is '\u2028' or '\u2029');
        for (int i = 0; i < held.Length; i++)
            if (char.IsSurrogate(held[i]))
                Assert.True(char.IsSurrogatePair(held, i) || (i > 0 && char.IsSurrogatePair(held, i - 1)));
        Assert.Equal(held, quiz.resultadoEquipo!.Text);
    }

    [Fact]
    public void A_hundred_thousand_hostile_characters_reaching_the_check_itself_are_judged_without_failing()
    {
        QuizRig rig = QuizRig.Boot();
        GameManager quiz = rig.OpenQuiz(0);
        var text = new StringBuilder();
        while (text.Length < 100_000)
            text.Append("\uD800\u0000é\u0301Ø-\uFFFE\uDFFF a");

        quiz.resultadoEquipo!.Text = text.ToString();
        quiz.ComprobarNombre();

        Assert.Equal(Red, QuizRig.FieldColour(quiz));
        Assert.True(rig.Game.Log.Contains("Incorrecto"));
    }
}
