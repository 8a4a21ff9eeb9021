using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;
using Quorvelix.Game.Record;
using Quorvelix.Game.Shell;
using Quorvelix.Tests.Quiz;

namespace Quorvelix.Tests.Record;

/// <summary>The sums of the statistics screen, from a played history.</summary>
[Collection("Game state")]
public sealed class StatisticsTests
{
    [Fact]
    public void A_played_history_sums_to_the_screens_figures()
    {
        QuizRig rig = QuizRig.Boot(150);
        DataController.equiposAux[0].liga = "Liga A";
        DataController.equiposAux[1].liga = "Liga A";
        DataController.equiposAux[2].liga = "Liga B";
        rig.OpenQuiz(0);
        rig.Answer("club 0");                       // first try
        rig.Host.Seconds(1.1f);
        rig.OpenQuiz(1);
        rig.Answer("wrong");
        rig.Host.Seconds(1.6f);
        rig.Game.Find<GameManager>().validation!.Text = "";
        rig.Host.Click("pistaPlayer");
        rig.Answer("club 1");                       // second try
        rig.Host.Seconds(1.1f);
        rig.OpenQuiz(2);
        rig.Host.Click("pistaTeamName");            // the club-name hint is no first try
        rig.SayYes();
        rig.Host.Seconds(1.1f);
        rig.OpenRetroQuiz(0);
        rig.Answer("old club 0");
        rig.Host.Seconds(1.1f);

        Statistics stats = Statistics.Of(PlayerRecord.instance!, DataController.jugador, DataController.equiposAux, DataController.equiposAuxRetro);

        Assert.Equal(new CollectionCounts(3, 125, 1), stats.Current);
        Assert.Equal(new CollectionCounts(1, 90, 1), stats.Retro);
        Assert.Equal((0, 1, 1), (stats.Hints.League, stats.Hints.Player, stats.Hints.ClubName));
        Assert.Equal((5 + 5 + 5 + 10, 10 + 90), (stats.CoinsEarned, stats.CoinsSpent));
        Assert.Equal((1, 1), stats.Streak);
        Assert.Equal(4, PlayerRecord.instance!.SolvesOn(PlayerRecord.instance.Today));
        Assert.Equal(new LeagueCount("Liga A", 2, 2), stats.Leagues[0]);
        // Equal solves: the larger league first.
        Assert.Equal(new LeagueCount("League", 1, 122 + 90), stats.Leagues[1]);
        Assert.Equal(new LeagueCount("Liga B", 1, 1), stats.Leagues[2]);
    }

    [Fact]
    public void The_statistics_screen_opens_from_the_menu_by_button_and_by_key_and_draws_12_weeks()
    {
        QuizRig rig = QuizRig.Boot(150);
        rig.OpenQuiz(0);
        rig.Answer("club 0");
        rig.Host.Seconds(1.1f);
        rig.Game.Open(ScreenIds.Menu);

        rig.Host.Type("s");
        rig.Host.Step(2);

        Assert.Equal(ScreenIds.Statistics, rig.Screen);
        string streaks = rig.Host.Get("txtStreaks").GetComponent<Label>()!.Text;
        Assert.Contains("Days in a row with a solve: 1 (best 1)", streaks);
        GameObject calendar = rig.Host.Get("calendar");
        // From the Monday 11 weeks before today's week (Wednesday 23 December 2026) to today.
        Assert.Equal(11 * 7 + 3, calendar.Children.Count);
        Assert.NotNull(calendar.Find("Day2026-12-23"));
        // The rig's clubs all play in one league: one row under each collection's heading.
        Assert.Equal(["Group0", "League1", "Group4", "League5"], rig.Host.Get("leagueBars").Children.Select(c => c.Name));

        rig.Host.Back();
        rig.Host.Step(2);
        Assert.Equal(ScreenIds.Menu, rig.Screen);
        rig.Host.Click("btnStatistics");
        rig.Host.Step(2);
        Assert.Equal(ScreenIds.Statistics, rig.Screen);
    }

    [Fact]
    public void Coins_count_what_the_wallet_applied_at_the_cap()
    {
        QuizRig rig = QuizRig.Boot(995);
        rig.OpenQuiz(0);
        rig.Answer("club 0");
        rig.Host.Seconds(1.1f);

        Assert.Equal(4, PlayerRecord.instance!.Data.CoinsEarned);
    }

    [Fact]
    public void A_videos_payment_counts_a_video_watched_and_the_old_saves_conversion_is_no_earning()
    {
        var record = new PlayerRecord(new RecordStore(new MemoryFileStore(), new ListLog()), new FixedClock(new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Local)));

        record.CoinsChanged(new CoinChange(CoinReason.Video, 20, 70));
        record.CoinsChanged(new CoinChange(CoinReason.OldSaveConversion, 630, 700));
        record.CoinsChanged(new CoinChange(CoinReason.Video, 0, 999));
        record.CoinsChanged(new CoinChange(CoinReason.LeagueHint, -20, 979));

        Assert.Equal((2, 20, 20), (record.Data.VideosWatched, record.Data.CoinsEarned, record.Data.CoinsSpent));
    }
}
