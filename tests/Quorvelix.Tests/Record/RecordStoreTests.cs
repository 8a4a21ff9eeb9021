using System.Text;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Record;
using Quorvelix.Game.Shell;
using Quorvelix.Tests.Quiz;

namespace Quorvelix.Tests.Record;

/// <summary>The record file: small JSON with a version, written atomically, a damaged one kept aside, cleared by the reset.</summary>
[Collection("Game state")]
public sealed class RecordStoreTests
{
    [Fact]
    public void What_is_written_reads_back_the_same()
    {
        var files = new MemoryFileStore();
        var store = new RecordStore(files, new ListLog());
        var data = new RecordData { CoinsEarned = 35, VideosWatched = 2 };
        data.Reveals["current/4"] = new LevelReveals { League = true, Players = [3, 9] };
        data.SolvesByDay["2026-12-24"] = 3;
        data.Daily["2026-12-24"] = new DailyResult { Level = "retro/7", Tries = 2, Clues = 1, Result = DailyOutcome.Won };
        data.Daily["2026-12-25"] = new DailyResult { Level = "current/3", Tries = 6, Clues = 5, Result = DailyOutcome.Lost, Archive = true };
        store.Save(data);

        RecordData read = store.Load();

        Assert.Contains("\"version\": 2", Encoding.UTF8.GetString(files[RecordStore.FileName]));
        Assert.Contains("\"result\": \"lost\"", Encoding.UTF8.GetString(files[RecordStore.FileName]));
        Assert.Equal([3, 9], read.Reveals["current/4"].Players);
        Assert.True(read.Reveals["current/4"].League);
        Assert.Equal(3, read.SolvesByDay["2026-12-24"]);
        DailyResult won = read.Daily["2026-12-24"], lost = read.Daily["2026-12-25"];
        Assert.Equal(("retro/7", 2, 1, DailyOutcome.Won, false), (won.Level, won.Tries, won.Clues, won.Result, won.Archive));
        Assert.Equal(("current/3", 6, 5, DailyOutcome.Lost, true), (lost.Level, lost.Tries, lost.Clues, lost.Result, lost.Archive));
        Assert.Equal((35, 2), (read.CoinsEarned, read.VideosWatched));
        Assert.DoesNotContain(files.Names, n => n.EndsWith(AtomicFile.TemporarySuffix, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{\"version\": 99}")]
    [InlineData("{\"version\": 1, \"coinsEarned\": \"many\"}")]
    public void A_damaged_record_is_kept_aside_with_one_log_line_and_the_record_starts_afresh(string content)
    {
        var files = new MemoryFileStore();
        files[RecordStore.FileName] = Encoding.UTF8.GetBytes(content);
        var log = new ListLog();

        RecordData read = new RecordStore(files, log).Load();

        Assert.Equal(0, read.CoinsEarned);
        Assert.Empty(read.Reveals);
        Assert.DoesNotContain(RecordStore.FileName, files.Names);
        string aside = Assert.Single(files.Names, n => n.StartsWith(RecordStore.FileName + ".damaged-", StringComparison.Ordinal));
        Assert.Equal(content, Encoding.UTF8.GetString(files[aside]));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_record_with_nulls_written_into_it_reads_as_empty_parts()
    {
        var files = new MemoryFileStore();
        files[RecordStore.FileName] = """{"version":1,"reveals":null,"hints":null,"daily":{"2026-12-24":null},"solvesByDay":null}"""u8.ToArray();

        RecordData read = new RecordStore(files, new ListLog()).Load();

        Assert.Empty(read.Reveals);
        Assert.Empty(read.Daily);
        Assert.Equal(0, read.Hints.League);
        Assert.Empty(read.SolvesByDay);
    }

    [Fact]
    public void Hints_of_daily_clubs_of_past_dates_are_let_go_and_todays_kept()
    {
        var files = new MemoryFileStore();
        var data = new RecordData();
        data.Reveals["daily/2026-12-20"] = new LevelReveals { League = true };
        data.WrongTries["daily/2026-12-22"] = 2;
        data.Reveals["daily/2026-12-23"] = new LevelReveals { Players = [4] };
        data.Reveals["current/7"] = new LevelReveals { League = true };
        new RecordStore(files, new ListLog()).Save(data);

        PlayerRecord record = PlayerRecord.Load(files, new ListLog(), new FixedClock(new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Local)));

        Assert.Equal(["current/7", "daily/2026-12-23"], record.Data.Reveals.Keys.Order(StringComparer.Ordinal));
        Assert.Empty(record.Data.WrongTries);
    }

    [Fact]
    public void The_reset_in_the_options_clears_the_record_and_leaves_the_save_as_the_phone_reads_it()
    {
        QuizRig rig = QuizRig.Boot(150);
        rig.OpenQuiz(1);
        rig.Host.Click("imgPais");
        rig.Answer("club 1");
        rig.Host.Seconds(1.1f);
        Assert.NotEmpty(PlayerRecord.instance!.Data.SolvesByDay);

        rig.Game.Open(ScreenIds.Menu);
        rig.Game.Engine.ScreenRoot!.Find("OptionsManager")!.GetComponent<OptionsManager>()!.Reset();

        Assert.Empty(PlayerRecord.instance.Data.SolvesByDay);
        Assert.Equal(0, PlayerRecord.instance.Data.Hints.League);
        Assert.Equal("{", Encoding.UTF8.GetString(rig.Game.Data[RecordStore.FileName])[..1]);
        Assert.True(SaveFileFormat.TryRead(rig.Game.Data[SaveSystem.FileName], out PlayerData? saved, out _));
        Assert.DoesNotContain(true, saved!.teams!);
    }

    [Fact]
    public void A_save_from_the_phone_starts_with_its_solved_counts_and_an_empty_history()
    {
        byte[] phone = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", "player-mobile.kvt"));
        TestGame game = TestGame.Boot((s, d) =>
        {
            d[SaveSystem.FileName] = phone;
            s.SetInt(Player.UserKey, 1);
        });

        Statistics stats = Statistics.Of(PlayerRecord.instance!, DataController.jugador, DataController.equiposAux, DataController.equiposAuxRetro);

        Assert.Equal(DataController.jugador.teams.Count(t => t), stats.Current.Solved);
        Assert.Equal((0, 0, 0), (stats.Current.FirstTry, stats.CoinsEarned, stats.Streak.Best));
        Assert.DoesNotContain(RecordStore.FileName, game.Data.Names);
    }
}
