using System.Numerics;
using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Record;

namespace Quorvelix.Game.Quiz;

/// <summary>
/// The daily club on the quiz screen: six tries, a free clue after each miss (the league's flag,
/// two players' names, the letter pattern, the first letter), lost at the sixth miss, and once
/// won or lost the result view, never a second game. The paid hints and the coins video are not
/// offered there; an archive day pays nothing.
/// </summary>
public abstract partial class QuizScreen
{
    /// <summary>The daily's own parts (templates/daily.yaml); idle on the collection's levels.</summary>
    public DailyBoard? dailyBoard;

    bool dailyLostNow;

    /// <summary>The daily's state on this screen: clues so far, or the result view once it is over.</summary>
    void ShowDaily()
    {
        if (Daily is not { } daily || dailyBoard == null)
            return;
        PrepareDailyHints();
        DailyResult? state = Record?.DailyOn(daily.Date);
        ShowDailyClues(daily, state, fresh: false);
    }

    /// <summary>The clues are free on the daily: the two paid cards leave, the league card waits for the first miss.</summary>
    void PrepareDailyHints()
    {
        pistaPlayer?.GameObject.Parent?.SetActive(false);
        pistaTeamName?.GameObject.Parent?.SetActive(false);
        if (pistaLeagueLevel == null)
            return;
        List<Image> images = pistaLeagueLevel.GameObject.GetComponentsInChildren<Image>();
        if (images.Count > 1)
            images[1].GameObject.SetActive(false);
        if (pistaLeagueLevel.GameObject.GetComponentInChildren<Label>() is { } caption)
            caption.Text = Platform.Text("dailyClub.clueFlag");
    }

    void ShowDailyClues(DailyVisit daily, DailyResult? state, bool fresh)
    {
        int clues = state?.Clues ?? 0;
        Equipo club = RecordInPlay ?? new Equipo();
        if (DailyRules.Shows(clues, DailyClue.LeagueFlag) && pistaLeagueLevel?.GameObject.GetComponentInChildren<Label>() != null)
            pistaLeague?.PistaLeague(Collection.IsRetro);
        (int first, int second) = DailyRules.CluePlates(club, daily.Number);
        if (DailyRules.Shows(clues, DailyClue.FirstPlayer))
            ShowCluePlate(first, fresh && clues == (int)DailyClue.FirstPlayer + 1);
        if (DailyRules.Shows(clues, DailyClue.SecondPlayer))
            ShowCluePlate(second, fresh && clues == (int)DailyClue.SecondPlayer + 1);
        dailyBoard?.ShowPlay(daily, state, club.nombre);
    }

    void ShowCluePlate(int plate, bool fresh)
    {
        if (plate < 0 || plate >= mostrarNombres.Length)
            return;
        GameObject go = mostrarNombres[plate].GameObject;
        go.LocalScale = new Vector3(1, 1, 0);
        if (fresh && go.Parent != null)
            PulseFlag(go.Parent);
    }

    /// <summary>
    /// A refused answer on the daily: a plain miss uses a try and shows the next clue; a near
    /// miss, or text without a Latin letter, says so and uses nothing. The sixth miss loses it.
    /// </summary>
    void DailyRefused(DailyVisit daily, Verdict verdict, string? typed)
    {
        // The answer rule keeps dots in its key ("?!." is judged wrong): on the daily, text
        // without a letter or a digit is punctuation only and costs no try.
        if (verdict != Verdict.Wrong || !(typed ?? "").Any(char.IsLetterOrDigit) || Record is not { } record)
            return;
        DailyResult state = record.DailyMissed(daily);
        ShowDailyClues(daily, state, fresh: true);
        if (state.Result == DailyOutcome.Lost)
            LoseDaily();
    }

    /// <summary>The daily lost: the answer on the banner, no more answers, and the result view after the pause.</summary>
    void LoseDaily()
    {
        solving = true;
        dailyLostNow = true;
        Log.Info("The daily club is lost.");
        feedback?.ShowBanner(BannerName);
        if (validation != null)
            validation.Interactable = false;
        StartRoutine(EsperarSegundos());
    }

    void ShowDailyResult(DailyVisit daily, DailyResult finished)
    {
        if (Record is not { } record)
            return;
        dailyBoard?.ShowResult(daily, finished, record.DailyStreak, BannerName, record.Today);
    }

    /// <summary>The daily's result view, once its sequence has run.</summary>
    void ShowDailyExtras()
    {
        if (Daily is { } daily && Record?.DailyResultOn(daily.Date) is { } finished)
            ShowDailyResult(daily, finished);
    }

    Vector3[]? platesBeforePicture;
    bool bannerBeforePicture;

    /// <summary>
    /// A picture of the daily gives nothing away: the result view stands in front of the
    /// line-up, and the names shown, the club's banner and the answer row leave the picture.
    /// </summary>
    void HideSpoilersInPicture(bool taking)
    {
        if (Daily == null)
            return;
        dailyBoard?.BringResultForward(taking);
        if (acertado)
            txtResolver?.Parent?.SetActive(!taking);
        GameObject? banner = feedback?.banner;
        if (taking)
        {
            bannerBeforePicture = banner is { ActiveSelf: true };
            platesBeforePicture = [.. mostrarNombres.Select(p => p.GameObject.LocalScale)];
            foreach (Image plate in mostrarNombres)
                plate.GameObject.LocalScale = Vector3.Zero;
        }
        else if (platesBeforePicture != null)
        {
            for (int i = 0; i < mostrarNombres.Length && i < platesBeforePicture.Length; i++)
                mostrarNombres[i].GameObject.LocalScale = platesBeforePicture[i];
            platesBeforePicture = null;
        }
        banner?.SetActive(!taking && bannerBeforePicture);
    }
}
