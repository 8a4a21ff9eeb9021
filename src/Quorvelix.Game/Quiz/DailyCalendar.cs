using Quorvelix.Engine.Outside;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Record;
using Quorvelix.Game.Shell;

namespace Quorvelix.Game.Quiz;

/// <summary>
/// The last 30 days under the daily's result view, ten a row, today last: a day won is green, one
/// lost red, one missed (or left under way) a button that plays that day's club from the archive,
/// with the same rules but no streak and no coins. The day on screen is outlined.
/// </summary>
public sealed class DailyCalendar : Component
{
    public const int Days = 30;
    const int Columns = 10;

    static readonly Color Missed = Color.Html("#1565C0");
    static readonly Color Before = Color.Html("#FFFFFF0D");

    /// <summary>The days the calendar offers to play: of the last 30, those not won or lost, the first club's day onwards.</summary>
    public static bool Playable(DateOnly day, DateOnly today, PlayerRecord record) =>
        day < today && day >= today.AddDays(-(Days - 1)) && day >= DailyClub.Epoch && record.DailyResultOn(day) == null;

    public void Draw(DateOnly today, DateOnly shown)
    {
        if (PlayerRecord.instance is not { } record)
            return;
        foreach (GameObject old in GameObject.Children.ToList())
            old.Destroy();
        float width = GameObject.Size.X / Columns;
        float height = GameObject.Size.Y / (Days / Columns);
        for (int i = 0; i < Days; i++)
        {
            DateOnly day = today.AddDays(i - (Days - 1));
            DailyResult? finished = record.DailyResultOn(day);
            bool playable = Playable(day, today, record);
            Color colour = finished is { Won: true } ? DailyGrid.Solve : finished != null ? DailyGrid.Miss : playable ? Missed : Before;
            Image cell = Overlay.Panel(GameObject, "Day" + Streaks.Key(day), i % Columns * width + 4, i / Columns * height + 4, width - 8, height - 8, colour, radius: 14);
            if (day == shown)
            {
                cell.OutlineColor = Color.White;
                cell.OutlineWidth = 4;
            }
            Label number = Overlay.Text(cell.GameObject, "Number", 0, 0, width - 8, height - 8, NumberText.Of(day.Day), 32, Color.White, bold: true);
            number.RaycastTarget = false;
            if (playable)
            {
                var button = (Button)cell.GameObject.AddComponent(new Button());
                DateOnly chosen = day;
                button.Clicked += () => Play(chosen);
            }
            else
                cell.RaycastTarget = false;
        }
    }

    /// <summary>Opens a missed day's club from the archive, on its collection's quiz.</summary>
    void Play(DateOnly day)
    {
        FindObjectOfType<SoundManager>()?.PlaySound(SoundManager.Click);
        DailyPlay.Open(Screens, day, archive: true);
    }
}

/// <summary>Puts a daily visit in play and opens its collection's quiz, whatever that collection has opened so far.</summary>
public static class DailyPlay
{
    public static void Open(ScreenManagerView screens, DateOnly date, bool archive)
    {
        DailyLevel level = DailyClub.For(date);
        DailyClub.inPlay = new DailyVisit(date, level, archive);
        screens.Open((level.IsRetro ? CollectionRules.Retro : CollectionRules.CurrentSeason).QuizScreenIndex);
    }
}
