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
        WriteNumbers(footer, NumberText.Of(Player.TeamCount), NumberText.Of(Player.PremiumCount));
        WriteNumbers(txtDayAmount, NumberText.Of(DailyReward));
    }

    void WriteNumbers(Label? label, params object[] numbers)
    {
        if (label is { TextId: string id })
            label.Text = Platform.Text(id, numbers);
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
    /// Offers the daily reward when the day of the month differs from the stored one, a rewarded
    /// video is ready and the balance is at most 797. Only the day of the month is compared, and the
    /// stored day moves only with an offer (or on the first opening), as the players know it.
    /// </summary>
    public void ComprobarRecompensaDiaria()
    {
        int d = Platform.Clock.LocalNow.Day;
        if (Settings.GetInt(DayKey) == 0)
            Settings.SetInt(DayKey, d);
        bool videoReady = AdManager.instance?.IsRewardedAdReady() ?? false;
        if (Settings.GetInt(DayKey) == d || !videoReady || DataController.jugador.coins > DailyRewardMaxCoins)
            return;
        pDayReward?.SetActive(true);
        Settings.SetInt(DayKey, d);
    }

    public void CargarEquipo() => DataController.equipoActual = DataController.equiposAux[nivel];

    public void CargarLevelEquipo() => CargarEquipo();

    /// <summary>Pays the daily reward (saved at once, as every change of the balance).</summary>
    public void ClaimReward()
    {
        s?.PlaySound(SoundManager.Click);
        DataController.jugador.Wallet.Earn(DailyReward, CoinReason.DailyReward);
        Screens.Open(QuorvelixGame.MenuScreen);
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
        Screens.Open(QuorvelixGame.LevelsScreen);
    }

    /// <summary>The keys of the menu: S the statistics, D the daily club.</summary>
    protected override void Update()
    {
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
        DateOnly today = DateOnly.FromDateTime(Platform.Clock.LocalNow);
        DailyLevel level = DailyClub.For(today);
        DailyClub.inPlay = new DailyVisit(today, level);
        Screens.Open((level.IsRetro ? CollectionRules.Retro : CollectionRules.CurrentSeason).QuizScreenIndex);
    }

    public void ButtonStatistics()
    {
        s?.PlaySound(SoundManager.Click);
        Screens.Open(QuorvelixGame.StatisticsScreen);
    }

    void ShowDailyStreak()
    {
        if (txtDailySub == null || PlayerRecord.instance is not { } record)
            return;
        bool done = record.DailyResultOn(record.Today) != null;
        int streak = record.DailyStreak.Current;
        txtDailySub.Text = done ? Platform.Text("menu.dailyDone", NumberText.Of(streak))
            : streak > 0 ? Platform.Text("menu.dailyStreak", NumberText.Of(streak))
            : Platform.Text("menu.dailyNew");
    }

    public void ButtonPremium() => Screens.Open(QuorvelixGame.RetroLevelsScreen);

    public void GoToLink(string link)
    {
        s?.PlaySound(SoundManager.Click);
        Links.Open(Engine, link);
    }
}
