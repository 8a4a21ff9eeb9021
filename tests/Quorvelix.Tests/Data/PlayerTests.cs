using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game.Data;
using static Quorvelix.Tests.Data.SaveFiles;
using Xunit;

namespace Quorvelix.Tests.Data;

[Collection("Game state")]
public class PlayerTests
{
    readonly MemoryFileStore store = new();
    readonly MemorySettingsStore settings = new();

    public PlayerTests() => SaveSystem.Configure(store, new ListLog());

    [Fact]
    public void A_first_run_starts_with_150_coins_marks_the_user_and_saves_at_once()
    {
        var player = new Player(settings);

        player.LoadPlayer();

        Assert.Equal(150, player.coins);
        Assert.Equal(new bool[125], player.teams);
        Assert.Equal(new bool[90], player.teamsPremium);
        Assert.Equal(1, settings.GetInt("user"));
        Assert.True(SaveFileFormat.TryRead(store[SaveSystem.FileName], out PlayerData? saved, out _));
        Assert.Equal(150, saved.coins);
        Assert.Equal(new bool[125], saved.teams);
        Assert.Equal(new bool[90], saved.teamsPremium);
    }

    [Fact]
    public void A_known_user_whose_save_is_gone_starts_from_nothing_and_writes_nothing()
    {
        settings.SetInt("user", 1);
        var player = new Player(settings);

        player.LoadPlayer();

        Assert.Equal(0, player.coins);
        Assert.Equal(new bool[125], player.teams);
        Assert.Equal(new bool[90], player.teamsPremium);
        Assert.Empty(store.Names);
        Assert.Equal(1, settings.GetInt("user"));
    }

    [Fact]
    public void A_stored_record_is_taken_as_it_is()
    {
        store[SaveSystem.FileName] = Fixture(Mobile);
        var player = new Player(settings);

        player.LoadPlayer();

        Assert.Equal(321, player.coins);
        Assert.Equal(Flags(125, 0, 1, 2, 10, 124), player.teams);
        Assert.Equal(Flags(90, 0, 89), player.teamsPremium);
        Assert.Equal(0, settings.GetInt("user"));
    }

    [Fact]
    public void A_stored_record_without_retro_flags_loads_without_them()
    {
        store[SaveSystem.FileName] = Fixture(MobileNoPremium);
        var player = new Player(settings);

        player.LoadPlayer();

        Assert.Equal(42, player.coins);
        Assert.Null(player.teamsPremium);
    }

    [Fact]
    public void A_new_user_whose_save_is_damaged_starts_as_a_new_player_and_the_old_file_survives()
    {
        store[SaveSystem.FileName] = [0, 1, 2];
        var player = new Player(settings);

        player.LoadPlayer();

        Assert.Equal(150, player.coins);
        Assert.Contains(store.Names, n => n.StartsWith("player.kvt.damaged-", StringComparison.Ordinal));
    }

    [Fact]
    public void SavePlayer_saves_this_player_with_the_clamp()
    {
        var player = new Player(settings);
        player.Wallet.Restore(5000);

        player.SavePlayer();

        Assert.Equal(999, player.coins);
        Assert.True(SaveFileFormat.TryRead(store[SaveSystem.FileName], out PlayerData? saved, out _));
        Assert.Equal(999, saved.coins);
    }

    [Theory]
    [InlineData(10, 200)]
    [InlineData(300, 5)]
    public void A_save_whose_flag_arrays_have_other_lengths_loads_as_125_and_90_flags(int teams, int premium)
    {
        var stored = new PlayerData { coins = 7, teams = new bool[teams], teamsPremium = new bool[premium] };
        stored.teams[4] = true;
        stored.teamsPremium[2] = true;
        store[SaveSystem.FileName] = SaveFileFormat.Write(stored);
        var player = new Player(settings);

        player.LoadPlayer();

        Assert.Equal(125, player.teams.Length);
        Assert.Equal(90, player.teamsPremium!.Length);
        Assert.True(player.teams[4]);
        Assert.True(player.teamsPremium[2]);
        Assert.Equal(7, player.coins);
    }

    [Theory]
    [InlineData(int.MaxValue, 999)]
    [InlineData(1000, 999)]
    [InlineData(-7, 0)]
    public void A_stored_balance_outside_0_to_999_loads_capped(int stored, int loaded)
    {
        store[SaveSystem.FileName] = SaveFileFormat.Write(new PlayerData { coins = stored, teams = new bool[125], teamsPremium = new bool[90] });
        var player = new Player(settings);

        player.LoadPlayer();

        Assert.Equal(loaded, player.coins);
    }

    [Fact]
    public void Every_change_of_the_balance_is_saved_when_it_happens()
    {
        var player = new Player(settings);
        player.LoadPlayer();

        player.Wallet.Earn(int.MaxValue, CoinReason.Video);
        Assert.Equal(999, Saved().coins);
        Assert.True(player.Wallet.TrySpend(90, CoinReason.TeamNameHint));
        Assert.Equal(909, Saved().coins);
    }

    PlayerData Saved()
    {
        Assert.True(SaveFileFormat.TryRead(store[SaveSystem.FileName], out PlayerData? saved, out string? error), error);
        return saved;
    }
}
