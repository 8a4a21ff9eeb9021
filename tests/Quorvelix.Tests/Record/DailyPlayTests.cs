using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Menu;
using Quorvelix.Game.Quiz;
using Quorvelix.Game.Record;
using Quorvelix.Game.Shell;
using Quorvelix.Tests.Quiz;

namespace Quorvelix.Tests.Record;

/// <summary>The daily club played from the menu: its own level, a reward once a day, its own streak and a shared result.</summary>
[Collection("Game state")]
public sealed class DailyPlayTests
{
    static DateTime At(DateOnly date) => date.ToDateTime(new TimeOnly(12, 0), DateTimeKind.Local);

    /// <summary>A date whose club is of the retro collection, far beyond its open levels.</summary>
    static DateOnly RetroDay()
    {
        var day = new DateOnly(2026, 12, 1);
        while (DailyClub.For(day) is not { IsRetro: true, Index: > 20 })
            day = day.AddDays(1);
        return day;
    }

    static (QuizRig Rig, GameManagerRetro Quiz, DailyLevel Club) OpenDaily(DateOnly day, int coins = 150)
    {
        QuizRig rig = QuizRig.Boot(coins, now: At(day));
        rig.Game.Find<MenuManager>().ButtonDaily();
        rig.Host.Step(2);
        return (rig, rig.Game.Find<GameManagerRetro>(), DailyClub.For(day));
    }

    [Fact]
    public void The_daily_club_opens_from_the_menu_on_its_collections_quiz_whatever_is_open_there()
    {
        DateOnly day = RetroDay();
        (QuizRig rig, GameManagerRetro quiz, DailyLevel club) = OpenDaily(day);

        Assert.Equal(QuorvelixGame.RetroQuizScreen, rig.Screen);
        Assert.Same(DataController.equiposAuxRetro[club.Index], DataController.equipoActualRetro);
        Assert.Equal(0, GameManagerRetro.nivelElegidoRetro);
        Assert.Equal("DAILY CLUB", rig.Host.Get("levelText").GetComponent<Label>()!.Text);
        Assert.False(quiz.btnPrev!.Interactable);
        Assert.False(quiz.btnNext!.Interactable);
    }

    [Fact]
    public void Solving_it_pays_the_collections_reward_once_and_leaves_the_level_unsolved()
    {
        DateOnly day = RetroDay();
        (QuizRig rig, GameManagerRetro quiz, DailyLevel club) = OpenDaily(day);

        rig.Answer("nothing like it");
        rig.Host.Seconds(1.6f);
        quiz.validation!.Text = "";
        rig.Answer($"old club {club.Index}");
        rig.Host.Seconds(1.1f);

        Assert.Equal(160, rig.Coins);
        Assert.False(DataController.jugador.teamsPremium![club.Index]);
        Assert.Equal(0, rig.Game.Settings.GetInt("nivelRetro"));
        DailyResult result = PlayerRecord.instance!.DailyResultOn(day)!;
        Assert.Equal((2, 0), (result.Tries, result.Hints));
        Assert.True(quiz.btnShareResult!.ActiveSelf);
        Assert.False(quiz.btnAnuncio!.ActiveSelf);

        rig.Host.Click("btnContinuar");
        rig.Host.Step(2);
        Assert.Equal(QuorvelixGame.MenuScreen, rig.Screen);
        rig.Game.Find<MenuManager>().ButtonDaily();
        rig.Host.Step(2);
        GameManagerRetro again = rig.Game.Find<GameManagerRetro>();
        Assert.True(again.acertado);
        Assert.False(again.validation!.Interactable);
        Assert.Equal(160, rig.Coins);
    }

    [Fact]
    public void Share_result_copies_a_line_without_the_club_and_says_so_on_the_button()
    {
        DateOnly day = RetroDay();
        (QuizRig rig, GameManagerRetro quiz, DailyLevel club) = OpenDaily(day);
        rig.Host.Click("imgPais");
        rig.Answer($"old club {club.Index}");
        rig.Host.Seconds(1.1f);

        rig.Host.Click("btnShareResult");

        string line = Assert.IsType<MemoryClipboard>(rig.Game.Engine.Platform.Clipboard).Text!;
        Assert.Equal($"Quorvelix daily {day:yyyy-MM-dd}: solved at try 1, 1 hint", line);
        Assert.DoesNotContain("Old Club", line, StringComparison.OrdinalIgnoreCase);
        Assert.Equal("Copied to the clipboard", quiz.txtShareResult!.Text);
        rig.Host.Seconds(QuizScreen.CopiedNoteSeconds + 0.1f);
        Assert.Equal("Share result", quiz.txtShareResult.Text);
    }

    [Fact]
    public void The_daily_streak_counts_daily_clubs_on_days_in_a_row()
    {
        DateOnly day = RetroDay();
        PlayerRecord record = new(new RecordStore(new MemoryFileStore(), new ListLog()), new FixedClock(At(day.AddDays(1))));
        record.SolvedDaily(new DailyVisit(day, DailyClub.For(day)));
        record.SolvedDaily(new DailyVisit(day.AddDays(1), DailyClub.For(day.AddDays(1))));

        Assert.Equal((2, 2), record.DailyStreak);
    }

    [Theory]
    [InlineData(0, "no hints")]
    [InlineData(1, "1 hint")]
    [InlineData(3, "3 hints")]
    public void The_share_line_names_the_date_the_try_and_the_hints(int hints, string said)
    {
        var table = Quorvelix.Game.Presentation.GameTexts.Table(new FolderAssetSource(TestGame.AssetsFolder));
        const Quorvelix.Game.Presentation.SystemLanguage English = Quorvelix.Game.Presentation.SystemLanguage.English;
        string line = DailyShareLine.Of(new DateOnly(2026, 12, 24), new DailyResult { Tries = 2, Hints = hints }, id => table.Get(id, English),
            (id, count) => Quorvelix.Engine.Platform.EngineTexts.Fill(table.Plural(id, English, count), count));

        Assert.Equal("Quorvelix daily 2026-12-24: solved at try 2, " + said, line);
    }
}
