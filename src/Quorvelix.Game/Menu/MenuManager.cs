using System.Numerics;
using Quorvelix.Engine.Tweening;
using Quorvelix.Game.Ads;
using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Quiz;
using Quorvelix.Game.Record;
using Quorvelix.Game.Shell;

namespace Quorvelix.Game.Menu;

/// <summary>
/// Screen 1, the main menu: leads to both level collections and, each time it opens, runs the
/// one-time coin conversion, the daily reward check, the refresh of the top bar and the rating prompt.
/// </summary>
public sealed class MenuManager : Component
{
    /// <summary>The balance the one-time conversion ends at, written before it starts; 0 when none is under way.</summary>
    public const string ConvertedCoinsKey = "convertedCoins";
    public const string DayKey = "day";
    public const int DailyReward = 100;
    /// <summary>Above this balance the daily reward is not offered.</summary>
    public const int DailyRewardMaxCoins = 797;

    public ReviewManager? review;
    public GameObject? pDayReward;
    public Button? btnPlay;
    public Button? btnRetroFootballPlay;
    public Label? txtDailySub;
    /// <summary>The time to the next club on the daily button, once the day's club is done.</summary>
    public Countdown? dailyCountdown;
    /// <summary>The collections' sizes and the daily reward, each in its text of the table with the number filled in.</summary>
    public Label? footer;
    public Label? txtDayAmount;
    public PanelTop? pTop;
    public DataController? dc;
    public SoundManager? s;
    public int nivel;

    ISettingsStore Settings => Platform.Settings;

    protected override void Awake()
    {
        // At midnight the next club is there: the button says so instead of counting on.
        if (dailyCountdown != null)
            dailyCountdown.Reached += ShowDailyStreak;
        if (footer is { TextId: string footerId })
            footer.Text = Platform.Text(footerId, Platform.Plural("menu.footerSeason", Player.TeamCount), Platform.Plural("menu.footerPast", Player.PremiumCount));
        if (txtDayAmount is { TextId: string amountId })
            txtDayAmount.Text = Platform.Plural(amountId, DailyReward);
    }

    protected override void Start()
    {
        // Back on the menu, a daily visit is over: the quiz screens play their collections again.
        DailyClub.inPlay = null;
        ShowDailyStreak();
        nivel = StoredProgress.Read(Settings, CollectionRules.CurrentSeason);
        CargarEquipo();
        s = FindObjectOfType<SoundManager>();
        dc = FindObjectOfType<DataController>();
        pTop = FindObjectOfType<PanelTop>();
        pTop?.OcultarTopPanel();
        CheckUser();
        ComprobarRecompensaDiaria();
        pTop?.LoadTopPanel();
        if (dc != null)
            review?.CheckRating(dc.CargarAciertosTotales());
        btnRetroFootballPlay?.GameObject.SetActive(true);
        if (btnPlay != null)
            Tween.Scale(btnPlay.GameObject, new Vector3(0.95f, 0.95f, 0), 0.65f).SetLoopPingPong(-1);
    }

    /// <summary>
    /// Progress from before the "user" key counted coins at a tenth of today's value: it is
    /// converted once, for a player who has played ("nivel" at least 1) and has no "user" yet.
    /// The balance it ends at is written first, so a run stopped part way ends the same
    /// conversion next time instead of multiplying the saved result again.
    /// </summary>
    public void CheckUser()
    {
        if (StoredProgress.Read(Settings, CollectionRules.CurrentSeason) < 1 || Settings.GetInt(Player.UserKey) != 0)
            return;
        Wallet wallet = DataController.jugador.Wallet;
        int converted = Settings.GetInt(ConvertedCoinsKey);
        if (converted == 0)
        {
            converted = Math.Min(wallet.Balance * 10, Wallet.MaxCoins);
            Settings.SetInt(ConvertedCoinsKey, converted);
        }
        wallet.Earn(Math.Max(0, converted - wallet.Balance), CoinReason.OldSaveConversion);
        Settings.SetInt(Player.UserKey, 1);
    }

    /// <summary>
    /// Offers the daily reward when today's local date is later than the one of the last offer
    /// (<see cref="RewardDateKey"/>), a rewarded video is ready and the balance is at most 797. A
    /// clock or time zone moved back pays nothing. The offer is the day's whether it is claimed or
    /// closed; "day" (the day of the month) still moves with it, as the mobile build reads it.
    /// Called again every frame while the menu is open, so the offer comes as soon as a video has loaded.
    /// </summary>
    public void ComprobarRecompensaDiaria()
    {
        if (pDayReward is { ActiveSelf: true })
            return;
        DateOnly today = DateOnly.FromDateTime(Platform.Clock.LocalNow);
        if (!RewardDue(today))
            return;
        bool videoReady = AdManager.instance?.IsRewardedAdReady() ?? false;
        if (!videoReady || DataController.jugador.coins > DailyRewardMaxCoins)
            return;
        pDayReward?.SetActive(true);
        using (SaveSystem.Together())
        {
            Settings.SetInt(DayKey, today.Day);
            Settings.SetInt(RewardDateKey, DateNumber(today));
        }
    }

    /// <summary>
    /// Whether today is past the last offer's date. Before the first offer with the full date (a
    /// player from before it) only "day" is known: the first opening ever stores it and offers
    /// nothing, and a day of the month other than the stored one is due.
    /// </summary>
    bool RewardDue(DateOnly today)
    {
        int last = Settings.GetInt(RewardDateKey);
        if (last != 0)
            return DateNumber(today) > last;
        if (Settings.GetInt(DayKey) == 0)
            Settings.SetInt(DayKey, today.Day);
        return Settings.GetInt(DayKey) != today.Day;
    }

    /// <summary>yyyyMMdd as a number: the dates 0001-01-01..9999-12-31 compare as their numbers do.</summary>
    public static int DateNumber(DateOnly date) => (date.Year * 100 + date.Month) * 100 + date.Day;

    /// <summary>The date of the last daily reward offered (claimed or closed), yyyyMMdd.</summary>
    public const string RewardDateKey = "rewardDate";

    public void CargarEquipo() => DataController.equipoActual = DataController.equiposAux[nivel];

    /// <summary>Pays the offered daily reward (saved at once, as every change of the balance).</summary>
    public void ClaimReward()
    {
        s?.PlaySound(SoundManager.Click);
        // Only the shown offer pays, once: the panel goes before the coins come.
        if (pDayReward is not { ActiveSelf: true })
            return;
        pDayReward.SetActive(false);
        DataController.jugador.Wallet.Earn(DailyReward, CoinReason.DailyReward);
        Screens.Open(ScreenIds.Menu);
    }

    /// <summary>Closes the daily reward panel without claiming; the offer is gone for today.</summary>
    public void BtnCloseReward()
    {
        s?.PlaySound(SoundManager.Click);
        pDayReward?.SetActive(false);
    }

    public void ButtonPlay()
    {
        s?.PlaySound(SoundManager.Click);
        GameManager.nivelElegido = nivel;
        Screens.Open(ScreenIds.Levels);
    }

    /// <summary>The keys of the menu: S the statistics, D the daily club.</summary>
    protected override void Update()
    {
        // The cheap checks first: the panels are looked for only when a reward is to be offered.
        if (pDayReward is { ActiveSelf: false } && (AdManager.instance?.IsRewardedAdReady() ?? false)
            && RewardDue(DateOnly.FromDateTime(Platform.Clock.LocalNow)) && !PanelOpen())
            ComprobarRecompensaDiaria();
        string typed = Engine.UnfocusedText;
        if (typed.Length == 0 || PanelOpen())
            return;
        if (typed.Contains('s', StringComparison.OrdinalIgnoreCase))
            ButtonStatistics();
        else if (typed.Contains('d', StringComparison.OrdinalIgnoreCase))
            ButtonDaily();
    }

    /// <summary>A panel over the menu (a reward, the rating prompt, the options, the consent) keeps the keys.</summary>
    bool PanelOpen() =>
        pDayReward is { ActiveSelf: true }
        || review is { GameObject.ActiveSelf: true }
        || FindObjectOfType<OptionsManager>() is { GameObject.ActiveSelf: true }
        || FindObjectOfType<Ads.GDPR>() is { GameObject.LocalScale.X: > 0 };

    /// <summary>Opens today's daily club on its collection's quiz, whatever that collection has opened so far.</summary>
    public void ButtonDaily()
    {
        s?.PlaySound(SoundManager.Click);
        DailyPlay.Open(Screens, DateOnly.FromDateTime(Platform.Clock.LocalNow), archive: false);
    }

    public void ButtonStatistics()
    {
        s?.PlaySound(SoundManager.Click);
        Screens.Open(ScreenIds.Statistics);
    }

    void ShowDailyStreak()
    {
        if (txtDailySub == null || PlayerRecord.instance is not { } record)
            return;
        bool done = record.DailyResultOn(record.Today) != null;
        int streak = record.DailyStreak.Current;
        if (done && dailyCountdown != null)
        {
            dailyCountdown.Run();
            return;
        }
        txtDailySub.Text = done ? Platform.Text("menu.dailyDone", NumberText.Of(streak))
            : streak > 0 ? Platform.Text("menu.dailyStreak", NumberText.Of(streak))
            : Platform.Text("menu.dailyNew");
    }

    public void ButtonPremium() => Screens.Open(ScreenIds.RetroLevels);

    public void GoToLink(string link)
    {
        s?.PlaySound(SoundManager.Click);
        Links.Open(Engine, link);
    }
}
