using Quorvelix.Game.Presentation;

namespace Quorvelix.Game.Shell;

/// <summary>
/// The time left to the next local midnight (h:mm:ss), written into its label when the second
/// changes and not otherwise, so that a screen at rest redraws only that label once a second.
/// With <see cref="format"/> (a text id with {0}) the time is written into that text.
/// </summary>
public sealed class Countdown : Component
{
    public Label? label;
    public string? format;
    /// <summary>Off, the label is left as it is (the menu runs it once the day's club is done).</summary>
    public bool running = true;

    int shownSeconds = -1;
    DateOnly? counting;

    /// <summary>Raised once when the next club's midnight has come; the label then rests at 0:00:00.</summary>
    public event Action? Reached;

    protected override void Update()
    {
        if (running)
            Refresh();
    }

    public void Run()
    {
        running = true;
        counting = null;
        Refresh();
    }

    /// <summary>Writes the time left when it differs from the one shown.</summary>
    public void Refresh()
    {
        DateTime now = Platform.Clock.LocalNow;
        DateOnly today = DateOnly.FromDateTime(now);
        counting ??= today;
        bool reached = today > counting;
        int seconds = reached ? 0 : SecondsToMidnight(now);
        if (seconds == shownSeconds || label == null)
            return;
        shownSeconds = seconds;
        string time = Clock(seconds);
        label.Text = format == null ? time : Platform.Text(format, time);
        if (reached)
        {
            running = false;
            Reached?.Invoke();
        }
    }

    /// <summary>Whole seconds to the next midnight, rounded up (23:59:59.5 has one left).</summary>
    public static int SecondsToMidnight(DateTime now)
    {
        // The last day of the calendar has no next midnight: it counts to the calendar's end.
        DateTime midnight = now.Date < DateTime.MaxValue.Date ? now.Date.AddDays(1) : DateTime.MaxValue;
        return (int)Math.Ceiling((midnight - now).TotalSeconds);
    }

    public static string Clock(int seconds)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        int s = Math.Max(0, seconds);
        return (s / 3600).ToString(inv) + ":" + (s / 60 % 60).ToString("00", inv) + ":" + (s % 60).ToString("00", inv);
    }
}
