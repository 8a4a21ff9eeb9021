using Quorvelix.Engine.Outside;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Menu;
using Quorvelix.Game.Data;
using Quorvelix.Game.Shell;

namespace Quorvelix.Tests.Shell;

/// <summary>The options panel of the main menu: the slide and the gear, the reset through its alert, support and the outside pages.</summary>
[Collection("Game state")]
public sealed class OptionsTests
{
    /// <summary>Every setting the game keeps, with a value the reset must leave alone.</summary>
    static readonly (string Key, int Value)[] Settings =
    [
        ("nivel", 9), ("nivelRetro", 4), ("progresoRetro", 3), ("user", 1), ("day", 23), ("rated", 2), ("GDPR", 1),
    ];

    /// <summary>A returning player on the menu with solved levels in both collections and 420 coins.</summary>
    static TestGame MenuWithProgress(string language = "en-US")
    {
        TestGame game = TestGame.Boot(prepare: (settings, _) =>
        {
            foreach (var (key, value) in Settings)
                settings.SetInt(key, value);
        }, language: language);
        Player jugador = DataController.jugador;
        foreach (int i in new[] { 0, 1, 2, 8, 124 })
            jugador.teams[i] = true;
        jugador.teamsPremium![0] = jugador.teamsPremium[89] = true;
        jugador.Wallet.Restore(420);
        SaveSystem.SavePlayer(jugador);
        game.Open(ScreenIds.Menu);
        return game;
    }

    static GameObject Panel(TestGame game) => game.Engine.ScreenRoot!.Find("OptionsManager")!;

    static GameObject Wheel(TestGame game) => game.Engine.ScreenRoot!.Find("btnOptions/wheelObject")!;

    static TestGame OpenOptions(string language = "en-US")
    {
        TestGame game = MenuWithProgress(language);
        game.Host.Click("btnOptions");
        game.Host.Seconds(1);
        return game;
    }

    static PlayerData StoredPlayer(TestGame game)
    {
        Assert.True(SaveFileFormat.TryRead(game.Data.ReadAllBytes(SaveSystem.FileName), out PlayerData? stored, out string? error), error);
        return stored;
    }

    static List<string> Opened(TestGame game) => ((RecordingAddressOpener)game.Engine.Platform.Addresses).Opened;

    // ---- the slide ------------------------------------------------------------------------

    [Fact]
    public void The_panel_rests_closed_off_the_right_edge()
    {
        TestGame game = MenuWithProgress();

        Assert.False(Panel(game).ActiveSelf);
        Assert.Equal(OptionsManager.ClosedX, Panel(game).LocalPosition.X);
    }

    [Fact]
    public void The_gear_opens_the_panel_with_a_slide_to_0_and_a_full_turn_of_the_wheel()
    {
        TestGame game = MenuWithProgress();

        game.Host.Click("btnOptions");
        Assert.True(Panel(game).ActiveSelf);
        game.Host.Seconds(0.25f);
        float halfway = Panel(game).LocalPosition.X;
        game.Host.Seconds(0.3f);

        Assert.InRange(halfway, 1f, OptionsManager.ClosedX - 1);
        Assert.Equal(0, Panel(game).LocalPosition.X);
        Assert.InRange(Wheel(game).Rotation.Z, 1, 359);
        game.Host.Seconds(0.5f);
        Assert.Equal(360, Wheel(game).Rotation.Z);
        Assert.NotNull(game.Host.Find("btnSupport"));
    }

    [Fact]
    public void The_back_key_slides_the_panel_out_and_turns_the_wheel_back()
    {
        TestGame game = OpenOptions();

        game.Host.Back();
        game.Host.Seconds(0.4f);
        Assert.True(Panel(game).ActiveSelf, "still sliding");
        game.Host.Seconds(0.2f);
        Assert.False(Panel(game).ActiveSelf);
        Assert.Equal(OptionsManager.ClosedX, Panel(game).LocalPosition.X);
        game.Host.Seconds(0.5f);
        Assert.Equal(0, Wheel(game).Rotation.Z);
    }

    [Fact]
    public void A_second_back_key_during_the_slide_out_still_ends_closed_at_1200()
    {
        TestGame game = OpenOptions();

        game.Host.Back();
        game.Host.Seconds(0.25f);
        game.Host.Back();
        game.Host.Seconds(0.4f);
        Assert.False(Panel(game).ActiveSelf);
        game.Host.Seconds(1.5f);

        Assert.False(Panel(game).ActiveSelf);
        Assert.Equal(OptionsManager.ClosedX, Panel(game).LocalPosition.X);
        Assert.False(game.Engine.Tweens.IsTweening(Panel(game)));
        Assert.False(game.Engine.Tweens.IsTweening(Wheel(game)));
    }

    [Fact]
    public void The_close_button_closes_the_panel_and_the_back_key_does_nothing_while_it_is_closed()
    {
        TestGame game = OpenOptions();

        game.Host.Click("btnCloseOptions");
        game.Host.Seconds(1);
        Assert.False(Panel(game).ActiveSelf);

        game.Host.Back();
        game.Host.Seconds(1);
        Assert.Equal(0, Wheel(game).Rotation.Z);
        Assert.Equal(OptionsManager.ClosedX, Panel(game).LocalPosition.X);
    }

    // ---- the reset ------------------------------------------------------------------------

    [Fact]
    public void Reset_progress_asks_first_with_the_confirmation_alert()
    {
        TestGame game = OpenOptions();

        game.Host.Click("btnResetProgress");

        Assert.Equal("Confirmation", game.Host.Get("txtAlertTitle").GetComponent<Label>()!.Text);
        Assert.Equal("All solved tasks and points will be cleared! Are you sure?", game.Host.Get("txtAlertMessage").GetComponent<Label>()!.Text);
        Assert.Equal("Clear All", game.Host.Get("btnAlert0/Label").GetComponent<Label>()!.Text);
        Assert.Equal("Cancel", game.Host.Get("btnAlert1/Label").GetComponent<Label>()!.Text);
        Assert.True(DataController.jugador.teams[0]);
    }

    [Fact]
    public void Clear_all_clears_every_solved_flag_keeps_coins_and_settings_and_reopens_the_menu()
    {
        TestGame game = OpenOptions();
        GameObject menuBefore = game.Engine.ScreenRoot!;
        game.Host.Click("btnResetProgress");

        game.Host.Click("btnAlert0");
        game.Host.Step();

        Assert.All(DataController.jugador.teams, Assert.False);
        Assert.All(DataController.jugador.teamsPremium!, Assert.False);
        Assert.Equal((Player.TeamCount, Player.PremiumCount), (DataController.jugador.teams.Length, DataController.jugador.teamsPremium!.Length));
        PlayerData stored = StoredPlayer(game);
        Assert.Equal(420, stored.coins);
        Assert.DoesNotContain(true, stored.teams!);
        Assert.DoesNotContain(true, stored.teamsPremium!);
        Assert.Equal(Player.TeamCount, stored.teams!.Length);
        Assert.Equal(Player.PremiumCount, stored.teamsPremium!.Length);
        foreach (var (key, value) in Settings)
            Assert.Equal((key, value), (key, game.Settings.GetInt(key)));
        Assert.Equal(ScreenIds.Menu, game.Engine.Screens.ActiveIndex);
        Assert.NotSame(menuBefore, game.Engine.ScreenRoot);
        Assert.Null(game.Host.Find("NativeAlert"));
        Assert.Equal(9, game.Find<MenuManager>().nivel);
    }

    [Fact]
    public void Clear_all_keeps_a_balance_above_999_at_999()
    {
        TestGame game = OpenOptions();
        DataController.jugador.Wallet.Restore(1500);
        game.Host.Click("btnResetProgress");

        game.Host.Click("btnAlert0");

        Assert.Equal(999, StoredPlayer(game).coins);
    }

    [Fact]
    public void Cancel_changes_nothing()
    {
        TestGame game = OpenOptions();
        byte[] saveBefore = game.Data.ReadAllBytes(SaveSystem.FileName);
        GameObject menuBefore = game.Engine.ScreenRoot!;
        game.Host.Click("btnResetProgress");

        game.Host.Click("btnAlert1");
        game.Host.Step(3);

        Assert.Equal(saveBefore, game.Data.ReadAllBytes(SaveSystem.FileName));
        Assert.True(DataController.jugador.teams[124]);
        Assert.True(DataController.jugador.teamsPremium![89]);
        Assert.Equal(420, DataController.jugador.coins);
        Assert.Same(menuBefore, game.Engine.ScreenRoot);
        Assert.True(Panel(game).ActiveSelf);
        Assert.Null(game.Host.Find("NativeAlert"));
    }

    [Fact]
    public void The_alert_is_modal_and_a_second_one_is_not_shown_while_it_is_open()
    {
        TestGame game = OpenOptions();
        game.Host.Click("btnResetProgress");

        game.Host.ClickAt(game.Host.CentreOf(game.Host.Get("btnPrivacy")));
        var manager = game.Find<OptionsManager>();
        manager.AskReset();
        game.Host.Step();

        Assert.Empty(Opened(game));
        Assert.Single(game.Engine.KeptRoots, r => r.Name == "NativeAlert");
        Assert.True(game.Log.Contains(LogLevel.Warning, "An alert is already open"));
        game.Host.Click("btnAlert0");
        Assert.All(DataController.jugador.teams, Assert.False);
    }

    [Fact]
    public void When_no_alert_can_be_shown_nothing_is_reset()
    {
        TestGame game = OpenOptions();
        game.Engine.Services.Register<INativeDialogs>(new NoDialogs());
        byte[] saveBefore = game.Data.ReadAllBytes(SaveSystem.FileName);

        game.Host.Click("btnResetProgress");
        game.Host.Step(3);

        Assert.Equal(saveBefore, game.Data.ReadAllBytes(SaveSystem.FileName));
        Assert.True(DataController.jugador.teams[0]);
    }

    sealed class NoDialogs : INativeDialogs
    {
        public INativeAlert? ShowAlert(string title, string message, string firstButton, string secondButton, int defaultButton = 1) => null;
    }

    // ---- support and the outside pages ----------------------------------------------------

    [Fact]
    public void The_support_mail_body_carries_version_platform_and_release_without_spaces_between_them()
    {
        string body = OptionsManager.EmailBody(new AppInfo("1.0.0", "Linux", "Test OS 1.0"));

        Assert.Equal("<br><br>-- Please don't remove: Information: Quorvelix | Version 1.0.0|Linux(Test OS 1.0) --", body);
    }

    [Fact]
    public void Technical_support_opens_a_valid_mailto_address_with_the_subject_and_the_body_encoded()
    {
        TestGame game = OpenOptions();

        game.Host.Click("btnSupport");

        string email = game.Engine.Services.Get<GameConfig>().SupportEmail;
        string expected = "mailto:" + email + "?subject=Technical%20Support&body="
            + "%3Cbr%3E%3Cbr%3E--%20Please%20don't%20remove:%20Information:%20Quorvelix%20%7C%20Version%201.0.0%7CLinux(Test%20OS%201.0)%20--";
        Assert.Equal([expected], Opened(game));
        Assert.True(Uri.TryCreate(expected, UriKind.Absolute, out Uri? uri) && uri.Scheme == "mailto");
        Assert.Equal("<br><br>-- Please don't remove: Information: Quorvelix | Version 1.0.0|Linux(Test OS 1.0) --",
            Uri.UnescapeDataString(expected[(expected.IndexOf("&body=", StringComparison.Ordinal) + 6)..]));
    }

    [Theory]
    [InlineData("Linux 6.1.0-18-amd64 #1 SMP PREEMPT_DYNAMIC Debian 6.1.76-1 (2024-02-01)")]
    [InlineData("Microsoft Windows 10.0.22631 & more?=x")]
    [InlineData("Darwin 23.4.0 Version: Ünïcödé")]
    public void Whatever_the_release_string_holds_the_whole_body_reaches_the_mail_program(string release)
    {
        string body = OptionsManager.EmailBody(new AppInfo("2.1", "Linux", release));

        string address = OptionsManager.SupportAddress("support@quorvelix.example.org", body);

        Assert.True(SystemAddressOpener.IsAllowed(address));
        string query = address[(address.IndexOf('?') + 1)..];
        Assert.DoesNotContain('#', address);
        Assert.DoesNotContain(' ', address);
        string[] fields = query.Split('&');
        Assert.Equal(2, fields.Length);
        Assert.Equal("subject=Technical%20Support", fields[0]);
        Assert.Equal(body, Uri.UnescapeDataString(fields[1]["body=".Length..]));
    }

    [Theory]
    [InlineData("btnPrivacy", nameof(GameConfig.PrivacyUrl))]
    [InlineData("btnOtherApp", nameof(GameConfig.OtherAppUrl))]
    [InlineData("btnLineUp", nameof(GameConfig.LineUpUrl))]
    public void The_outside_page_buttons_open_their_configured_addresses(string button, string setting)
    {
        TestGame game = OpenOptions();
        GameConfig config = game.Engine.Services.Get<GameConfig>();

        game.Host.Click(button);

        Assert.Equal([(string)typeof(GameConfig).GetProperty(setting)!.GetValue(config)!], Opened(game));
    }

    [Fact]
    public void A_line_up_page_without_an_address_opens_nothing()
    {
        TestGame game = OpenOptions();
        game.Engine.Services.Register(new GameConfig { LineUpUrl = "" });

        game.Host.Click("btnLineUp");

        Assert.Empty(Opened(game));
        Assert.True(game.Log.Contains(LogLevel.Info, "line-up page has no address"));
    }

    [Fact]
    public void Rate_app_asks_the_store_for_a_rating_and_pays_nothing()
    {
        TestGame game = OpenOptions();

        game.Host.Click("btnRateApp");

        Assert.Equal([game.Engine.Services.Get<GameConfig>().StoreUrl], Opened(game));
        Assert.Equal(420, DataController.jugador.coins);
        Assert.Equal(2, game.Settings.GetInt("rated"));
    }

    [Theory]
    [InlineData("en-US", "Rate App", "Thank you for using our app.")]
    [InlineData("de-DE", "App bewerten", "Vielen Dank, dass Sie unsere App verwenden.")]
    [InlineData("ca-ES", "Calificar App", "Gracias por usar nuestra app.")]
    [InlineData("ru-RU", "Оценить приложение", "Спасибо за использование нашего приложения.")]
    // Czech has no row in the rate-the-app table: the game's own translation takes the English row's place.
    [InlineData("cs-CZ", "Ohodnotit aplikaci", "Děkujeme, že používáte naši aplikaci.")]
    public void The_rate_section_is_in_the_system_language_once_the_panel_opens(string language, string button, string messageStart)
    {
        TestGame game = OpenOptions(language);

        Assert.Equal(button, game.Host.Get("txtButtonRateApp").GetComponent<Label>()!.Text);
        Assert.StartsWith(messageStart, game.Host.Get("txtMessage").GetComponent<Label>()!.Text, StringComparison.Ordinal);
    }
}
