using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;
using Xunit.Abstractions;

namespace Quorvelix.Reliability;

/// <summary>
/// A data folder that fills up or turns read-only under the game: the game keeps running with the
/// progress in memory, logs one clear error per failed write, keeps the last good save loadable,
/// and the first save point after space or rights come back writes the whole current progress.
/// </summary>
[Collection("Game state")]
public sealed class FullDiskAndReadOnlyTests(ITestOutputHelper output)
{
    const int FailedSolves = 30;

    public enum Fault { DiskFull, ReadOnly }

    [Theory]
    [InlineData(Fault.DiskFull)]
    [InlineData(Fault.ReadOnly)]
    public void On_a_memory_folder_the_game_goes_on_in_memory_and_saves_once_writes_work_again(Fault fault)
    {
        var data = new MemoryFileStore();
        ReliabilityGame game = ReliabilityGame.Boot(data);
        byte[] firstSave = data[SaveSystem.FileName];

        SetFault(data, fault, on: true);
        RunThroughTheFault(game, () => data[SaveSystem.FileName], firstSave, $"memory folder, {fault}");
        Assert.DoesNotContain(data.Names, n => n.EndsWith(".tmp", StringComparison.Ordinal));

        SetFault(data, fault, on: false);
        game.Solve(FailedSolves);
        AssertSavedProgress(data[SaveSystem.FileName], solved: FailedSolves + 1);
    }

    static void SetFault(MemoryFileStore data, Fault fault, bool on)
    {
        if (fault == Fault.DiskFull)
            data.FailWritesAfterBytes = on ? 100 : null;
        else
            data.ReadOnly = on;
    }

    [Fact]
    public void On_a_real_folder_turned_read_only_the_game_goes_on_and_saves_once_it_is_writable_again()
    {
        using RealFolder? folder = RealFolder.TryCreate(sizeKilobytes: 1024, out string how);
        if (folder == null)
        {
            Report("Read-only real folder", $"not run: {how}; the memory folder's ReadOnly case covers it");
            return;
        }
        var log = new ListLog();
        var store = new FolderFileStore(folder.Path);
        ReliabilityGame game = ReliabilityGame.Boot(store, new FileSettingsStore(store, log), log);
        string save = Path.Combine(folder.Path, SaveSystem.FileName);
        byte[] firstSave = File.ReadAllBytes(save);

        folder.MakeReadOnly();
        RunThroughTheFault(game, () => File.ReadAllBytes(save), firstSave, "real folder read-only: " + how, settingsFail: true);

        folder.MakeWritable();
        game.Solve(FailedSolves);
        AssertSavedProgress(File.ReadAllBytes(save), solved: FailedSolves + 1);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        Assert.Equal(FailedSolves + 1, new FileSettingsStore(new FolderFileStore(folder.Path), new ListLog()).GetInt("nivel"));
    }

    [Fact]
    public void On_a_real_folder_that_fills_up_the_game_goes_on_and_saves_once_there_is_room_again()
    {
        using RealFolder? folder = RealFolder.TryCreate(sizeKilobytes: 64, out string how);
        if (folder == null || !folder.IsOwnFileSystem)
        {
            Report("Full real disk", $"not run: {(folder == null ? how : "no small file system of our own to fill")}; the memory folder's DiskFull case covers it");
            return;
        }
        var log = new ListLog();
        var store = new FolderFileStore(folder.Path);
        ReliabilityGame game = ReliabilityGame.Boot(store, new FileSettingsStore(store, log), log);
        string save = Path.Combine(folder.Path, SaveSystem.FileName);
        byte[] firstSave = File.ReadAllBytes(save);

        string filler = folder.FillUp();
        RunThroughTheFault(game, () => File.ReadAllBytes(save), firstSave, "real folder full: " + how, settingsFail: true);

        File.Delete(filler);
        game.Solve(FailedSolves);
        AssertSavedProgress(File.ReadAllBytes(save), solved: FailedSolves + 1);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    /// <summary>
    /// Solves levels 0..<see cref="FailedSolves"/>-1 while every write fails: the progress grows in
    /// memory, each save point logs exactly one error per file it could not write, and the file on
    /// disk stays the last good save, whole.
    /// </summary>
    void RunThroughTheFault(ReliabilityGame game, Func<byte[]> saveOnDisk, byte[] lastGood, string title, bool settingsFail = false)
    {
        int coins = DataController.jugador.coins;
        game.Log.Clear();
        for (int level = 0; level < FailedSolves; level++)
        {
            int before = game.Log.CountOf(LogLevel.Error);
            game.Solve(level);
            string[] errors = [.. game.Log.Lines.Where(l => l.Level == LogLevel.Error).Skip(before).Select(l => l.Message)];
            Assert.Single(errors, e => e.StartsWith("Could not write the save file", StringComparison.Ordinal));
            Assert.Single(errors, e => e.StartsWith("Could not write the record", StringComparison.Ordinal));
            Assert.Equal(settingsFail ? 3 : 2, errors.Length);
            Assert.All(errors, e => Assert.DoesNotContain('\n', e));
            Assert.All(errors, e => Assert.DoesNotContain("..", e));
            // The player is told: a notice is on screen after every failed save point (shown again once the last one has faded).
            Assert.True(game.Host.Find("SaveFailedNotice") != null, $"no notice after the failed save point of level {level}");
        }
        game.BackToTheMenu();

        Assert.Equal(ScreenIds.Menu, game.Engine.Screens.ActiveIndex);
        Assert.Equal(coins + FailedSolves * CollectionRules.CurrentSeason.SolveReward, DataController.jugador.coins);
        Assert.All(Enumerable.Range(0, FailedSolves), i => Assert.True(DataController.jugador.teams[i]));
        Assert.Equal(lastGood, saveOnDisk());
        Assert.True(SaveFileFormat.TryRead(saveOnDisk(), out _, out _));

        var figures = new Figures(output, "Save points while writes fail: " + title);
        figures.Add("failed save points", FailedSolves);
        figures.Add("error lines logged", game.Log.CountOf(LogLevel.Error));
        figures.Add("warning lines logged", game.Log.CountOf(LogLevel.Warning));
        foreach (var kind in game.Log.Lines.Where(l => l.Level != LogLevel.Info).GroupBy(l => l.Message.Split(':')[0]))
            figures.Add($"{kind.Count()} x {kind.First().Level}: {kind.First().Message}");
        figures.Print();
    }

    [Fact]
    public void A_record_that_is_a_folder_is_told_as_a_failed_save_and_the_progress_is_kept()
    {
        string path = Directory.CreateTempSubdirectory("quorvelix-record-folder-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(path, Game.Record.RecordStore.FileName));
            var log = new ListLog();
            var store = new FolderFileStore(path);
            ReliabilityGame game = ReliabilityGame.Boot(store, new FileSettingsStore(store, log), log);
            Assert.Null(game.Host.Find("SaveFailedNotice"));

            game.Solve(0);

            Assert.NotNull(game.Host.Find("SaveFailedNotice"));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Could not write the record", StringComparison.Ordinal));
            AssertSavedProgress(File.ReadAllBytes(Path.Combine(path, SaveSystem.FileName)), solved: 1);
        }
        finally
        {
            Directory.Delete(path, recursive: true);
        }
    }

    static void AssertSavedProgress(byte[] save, int solved)
    {
        Assert.True(SaveFileFormat.TryRead(save, out PlayerData? data, out string? error), error);
        Assert.Equal(DataController.jugador.coins, data.coins);
        Assert.Equal(Enumerable.Range(0, Player.TeamCount).Select(i => i < solved), data.teams!);
    }

    void Report(string title, string line)
    {
        var figures = new Figures(output, title);
        figures.Add(line);
        figures.Print();
    }
}
