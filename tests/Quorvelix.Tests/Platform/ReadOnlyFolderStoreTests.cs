using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game.Data;

namespace Quorvelix.Tests.Platform;

/// <summary>A folder that cannot be written: its files are read as they are, and changes live in memory only.</summary>
[Collection("Game state")]
public sealed class ReadOnlyFolderStoreTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_progress_on_disk_is_read_and_saves_and_settings_change_only_in_memory()
    {
        var disk = new FolderFileStore(folder.Path);
        var player = new PlayerData { coins = 420, teams = new bool[Player.TeamCount], teamsPremium = new bool[Player.PremiumCount] };
        player.teams[5] = true;
        byte[] saved = SaveFileFormat.Write(player);
        File.WriteAllBytes(disk.PathOf(SaveSystem.FileName), saved);
        File.WriteAllText(disk.PathOf(FileSettingsStore.FileName), "nivel=6\nuser=1\n");
        var store = new ReadOnlyFolderStore(disk);
        var log = new ListLog();
        var settings = new FileSettingsStore(store, log);
        SaveSystem.Configure(store, log);
        var loaded = new Player(settings);

        loaded.LoadPlayer();
        loaded.Wallet.Earn(5, CoinReason.Solve);
        settings.SetInt("nivel", 7);

        Assert.Equal(425, loaded.coins);
        Assert.True(loaded.teams[5]);
        Assert.True(SaveFileFormat.TryRead(store.ReadAllBytes(SaveSystem.FileName), out PlayerData? inMemory, out _));
        Assert.Equal(425, inMemory.coins);
        Assert.Equal(7, new FileSettingsStore(store, log).GetInt("nivel"));
        Assert.Equal(saved, File.ReadAllBytes(disk.PathOf(SaveSystem.FileName)));
        Assert.Equal("nivel=6\nuser=1\n", File.ReadAllText(disk.PathOf(FileSettingsStore.FileName)));
        Assert.Equal([SaveSystem.FileName, FileSettingsStore.FileName], folder.FileNames());
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_file_moved_or_deleted_in_memory_is_gone_for_the_run_but_not_from_the_disk()
    {
        var disk = new FolderFileStore(folder.Path);
        File.WriteAllText(disk.PathOf("a"), "on disk");
        var store = new ReadOnlyFolderStore(disk);

        store.Move("a", "b");

        Assert.False(store.Exists("a"));
        Assert.Equal("on disk"u8.ToArray(), store.ReadAllBytes("b"));
        Assert.Throws<FileNotFoundException>(() => store.ReadAllBytes("a"));
        Assert.True(File.Exists(disk.PathOf("a")));
        Assert.False(File.Exists(disk.PathOf("b")));
    }
}
