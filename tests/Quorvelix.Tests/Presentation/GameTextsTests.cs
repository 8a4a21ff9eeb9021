using System.Text.RegularExpressions;
using Quorvelix.Engine.Scene;
using Quorvelix.Game;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Quiz;
using Quorvelix.Tools;

namespace Quorvelix.Tests.Presentation;

/// <summary>The game's table of texts: complete in every language, the same placeholders, and every id the game reads is in it.</summary>
public sealed partial class GameTextsTests
{
    static readonly TextTable Table = TextTable.Parse(File.ReadAllText(Path.Combine(TestGame.AssetsFolder, GameTexts.File)));

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quorvelix.slnx")))
                return dir.FullName;
        throw new DirectoryNotFoundException("the repository holding the tests was not found");
    }

    [Fact]
    public void Every_text_has_a_cell_in_every_language()
    {
        IReadOnlyList<string> missing = TextsReport.Missing(Table);
        Assert.True(missing.Count == 0, "texts without a translation (dotnet run --project tools/Quorvelix.Tools -- check-texts):\n" + string.Join('\n', missing));
    }

    [Fact]
    public void Every_translation_keeps_the_placeholders_of_the_English_text()
    {
        var wrong = new List<string>();
        foreach (string id in Table.Ids)
        {
            // A plural form English does not write (few, many) keeps the placeholders of its other form.
            bool plural = PluralRules.TryParseFormId(id, out string row, out PluralCategory category);
            string[] english = Placeholders(plural && !Table.Has(id, SystemLanguage.English)
                ? Table.Get(PluralRules.FormId(row, PluralCategory.Other), SystemLanguage.English)
                : Table.Get(id, SystemLanguage.English));
            foreach (SystemLanguage language in GameLanguage.All)
                if ((!plural || PluralRules.Uses(language, category)) && !Placeholders(Table.Get(id, language)).SequenceEqual(english))
                    wrong.Add($"{id} ({Table.Code(language)})");
        }
        Assert.Empty(wrong);
    }

    static string[] Placeholders(string text) => [.. PlaceholderPattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal)];

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();

    /// <summary>The rating panel, the answer field's placeholder and the rate-the-app section: their own rows stand as they are.</summary>
    public static TheoryData<string, Func<SystemLanguage, string>> TableGroups() => new()
    {
        { "rate.title", l => LocalizedTexts.RatePanel(l).Title },
        { "rate.support", l => LocalizedTexts.RatePanel(l).Text1 },
        { "rate.content", l => LocalizedTexts.RatePanel(l).Text2 },
        { "rate.reward", l => LocalizedTexts.RatePanel(l).Reward },
        { "rate.no", l => LocalizedTexts.RatePanel(l).ButtonNo },
        { "rate.now", l => LocalizedTexts.RatePanel(l).ButtonRate },
        { "quiz.placeholder", LocalizedTexts.Placeholder },
        { "rateApp.button", l => LocalizedTexts.RateApp(l).Button },
        { "rateApp.message", l => LocalizedTexts.RateApp(l).Message },
    };

    [Theory]
    [MemberData(nameof(TableGroups))]
    public void The_groups_own_rows_are_in_the_table_letter_for_letter_and_only_their_English_row_is_translated(string id, Func<SystemLanguage, string> row)
    {
        string english = row(SystemLanguage.English);
        Assert.Equal(english, Table.Get(id, SystemLanguage.English));
        foreach (SystemLanguage language in GameLanguage.All)
        {
            string own = row(language);
            if (own != english)
                Assert.Equal(own, Table.Get(id, language));
            else if (language != SystemLanguage.English)
                Assert.NotEqual(english, Table.Get(id, language));
        }
    }

    [Fact]
    public void The_constants_of_captions_are_their_English_texts()
    {
        Assert.Equal(QuizScreen.HiddenTeamName, Table.Get("quiz.hiddenName", SystemLanguage.English));
        Assert.Equal(QuizScreen.LeagueHintCaption, Table.Get("quiz.hint.league", SystemLanguage.English));
    }

    [Fact]
    public void Every_id_the_layouts_and_the_code_read_is_in_the_table()
    {
        string root = RepositoryRoot();
        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string file in Directory.GetFiles(Path.Combine(root, "src", "Quorvelix.Game", "assets", "layouts"), "*.yaml", SearchOption.AllDirectories))
            foreach (Match m in LayoutId().Matches(File.ReadAllText(file)))
                used.Add(m.Groups[1].Value);
        foreach (string file in Directory.GetFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
            if (!file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                foreach (Match m in CodeId().Matches(File.ReadAllText(file)))
                    used.Add(m.Groups[1].Value);

        Assert.Contains("menu.play", used);
        Assert.Contains("video.countdown", used);
        Assert.Contains("levels.locked", used);
        // A text with a count is in the table as its plural forms.
        string[] unknown = [.. used.Where(id => !Table.Ids.Contains(id)
            && !Enum.GetValues<PluralCategory>().Any(c => Table.Ids.Contains(PluralRules.FormId(id, c))))];
        Assert.True(unknown.Length == 0, "ids not in the table: " + string.Join(", ", unknown));
    }

    [GeneratedRegex(@"textId:\s*([\w.]+)")]
    private static partial Regex LayoutId();

    [GeneratedRegex(@"\.(?:Text|Plural)\(""([a-z][\w]*\.[\w.]+)""")]
    private static partial Regex CodeId();

    [Fact]
    public void The_review_document_is_current()
    {
        string root = RepositoryRoot();
        string written = File.ReadAllText(Path.Combine(root, "docs", "TEXTS.md"));
        Assert.True(TextsReport.Markdown(Table) == written,
            "docs/TEXTS.md is out of date: run dotnet run --project tools/Quorvelix.Tools -- write-texts-doc");
    }

    [Fact]
    public void The_check_command_lists_each_empty_cell_by_id_and_language_code()
    {
        var table = TextTable.Parse("id\ten\tde\tfr\na\tA\tA-de\tA-fr\nb\tB\t\tB-fr\n");
        IReadOnlyList<string> missing = TextsReport.Missing(table);
        Assert.Contains("b: de", missing);
        Assert.DoesNotContain(missing, l => l.StartsWith("a:", StringComparison.Ordinal));
        Assert.Contains("(columns): no column for Turkish", missing);
    }
}
