/*
 * Checks that a flag in the line-up tells its country, in a card shown for the pointer or the
 * keyboard focus and in optional codes under the flags. Boot gives level 0 of both catalogues two
 * known flags, Open then starts the quiz and waits until it is at rest, and the tests move the
 * mouse or press keys. What is on screen is read from the scene by path, where a missing object
 * means hidden. The static catalogues are changed after booting and before opening, and the "Game
 * state" collection keeps such tests from running side by side.
 */
using System.Numerics;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Scene;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Quiz;
using Quorvelix.Game.Shell;

namespace Quorvelix.Tests.Quiz;

/// <summary>A flag of the line-up names its country: a tooltip under the pointer or the focus ring, and the codes under the flags.</summary>
[Collection("Game state")]
public sealed class CountryTooltipTests
{
    /// <summary>Level 0 of both collections: the goalkeeper plays for Belgium, the centre-forward (the armband's) for France.</summary>
    static QuizRig Boot(bool codes = false)
    {
        // The option is written in the prepare step and always set, to 0 or 1, so no test depends
        // on its default.
        QuizRig rig = QuizRig.Boot(prepare: (settings, _) => settings.SetInt(CountryCodeSetting.Key, codes ? 1 : 0));
        foreach (Equipo[] catalogue in new[] { DataController.equiposAux, DataController.equiposAuxRetro })
        {
            // Slot 1 appears as "POR" in the scene and slot 22 as "DCC". The asterisk marks the
            // armband and is not part of the name shown later.
            catalogue[0].SetSlot(1, QuizRig.Flag("Belgium"), "Courtois");
            catalogue[0].SetSlot(22, QuizRig.Flag("France"), "Mbappé*");
        }
        return rig;
    }

    static void Open(QuizRig rig, bool retro)
    {
        if (retro)
            rig.OpenRetroQuiz(0);
        else
            rig.OpenQuiz(0);
        // The badges have grown in.
        rig.Host.Seconds(4);
    }

    /// <summary>A key and the frame after it: the focus moves after the frame's steps, and the card follows it in the next one.</summary>
    static void Press(QuizRig rig, EditKey key)
    {
        rig.Host.Press(key);
        rig.Host.Step();
    }

    /// <summary>
    /// Get is for objects that must be there, while Find gives null for a missing one, which is how
    /// the tests see that a card or code is hidden.
    /// </summary>
    static GameObject Flag(QuizRig rig, string position) => rig.Host.Get(position + "/pais_jugador");

    static GameObject? Card(QuizRig rig) => rig.Host.Find("CountryTooltip/Card");

    static string? CardText(QuizRig rig) => Card(rig)?.Find("Text")?.GetComponent<Label>()?.Text;

    /// <summary>
    /// Position and size on the canvas, with Y growing downwards, so a card above a flag has the
    /// smaller Y.
    /// </summary>
    static (float X, float Y, float W, float H) Rect(QuizRig rig, GameObject go) =>
        WorldTransforms.Of(go, rig.Game.Engine.CanvasSize).RectOf(go.Size);

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not meet: with a ending
    /// at Y 100 and b starting at 100, the test 100 &lt; 100 fails.
    /// </summary>
    static bool Meet((float X, float Y, float W, float H) a, (float X, float Y, float W, float H) b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Resting_the_pointer_on_a_flag_names_its_country_above_the_flag_and_never_the_player(bool retro)
    {
        QuizRig rig = Boot();
        Open(rig, retro);
        GameObject forward = Flag(rig, "DCC");

        // Stops a tenth of a second short of the needed rest. The next call stays on the same spot
        // and adds 0.15, which makes 0.05 more than needed, so the rest must add up over both
        // calls.
        rig.Host.RestMouse(rig.Host.CentreOf(forward), CountryTooltip.RestSeconds - 0.1f);
        Assert.Null(Card(rig));
        rig.Host.RestMouse(rig.Host.CentreOf(forward), 0.15f);

        Assert.Equal("France", CardText(rig));
        var card = Rect(rig, Card(rig)!);
        var flag = Rect(rig, forward);
        Assert.False(Meet(card, flag), $"the card {card} covers the flag {flag}");
        Assert.True(card.Y + card.H <= flag.Y, "the card stands above the flag");
        Assert.True(card.Y >= 160, "the card stays under the top bar");
        // The player's name must not leak, since it is part of what the quiz asks the player to
        // work out.
        Assert.DoesNotContain("Mbapp", CardText(rig));
    }

    [Fact]
    public void Moving_to_another_flag_names_it_at_once_and_leaving_the_flags_hides_the_card()
    {
        QuizRig rig = Boot();
        Open(rig, retro: false);
        rig.Host.RestMouse(rig.Host.CentreOf(Flag(rig, "DCC")), CountryTooltip.RestSeconds + 0.05f);

        // Once a card is up, the next flag needs no full rest: a twentieth of a second is enough
        // here.
        rig.Host.RestMouse(rig.Host.CentreOf(Flag(rig, "POR")), 0.05f);
        Assert.Equal("Belgium", CardText(rig));
        // A spot on the canvas without a flag, used again below to take the pointer off the
        // line-up.
        rig.Host.RestMouse(new Vector2(540, 1000), 0.05f);

        Assert.Null(Card(rig));
    }

    [Fact]
    public void An_arrow_onto_a_flag_names_its_country_at_once_and_Enter_on_it_does_nothing()
    {
        QuizRig rig = Boot();
        Open(rig, retro: false);
        FocusNavigator focus = rig.Game.Engine.Navigator;
        // A wrong answer waits in the field: Enter on the flag must not send it.
        rig.Host.Type("Club 9");

        Press(rig, EditKey.Down);
        Assert.Equal(Flag(rig, "POR"), focus.Focused?.GameObject);
        Assert.Equal("Belgium", CardText(rig));
        Press(rig, EditKey.Up);
        Press(rig, EditKey.Up);
        Assert.Equal(Flag(rig, "DCC"), focus.Focused?.GameObject);
        Assert.Equal("France", CardText(rig));
        // If Enter reached the field, "Club 9" would be judged wrong and the notice would appear.
        // The half second gives it time to do so before the checks.
        Press(rig, EditKey.Enter);
        rig.Host.Seconds(0.5f);

        Assert.Equal(ScreenIds.SeasonQuiz, rig.Screen);
        Assert.False(rig.Game.Find<AnswerFeedback>().notice!.Shown);
        Assert.Equal("Club 9", rig.Game.Find<GameManager>().validation!.Text);
        Assert.Equal("France", CardText(rig));
        // The card was opened by the focus, yet moving the pointer to an empty spot is enough to
        // hide it.
        rig.Host.MoveMouse(new Vector2(540, 1000));
        Assert.Null(Card(rig));
    }

    [Fact]
    public void The_card_speaks_the_games_language()
    {
        QuizRig rig = Boot();
        // The setting holds the language's enum value plus one, and it is written before the quiz
        // opens.
        rig.Game.Settings.SetInt(GameLanguage.SettingKey, 1 + (int)SystemLanguage.German);
        Open(rig, retro: false);

        Press(rig, EditKey.Down);

        Assert.Equal("Belgien", CardText(rig));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_option_on_each_flag_carries_its_code_until_its_name_plate_takes_the_place(bool retro)
    {
        QuizRig rig = Boot(codes: true);
        Open(rig, retro);

        Assert.Equal("FRA", rig.Host.Get("DCC/pais_jugador/Code").GetComponent<Label>()!.Text);
        Assert.Equal("BEL", rig.Host.Get("POR/pais_jugador/Code").GetComponent<Label>()!.Text);
        // The flag at "MC" is one of the rig's own and stands for no known country, so it gets no
        // code even with the option on.
        Assert.Null(rig.Host.Find("MC/pais_jugador/Code"));
        // The rig names its clubs differently in the two collections, so the right answer depends
        // on which one is open.
        rig.Answer(retro ? "Old Club 0" : "Club 0");
        // The name plates come only after the pause that follows a solved quiz, and the code must
        // be gone once they stand in its place.
        rig.Host.Seconds(QuizScreen.SolvedPauseSeconds + 2);

        Assert.Null(rig.Host.Find("DCC/pais_jugador/Code"));
        Assert.Equal("Mbappé", rig.Host.Get("DCC/pais_jugador/PanelNombre/Text").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Without_the_option_no_flag_carries_a_code()
    {
        QuizRig rig = Boot(codes: false);
        Open(rig, retro: false);

        // Both flags have a known country, so only the option can be the reason that no code is
        // there.
        Assert.Null(rig.Host.Find("DCC/pais_jugador/Code"));
        Assert.Null(rig.Host.Find("POR/pais_jugador/Code"));
    }

    [Fact]
    public void The_options_row_turns_the_codes_on_for_the_next_quiz_and_keeps_the_choice_in_the_settings()
    {
        QuizRig rig = Boot(codes: false);
        rig.Host.Click("btnOptions");
        rig.Host.Seconds(1);
        Label mark = rig.Host.Get("txtCountryCodesMark").GetComponent<Label>()!;
        Assert.Equal("", mark.Text);

        // The mark and the stored setting must change together with the click, and the quiz opened
        // next reads the new choice without a restart.
        rig.Host.Click("btnCountryCodes");
        Assert.Equal(CountryCodeOption.Tick, mark.Text);
        Assert.Equal(1, rig.Game.Settings.GetInt(CountryCodeSetting.Key));
        Open(rig, retro: false);
        Assert.Equal("FRA", rig.Host.Get("DCC/pais_jugador/Code").GetComponent<Label>()!.Text);

        rig.Game.Open(ScreenIds.Menu);
        rig.Host.Click("btnOptions");
        rig.Host.Seconds(1);
        rig.Host.Click("btnCountryCodes");
        Assert.Equal(0, rig.Game.Settings.GetInt(CountryCodeSetting.Key));
        // Looked up afresh, because the options were opened again after a visit to the menu and
        // the label held above dates from the earlier visit.
        Assert.Equal("", rig.Host.Get("txtCountryCodesMark").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_flag_of_no_known_country_shows_no_card_and_a_panel_in_front_hides_it()
    {
        QuizRig rig = Boot();
        Open(rig, retro: false);
        FocusNavigator focus = rig.Game.Engine.Navigator;

        // The right-back plays under a flag of the test's own ("N2"), which no code names.
        focus.Focus(Flag(rig, "LTD").GetComponent<Button>(), showRing: true);
        rig.Host.Step(2);
        Assert.Null(Card(rig));
        // The same step on a known flag does bring up a card, which proves that the missing one
        // above is due to the flag and not to the way the focus was set.
        focus.Focus(Flag(rig, "POR").GetComponent<Button>(), showRing: true);
        rig.Host.Step();
        Assert.Equal("Belgium", CardText(rig));
        // The focus stays where it was; the panel that F1 opens is what has to take the card away.
        Press(rig, EditKey.F1);

        Assert.True(rig.Game.Engine.ModalOpen);
        Assert.Null(Card(rig));
    }
}
