using Quorvelix.Engine.Outside;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Menu;
using Quorvelix.Game.Ads;
using Quorvelix.Game.Data;
using Quorvelix.Game.Shell;

namespace Quorvelix.Tests.Ads;

/// <summary>The first-run consent panel of the main menu and the consent SDK's form flow.</summary>
[Collection("Game state")]
public sealed class ConsentTests
{
    static SimulatedConsent Consent(TestGame game) => game.Engine.Services.Get<SimulatedConsent>();

    static bool PanelShown(TestGame game) =>
        game.Host.Find(GDPR.Key) is { } panel && panel.LocalScale.X == 1 && panel.LocalScale.Y == 1;

    /// <summary>A later run of the same player: the settings and the data folder as the last run left them.</summary>
    static TestGame NextRun(TestGame last, GameOptions? options = null) =>
        TestGame.Boot(prepare: (settings, data) =>
        {
            foreach (var (key, value) in last.Settings.Values)
                settings.SetInt(key, value);
            foreach (string name in last.Data.Names)
                data[name] = last.Data[name];
        }, options: options, firstRun: true);

    static void AnswerForm(TestGame game, string button = "btnConsent")
    {
        game.Host.Seconds(1);
        Assert.NotNull(Consent(game).FormPanel);
        game.Host.Click(button);
        game.Host.Step();
    }

    // ---- the panel --------------------------------------------------------------------------------

    [Fact]
    public void On_the_first_run_the_panel_shows_and_agreeing_removes_it_for_good()
    {
        TestGame game = TestGame.Boot(firstRun: true);
        Assert.True(PanelShown(game));
        AnswerForm(game);
        Assert.True(PanelShown(game));
        int clicks = game.Audio.CountOf("click");

        game.Host.Click("btnAgree");

        Assert.Equal(1, game.Settings.GetInt("GDPR"));
        Assert.Null(game.Host.Find(GDPR.Key));
        Assert.Equal(clicks + 1, game.Audio.CountOf("click"));
        game.Open(ScreenIds.Menu);
        Assert.Null(game.Host.Find(GDPR.Key));

        TestGame next = NextRun(game);
        Assert.Null(next.Host.Find(GDPR.Key));
        Assert.Null(next.Engine.FindObjectOfType<GDPR>());
    }

    [Fact]
    public void Until_the_player_agrees_the_panel_comes_back_on_every_start()
    {
        TestGame game = TestGame.Boot(firstRun: true);
        AnswerForm(game);

        game.Open(ScreenIds.Menu);
        Assert.True(PanelShown(game));
        Assert.True(PanelShown(NextRun(game)));
    }

    [Fact]
    public void The_panel_covers_the_menu_and_the_consent_form_covers_the_panel()
    {
        TestGame game = TestGame.Boot(firstRun: true);
        game.Host.Seconds(1);

        // The form is in front: a tap on the agree button reaches the form instead.
        Assert.False(Reaches(game, "btnAgree"));
        Assert.NotNull(Consent(game).FormPanel);
        AnswerForm(game);
        Assert.True(Reaches(game, "btnAgree"));
        // The panel is in front of the menu: Play is not reached.
        Assert.False(Reaches(game, "btnPlay"));
        game.Host.Click("btnPlay");
        game.Host.Step();
        Assert.Equal(ScreenIds.Menu, game.Engine.Screens.ActiveIndex);
    }

    /// <summary>Whether a tap on the middle of the named button reaches that button.</summary>
    static bool Reaches(TestGame game, string name)
    {
        GameObject target = game.Host.Get(name);
        return game.Engine.ButtonAt(game.Host.CentreOf(target)) == target.GetComponent<Button>();
    }

    [Fact]
    public void The_privacy_link_opens_the_configured_privacy_page_and_leaves_the_panel()
    {
        TestGame game = TestGame.Boot(firstRun: true);
        AnswerForm(game);
        var opened = (RecordingAddressOpener)game.Engine.Platform.Addresses;
        int clicks = game.Audio.CountOf("click");

        game.Host.Click("btnPrivacy");

        Assert.Equal([game.Engine.Services.Get<GameConfig>().PrivacyUrl], opened.Opened);
        Assert.Equal("https://quorvelix.example.org/privacy", opened.Opened[0]);
        Assert.Equal(clicks + 1, game.Audio.CountOf("click"));
        Assert.True(PanelShown(game));
        Assert.Equal(0, game.Settings.GetInt("GDPR"));
    }

    [Fact]
    public void After_agreeing_the_daily_reward_beneath_can_be_claimed()
    {
        TestGame game = TestGame.Boot(
            prepare: (settings, data) =>
            {
                settings.SetInt(MenuManager.DayKey, 4);
                data[SimulatedConsent.FileName] = "consent\n"u8.ToArray();
            },
            now: new DateTime(2026, 12, 5, 9, 0, 0, DateTimeKind.Local),
            options: new GameOptions { Ads = "on" },
            firstRun: true);
        game.Host.Seconds(1.5f);
        Assert.True(AdManager.instance!.IsRewardedAdReady());
        game.Open(ScreenIds.Menu);
        Assert.NotNull(game.Host.Find("pDayReward"));
        Assert.False(Reaches(game, "btnClaim"));
        int coins = DataController.jugador.coins;

        game.Host.Click("btnAgree");
        game.Host.Step();
        game.Host.Click("btnFirstRunOk");          // the how-to-play card comes first
        Assert.True(Reaches(game, "btnClaim"));
        game.Host.Click("btnClaim");

        Assert.Equal(coins + MenuManager.DailyReward, DataController.jugador.coins);
    }

    [Fact]
    public void After_agreeing_the_rating_prompt_beneath_can_be_answered()
    {
        TestGame game = TestGame.Boot(
            prepare: (settings, data) =>
            {
                var teams = new bool[Player.TeamCount];
                for (int i = 0; i < 16; i++)
                    teams[i] = true;
                data[SaveSystem.FileName] = SaveFileFormat.Write(new PlayerData { coins = 150, teams = teams, teamsPremium = new bool[Player.PremiumCount] });
                data[SimulatedConsent.FileName] = "consent\n"u8.ToArray();
            },
            firstRun: true);
        Assert.NotNull(game.Host.Find("ReviewManager"));
        Assert.True(PanelShown(game));
        Assert.False(Reaches(game, "btnRate"));
        Assert.False(Reaches(game, "btnNoRate"));

        game.Host.Click("btnAgree");
        game.Host.Step();
        game.Host.Click("btnFirstRunOk");          // the how-to-play card comes first
        Assert.True(Reaches(game, "btnNoRate"));
        game.Host.Click("btnRate");

        Assert.Equal(150 + ReviewManager.Reward, DataController.jugador.coins);
    }

    // ---- the consent form -------------------------------------------------------------------------

    [Theory]
    [InlineData("btnConsent", "consent")]
    [InlineData("btnDoNotConsent", "do-not-consent")]
    public void The_form_shows_on_the_first_run_and_not_again_once_answered(string button, string stored)
    {
        TestGame game = TestGame.Boot(firstRun: true);
        game.Host.Seconds(1);
        Assert.NotNull(game.Host.Find("ConsentForm"));
        Assert.Equal(1, Consent(game).FormsShown);

        game.Host.Click(button);
        game.Host.Seconds(1);

        Assert.Null(game.Host.Find("ConsentForm"));
        Assert.Equal(stored, Consent(game).StoredAnswer);
        // A fresh form was loaded after the answer, but consent is no longer required.
        Assert.Equal(1, Consent(game).FormsShown);
        Assert.NotNull(game.Find<GDPR_Script>().ConsentForm);
        game.Open(ScreenIds.Menu);
        game.Host.Seconds(1);
        Assert.Equal(1, Consent(game).FormsShown);

        TestGame next = NextRun(game);
        next.Host.Seconds(1);
        Assert.Equal(0, Consent(next).FormsShown);
        Assert.Null(next.Host.Find("ConsentForm"));
    }

    [Fact]
    public void The_request_forces_the_european_region_for_one_test_device_and_no_under_age_tag()
    {
        TestGame game = TestGame.Boot();
        var sdk = new ScriptedConsent();
        game.Engine.Services.Register<IConsentSdk>(sdk);

        game.Open(ScreenIds.Menu);

        ConsentRequestParameters request = Assert.Single(sdk.Requests);
        Assert.False(request.TagForUnderAgeOfConsent);
        Assert.Equal(DebugGeography.EEA, request.ConsentDebugSettings!.DebugGeography);
        string device = Assert.Single(request.ConsentDebugSettings.TestDeviceHashedIds);
        Assert.Matches("^[0-9A-F]{32}$", device);
        Assert.Equal(game.Engine.Services.Get<GameConfig>().TestDeviceHashedId, device);
    }

    [Fact]
    public void While_consent_is_still_required_a_closed_form_is_loaded_and_shown_again()
    {
        TestGame game = TestGame.Boot();
        var sdk = new ScriptedConsent { ConsentStatus = ConsentStatus.Required };
        game.Engine.Services.Register<IConsentSdk>(sdk);
        int errors = game.Log.CountOf(LogLevel.Error);
        game.Open(ScreenIds.Menu);
        Assert.Equal((1, 1), (sdk.Loads, sdk.Shows));

        sdk.CloseForm();
        Assert.Equal((2, 2), (sdk.Loads, sdk.Shows));
        sdk.CloseForm();
        Assert.Equal((3, 3), (sdk.Loads, sdk.Shows));

        sdk.ConsentStatus = ConsentStatus.Obtained;
        sdk.CloseForm();
        Assert.Equal((4, 3), (sdk.Loads, sdk.Shows));
        Assert.Equal(errors, game.Log.CountOf(LogLevel.Error));
    }

    [Theory]
    [InlineData(ConsentStatus.NotRequired)]
    [InlineData(ConsentStatus.Obtained)]
    [InlineData(ConsentStatus.Unknown)]
    public void When_consent_is_not_required_the_form_is_loaded_but_not_shown(ConsentStatus status)
    {
        TestGame game = TestGame.Boot();
        var sdk = new ScriptedConsent { ConsentStatus = status };
        game.Engine.Services.Register<IConsentSdk>(sdk);

        game.Open(ScreenIds.Menu);

        Assert.Equal((1, 0), (sdk.Loads, sdk.Shows));
        Assert.NotNull(game.Find<GDPR_Script>().ConsentForm);
    }

    [Fact]
    public void Without_a_form_available_nothing_is_loaded()
    {
        TestGame game = TestGame.Boot();
        var sdk = new ScriptedConsent { ConsentStatus = ConsentStatus.Required, FormAvailable = false };
        game.Engine.Services.Register<IConsentSdk>(sdk);

        game.Open(ScreenIds.Menu);

        Assert.Equal((0, 0), (sdk.Loads, sdk.Shows));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_error_from_the_update_ends_the_flow_with_one_error_line(bool updateFails)
    {
        TestGame game = TestGame.Boot(options: new GameOptions { Ads = "on" });
        game.Host.Seconds(2);
        // The player's earlier answer is gone, so without the error the form would show.
        game.Data.Delete(SimulatedConsent.FileName);
        if (updateFails)
            Consent(game).FailNextUpdate = new FormError(2, "The consent information could not be updated.");
        game.Log.Clear();

        game.Open(ScreenIds.Menu);
        game.Host.Seconds(2);

        Assert.Equal(updateFails ? 0 : 1, Consent(game).FormsShown);
        Assert.Equal(updateFails ? 1 : 0, game.Log.CountOf(LogLevel.Error));
        if (updateFails)
            Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("The consent information could not be updated.", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_error_from_loading_or_closing_the_form_ends_the_flow_with_one_error_line(bool atLoad)
    {
        TestGame game = TestGame.Boot();
        var sdk = new ScriptedConsent { ConsentStatus = ConsentStatus.Required, FailLoadsFrom = atLoad ? 1 : int.MaxValue };
        game.Engine.Services.Register<IConsentSdk>(sdk);
        int errors = game.Log.CountOf(LogLevel.Error);

        game.Open(ScreenIds.Menu);
        if (!atLoad)
            sdk.CloseForm(new FormError(3, "The form could not be closed."));

        Assert.Equal(errors + 1, game.Log.CountOf(LogLevel.Error));
        Assert.Equal(atLoad ? (1, 0) : (1, 1), (sdk.Loads, sdk.Shows));
    }

    /// <summary>A consent SDK whose status the test sets, answering at once; the test closes the form.</summary>
    sealed class ScriptedConsent : IConsentSdk
    {
        Action<FormError?>? onDismissed;

        public ConsentStatus ConsentStatus { get; set; }
        public bool FormAvailable { get; init; } = true;
        /// <summary>Loads from this one (1 = the first) answer with an error.</summary>
        public int FailLoadsFrom { get; init; } = int.MaxValue;
        public List<ConsentRequestParameters> Requests { get; } = [];
        public int Loads { get; private set; }
        public int Shows { get; private set; }

        public void Update(ConsentRequestParameters request, Action<FormError?> onUpdated)
        {
            Requests.Add(request);
            onUpdated(null);
        }

        public bool IsConsentFormAvailable() => FormAvailable;

        public void LoadConsentForm(Action<IConsentForm?, FormError?> onLoaded)
        {
            Loads++;
            if (Loads >= FailLoadsFrom)
                onLoaded(null, new FormError(1, "The form could not be loaded."));
            else
                onLoaded(new Form(this), null);
        }

        /// <summary>The player closes the form on screen.</summary>
        public void CloseForm(FormError? error = null)
        {
            Action<FormError?> dismissed = onDismissed ?? throw new InvalidOperationException("no form is on screen");
            onDismissed = null;
            dismissed(error);
        }

        sealed class Form(ScriptedConsent sdk) : IConsentForm
        {
            public void Show(Action<FormError?> onDismissed)
            {
                sdk.Shows++;
                sdk.onDismissed = onDismissed;
            }
        }
    }
}
