using Quorvelix.Engine.Outside;

namespace Quorvelix.Game.Record;

/// <summary>
/// The tries of a daily drawn in the game's own shapes: six rounded squares in a row, a miss in
/// the wrong answer's red with a ✗, the solve in green with a ✓, tries not used left dim.
/// </summary>
public static class DailyGrid
{
    public static readonly Color Miss = Color.Html("#BA526F");
    public static readonly Color Solve = Color.Html("#2E7D32");
    public static readonly Color Unused = Color.Html("#FFFFFF1A");
    const float Gap = 20;

    public static void Draw(GameObject box, DailyResult result)
    {
        foreach (GameObject old in box.Children.ToList())
            old.Destroy();
        float cell = Math.Min(box.Size.Y, (box.Size.X - Gap * (DailyRules.MaxTries - 1)) / DailyRules.MaxTries);
        float left = (box.Size.X - cell * DailyRules.MaxTries - Gap * (DailyRules.MaxTries - 1)) / 2;
        int misses = result.Won ? result.Tries - 1 : result.Tries;
        for (int i = 0; i < DailyRules.MaxTries; i++)
        {
            bool miss = i < misses;
            bool solve = result.Won && i == misses;
            Image square = Overlay.Panel(box, "Try" + (i + 1), left + i * (cell + Gap), (box.Size.Y - cell) / 2, cell, cell,
                miss ? Miss : solve ? Solve : Unused, radius: cell * 0.22f);
            square.RaycastTarget = false;
            if (miss || solve)
                Overlay.Text(square.GameObject, "Mark", 0, 0, cell, cell, miss ? "✗" : "✓", cell * 0.6f, Color.White, bold: true).RaycastTarget = false;
        }
    }
}
