using Quorvelix.Engine.Outside;
using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Shell;

namespace Quorvelix.Game.Record;

/// <summary>
/// The statistics screen (from the menu, or S there): each collection's solved levels and first
/// tries, the hints bought by kind, coins earned and spent, videos watched, the streaks of days
/// with a solve and of daily clubs, the solved levels per league as bars and the last 12 weeks
/// as a calendar of solves.
/// </summary>
public sealed class StatisticsScreen : Component
{
    public const int LeagueRows = 8;

    public Label? txtCollections;
    public Label? txtHints;
    public Label? txtCoins;
    public Label? txtStreaks;
    public GameObject? leagueBars;
    public GameObject? calendar;
    /// <summary>The daily clubs: played and won, and the guess distribution's bars.</summary>
    public Label? txtDaily;
    public GameObject? dailyBars;
    public SoundManager? s;

    protected override void Start()
    {
        s = FindObjectOfType<SoundManager>();
        FindObjectOfType<PanelTop>()?.OcultarTopPanel();
        if (PlayerRecord.instance is not { } record)
            return;
        Statistics stats = Statistics.Of(record, DataController.jugador, DataController.equiposAux, DataController.equiposAuxRetro);
        Set(txtCollections, Collection("stats.current", stats.Current) + "\n" + Collection("stats.retro", stats.Retro));
        Set(txtHints, Platform.Text("stats.hints", Platform.Plural("stats.hintsLeague", stats.Hints.League),
                Platform.Plural("stats.hintsPlayer", stats.Hints.Player), Platform.Plural("stats.hintsClubName", stats.Hints.ClubName))
            + "\n" + Platform.Text("stats.videos", N(stats.Videos)));
        Set(txtCoins, Platform.Text("stats.coins", N(stats.CoinsEarned), N(stats.CoinsSpent)));
        Set(txtStreaks, Platform.Text("stats.streak", N(stats.Streak.Current), N(stats.Streak.Best))
            + "\n" + Platform.Text("stats.dailyStreak", N(stats.DailyStreak.Current), N(stats.DailyStreak.Best)));
        Set(txtDaily, Platform.Text("stats.daily", N(stats.Daily.Played), N(stats.Daily.WinPercent)));
        if (dailyBars != null)
            DrawDistribution(dailyBars, stats.Daily);
        if (leagueBars != null)
            DrawLeagueGroups(leagueBars);
        if (calendar != null)
        {
            DrawCalendar(calendar, record);
            CalendarKey.Draw(calendar, Platform, Heat);
        }
    }

    protected override void Update()
    {
        if (Engine.BackPressed)
            Screens.Open(ScreenIds.Menu);
    }

    public void ButtonBack()
    {
        s?.PlaySound(SoundManager.Click);
        Screens.Open(ScreenIds.Menu);
    }

    static string N(int value) => NumberText.Of(value);

    string Collection(string nameId, CollectionCounts counts) =>
        Platform.Text("stats.collection", Platform.Text(nameId), N(counts.Solved), N(counts.Total), N(counts.FirstTry));

    static void Set(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }

    static readonly Color BarBack = Color.Html("#FFFFFF1A");
    static readonly Color BarFill = Color.Html("#FFC928");

    /// <summary>Each collection under its name, with its leagues most solved first (the rows shared out between the two).</summary>
    void DrawLeagueGroups(GameObject box)
    {
        float rowHeight = box.TallSize.Y / LeagueRows;
        int perCollection = LeagueRows / 2 - 1;
        int row = 0;
        foreach ((string nameId, bool[] solved, Equipo[] clubs) in new[]
        {
            ("stats.current", DataController.jugador.teams, DataController.equiposAux),
            ("stats.retro", DataController.jugador.teamsPremium ?? [], DataController.equiposAuxRetro),
        })
        {
            Label heading = Overlay.Text(box, "Group" + row, 0, row * rowHeight, box.TallSize.X, rowHeight, Platform.Text(nameId), 32, Color.Html("#FFC928"), bold: true);
            heading.Alignment = TextAlign.Left;
            row++;
            List<LeagueCount> leagues = LeagueGroups.Of(solved, clubs);
            DrawLeagueBars(box, leagues.Take(perCollection).ToList(), row, rowHeight);
            row += perCollection;
        }
    }

    /// <summary>One row per league from row <paramref name="first"/>: its name, a bar of solved out of its clubs, the count.</summary>
    static void DrawLeagueBars(GameObject box, List<LeagueCount> leagues, int first, float rowHeight)
    {
        for (int i = 0; i < leagues.Count; i++)
        {
            LeagueCount league = leagues[i];
            float y = (first + i) * rowHeight;
            GameObject row = Overlay.Box(box, "League" + (first + i), 0, y, box.TallSize.X, rowHeight);
            Label name = Overlay.Text(row, "Name", 0, 0, 330, rowHeight, league.League, 30, Color.White);
            name.Alignment = TextAlign.Left;
            Overlay.Panel(row, "Bar", 340, rowHeight * 0.2f, 480, rowHeight * 0.6f, BarBack, radius: rowHeight * 0.3f);
            Image fill = Overlay.Panel(row, "Fill", 340, rowHeight * 0.2f, 480, rowHeight * 0.6f, BarFill, radius: rowHeight * 0.3f);
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = league.Total == 0 ? 0 : (float)league.Solved / league.Total;
            Overlay.Text(row, "Count", 830, 0, box.TallSize.X - 830, rowHeight, N(league.Solved) + " / " + N(league.Total), 30, Color.Html("#B9F6CA"));
        }
    }

    static readonly Color DistributionFill = Color.Html("#43A047");
    static readonly Color DistributionLost = Color.Html("#BA526F");

    /// <summary>
    /// Rows for tries 1 to 6 and for the dailies lost, each bar as long as its count beside the
    /// largest (a sliver at 0); the row of the daily finished last is highlighted.
    /// </summary>
    static void DrawDistribution(GameObject box, DailyDistribution distribution)
    {
        int rows = DailyRules.MaxTries + 1;
        float rowHeight = box.Size.Y / rows;
        float barWidth = box.Size.X - 80;
        for (int i = 0; i < rows; i++)
        {
            int count = distribution.Count(i);
            bool last = distribution.LastRow == i;
            GameObject row = Overlay.Box(box, "Tries" + (i == DailyDistribution.LostRow ? "X" : N(i + 1)), 0, i * rowHeight, box.Size.X, rowHeight);
            Overlay.Text(row, "Name", 0, 0, 60, rowHeight, i == DailyDistribution.LostRow ? "X" : N(i + 1), 30, Color.White, bold: true);
            float share = distribution.Largest == 0 ? 0 : (float)count / distribution.Largest;
            float width = Math.Max(rowHeight, barWidth * share);
            Color colour = last ? BarFill : i == DailyDistribution.LostRow ? DistributionLost : DistributionFill;
            Image bar = Overlay.Panel(row, "Bar", 80, rowHeight * 0.1f, width, rowHeight * 0.8f, colour, radius: rowHeight * 0.2f);
            bar.RaycastTarget = false;
            Label n = Overlay.Text(bar.GameObject, "Count", 0, 0, width - 12, rowHeight * 0.8f, N(count), 28, last ? Color.Html("#1A1A1A") : Color.White, bold: true);
            n.Alignment = TextAlign.Right;
        }
    }

    static readonly Color[] Heat = [Color.Html("#FFFFFF14"), Color.Html("#2E7D32"), Color.Html("#43A047"), Color.Html("#7CB342"), Color.Html("#FFC928")];

    /// <summary>Twelve columns of weeks (Monday at the top), the current week last; days to come are left out.</summary>
    static void DrawCalendar(GameObject box, PlayerRecord record)
    {
        DateOnly today = record.Today;
        DateOnly first = Calendar.FirstDay(today);
        float cell = Math.Min(box.TallSize.X / Calendar.Weeks, box.TallSize.Y / 7);
        for (int week = 0; week < Calendar.Weeks; week++)
        {
            for (int day = 0; day < 7; day++)
            {
                if (Streaks.Shift(first, week * 7 + day) is not DateOnly date || date > today)
                    break;
                int solves = record.SolvesOn(date);
                Image square = Overlay.Panel(box, "Day" + Streaks.Key(date), week * cell + 3, day * cell + 3, cell - 6, cell - 6, Heat[Math.Min(solves, Heat.Length - 1)], radius: 8);
                if (date == today)
                {
                    square.OutlineColor = Color.White;
                    square.OutlineWidth = 3;
                }
            }
        }
    }
}

/// <summary>The 12-week calendar's days: from the Monday eleven weeks before today's week to today.</summary>
public static class Calendar
{
    public const int Weeks = 12;

    public static DateOnly FirstDay(DateOnly today)
    {
        int sinceMonday = ((int)today.DayOfWeek + 6) % 7;
        return Streaks.Shift(today, -sinceMonday - (Weeks - 1) * 7) ?? DateOnly.MinValue;
    }
}
