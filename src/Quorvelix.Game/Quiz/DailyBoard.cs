using Quorvelix.Engine.Outside;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Record;
using Quorvelix.Game.Shell;

namespace Quorvelix.Game.Quiz;

/// <summary>
/// What the daily club shows beside the quiz (templates/daily.yaml): while it is played, the try
/// and the clues told in words (the letter pattern, the first letter); once won or lost, the
/// result view over the pitch (the number, the result, the grid of tries, the streak, the
/// countdown to the next club, the share) and the calendar of the last 30 days under it.
/// </summary>
public sealed class DailyBoard : Component
{
    public GameObject? clues;
    public Label? txtTries;
    public Label? txtClue;
    public GameObject? result;
    public Label? txtNumber;
    public Label? txtOutcome;
    public Label? txtAnswer;
    public GameObject? grid;
    public Label? txtStreak;
    public Countdown? countdown;
    public GameObject? archive;
    public DailyCalendar? calendar;
    /// <summary>Hides the result view to show the line-up, and brings it back.</summary>
    public GameObject? btnShowLineup;
    public GameObject? btnShowResult;

    /// <summary>"Share result": the quiz copies the line.</summary>
    public event Action? ShareRequested;

    /// <summary>The daily under way: the try it is at and the clues told in words.</summary>
    public void ShowPlay(DailyVisit visit, DailyResult? state, string clubName)
    {
        GameObject.SetActive(true);
        result?.SetActive(false);
        archive?.SetActive(false);
        btnShowResult?.SetActive(false);
        clues?.SetActive(true);
        int tries = state?.Tries ?? 0;
        int clueCount = state?.Clues ?? 0;
        Set(txtTries, Platform.Text("dailyClub.try", NumberText.Of(visit.Number), NumberText.Of(tries + 1), NumberText.Of(DailyRules.MaxTries)));
        Set(txtClue, DailyRules.Shows(clueCount, DailyClue.LetterPattern)
            ? DailyRules.LetterPattern(clubName, DailyRules.Shows(clueCount, DailyClue.FirstLetter))
            : Platform.Text("dailyClub.clueAfterMiss"));
    }

    /// <summary>The result view of a finished daily; <paramref name="answer"/> names the club of a loss.</summary>
    public void ShowResult(DailyVisit visit, DailyResult finished, (int Current, int Best) streak, string answer, DateOnly today)
    {
        GameObject.SetActive(true);
        clues?.SetActive(false);
        result?.SetActive(true);
        archive?.SetActive(true);
        btnShowResult?.SetActive(false);
        Set(txtNumber, Platform.Text("dailyClub.number", NumberText.Of(visit.Number)));
        Set(txtOutcome, finished.Won
            ? Platform.Text("dailyClub.won", NumberText.Of(finished.Tries), NumberText.Of(DailyRules.MaxTries))
            : Platform.Text("dailyClub.lost"));
        Set(txtAnswer, finished.Won ? "" : Platform.Text("dailyClub.answer", answer));
        if (grid != null)
            DailyGrid.Draw(grid, finished);
        Set(txtStreak, finished.Archive
            ? Platform.Text("dailyClub.archiveNote")
            : Platform.Text("dailyClub.streak", NumberText.Of(streak.Current), NumberText.Of(streak.Best)));
        countdown?.Run();
        calendar?.Draw(today, visit.Date);
    }

    public void ButtonShareResult() => ShareRequested?.Invoke();

    public bool ResultShown => result is { ActiveSelf: true };

    /// <summary>The result view steps aside so that the line-up with its names can be seen.</summary>
    public void ButtonShowLineup()
    {
        FindObjectOfType<SoundManager>()?.PlaySound(SoundManager.Click);
        result?.SetActive(false);
        btnShowResult?.SetActive(true);
    }

    public void ButtonShowResult()
    {
        FindObjectOfType<SoundManager>()?.PlaySound(SoundManager.Click);
        result?.SetActive(true);
        btnShowResult?.SetActive(false);
    }

    /// <summary>For a picture of the screen: the result view in front, whatever the player chose.</summary>
    public void BringResultForward(bool forward)
    {
        if (archive is not { ActiveSelf: true })
            return;
        result?.SetActive(forward || btnShowResult is not { ActiveSelf: true });
    }

    static void Set(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }
}
