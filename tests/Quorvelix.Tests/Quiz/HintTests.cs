using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Testing;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Tests.Quiz;

/// <summary>The three hints, their prices and the rule that switches them on and off; the video offers.</summary>
[Collection("Game state")]
public sealed class HintTests
{
    [Theory]
    [InlineData(9, false, false, false, true)]
    [InlineData(10, false, true, false, true)]
    [InlineData(19, false, true, false, true)]
    [InlineData(20, true, true, false, true)]
    [InlineData(50, true, true, false, true)]
    [InlineData(51, true, true, false, false)]
    [InlineData(89, true, true, false, false)]
    [InlineData(90, true, true, true, false)]
    public void Each_hint_is_live_from_its_price_and_the_coins_video_is_offered_up_to_50(int coins, bool league, bool player, bool teamName, bool video)
    {
        QuizRig rig = QuizRig.Boot(coins, videoReady: true);
        GameManager quiz = rig.OpenQuiz(0);
        rig.Host.Seconds(0.3f);

        Assert.Equal(league, quiz.pistaLeagueLevel!.Interactable);
        Assert.Equal(player, quiz.pistaPlayer!.Interactable);
        Assert.Equal(teamName, quiz.pistaTeamName!.Interactable);
        Assert.Equal(video, quiz.btnVideoReward!.ActiveSelf);
    }

    [Fact]
    public void Without_a_video_ready_the_coins_video_is_not_offered()
    {
        QuizRig rig = QuizRig.Boot(19, videoReady: false);
        GameManager quiz = rig.OpenQuiz(0);
        rig.Host.Seconds(0.3f);

        Assert.False(quiz.btnVideoReward!.ActiveSelf);
    }

    [Fact]
    public void The_coins_video_button_pops_in_once_and_a_later_check_leaves_it_as_it_is()
    {
        QuizRig rig = QuizRig.Boot(30, videoReady: true);
        GameManager quiz = rig.OpenQuiz(0);
        Assert.InRange(quiz.btnVideoReward!.LocalScale.X, 0, 0.1f);
        rig.Host.Seconds(0.5f);
        Assert.InRange(quiz.btnVideoReward.LocalScale.X, 1.1f, 1.21f);
        rig.Host.Seconds(0.3f);
        Assert.Equal(1, quiz.btnVideoReward.LocalScale.X);

        quiz.ComprobarPistas();

        Assert.Equal(1, quiz.btnVideoReward.LocalScale.X);
    }

    [Fact]
    public void The_coins_video_button_that_was_leaving_comes_back_when_the_balance_drops()
    {
        QuizRig rig = QuizRig.Boot(60, videoReady: true);
        GameManager quiz = rig.OpenQuiz(0);
        rig.Host.Seconds(0.05f);

        rig.Host.Click("imgPais");
        rig.Host.Seconds(1);

        Assert.Equal(40, rig.Coins);
        Assert.True(quiz.btnVideoReward!.ActiveSelf);
        Assert.Equal(1, quiz.btnVideoReward.LocalScale.X);
    }

    [Fact]
    public void The_league_hint_costs_20_shows_the_league_country_flag_in_full_colour_and_stays_used()
    {
        QuizRig rig = QuizRig.Boot(150);
        DataController.equiposAux[4] = QuizRig.Club("Real Ciudad", country: "Spain");
        GameManager quiz = rig.OpenQuiz(4);
        GameObject imgPais = quiz.pistaLeague!.imgPais!.GameObject;

        rig.Host.Click("imgPais");

        Assert.Equal(130, rig.Coins);
        Assert.Equal("Spain", quiz.pistaLeague.imgPais.Sprite!.Name);
        Assert.Equal(Color.White, quiz.pistaLeague.imgPais.Color);
        Assert.False(imgPais.Find("Caption")!.ActiveSelf);
        Assert.False(imgPais.Find("Icon")!.ActiveSelf);
        Button button = imgPais.GetComponent<Button>()!;
        Assert.False(button.Interactable);
        Assert.Equal(Color.White, button.DisabledColor);
        Assert.Equal("click", rig.Game.Audio.Last);

        DataController.jugador.Wallet.Restore(900);
        quiz.ComprobarPistas();
        Assert.False(button.Interactable);
        Assert.True(quiz.pistaTeamName!.Interactable);
    }

    [Fact]
    public void The_random_player_hint_costs_10_shows_one_name_and_pulses_its_flag()
    {
        QuizRig rig = QuizRig.Boot(150, random: new ScriptedRandom(4));
        GameManager quiz = rig.OpenQuiz(0);

        rig.Host.Click("pistaPlayer");

        // The draw picks among the hidden, named positions, in slot order: the fifth of the 4-3-3 is slot 6.
        Assert.Equal([5], QuizRig.ShownPlates(quiz));
        Assert.Equal(140, rig.Coins);
        Assert.Equal(1, quiz.nPistasDos);
        Assert.False(quiz.resize);
        GameObject flag = quiz.mostrarNombres[5].GameObject.Parent!;
        rig.Host.Seconds(1);
        Assert.Equal(1.5f, flag.LocalScale.X, 0.01f);
        rig.Host.Seconds(1.05f);
        Assert.Equal(1, flag.LocalScale.X, 0.001f);
        Assert.True(quiz.resize);
        Assert.Equal("140", rig.Host.Get("coinText").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_random_player_hint_never_picks_a_shown_or_nameless_position_and_charges_nothing_when_none_is_left()
    {
        QuizRig rig = QuizRig.Boot(150, random: new SeededRandom(99));
        Equipo club = QuizRig.Club("Real Ciudad");
        club.SetSlot(4, QuizRig.Flag("N4"), "");
        club.SetSlot(6, QuizRig.Flag("N6"), "");
        DataController.equiposAux[0] = club;
        GameManager quiz = rig.OpenQuiz(0);
        quiz.mostrarNombres[0].GameObject.LocalScale = new(1, 1, 0);
        int[] named = [1, 2, 6, 12, 13, 19, 20, 21];

        for (int i = 0; i < named.Length; i++)
        {
            List<int> before = QuizRig.ShownPlates(quiz);
            quiz.JugadorAlAzar();
            int revealed = Assert.Single(QuizRig.ShownPlates(quiz).Except(before));
            Assert.Contains(revealed, named);
        }
        Assert.Equal([0, .. named], QuizRig.ShownPlates(quiz));
        Assert.Equal(70, rig.Coins);

        Assert.True(quiz.pistaPlayer!.Interactable);
        rig.Host.Click("pistaPlayer");

        Assert.Equal(70, rig.Coins);
        Assert.Equal(8, quiz.nPistasDos);
        Assert.Equal([0, .. named], QuizRig.ShownPlates(quiz));
    }

    [Fact]
    public void A_line_up_without_names_reveals_and_charges_nothing()
    {
        QuizRig rig = QuizRig.Boot(150);
        var nameless = new Equipo { nombre = "Ghosts" };
        DataController.equiposAux[0] = nameless;
        GameManager quiz = rig.OpenQuiz(0);

        rig.Host.Click("pistaPlayer");

        Assert.Equal(150, rig.Coins);
        Assert.Equal(0, quiz.nPistasDos);
        Assert.Empty(QuizRig.ShownPlates(quiz));
    }

    [Fact]
    public void Eleven_random_player_hints_are_allowed_per_visit_and_no_twelfth()
    {
        QuizRig rig = QuizRig.Boot(500);
        DataController.equiposAux[0] = QuizRig.Club("Full", slots: [.. Enumerable.Range(1, 24)]);
        GameManager quiz = rig.OpenQuiz(0);

        for (int i = 0; i < 11; i++)
        {
            Assert.True(quiz.pistaPlayer!.Interactable);
            rig.Host.Click("pistaPlayer");
        }

        Assert.Equal(11, quiz.nPistasDos);
        Assert.Equal(390, rig.Coins);
        Assert.Equal(11, QuizRig.ShownPlates(quiz).Count);
        Assert.False(quiz.pistaPlayer!.Interactable);
        quiz.JugadorAlAzar();
        Assert.Equal(390, rig.Coins);
        Assert.Equal(11, QuizRig.ShownPlates(quiz).Count);

        rig.OpenQuiz(0);
        Assert.True(rig.Game.Find<GameManager>().pistaPlayer!.Interactable);
    }

    [Fact]
    public void A_second_random_player_hint_during_a_pulse_shows_its_name_without_pulsing()
    {
        QuizRig rig = QuizRig.Boot(150, random: new ScriptedRandom(0, 0));
        GameManager quiz = rig.OpenQuiz(0);

        quiz.JugadorAlAzar();
        rig.Host.Seconds(0.5f);
        quiz.JugadorAlAzar();
        rig.Host.Seconds(0.5f);

        Assert.Equal([0, 1], QuizRig.ShownPlates(quiz));
        Assert.Equal(1, quiz.mostrarNombres[1].GameObject.Parent!.LocalScale.X);
        Assert.True(quiz.mostrarNombres[0].GameObject.Parent!.LocalScale.X > 1.2f);
    }

    [Fact]
    public void The_team_name_hint_at_90_coins_solves_the_level_and_leaves_every_hint_off()
    {
        QuizRig rig = QuizRig.Boot(90);
        DataController.equiposAux[0] = QuizRig.Club("Real Ciudad");
        GameManager quiz = rig.OpenQuiz(0);

        rig.Host.Click("pistaTeamName");
        rig.SayYes();
        // The hint fills in the name and judges it: the 90 are spent and the solve's 5 paid at once.
        Assert.Equal(5, rig.Coins);
        Assert.Equal("Real Ciudad", quiz.resultadoEquipo!.Text);
        Assert.False(quiz.pistaLeagueLevel!.Interactable || quiz.pistaPlayer!.Interactable || quiz.pistaTeamName!.Interactable);
        rig.Host.Seconds(1.1f);

        Assert.True(DataController.jugador.teams[0]);
        Assert.Equal(5, rig.Coins);
        quiz.ComprobarPistas();
        Assert.False(quiz.pistaLeagueLevel.Interactable || quiz.pistaPlayer!.Interactable || quiz.pistaTeamName.Interactable);
    }

    [Fact]
    public void The_team_name_hint_for_an_accented_name_without_a_plain_alias_solves_the_level()
    {
        QuizRig rig = QuizRig.Boot(150);
        DataController.equiposAux[0] = QuizRig.Club("Atlético Ciudad");
        GameManager quiz = rig.OpenQuiz(0);

        quiz.BuyTeamNameHint();
        rig.SayYes();
        rig.Host.Seconds(1.1f);

        Assert.True(DataController.jugador.teams[0]);
        Assert.True(rig.Game.Log.Contains(LogLevel.Info, "Correcto"));
        Assert.False(rig.Game.Log.Contains("atleticociudad"));
    }

    [Fact]
    public void After_a_solve_neither_a_hint_nor_the_coins_video_comes_back()
    {
        QuizRig rig = QuizRig.Boot(40, videoReady: true);
        DataController.equiposAux[0] = QuizRig.Club("Real Ciudad");
        GameManager quiz = rig.OpenQuiz(0);

        rig.Answer("Real Ciudad");
        rig.Host.Seconds(1.1f);
        DataController.jugador.Wallet.Restore(20);
        quiz.ComprobarPistas();
        quiz.OcultarBotonVideoReward();
        rig.Host.Seconds(1);

        Assert.False(quiz.btnVideoReward!.ActiveSelf);
        Assert.False(quiz.pistaLeagueLevel!.Interactable || quiz.pistaPlayer!.Interactable || quiz.pistaTeamName!.Interactable);
    }

    [Fact]
    public void The_video_offers_ask_for_20_and_50_coins()
    {
        QuizRig rig = QuizRig.Boot(30, videoReady: true);
        DataController.equiposAux[0] = QuizRig.Club("Real Ciudad");
        DataController.adCounter = 3;
        rig.OpenQuiz(0);
        rig.Host.Seconds(0.8f);

        rig.Host.Click("btnVideoReward");
        int coinsVideo = QuizRig.VideoAmountAsked;
        rig.Answer("Real Ciudad");
        rig.Host.Seconds(1.1f);
        rig.Host.Click("btnAnuncio");

        Assert.Equal([20, 50], [coinsVideo, QuizRig.VideoAmountAsked]);
    }

    [Theory]
    [InlineData(true, 160)]
    [InlineData(false, 155)]
    public void The_club_name_hint_clicked_in_the_solved_pause_does_nothing_and_charges_nothing(bool retro, int coinsAfter)
    {
        QuizRig rig = QuizRig.Boot(150);
        DataController.equiposAux[40] = QuizRig.Club("Real Ciudad");
        DataController.equiposAuxRetro[40] = QuizRig.Club("Old Ciudad", season: "1953/54");
        QuizScreen quiz = retro ? rig.OpenRetroQuiz(40) : rig.OpenQuiz(40);

        rig.Answer(retro ? "Old Ciudad" : "Real Ciudad");
        rig.Host.Seconds(0.3f);
        if (!retro)
            rig.Answer("x");
        Assert.Equal(retro, quiz.pistaTeamName!.Interactable);
        rig.Host.Click("pistaTeamName");
        quiz.BuyTeamNameHint();
        rig.Host.Seconds(1);

        Assert.Equal(coinsAfter, rig.Coins);
        Assert.Equal(retro, DataController.jugador.teamsPremium![40]);
        Assert.Equal(!retro, DataController.jugador.teams[40]);
    }

    [Fact]
    public void A_level_already_solved_sells_no_hint()
    {
        QuizRig rig = QuizRig.Boot(150);
        DataController.jugador.teams[2] = true;
        GameManager quiz = rig.OpenQuiz(2);
        rig.Host.Seconds(0.6f);
        List<int> platesBefore = QuizRig.ShownPlates(quiz);

        quiz.BuyLeagueHint();
        quiz.JugadorAlAzar();
        quiz.BuyTeamNameHint();
        rig.Host.Seconds(1);

        Assert.Equal(150, rig.Coins);
        Assert.Equal(platesBefore, QuizRig.ShownPlates(quiz));
        Assert.Equal(QuizScreen.LeagueHintCaption, PistaLeagueCaption(quiz));
    }

    static string? PistaLeagueCaption(QuizScreen quiz) => quiz.pistaLeagueLevel!.GameObject.GetComponentInChildren<Label>()?.Text;

    [Theory]
    [InlineData(false, "+20", "Watch a video: +50 coins")]
    [InlineData(true, "+40", "Watch a video: +75 coins")]
    public void The_price_tags_and_the_video_offers_show_the_prices_and_rewards_the_quiz_charges_and_pays(bool retro, string video, string continueOffer)
    {
        QuizRig rig = QuizRig.Boot(150);
        QuizScreen quiz = retro ? rig.OpenRetroQuiz(0) : rig.OpenQuiz(0);

        Assert.Equal(["20", "10", "90", video, continueOffer],
            [quiz.leaguePrice!.Text, quiz.playerPrice!.Text, quiz.teamNamePrice!.Text, quiz.coinsVideoAmount!.Text, quiz.continueVideoText!.Text]);
    }
}
