using System.Numerics;
using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Record;
using Quorvelix.Game.Shell;

namespace Quorvelix.Game.Quiz;

/// <summary>
/// What the quiz tells the player's record and reads back from it: hints bought on an earlier
/// visit shown again, answers and solves counted, the daily club played on this screen, the
/// daily result shared and a mistake in a solved level reported.
/// </summary>
public abstract partial class QuizScreen
{
    public const float CopiedNoteSeconds = 2.5f;

    /// <summary>"Report a mistake": shown on a solved level.</summary>
    public GameObject? btnReportMistake;
    /// <summary>"Share result": shown once the daily club is solved.</summary>
    public GameObject? btnShareResult;
    public Label? txtShareResult;

    /// <summary>The daily visit when this screen plays the daily club, else null.</summary>
    protected DailyVisit? Daily => DailyClub.On(Collection.IsRetro);

    static PlayerRecord? Record => PlayerRecord.instance;

    /// <summary>The level on screen as the record names it.</summary>
    protected string RecordKey => Daily?.Key ?? PlayerRecord.LevelKey(Collection.IsRetro, Nivel);

    /// <summary>The level on screen counts as solved: the daily club once won or lost (it shows its answer then).</summary>
    bool LevelSolved => Daily is { } daily ? Record?.DailyResultOn(daily.Date) != null : IsSolved(Nivel);

    /// <summary>The club-name hint was bought on this level; it is not sold twice.</summary>
    bool ClubNameKept => Record?.RevealsOf(RecordKey) is { ClubName: true };

    /// <summary>The bar names the level and leads back to its pages; for the daily club, "DAILY CLUB" and the menu.</summary>
    void ShowInTopBar()
    {
        if (Daily != null)
            pTop?.ShowFor(Platform.Text("dailyClub.title", NumberText.Of(Daily.Number)), ScreenIds.Menu);
        else
            pTop?.ShowFor(Nivel, Collection.TopBarBackIndex);
    }

    /// <summary>Hints bought on an earlier visit of an unsolved level, shown again without charging.</summary>
    void ShowKeptHints()
    {
        if (acertado || Record?.RevealsOf(RecordKey) is not { } kept)
            return;
        if (kept.League)
            pistaLeague?.PistaLeague(Collection.IsRetro);
        foreach (int plate in kept.Players)
            if (plate >= 0 && plate < mostrarNombres.Length)
                mostrarNombres[plate].GameObject.LocalScale = new Vector3(1, 1, 0);
        if (kept.ClubName && validation != null)
            validation.Text = RecordInPlay?.nombre ?? "";
    }

    /// <summary>The quiet parts of a solved level: the report, and the daily club's share.</summary>
    void ShowSolvedExtras()
    {
        btnReportMistake?.SetActive(acertado);
        btnShareResult?.SetActive(acertado && Daily != null);
        ShowDailyExtras();
    }

    /// <summary>A refused answer counts on the level; on the daily it may use one of its tries.</summary>
    void RecordWrongAnswer(Verdict verdict, string? typed)
    {
        if (Daily is { } daily)
            DailyRefused(daily, verdict, typed);
        else
            Record?.WrongAnswer(RecordKey);
    }

    /// <summary>The solve counts as the level's, or as the day's club.</summary>
    void TellRecordOfSolve()
    {
        if (Daily is { } daily)
            Record?.SolvedDaily(daily);
        else
            Record?.Solved(RecordKey, Collection.IsRetro);
    }

    /// <summary>Copies the day's result, without the club's name, and says so on the button.</summary>
    public void ButtonShareResult()
    {
        if (Daily is not { } daily || Record is not { } record || record.DailyResultOn(daily.Date) is not { } result)
            return;
        s?.PlaySound(SoundManager.Click);
        string line = DailyShareLine.Of(daily.Number, result, record.DailyStreak.Current);
        Platform.Clipboard.SetText(line);
        Log.Info("Copied the daily result: " + line);
        if (txtShareResult == null)
            return;
        txtShareResult.Text = Platform.Text("dailyClub.copied");
        Invoke(() => txtShareResult.Text = Platform.Text("dailyClub.share"), CopiedNoteSeconds);
    }

    /// <summary>Opens an e-mail to support about the level on screen, with its line-up filled in.</summary>
    public void ButtonReportMistake()
    {
        if (RecordInPlay is not { } club)
            return;
        s?.PlaySound(SoundManager.Click);
        GameConfig config = Engine.Services.Find<GameConfig>() ?? new GameConfig();
        int level = Daily?.Level.Index ?? Nivel;
        Links.Open(Engine, MistakeReport.Address(config.SupportEmail, Collection.IsRetro, level, club, Platform.App));
    }
}
