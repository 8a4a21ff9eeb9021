using Quorvelix.Engine.Outside;
using Quorvelix.Game.Presentation;

namespace Quorvelix.Game.Record;

/// <summary>
/// What the calendar's squares mean: the days Monday, Wednesday and Friday beside their rows, and
/// a key of its colours from fewer solves to more, beside the weeks.
/// </summary>
public static class CalendarKey
{
    static readonly (string Id, int Row)[] Days = [("stats.mon", 0), ("stats.wed", 2), ("stats.fri", 4)];
    static readonly Color LabelColour = Color.Html("#B9F6CA");

    /// <summary>
    /// Draws the day labels left of <paramref name="calendar"/> and the key right of it, into its
    /// parent: the calendar's own children are its days.
    /// </summary>
    public static void Draw(GameObject calendar, PlatformServices platform, Color[] heat)
    {
        if (calendar.Parent is not { } panel)
            return;
        float cell = Math.Min(calendar.TallSize.X / Calendar.Weeks, calendar.TallSize.Y / 7);
        // The calendar's top-left corner inside the panel, where the rows and weeks start.
        float left = calendar.LocalPosition.X + panel.TallSize.X / 2 - calendar.TallSize.X / 2;
        float top = calendar.LocalPosition.Y + panel.TallSize.Y / 2 - calendar.TallSize.Y / 2;
        foreach ((string id, int row) in Days)
        {
            Label day = Overlay.Text(panel, "DayLabel" + row, left - 130, top + row * cell, 120, cell, platform.Text(id), 28, LabelColour);
            day.Alignment = TextAlign.Right;
        }
        float x = left + Calendar.Weeks * cell + 30;
        float square = cell * 0.6f;
        Overlay.Text(panel, "KeyMore", x - 30, top, 160, cell, platform.Text("stats.more"), 28, LabelColour);
        for (int i = 0; i < heat.Length; i++)
            Overlay.Panel(panel, "Key" + i, x + 50 - square / 2, top + (heat.Length - i) * cell + (cell - square) / 2, square, square, heat[i], radius: 6);
        Overlay.Text(panel, "KeyFewer", x - 30, top + (heat.Length + 1) * cell, 160, cell, platform.Text("stats.fewer"), 28, LabelColour);
    }
}
