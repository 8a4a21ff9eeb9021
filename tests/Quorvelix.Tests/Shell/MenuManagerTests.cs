using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Menu;
using Quorvelix.Game.Ads;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;
using Quorvelix.Game.Shell;

namespace Quorvelix.Tests.Shell;

/// <summary>Screen 1: the coin conversion, the daily reward and the ways out of the menu.</summary>
[Collection("Game state")]
public sealed class MenuManagerTests
{
    static readonly DateTime December5 = new(2026, 12, 5, 9, 30, 0, DateTimeKind.Local);

    static PlayerData Stored(TestGame game)
    {
        Assert.True(SaveFileFormat.TryRead(game.Data.ReadAllBytes(SaveSystem.FileName), out PlayerData? data, out string? error), error);
        return data;
    }

    static void SaveWith(MemoryFileStore data, int coins) =>
        data[SaveSystem.FileName] = SaveFileFormat.Write(new PlayerData
        {
            coins = coins,
            teams = new bool[Player.TeamCount],
            teamsPremium = new bool[Player.PremiumCount],
        });

    static bool RewardShown(TestGame game) => game.Host.Find("pDayReward") != null;

    // ---- the one-time coin conversion ---------------------------------------------------------

    [Theory]
    [InlineData(3, 0, 40, 400, 1)]
    [InlineData(0, 0, 40, 40, 0)]
    [InlineData(3, 1, 40, 40, 1)]
    [InlineData(1, 0, 150, 999, 1)]
    public void Coins_of_an_older_progress_are_converted_once(int nivel, int user, int coins, int coinsAfter, int userAfter)
    {
        TestGame game = TestGame.Boot(prepare: (settings, data) =>
        {
            settings.SetInt("nivel", nivel);
            settings.SetInt("user", user);
            SaveWith(data, coins);
        });

        Assert.Equal(coinsAfter, DataController.jugador.coins);
        Assert.Equal(userAfter, game.Settings.GetInt("user"));
        if (coinsAfter != coins)
            Assert.Equal(coinsAfter, Stored(game).coins);

        game.Open(ScreenIds.Menu);
        Assert.Equal(coinsAfter, DataController.jugador.coins);
    }

    [Theory]
    [InlineData(0, 1, 150, 150)]
    [InlineData(500, 0, 50, 500)]
    [InlineData(500, 0, 500, 500)]
    [InlineData(999, 0, 999, 999)]
    public void A_first_launch_or_conversion_stopped_part_way_is_completed_and_never_converts_twice(int convertedCoins, int newPlayer, int saved, int coinsAfter)
    {
        // newPlayer marks a save written by a first launch that stopped before "user"; convertedCoins a conversion under way.
        int nivel = newPlayer == 1 ? 0 : 3;
        TestGame game = TestGame.Boot(prepare: (settings, data) =>
        {
            settings.SetInt("nivel", nivel);
            settings.SetInt("newPlayer", newPlayer);
            settings.SetInt("convertedCoins", convertedCoins);
            SaveWith(data, saved);
        });
        int expected = coinsAfter;

        Assert.Equal(expected, DataController.jugador.coins);
        Assert.Equal(newPlayer == 1 || nivel >= 1 ? 1 : 0, game.Settings.GetInt("user"));
        Assert.Equal(expected, Stored(game).coins);

        // A later solve raises "nivel" past 1: the new player's save is never taken for old progress.
        game.Settings.SetInt("nivel", 5);
        game.Open(ScreenIds.Menu);
        Assert.Equal(expected, DataController.jugador.coins);
    }

    [Theory]
    [InlineData(500, 124)]
    [InlineData(-1, 0)]
    [InlineData(int.MaxValue, 124)]
    [InlineData(int.MinValue, 0)]
    public void A_damaged_nivel_is_healed_where_it_is_read_and_the_menu_works(int stored, int healed)
    {
        TestGame game = TestGame.Boot(prepare: (settings, data) =>
        {
            settings.SetInt("nivel", stored);
            settings.SetInt("user", 1);
            SaveWith(data, 321);
        });

        Assert.Equal(healed, game.Settings.GetInt("nivel"));
        Assert.Same(DataController.equiposAux[healed], DataController.equipoActual);
        Assert.Equal(0, game.Find<PanelTop>().panelTop!.GameObject.LocalScale.X);
        Assert.Equal(321, DataController.jugador.coins);
        game.Host.Click("btnPlay");
        game.Host.Step();
        Assert.Equal(ScreenIds.Levels, game.Engine.Screens.ActiveIndex);
        Assert.Equal(healed, GameManager.nivelElegido);
    }

    [Fact]
    public void A_save_of_the_largest_int_loads_as_999()
    {
        TestGame game = TestGame.Boot(prepare: (_, data) => SaveWith(data, int.MaxValue));

        Assert.Equal(999, DataController.jugador.coins);
        Assert.Equal(ScreenIds.Menu, game.Engine.Screens.ActiveIndex);
    }

    // ---- the daily reward ---------------------------------------------------------------------

    /// <summary>Boots on December 5 with a stored day and a balance, then opens the menu with a video (not) ready.</summary>
    static TestGame OpenMenu(int storedDay, int coins, bool videoReady, DateTime? now = null)
    {
        TestGame game = TestGame.Boot(now: now ?? December5);
        game.Settings.SetInt("day", storedDay);
        DataController.jugador.Wallet.Restore(coins);
        AdManager.instance!.simulatedReady = videoReady;
        game.Open(ScreenIds.Menu);
        return game;
    }

    [Theory]
    [InlineData(4, 797, true)]
    [InlineData(4, 798, false)]
    [InlineData(4, 0, true)]
    [InlineData(5, 100, false)]
    [InlineData(6, 100, true)]
    [InlineData(31, 100, true)]
    public void The_daily_reward_is_offered_on_another_day_of_the_month_up_to_797_coins(int storedDay, int coins, bool offered)
    {
        TestGame game = OpenMenu(storedDay, coins, videoReady: true);

        Assert.Equal(offered, RewardShown(game));
        Assert.Equal(offered ? 5 : storedDay, game.Settings.GetInt("day"));
    }

    [Fact]
    public void Without_a_ready_video_the_reward_waits_and_the_stored_day_stays()
    {
        TestGame game = OpenMenu(storedDay: 4, coins: 100, videoReady: false);

        Assert.False(RewardShown(game));
        Assert.Equal(4, game.Settings.GetInt("day"));

        AdManager.instance!.simulatedReady = true;
        game.Open(ScreenIds.Menu);
        Assert.True(RewardShown(game));
    }

    [Fact]
    public void Only_the_day_of_the_month_counts_so_the_same_day_a_month_later_offers_nothing()
    {
        TestGame game = OpenMenu(storedDay: 5, coins: 100, videoReady: true, now: new DateTime(2027, 1, 5, 8, 0, 0, DateTimeKind.Local));

        Assert.False(RewardShown(game));
    }

    [Fact]
    public void The_first_menu_opening_stores_the_day_and_offers_nothing()
    {
        TestGame game = TestGame.Boot(now: December5);
        AdManager.instance!.simulatedReady = true;

        Assert.Equal(5, game.Settings.GetInt("day"));
        Assert.False(RewardShown(game));

        game.Open(ScreenIds.Menu);
        Assert.False(RewardShown(game));
    }

    [Fact]
    public void The_reward_is_offered_at_most_once_a_day_even_when_not_claimed()
    {
        TestGame game = OpenMenu(storedDay: 4, coins: 100, videoReady: true);
        Assert.True(RewardShown(game));

        game.Open(ScreenIds.Menu);

        Assert.False(RewardShown(game));
    }

    [Fact]
    public void Claiming_the_daily_reward_adds_100_coins_and_saves_them_at_once()
    {
        TestGame game = OpenMenu(storedDay: 4, coins: 797, videoReady: true);

        game.Host.Click("btnClaim");

        Assert.Equal(897, DataController.jugador.coins);
        Assert.Equal(897, Stored(game).coins);
        Assert.Equal("click", game.Audio.Last);
        game.Host.Step();
        Assert.Equal(ScreenIds.Menu, game.Engine.Screens.ActiveIndex);
        Assert.False(RewardShown(game));
    }

    [Fact]
    public void Claiming_at_999_keeps_999_in_memory_and_on_disk()
    {
        TestGame game = OpenMenu(storedDay: 4, coins: 797, videoReady: true);
        DataController.jugador.Wallet.Restore(999);

        game.Host.Click("btnClaim");

        Assert.Equal(999, DataController.jugador.coins);
        Assert.Equal(999, Stored(game).coins);
    }

    [Fact]
    public void The_menu_offers_the_reward_as_soon_as_the_video_is_ready_without_opening_again()
    {
        TestGame game = OpenMenu(storedDay: 4, coins: 100, videoReady: false);
        Assert.False(RewardShown(game));

        AdManager.instance!.simulatedReady = true;
        game.Host.Step();

        Assert.True(RewardShown(game));
        Assert.Equal(MenuManager.DateNumber(DateOnly.FromDateTime(December5)), game.Settings.GetInt(MenuManager.RewardDateKey));
    }

    /// <summary>
    /// The probe's farm: one instant read in UTC (5 December, 14:00) and twelve hours ahead
    /// (6 December, 02:00), launch after launch. Each later date pays once; going back pays nothing.
    /// </summary>
    [Fact]
    public void Time_zones_alternating_pay_only_for_a_date_later_than_the_last_one()
    {
        var inUtc = new DateTime(2026, 12, 5, 14, 0, 0, DateTimeKind.Local);
        TestGame game = OpenMenu(storedDay: 4, coins: 100, videoReady: true, now: inUtc);
        Assert.True(RewardShown(game));
        game.Host.Click("btnClaim");
        game.Host.Step();
        int claims = 1;
        for (int launch = 1; launch < 10; launch++)
        {
            game.Clock.LocalNow = launch % 2 == 0 ? inUtc : inUtc.AddHours(12);
            game.Open(ScreenIds.Menu);
            game.Host.Step();
            if (RewardShown(game))
            {
                game.Host.Click("btnClaim");
                game.Host.Step();
                claims++;
            }
        }

        Assert.Equal(2, claims);
        Assert.Equal(100 + 2 * MenuManager.DailyReward, DataController.jugador.coins);
        Assert.Equal(20261206, game.Settings.GetInt(MenuManager.RewardDateKey));
        Assert.Equal(6, game.Settings.GetInt(MenuManager.DayKey));
    }

    [Theory]
    [InlineData(20261204, 2026, 12, 5, true)]
    [InlineData(20261205, 2026, 12, 5, false)]
    [InlineData(20261206, 2026, 12, 5, false)]
    [InlineData(20261105, 2026, 12, 5, true)]
    [InlineData(20251205, 2026, 12, 5, true)]
    [InlineData(99991230, 9999, 12, 31, true)]
    [InlineData(99991231, 1, 1, 1, false)]
    public void The_reward_is_due_only_on_a_date_later_than_the_last_offer_whatever_the_day_of_the_month(int last, int year, int month, int day, bool offered)
    {
        TestGame game = TestGame.Boot(prepare: (settings, _) => settings.SetInt(MenuManager.RewardDateKey, last), now: new DateTime(year, month, day, 9, 0, 0, DateTimeKind.Local));
        DataController.jugador.Wallet.Restore(100);
        AdManager.instance!.simulatedReady = true;
        game.Open(ScreenIds.Menu);

        Assert.Equal(offered, RewardShown(game));
    }

    [Fact]
    public void Claiming_twice_in_one_frame_pays_once()
    {
        TestGame game = OpenMenu(storedDay: 4, coins: 100, videoReady: true);
        MenuManager menu = game.Find<MenuManager>();

        menu.ClaimReward();
        menu.ClaimReward();

        Assert.Equal(100 + MenuManager.DailyReward, DataController.jugador.coins);
    }

    // ---- the ways out ---------------------------------------------------------------------------

    [Fact]
    public void Play_selects_the_level_of_nivel_and_opens_the_level_pages()
    {
        TestGame game = TestGame.Boot(prepare: (settings, _) => settings.SetInt("nivel", 57));

        Assert.Same(DataController.equiposAux[57], DataController.equipoActual);
        game.Host.Click("btnPlay");

        Assert.Equal(57, GameManager.nivelElegido);
        Assert.Equal("click", game.Audio.Last);
        game.Host.Step();
        Assert.Equal(ScreenIds.Levels, game.Engine.Screens.ActiveIndex);
        Assert.Equal("5/11", game.Host.Get("txtNumPag").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_retro_button_is_shown_and_opens_the_retro_pages_without_a_click_sound()
    {
        TestGame game = TestGame.Boot();
        int sounds = game.Audio.Played.Count;

        Assert.NotNull(game.Host.Find("btnRetroFootballPlay"));
        game.Host.Click("btnRetroFootballPlay");
        game.Host.Step();

        Assert.Equal(ScreenIds.RetroLevels, game.Engine.Screens.ActiveIndex);
        Assert.Equal(sounds, game.Audio.Played.Count);
    }

    [Fact]
    public void A_link_button_opens_its_address_after_the_click_sound()
    {
        TestGame game = TestGame.Boot();

        game.Host.Click("btnMoreGames");

        Assert.Equal("click", game.Audio.Last);
        var addresses = (RecordingAddressOpener)game.Engine.Platform.Addresses;
        Assert.Equal(["https://quorvelix.example.org/more-games"], addresses.Opened);
    }

    [Fact]
    public void The_play_button_pulses_without_end()
    {
        TestGame game = TestGame.Boot();
        GameObject play = game.Host.Get("btnPlay");

        game.Host.Seconds(0.65f);
        Assert.Equal(0.95f, play.LocalScale.X, 0.01f);
        game.Host.Seconds(0.65f);
        Assert.Equal(1f, play.LocalScale.X, 0.01f);
        game.Host.Seconds(30);
        Assert.True(game.Engine.Tweens.IsTweening(play));
    }

    [Fact]
    public void The_menu_hides_the_top_bar()
    {
        TestGame game = TestGame.Boot();

        Assert.Equal(0, game.Find<PanelTop>().panelTop!.GameObject.LocalScale.X);
    }

    [Fact]
    public void The_footer_and_the_daily_reward_show_the_collection_sizes_and_the_reward_the_game_uses()
    {
        TestGame game = TestGame.Boot();
        MenuManager menu = game.Find<MenuManager>();

        Assert.Equal($"{Player.TeamCount} clubs of this season · {Player.PremiumCount} clubs of the past", menu.footer!.Text);
        Assert.Equal($"+{MenuManager.DailyReward} coins", menu.txtDayAmount!.Text);
    }
}
