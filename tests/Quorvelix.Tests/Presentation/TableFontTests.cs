using System.Text;
using Quorvelix.Game.Presentation;

namespace Quorvelix.Tests.Presentation;

/// <summary>The bundled fonts draw every character of every row of the table of texts, and of the languages' own names.</summary>
public sealed class TableFontTests
{
    static SortedSet<int> CodePointsOfTable()
    {
        TextTable table = TextTable.Parse(File.ReadAllText(Path.Combine(TestGame.AssetsFolder, GameTexts.File)));
        var points = new SortedSet<int>();
        IEnumerable<string> texts = table.Ids.SelectMany(id => GameLanguage.All.Select(l => table.Get(id, l)))
            .Concat(GameLanguage.All.Select(GameLanguage.NativeName));
        foreach (string text in texts)
            foreach (Rune rune in text.EnumerateRunes())
                if (rune.Value != '\n')
                    points.Add(rune.Value);
        return points;
    }

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void Every_character_of_every_row_has_a_glyph_in_the_bundled_font(string font)
    {
        HashSet<int> mapped = TrueTypeCmap.CodePoints(File.ReadAllBytes(Path.Combine(TestGame.AssetsFolder, "fonts", font)));
        SortedSet<int> points = CodePointsOfTable();

        int[] missing = [.. points.Where(p => !mapped.Contains(p))];

        Assert.Contains(0x0130, points); // İ, Turkish capital
        Assert.Contains(0x042F, points); // Я, Russian
        Assert.True(missing.Length == 0, $"{font} has no glyph for {string.Join(", ", missing.Select(p => $"U+{p:X4}"))}");
    }
}
