using Quorvelix.Engine.Scene;
using Quorvelix.Game.Shell;

namespace Quorvelix.Tests.Shell;

/// <summary>The options panel's rows (the buttons, the rating card, the language row) stand one under another, none over the next.</summary>
[Collection("Game state")]
public sealed class OptionsLayoutTests
{
    /// <summary>Top and bottom of what the object shows: its own box, or its children's for a plain container.</summary>
    static (float Top, float Bottom) Extent(GameObject go, float parentTop)
    {
        float top = parentTop + go.LocalPosition.Y - go.Size.Y / 2 + 960;
        if (go.GetComponent<Image>() != null || go.Children.Count == 0)
            return (top, top + go.Size.Y);
        float childTop = float.MaxValue, childBottom = float.MinValue;
        foreach (GameObject child in go.Children)
        {
            (float t, float b) = Extent(child, top - 960 + go.Size.Y / 2);
            childTop = MathF.Min(childTop, t);
            childBottom = MathF.Max(childBottom, b);
        }
        return (childTop, childBottom);
    }

    [Fact]
    public void The_rows_of_the_options_do_not_overlap_and_stay_inside_the_window()
    {
        TestGame game = TestGame.Boot();
        GameObject panel = game.Engine.ScreenRoot!.GetComponentInChildren<OptionsManager>(includeInactive: true)!.GameObject;
        var rows = panel.Children.Where(c => c.Name != "LanguagePanel").Select(c => (c.Name, Extent: Extent(c, 0))).OrderBy(r => r.Extent.Top).ToList();

        Assert.Contains(rows, r => r.Name == "Language");
        for (int i = 1; i < rows.Count; i++)
            Assert.True(rows[i].Extent.Top >= rows[i - 1].Extent.Bottom, $"{rows[i].Name} ({rows[i].Extent.Top}) starts above the end of {rows[i - 1].Name} ({rows[i - 1].Extent.Bottom})");
        Assert.True(rows[^1].Extent.Bottom <= 1920, $"{rows[^1].Name} ends below the window ({rows[^1].Extent.Bottom})");
    }
}
