using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Menu;
using Quorvelix.Game.Quiz;
using Quorvelix.Game.Record;
using Quorvelix.Tests.Quiz;

namespace Quorvelix.Tests.Record;

/// <summary>
/// The daily club played from the menu: its own numbered level, six tries with a free clue after
/// each miss, lost at the sixth, one game a day, a spoiler-free share and its own streak.
/// </summary>
[Collection("Game state")]
public sealed class DailyPlayTests
{
    internal static DateTime At(DateOnly date) => date.ToDateTime(new TimeOnly(12, 0), DateTimeKind.Local);

    /// <summary>A date whose club is of the retro collection, far beyond its open levels.</summary>
    internal static DateOnly RetroDay()
    {
        var day = new DateOnly(2026, 12, 1);
        while (DailyClub.For(day) is not { IsRetro: true, Index: > 20 })
            day = day.AddDays(1);
        return day;
    }

    internal static (QuizRig Rig, GameManagerRetro Quiz, DailyLevel Club) OpenDaily(DateOnly day, int coins = 150)
    {
        QuizRig rig = QuizRig.Boot(coins, now: At(day));
        rig.Game.Find<MenuManager>().ButtonDaily();
        rig.Host.Step(2);
        return (rig, rig.Game.Find<GameManagerRetro>(), DailyClub.For(day));
    }

    /// <summary>Submits an answer and waits out the wrong answer's colour, with the field cleared first.</summary>
    internal static void Submit(QuizRig rig, QuizScreen quiz, string text)
    {
        quiz.validation!.Text = "";
        rig.Answer(text);
        rig.Host.Seconds(1.6f);
    }

    static DailyResult? Today(DateOnly day) => PlayerRecord.instance!.DailyOn(day);

    static string Text(string id) => rig_texts.Value.Get(id, Quorvelix.Game.Presentation.SystemLanguage.English) ?? id;

    static readonly Lazy<Quorvelix.Game.Presentation.TextTable> rig_texts = new(() =>
        Quorvelix.Game.Presentation.GameTexts.Table(new FolderAssetSource(TestGame.AssetsFolder)));

    [Fact]
    public void The_daily_club_opens_from_the_menu_on_its_collections_quiz_with_its_number_in_the_title()
    {
        DateOnly day = RetroDay();
        (QuizRig rig, GameManagerRetro quiz, DailyLevel club) = OpenDaily(day);

        Assert.Equal(ScreenIds.RetroQuiz, rig.Screen);
        Assert.Same(DataController.equiposAuxRetro[club.Index], DataController.equipoActualRetro);
        Assert.Equal(0, GameManagerRetro.nivelElegidoRetro);
        Assert.Equal($"DAILY CLUB #{DailyClub.Number(day)}", rig.Host.Get("levelText").GetComponent<Label>()!.Text);
        Assert.False(quiz.btnPrev!.Interactable);
        Assert.False(quiz.btnNext!.Interactable);
        Assert.Equal($"#{DailyClub.Number(day)} · try 1 of 6", rig.Host.Get("txtDailyTries").GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData("nothing like it", 1)]
    [InlineData("old clu {0}", 0)]      // a near miss: "So close"
    [InlineData("Реал Мадрид", 0)]      // no Latin letter
    [InlineData("日本", 0)]
    [InlineData("?!.", 0)]              // punctuation only
    [InlineData("", 0)]
    [InlineData("   ", 0)]
    public void Only_a_plain_miss_uses_a_try(string answer, int triesUsed)
    {
        DateOnly day = RetroDay();
        (QuizRig rig, GameManagerRetro quiz, DailyLevel club) = OpenDaily(day);

        Submit(rig, quiz, string.Format(System.Globalization.CultureInfo.InvariantCulture, answer, club.Index));

        Assert.Equal(triesUsed, Today(day)?.Tries ?? 0);
        Assert.Equal($"#{DailyClub.Number(day)} · try {triesUsed + 1} of 6", rig.Host.Get("txtDailyTries").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_paid_hints_and_the_coins_video_are_not_offered_and_no_coin_is_spent()
    {
        DateOnly day = RetroDay();
        (QuizRig rig, GameManagerRetro quiz, _) = OpenDaily(day, coins: 20);

        Assert.False(quiz.pistaPlayer!.GameObject.ActiveInHierarchy);
        Assert.False(quiz.pistaTeamName!.GameObject.ActiveInHierarchy);
        Assert.False(quiz.pistaLeagueLevel!.Interactable);
        rig.Game.Engine.Platform.Clipboard.SetText("");
        quiz.BuyLeagueHint();
        quiz.BuyTeamNameHint();
        DataController.jugador.Wallet.Restore(0);
        quiz.pistaLeagueLevel.Refuse();     // a click, or Ctrl+1, on the league card waiting for its clue
        DataController.jugador.Wallet.Restore(20);
        Assert.Equal("", rig.Host.Get("Notice").Children.Single(c => c.Name == "Text").GetComponent<Label>()!.Text);
        Submit(rig, quiz, "wrong");

        Assert.Equal(20, rig.Coins);
        Assert.False(quiz.btnVideoReward!.ActiveSelf);
        Assert.Equal(0, PlayerRecord.instance!.Data.Hints.League + PlayerRecord.instance.Data.Hints.ClubName);
    }

    [Fact]
    public void A_clue_follows_each_miss_flag_then_two_players_then_the_letter_pattern_then_the_first_letter()
    {
        DateOnly day = RetroDay();
        (QuizRig rig, GameManagerRetro quiz, DailyLevel club) = OpenDaily(day);
        Equipo played = DataController.equiposAuxRetro[club.Index];
        (int first, int second) = DailyRules.CluePlates(played, DailyClub.Number(day));
        Label clue = rig.Host.Get("txtDailyClue").GetComponent<Label>()!;
        string pattern = "_ _ _   _ _ _ _   " + string.Join(" ", club.Index.ToString(System.Globalization.CultureInfo.InvariantCulture).Select(_ => "_"));

        Assert.Empty(QuizRig.ShownPlates(quiz));
        Assert.NotEqual(played.Pais, quiz.pistaLeagueLevel!.GameObject.GetComponent<Image>()!.Sprite);
        Assert.Equal(Text("dailyClub.clueAfterMiss"), clue.Text);

        Submit(rig, quiz, "miss one");
        Assert.Equal(played.Pais, quiz.pistaLeagueLevel.GameObject.GetComponent<Image>()!.Sprite);
        Assert.Empty(QuizRig.ShownPlates(quiz));

        Submit(rig, quiz, "miss two");
        Assert.Equal([first], QuizRig.ShownPlates(quiz));

        Submit(rig, quiz, "miss three");
        Assert.Equal(new[] { first, second }.Order(), QuizRig.ShownPlates(quiz));
        Assert.NotEqual(first, second);
        Assert.Equal(Text("dailyClub.clueAfterMiss"), clue.Text);

        Submit(rig, quiz, "miss four");
        Assert.Equal(pattern, clue.Text);

        Submit(rig, quiz, "miss five");
        Assert.Equal("O" + pattern[1..], clue.Text);
        Assert.Equal(2, QuizRig.ShownPlates(quiz).Count);
        Assert.Equal(DailyOutcome.Playing, Today(day)!.Result);
        Assert.Equal((5, 5), (Today(day)!.Tries, Today(day)!.Clues));
    }

    [Fact]
    public void The_sixth_miss_loses_it_shows_the_answer_takes_no_more_answers_and_resets_the_streak()
    {
        DateOnly day = RetroDay();
        (QuizRig rig, GameManagerRetro quiz, DailyLevel club) = OpenDaily(day);
        PlayerRecord.instance!.Data.Daily[Streaks.Key(day.AddDays(-1))] = new DailyResult { Level = "current/1", Tries = 2, Result = DailyOutcome.Won };
        Assert.Equal(1, PlayerRecord.instance.DailyStreak.Current);

        for (int i = 1; i <= 6; i++)
            Submit(rig, quiz, "miss " + i);

        DailyResult result = Today(day)!;
        Assert.Equal((DailyOutcome.Lost, 6, 5), (result.Result, result.Tries, result.Clues));
        Assert.Equal((0, 1), PlayerRecord.instance.DailyStreak);
        Assert.False(quiz.validation!.Interactable);
        Assert.Equal(Text("dailyClub.lost"), rig.Host.Get("txtDailyOutcome").GetComponent<Label>()!.Text);
        Equipo played = DataController.equiposAuxRetro[club.Index];
        Assert.Equal($"The club was {played.nombre} {played.season}", rig.Host.Get("txtDailyAnswer").GetComponent<Label>()!.Text);
        Assert.Equal(150, rig.Coins);

        rig.Answer(played.nombre);
        rig.Host.Seconds(1.6f);
        Assert.Equal(150, rig.Coins);
        Assert.Equal(DailyOutcome.Lost, Today(day)!.Result);
    }

    [Fact]
    public void Solving_it_pays_the_collections_reward_once_leaves_the_level_unsolved_and_shows_the_result_view()
    {
        DateOnly day = RetroDay();
        (QuizRig rig, GameManagerRetro quiz, DailyLevel club) = OpenDaily(day);

        Submit(rig, quiz, "nothing like it");
        Submit(rig, quiz, "nor this");
        quiz.validation!.Text = "";
        rig.Answer($"old club {club.Index}");
        rig.Host.Seconds(1.1f);

        Assert.Equal(160, rig.Coins);
        Assert.False(DataController.jugador.teamsPremium![club.Index]);
        Assert.Equal(0, rig.Game.Settings.GetInt("nivelRetro"));
        DailyResult result = PlayerRecord.instance!.DailyResultOn(day)!;
        Assert.Equal((DailyOutcome.Won, 3, 2), (result.Result, result.Tries, result.Clues));
        Assert.True(rig.Host.Get("DailyResult").ActiveInHierarchy);
        Assert.Equal("Solved at try 3 of 6", rig.Host.Get("txtDailyOutcome").GetComponent<Label>()!.Text);
        Assert.Equal("Streak 1 · best 1", rig.Host.Get("txtDailyStreak").GetComponent<Label>()!.Text);
        Assert.Equal("12:00:00", rig.Host.Get("txtCountdown").GetComponent<Label>()!.Text);
        Assert.False(quiz.btnAnuncio!.ActiveSelf);
        List<Image> tries = rig.Host.Get("dailyGrid").GetComponentsInChildren<Image>();
        Assert.Equal([DailyGrid.Miss, DailyGrid.Miss, DailyGrid.Solve, DailyGrid.Unused, DailyGrid.Unused, DailyGrid.Unused], tries.Select(t => t.Color));
    }

    [Fact]
    public void Opening_it_again_the_same_day_shows_the_result_never_a_new_game()
    {
        DateOnly day = RetroDay();
        (QuizRig rig, GameManagerRetro quiz, DailyLevel club) = OpenDaily(day);
        for (int i = 1; i <= 6; i++)
            Submit(rig, quiz, "miss " + i);
        rig.Host.Click("btnContinuar");
        rig.Host.Step(2);
        Assert.Equal(ScreenIds.Menu, rig.Screen);

        rig.Game.Find<MenuManager>().ButtonDaily();
        rig.Host.Step(2);
        GameManagerRetro again = rig.Game.Find<GameManagerRetro>();
        rig.Answer($"old club {club.Index}");
        rig.Host.Seconds(1.6f);

        Assert.True(rig.Host.Get("DailyResult").ActiveInHierarchy);
        Assert.False(again.validation!.Interactable);
        Assert.Equal(150, rig.Coins);
        Assert.Equal((DailyOutcome.Lost, 6), (Today(day)!.Result, Today(day)!.Tries));
    }

    [Fact]
    public void The_menu_counts_down_to_the_next_club_once_the_days_club_is_done()
    {
        DateOnly day = RetroDay();
        (QuizRig rig, GameManagerRetro quiz, DailyLevel club) = OpenDaily(day);
        rig.Answer($"old club {club.Index}");
        rig.Host.Seconds(1.1f);
        rig.Host.Click("btnContinuar");
        rig.Host.Step(2);
        Label sub = rig.Host.Get("txtDailySub").GetComponent<Label>()!;
        Assert.Equal("Next club in 12:00:00", sub.Text);

        ((FixedClock)rig.Game.Engine.Platform.Clock).LocalNow = At(day).AddSeconds(1.5);
        rig.Host.Step();

        Assert.Equal("Next club in 11:59:59", sub.Text);

        // Midnight: the next club is there, and the button says so instead of counting on.
        ((FixedClock)rig.Game.Engine.Platform.Clock).LocalNow = day.AddDays(1).ToDateTime(new TimeOnly(0, 0, 1), DateTimeKind.Local);
        rig.Host.Step();
        Assert.Equal("Streak: 1", sub.Text);
    }

    [Fact]
    public void Share_result_copies_the_number_the_tries_and_the_streak_and_never_the_club()
    {
        DateOnly day = RetroDay();
        (QuizRig rig, GameManagerRetro quiz, DailyLevel club) = OpenDaily(day);
        Equipo played = DataController.equiposAuxRetro[club.Index];
        played.nombre1 = "Oldies";
        Submit(rig, quiz, "wrong");
        Submit(rig, quiz, "wrong again");
        quiz.validation!.Text = "";
        rig.Answer("oldies");
        rig.Host.Seconds(1.1f);

        rig.Host.Click("btnShareResult");

        string line = Assert.IsType<MemoryClipboard>(rig.Game.Engine.Platform.Clipboard).Text!;
        Assert.Equal($"Quorvelix #{DailyClub.Number(day)} 3/6 🟥🟥🟩 🔥1", line);
        for (int i = 0; i < Equipo.AcceptedNameCount; i++)
            if (played.AcceptedName(i).Length > 0)
                Assert.DoesNotContain(played.AcceptedName(i), line, StringComparison.OrdinalIgnoreCase);
        Assert.Equal("Copied to the clipboard", quiz.txtShareResult!.Text);
        rig.Host.Seconds(QuizScreen.CopiedNoteSeconds + 0.1f);
        Assert.Equal("Share result", quiz.txtShareResult.Text);
    }

    [Theory]
    [InlineData(2026, 1, 1, 1, true, 1, "Quorvelix #1 1/6 🟩 🔥1")]
    [InlineData(2027, 1, 15, 6, true, 4, "Quorvelix #380 6/6 🟥🟥🟥🟥🟥🟩 🔥4")]
    [InlineData(2027, 1, 15, 6, false, 0, "Quorvelix #380 X/6 🟥🟥🟥🟥🟥🟥 🔥0")]
    public void The_share_line_is_the_number_the_tries_a_square_per_try_and_the_streak(int year, int month, int date, int tries, bool won, int streak, string expected)
    {
        var result = new DailyResult { Tries = tries, Result = won ? DailyOutcome.Won : DailyOutcome.Lost };

        Assert.Equal(expected, DailyShareLine.Of(DailyClub.Number(new DateOnly(year, month, date)), result, streak));
    }

    [Fact]
    public void The_daily_streak_counts_dailies_won_on_days_in_a_row()
    {
        DateOnly day = RetroDay();
        PlayerRecord record = new(new RecordStore(new MemoryFileStore(), new ListLog()), new FixedClock(At(day.AddDays(1))));
        record.SolvedDaily(new DailyVisit(day, DailyClub.For(day)));
        record.SolvedDaily(new DailyVisit(day.AddDays(1), DailyClub.For(day.AddDays(1))));

        Assert.Equal((2, 2), record.DailyStreak);
    }

    [Fact]
    public void The_result_view_at_rest_redraws_only_the_countdown_once_a_second()
    {
        DateOnly day = RetroDay();
        (QuizRig rig, GameManagerRetro quiz, DailyLevel club) = OpenDaily(day);
        rig.Answer($"old club {club.Index}");
        rig.Host.Seconds(3);
        var clock = (FixedClock)rig.Game.Engine.Platform.Clock;
        Quorvelix.Engine.GameEngine engine = rig.Game.Engine;
        engine.TakeRedraw();
        for (int i = 0; i < 30; i++)
        {
            rig.Host.Step();
            Assert.False(engine.TakeRedraw().Any);
        }

        clock.LocalNow = clock.LocalNow.AddSeconds(1);
        rig.Host.Step();
        Quorvelix.Engine.Scene.Redraw tick = engine.TakeRedraw();

        Assert.Equal("11:59:59", rig.Host.Get("txtCountdown").GetComponent<Label>()!.Text);
        // The countdown's own box (330, 884, 420 x 120 on the canvas) with the reach of its
        // 96-pixel glyphs and the redraw's margin around it, nothing else.
        Assert.Equal(new Quorvelix.Engine.Scene.Redraw(true, false, 330 - 100, 884 - 100, 420 + 200, 120 + 200) { UnchangedBelow = tick.UnchangedBelow }, tick);
        rig.Host.Step();
        Assert.False(engine.TakeRedraw().Any);
    }

    /// <summary>What the picture's frame shows of the daily: the names on plates, the result view, the answer row, the banner.</summary>
    sealed class PictureCheck(QuizScreen quiz, QuizRig rig) : Quorvelix.Engine.Outside.INativeShare
    {
        public (int Plates, bool Result, bool AnswerRow, bool Banner)? Seen { get; private set; }

        public string? SaveScreenshot(string fileName)
        {
            Seen = (QuizRig.ShownPlates(quiz).Count, rig.Game.Find<DailyBoard>().ResultShown,
                quiz.txtResolver!.Parent!.ActiveInHierarchy, quiz.feedback!.banner!.ActiveInHierarchy);
            return "/shots/" + fileName;
        }

        public void ShareImage(string? imagePath, string message, string subject) { }
    }

    [Fact]
    public void The_picture_of_the_daily_shows_the_result_and_neither_the_names_nor_the_club()
    {
        DateOnly day = RetroDay();
        (QuizRig rig, GameManagerRetro quiz, DailyLevel club) = OpenDaily(day);
        var picture = new PictureCheck(quiz, rig);
        rig.Game.Engine.Services.Register<Quorvelix.Engine.Outside.INativeShare>(picture);
        Submit(rig, quiz, "one");
        Submit(rig, quiz, "two");
        Assert.Single(QuizRig.ShownPlates(quiz));

        rig.Host.Click("btnShare");
        Assert.Equal((0, false, true, false), picture.Seen);
        rig.Host.Step();
        Assert.Single(QuizRig.ShownPlates(quiz));

        quiz.validation!.Text = "";
        rig.Answer($"old club {club.Index}");
        rig.Host.Seconds(1.1f);
        rig.Host.Click("btnShowLineup");
        rig.Host.Seconds(1);
        Assert.False(rig.Game.Find<DailyBoard>().ResultShown);
        int platesShown = QuizRig.ShownPlates(quiz).Count;
        Assert.True(platesShown > 2);

        rig.Host.Click("btnShare");
        Assert.Equal((0, true, false, false), picture.Seen);
        rig.Host.Step();
        Assert.False(rig.Game.Find<DailyBoard>().ResultShown);
        Assert.Equal(platesShown, QuizRig.ShownPlates(quiz).Count);
        Assert.True(quiz.txtResolver!.Parent!.ActiveInHierarchy);
        Assert.True(quiz.feedback!.banner!.ActiveInHierarchy);
    }
}
