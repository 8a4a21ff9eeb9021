using System.Numerics;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Scene;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Quiz;
using Quorvelix.Game.Shell;

namespace Quorvelix.Tests.Quiz;

/// <summary>The quiz from the keyboard, and the feedback that does not rest on colour.</summary>
[Collection("Game state")]
public sealed class QuizKeyboardTests
{
    static Notice Notice(QuizRig rig) => rig.Game.Find<AnswerFeedback>().notice!;

    static GameObject Banner(QuizRig rig) => rig.Game.Find<AnswerFeedback>().banner!;

    static bool NoticeShown(QuizRig rig) => Notice(rig).GameObject.GetComponent<Image>()!.Color.A > 0.5f;

    [Theory]
    [InlineData("Club 9", "Not this one")]
    [InlineData("Clbu 7", "So close — check the spelling")]
    [InlineData("Клуб", "Type the club's name in Latin letters")]
    public void A_refused_answer_keeps_its_colour_and_adds_a_shake_a_mark_and_a_line(string typed, string line)
    {
        QuizRig rig = QuizRig.Boot();
        GameManager quiz = rig.OpenQuiz(7);
        GameObject row = quiz.txtResolver!;
        float rest = row.LocalPosition.X;

        rig.Answer(typed);
        rig.Host.Seconds(0.1f);

        Assert.Equal(Color.Html("#BA526F"), QuizRig.FieldColour(quiz));
        Assert.NotEqual(rest, row.LocalPosition.X);
        Assert.Equal("negative", rig.Game.Audio.Last);
        Assert.True(NoticeShown(rig));
        Assert.Equal(line, Notice(rig).Message);
        Assert.True(Notice(rig).mark!.ActiveSelf);
        rig.Host.Seconds(AnswerFeedback.ShakeSeconds);
        Assert.Equal(rest, row.LocalPosition.X);
        rig.Host.Seconds(QuizScreen.WrongAnswerSeconds);
        Assert.Equal(Color.White, QuizRig.FieldColour(quiz));
        Assert.False(DataController.jugador.teams[7]);
        rig.Host.Seconds(Quorvelix.Game.Presentation.Notice.ShownSeconds);
        Assert.False(NoticeShown(rig));
    }

    [Fact]
    public void Punctuation_alone_still_does_nothing()
    {
        QuizRig rig = QuizRig.Boot();
        rig.OpenQuiz(7);
        // The opening pops are over.
        rig.Host.Seconds(5);
        int played = rig.Game.Audio.Played.Count;

        rig.Answer("- - -");
        rig.Host.Seconds(0.2f);

        Assert.Equal(played, rig.Game.Audio.Played.Count);
        Assert.False(NoticeShown(rig));
    }

    [Fact]
    public void The_solved_clubs_name_stands_on_the_pitch_until_the_player_moves_on_and_Enter_presses_continue()
    {
        QuizRig rig = QuizRig.Boot();
        rig.OpenQuiz(7);

        rig.Answer("Club 7");
        rig.Host.Step();
        Assert.True(Banner(rig).ActiveInHierarchy);
        Assert.Equal("Club 7", rig.Host.Get("SolvedBanner/Text").GetComponent<Label>()!.Text);
        rig.Host.Seconds(10);
        Assert.True(Banner(rig).ActiveInHierarchy);
        rig.Host.Press(EditKey.Enter);
        rig.Host.Step();

        Assert.Equal(ScreenIds.SeasonQuiz, rig.Screen);
        Assert.Equal(8, GameManager.nivelElegido);
        Assert.False(Banner(rig).ActiveInHierarchy);
    }

    [Theory]
    [InlineData(EditKey.Space, KeyModifiers.None)]
    [InlineData(EditKey.Right, KeyModifiers.None)]
    public void Once_solved_Space_and_Right_press_continue_too(EditKey key, KeyModifiers modifiers)
    {
        QuizRig rig = QuizRig.Boot();
        rig.OpenQuiz(3);
        rig.Answer("Club 3");
        rig.Host.Seconds(QuizScreen.SolvedPauseSeconds + 0.1f);

        rig.Host.Press(key, modifiers);
        rig.Host.Step();

        Assert.Equal(4, GameManager.nivelElegido);
    }

    [Fact]
    public void The_retro_banner_names_the_season_too()
    {
        QuizRig rig = QuizRig.Boot();
        rig.OpenRetroQuiz(5);

        rig.Answer("Old Club 5");
        rig.Host.Step();

        Assert.Equal("Old Club 5 1905/06", rig.Host.Get("SolvedBanner/Text").GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(EditKey.PageDown, KeyModifiers.None, 6)]
    [InlineData(EditKey.Right, KeyModifiers.Alt, 6)]
    [InlineData(EditKey.PageUp, KeyModifiers.None, 4)]
    [InlineData(EditKey.Left, KeyModifiers.Alt, 4)]
    public void Alt_arrows_and_the_page_keys_step_between_levels_as_the_arrow_buttons_do(EditKey key, KeyModifiers modifiers, int level)
    {
        QuizRig rig = QuizRig.Boot();
        for (int i = 0; i < 10; i++)
            DataController.jugador.teams[i] = true;
        rig.OpenQuiz(5);
        rig.Host.Type("Clu");

        rig.Host.Press(key, modifiers);
        rig.Host.Step();

        Assert.Equal(level, GameManager.nivelElegido);
    }

    [Fact]
    public void Ctrl_and_a_digit_buy_the_hints_and_one_too_dear_says_why()
    {
        QuizRig rig = QuizRig.Boot(coins: 50);
        GameManager quiz = rig.OpenQuiz(2);

        rig.Host.Press(EditKey.Digit2, KeyModifiers.Control);
        Assert.Equal(40, rig.Coins);
        rig.Host.Press(EditKey.Digit3, KeyModifiers.Control);
        rig.Host.Seconds(0.2f);

        Assert.Equal(40, rig.Coins);
        Assert.Equal("Not enough coins", Notice(rig).Message);
        Assert.True(NoticeShown(rig));
        Assert.False(Notice(rig).mark!.ActiveSelf);
        Assert.Equal("", quiz.validation!.Text);
    }

    [Fact]
    public void A_click_on_a_hint_too_dear_says_why_and_points_at_a_coins_video_when_one_is_offered()
    {
        QuizRig rig = QuizRig.Boot(coins: 30, videoReady: true);
        rig.OpenQuiz(2);
        rig.Host.Seconds(3);

        rig.Host.Click("pistaTeamName");

        Assert.True(rig.Game.Find<AnswerFeedback>().notice!.Shown);
        Assert.Equal("Not enough coins — watch the video for +20", Notice(rig).Message);
    }

    [Fact]
    public void A_locked_level_button_says_how_many_more_solved_levels_open_it()
    {
        QuizRig rig = QuizRig.Boot();
        rig.Game.Open(ScreenIds.Levels);
        rig.OpenQuiz(4);

        rig.Host.Press(EditKey.PageDown);

        Assert.Equal(4, GameManager.nivelElegido);
        Assert.Equal("Solve 1 more level to open it", Notice(rig).Message);
    }

    [Fact]
    public void The_longest_accepted_name_typed_whole_is_taken_and_accepted()
    {
        const string Brugge = "Club Brugge Koninklijke Voetbalvereniging";
        QuizRig rig = QuizRig.Boot();
        DataController.equiposAux[0] = QuizRig.Club("Club Brugge", alias: Brugge);
        GameManager quiz = rig.OpenQuiz(0);

        rig.Answer(Brugge);
        rig.Host.Seconds(QuizScreen.SolvedPauseSeconds + 0.1f);

        Assert.True(DataController.jugador.teams[0]);
        Assert.Equal(41, Brugge.Length);
        Assert.True(quiz.validation!.CharacterLimit >= 41);
    }

    [Fact]
    public void A_key_refused_at_the_limit_shakes_the_field()
    {
        QuizRig rig = QuizRig.Boot();
        GameManager quiz = rig.OpenQuiz(0);
        rig.Host.Type(new string('a', AnswerField.CharacterLimit));
        rig.Host.Seconds(1);
        float rest = quiz.txtResolver!.LocalPosition.X;

        rig.Host.Type("b");
        rig.Host.Step(3);

        Assert.NotEqual(rest, quiz.txtResolver.LocalPosition.X);
        Assert.Equal(AnswerField.CharacterLimit, quiz.validation!.Text.Length);
    }
}

/// <summary>Sound on and off, the volume, and M.</summary>
[Collection("Game state")]
public sealed class SoundSettingsTests
{
    [Fact]
    public void M_mutes_and_unmutes_kept_under_its_own_setting_and_a_muted_game_plays_nothing()
    {
        TestGame game = TestGame.Boot();
        game.Open(ScreenIds.Levels);

        game.Host.Press(EditKey.M);
        Assert.Equal(1, game.Settings.GetInt(SoundSettings.MutedKey));
        Assert.Equal(0, game.Engine.MasterVolume);
        int played = game.Audio.Played.Count;
        game.Host.Click("btnNextPage");
        Assert.Equal(played, game.Audio.Played.Count);
        game.Host.Press(EditKey.M);

        Assert.Equal(0, game.Settings.GetInt(SoundSettings.MutedKey));
        Assert.Equal(1, game.Engine.MasterVolume);
    }

    [Fact]
    public void M_typed_into_the_answer_is_a_letter_not_a_mute()
    {
        QuizRig rig = QuizRig.Boot();
        GameManager quiz = rig.OpenQuiz(0);

        rig.Host.Type("m");
        rig.Host.Press(EditKey.M);

        Assert.Equal("m", quiz.validation!.Text);
        Assert.Equal(0, rig.Game.Settings.GetInt(SoundSettings.MutedKey));
    }

    [Fact]
    public void The_options_turn_the_sound_off_and_step_the_volume_which_a_new_start_applies()
    {
        TestGame game = TestGame.Boot();
        game.Host.Click("btnOptions");
        game.Host.Seconds(1);

        game.Host.Click("btnSound");
        Assert.Equal("Sound: off", game.Host.Get("txtSound").GetComponent<Label>()!.Text);
        game.Host.Click("btnVolumeDown");
        game.Host.Click("btnVolumeDown");

        Assert.Equal("80%", game.Host.Get("txtVolume").GetComponent<Label>()!.Text);
        Assert.Equal("Sound: on", game.Host.Get("txtSound").GetComponent<Label>()!.Text);
        Assert.Equal(80, game.Settings.GetInt(SoundSettings.VolumeKey));
        TestGame again = TestGame.Boot(prepare: (settings, _) => settings.SetInt(SoundSettings.VolumeKey, 80));
        Assert.Equal(0.8f, again.Engine.MasterVolume, 3);
    }
}

/// <summary>The level pages from the keyboard and the wheel, and why a locked tile stays shut.</summary>
[Collection("Game state")]
public sealed class LevelPagesKeyTests
{
    static TestGame OpenLevels(int selected)
    {
        TestGame game = TestGame.Boot();
        GameManager.nivelElegido = selected;
        game.Open(ScreenIds.Levels);
        return game;
    }

    static string PageText(TestGame game) => game.Host.Get("txtNumPag").GetComponent<Label>()!.Text;

    [Theory]
    [InlineData(EditKey.PageDown, 0f, "3/11")]
    [InlineData(EditKey.PageUp, 0f, "1/11")]
    [InlineData(null, -1f, "3/11")]
    [InlineData(null, 1f, "1/11")]
    public void PageUp_PageDown_and_the_wheel_turn_the_page(EditKey? key, float wheel, string page)
    {
        TestGame game = OpenLevels(13);
        if (key is EditKey k)
            game.Host.Press(k);
        else
            game.Host.Wheel(wheel);
        game.Host.Step(2);

        Assert.Equal(page, PageText(game));
    }

    [Fact]
    public void Right_at_the_end_of_a_row_turns_the_page_with_the_ring_on_its_first_tile()
    {
        TestGame game = OpenLevels(0);
        game.Host.Seconds(1.5f);
        game.Engine.Navigator.Focus(game.Host.Get("gridLevels2").GetComponent<Button>(), showRing: true);

        game.Host.Press(EditKey.Right);
        game.Host.Step(2);

        Assert.Equal("2/11", PageText(game));
        Assert.Equal("gridLevels0", game.Engine.Navigator.Focused?.GameObject.Name);
        Assert.True(game.Engine.Navigator.RingVisible);
    }

    [Fact]
    public void A_locked_tile_says_how_many_more_solved_levels_open_it()
    {
        TestGame game = OpenLevels(0);
        game.Host.Seconds(1.5f);

        game.Host.Click("gridLevels7");

        Assert.Equal("Solve 3 more levels to open it", game.Find<Quorvelix.Game.Levels.LevelManager>().notice!.Message);
    }
}
