using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game.Data;
using Quorvelix.Tests.Platform;
using static Quorvelix.Tests.Data.SaveFiles;
using Xunit;

namespace Quorvelix.Tests.Data;

[Collection("Game state")]
public class SaveSystemTests
{
    readonly MemoryFileStore store = new();
    readonly ListLog log = new();

    public SaveSystemTests() => SaveSystem.Configure(store, log);

    [Fact]
    public void Without_a_save_file_the_path_is_logged_and_nothing_is_returned()
    {
        Assert.Null(SaveSystem.LoadPlayer());

        Assert.Contains(new LogLine(LogLevel.Info, "/memory/player.kvt"), log.Lines);
        Assert.Contains(log.Lines, l => l.Message == "Save file not found in /memory/player.kvt");
    }

    [Fact]
    public void A_saved_player_loads_back()
    {
        Player player = NewPlayer(coins: 640, solved: [3, 4], solvedRetro: [88]);

        SaveSystem.SavePlayer(player);
        PlayerData? loaded = SaveSystem.LoadPlayer();

        Assert.NotNull(loaded);
        Assert.Equal(640, loaded.coins);
        Assert.Equal(player.teams, loaded.teams);
        Assert.Equal(player.teamsPremium, loaded.teamsPremium);
    }

    [Theory]
    [InlineData(1200, 999)]
    [InlineData(1000, 999)]
    [InlineData(999, 999)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    public void A_stored_balance_is_taken_within_0_to_999_in_memory_and_on_disk(int coins, int kept)
    {
        Player player = NewPlayer(coins);

        SaveSystem.SavePlayer(player);

        Assert.Equal(kept, player.coins);
        Assert.Equal(kept, Stored().coins);
    }

    [Fact]
    public void Each_save_keeps_the_one_before_as_the_backup()
    {
        SaveSystem.SavePlayer(NewPlayer(coins: 10));
        SaveSystem.SavePlayer(NewPlayer(coins: 20));

        Assert.Equal(20, Stored().coins);
        Assert.Equal(10, Stored(SaveSystem.BackupName).coins);
    }

    [Fact]
    public void A_phone_save_loads_from_any_library_name()
    {
        store[SaveSystem.FileName] = Fixture(Mobile);

        Assert.Equal(321, SaveSystem.LoadPlayer()?.coins);
    }

    [Theory]
    [MemberData(nameof(BrokenNames), MemberType = typeof(SaveFiles))]
    public void A_broken_save_is_kept_aside_logged_and_read_as_none(string broken)
    {
        byte[] bytes = Broken[broken]();
        store[SaveSystem.FileName] = bytes;

        Assert.Null(SaveSystem.LoadPlayer());

        Assert.False(store.Exists(SaveSystem.FileName));
        Assert.Equal(bytes, store[Assert.Single(DamagedFiles())]);
        Assert.Equal(1, log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void A_save_cut_short_anywhere_is_kept_aside_and_never_loads()
    {
        byte[] whole = SaveFileFormat.Write(Sample());
        for (int length = 0; length < whole.Length; length++)
        {
            var cutStore = new MemoryFileStore();
            SaveSystem.Configure(cutStore, log);
            cutStore[SaveSystem.FileName] = whole[..length];

            Assert.Null(SaveSystem.LoadPlayer());
            Assert.Equal(whole[..length], cutStore[Assert.Single(cutStore.Names, n => n.StartsWith("player.kvt.damaged-", StringComparison.Ordinal))]);
        }
    }

    [Fact]
    public void A_second_damaged_save_never_overwrites_the_first_kept_aside()
    {
        store[SaveSystem.FileName] = [1, 2, 3];
        SaveSystem.LoadPlayer();
        store[SaveSystem.FileName] = [4, 5, 6];
        SaveSystem.LoadPlayer();

        string[] aside = DamagedFiles();
        Assert.Equal(2, aside.Length);
        Assert.Equal([[1, 2, 3], [4, 5, 6]], aside.Select(n => store[n]).OrderBy(b => b[0]));
    }

    [Fact]
    public void When_the_save_is_damaged_the_backup_is_loaded_and_put_back_in_its_place()
    {
        SaveSystem.SavePlayer(NewPlayer(coins: 300, solved: [7]));
        SaveSystem.SavePlayer(NewPlayer(coins: 310, solved: [7, 8]));
        byte[] damaged = store[SaveSystem.FileName][..40];
        store[SaveSystem.FileName] = damaged;

        PlayerData? loaded = SaveSystem.LoadPlayer();

        Assert.Equal(300, loaded?.coins);
        Assert.Equal(Flags(125, 7), loaded?.teams);
        Assert.Equal(300, Stored().coins);
        Assert.Equal(damaged, store[Assert.Single(DamagedFiles())]);
    }

    [Fact]
    public void When_save_and_backup_are_both_damaged_both_are_kept_aside_and_none_is_loaded()
    {
        store[SaveSystem.FileName] = [1];
        store[SaveSystem.BackupName] = [2];

        Assert.Null(SaveSystem.LoadPlayer());

        Assert.Equal([[1], [2]], store.Names.Where(n => n.Contains(".damaged-", StringComparison.Ordinal)).Select(n => store[n]).OrderBy(b => b[0]));
        Assert.False(store.Exists(SaveSystem.FileName));
        Assert.False(store.Exists(SaveSystem.BackupName));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(100)]
    [InlineData(300)]
    public void A_disk_that_fills_up_part_way_leaves_the_previous_save_loadable(int bytesBeforeFull)
    {
        SaveSystem.SavePlayer(NewPlayer(coins: 50, solved: [1]));
        Player player = NewPlayer(coins: 60, solved: [1, 2]);
        store.FailWritesAfterBytes = bytesBeforeFull;

        SaveSystem.SavePlayer(player);

        Assert.Equal(60, player.coins);
        Assert.DoesNotContain(store.Names, n => n.EndsWith(AtomicFile.TemporarySuffix, StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("No space left on device", StringComparison.Ordinal));
        store.FailWritesAfterBytes = null;
        PlayerData? loaded = SaveSystem.LoadPlayer();
        Assert.Equal(50, loaded?.coins);
        Assert.Equal(Flags(125, 1), loaded?.teams);
    }

    [Fact]
    public void A_read_only_folder_leaves_the_previous_save_and_the_game_goes_on()
    {
        SaveSystem.SavePlayer(NewPlayer(coins: 50));
        store.ReadOnly = true;
        Player player = NewPlayer(coins: 70);

        SaveSystem.SavePlayer(player);
        SaveSystem.SavePlayer(player);

        Assert.Equal(2, log.CountOf(LogLevel.Error));
        Assert.Equal(50, SaveSystem.LoadPlayer()?.coins);
        Assert.Equal(70, player.coins);
    }

    [Fact]
    public void In_a_real_folder_a_save_replaces_the_file_whole_and_keeps_a_backup()
    {
        using var folder = new TempFolder();
        SaveSystem.Configure(new FolderFileStore(folder.Path), log);

        SaveSystem.SavePlayer(NewPlayer(coins: 1));
        SaveSystem.SavePlayer(NewPlayer(coins: 2));

        Assert.Equal(["player.kvt", "player.kvt.bak"], folder.FileNames());
        Assert.Equal(2, SaveSystem.LoadPlayer()?.coins);
        Assert.True(SaveFileFormat.TryRead(File.ReadAllBytes(Path.Combine(folder.Path, "player.kvt.bak")), out PlayerData? backup, out _));
        Assert.Equal(1, backup.coins);
    }

    [Fact]
    public void In_a_real_folder_a_damaged_save_is_renamed_aside_with_its_bytes()
    {
        using var folder = new TempFolder();
        SaveSystem.Configure(new FolderFileStore(folder.Path), log);
        byte[] garbage = RandomBytes(64, seed: 3);
        File.WriteAllBytes(Path.Combine(folder.Path, "player.kvt"), garbage);

        Assert.Null(SaveSystem.LoadPlayer());

        string aside = Assert.Single(folder.FileNames());
        Assert.Matches(@"^player\.kvt\.damaged-\d{14}$", aside);
        Assert.Equal(garbage, File.ReadAllBytes(Path.Combine(folder.Path, aside)));
    }

    [Fact]
    public void A_missing_save_with_a_good_backup_loads_the_backup_and_puts_it_back_as_the_save()
    {
        SaveSystem.SavePlayer(NewPlayer(coins: 300, solved: [7]));
        SaveSystem.SavePlayer(NewPlayer(coins: 310, solved: [7, 8]));
        store.Delete(SaveSystem.FileName);

        PlayerData? loaded = SaveSystem.LoadPlayer();

        Assert.NotNull(loaded);
        Assert.Equal(300, loaded.coins);
        Assert.Equal(300, Stored().coins);
        Assert.Equal(300, Stored(SaveSystem.BackupName).coins);
        SaveSystem.SavePlayer(NewPlayer(coins: 305, solved: [7]));
        Assert.Equal(300, Stored(SaveSystem.BackupName).coins);
    }

    static Player NewPlayer(int coins, int[]? solved = null, int[]? solvedRetro = null)
    {
        var player = new Player(new MemorySettingsStore())
        {
            teams = Flags(Player.TeamCount, solved ?? []),
            teamsPremium = Flags(Player.PremiumCount, solvedRetro ?? []),
        };
        player.Wallet.Restore(coins);
        return player;
    }

    PlayerData Stored(string name = SaveSystem.FileName)
    {
        Assert.True(SaveFileFormat.TryRead(store[name], out PlayerData? data, out string? error), error);
        return data;
    }

    string[] DamagedFiles() => store.Names.Where(n => n.StartsWith("player.kvt.damaged-", StringComparison.Ordinal)).ToArray();
}
