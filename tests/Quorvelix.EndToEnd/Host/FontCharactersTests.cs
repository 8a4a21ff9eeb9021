using System.Text;
using Quorvelix.Desktop.Rendering;
using Quorvelix.EndToEnd.Driver;
using Quorvelix.Game.Presentation;
using Xunit;

namespace Quorvelix.EndToEnd.Host;

/// <summary>Every character the game shows is one the window's font atlases hold (others would be drawn as '?').</summary>
public sealed class FontCharactersTests
{
    static readonly HashSet<int> Loaded = [.. FontFace.CodePoints()];

    static string Describe(IEnumerable<int> points) =>
        string.Join(", ", points.Select(p => $"U+{p:X4} '{char.ConvertFromUtf32(p)}'"));

    [Fact]
    public void Every_character_of_the_texts_lies_in_the_ranges_the_window_loads()
    {
        var points = new SortedSet<int>();
        foreach (string text in LocalizedTexts.All())
            foreach (Rune rune in text.EnumerateRunes())
                points.Add(rune.Value);

        int[] outside = points.Where(p => !Loaded.Contains(p)).ToArray();

        Assert.Contains(0x041E, points); // О: the Cyrillic texts are in the set
        Assert.True(outside.Length == 0, $"the window does not load {Describe(outside)}");
    }

    [Fact]
    public void Every_character_of_every_row_of_the_table_of_texts_lies_in_the_ranges_the_window_loads()
    {
        string assets = Path.Combine(GameProcess.RepositoryRoot, "src", "Quorvelix.Game", "assets");
        TextTable table = TextTable.Parse(File.ReadAllText(Path.Combine(assets, GameTexts.File)));
        var points = new SortedSet<int>();
        foreach (string text in table.Ids.SelectMany(id => GameLanguage.All.Select(l => table.Get(id, l))).Concat(GameLanguage.All.Select(GameLanguage.NativeName)))
            foreach (Rune rune in text.EnumerateRunes())
                if (rune.Value != '\n')
                    points.Add(rune.Value);

        int[] outside = points.Where(p => !Loaded.Contains(p)).ToArray();

        Assert.Contains(0x0130, points); // İ: the Turkish rows are in the set
        Assert.True(outside.Length == 0, $"the window does not load {Describe(outside)}");
    }

    [Fact]
    public void Every_character_of_the_catalogues_lies_in_the_ranges_the_window_loads()
    {
        // Club and player names are shown once found or given as a hint.
        var points = new SortedSet<int>();
        string catalogues = Path.Combine(GameProcess.RepositoryRoot, "src", "Quorvelix.Game", "assets", "catalogues");
        foreach (string file in Directory.GetFiles(catalogues, "*.csv"))
            foreach (Rune rune in File.ReadAllText(file).EnumerateRunes())
                if (rune.Value >= 0x20)
                    points.Add(rune.Value);

        int[] outside = points.Where(p => !Loaded.Contains(p)).ToArray();

        Assert.True(points.Count > 100, "no catalogues found");
        Assert.True(outside.Length == 0, $"the window does not load {Describe(outside)}");
    }
}
