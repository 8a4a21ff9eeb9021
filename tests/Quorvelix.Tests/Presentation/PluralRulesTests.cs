using Quorvelix.Engine.Platform;
using Quorvelix.Game.Presentation;
using Quorvelix.Tools;

namespace Quorvelix.Tests.Presentation;

/// <summary>Which plural form a count takes in each language, and the forms the table of texts writes.</summary>
public sealed class PluralRulesTests
{
    static readonly int[] Counts = [0, 1, 2, 5, 11, 21, 22, 25, 101];

    // the category of each of the counts above: 1 one, f few, m many, o other
    public static TheoryData<SystemLanguage, string> Rules => new()
    {
        { SystemLanguage.English, "o1ooooooo" },
        { SystemLanguage.Afrikaans, "o1ooooooo" },
        { SystemLanguage.Basque, "o1ooooooo" },
        { SystemLanguage.Catalan, "o1ooooooo" },
        { SystemLanguage.Czech, "o1foooooo" },
        { SystemLanguage.Dutch, "o1ooooooo" },
        { SystemLanguage.Estonian, "o1ooooooo" },
        { SystemLanguage.Faroese, "o1ooooooo" },
        { SystemLanguage.Finnish, "o1ooooooo" },
        { SystemLanguage.French, "11ooooooo" },
        { SystemLanguage.German, "o1ooooooo" },
        { SystemLanguage.Indonesian, "ooooooooo" },
        { SystemLanguage.Italian, "o1ooooooo" },
        { SystemLanguage.Latvian, "o1ooo1oo1" },
        { SystemLanguage.Lithuanian, "o1ffo1ff1" },
        { SystemLanguage.Norwegian, "o1ooooooo" },
        { SystemLanguage.Polish, "m1fmmmfmm" },
        { SystemLanguage.Portuguese, "11ooooooo" },
        { SystemLanguage.Romanian, "f1fffooof" },
        { SystemLanguage.Russian, "m1fmm1fm1" },
        { SystemLanguage.SerboCroatian, "o1foo1fo1" },
        { SystemLanguage.Slovak, "o1foooooo" },
        { SystemLanguage.Slovenian, "o1fooooo1" },
        { SystemLanguage.Spanish, "o1ooooooo" },
        { SystemLanguage.Swedish, "o1ooooooo" },
        { SystemLanguage.Turkish, "o1ooooooo" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_count_takes_its_languages_plural_form(SystemLanguage language, string categories)
    {
        string found = string.Concat(Counts.Select(n => PluralRules.Of(language, n) switch
        {
            PluralCategory.One => '1',
            PluralCategory.Few => 'f',
            PluralCategory.Many => 'm',
            _ => 'o',
        }));

        Assert.Equal(categories, found);
    }

    [Fact]
    public void Every_language_of_the_game_has_a_rule_in_the_table()
    {
        Assert.Equal(Enum.GetValues<SystemLanguage>().Order(), Rules.Select(r => (SystemLanguage)r[0]).Order());
    }

    static readonly TextTable Table = GameTexts.Table(new FolderAssetSource(TestGame.AssetsFolder));

    // language, id, count, text
    public static TheoryData<SystemLanguage, string, int, string> Forms => new()
    {
        { SystemLanguage.English, "levels.locked", 1, "Solve 1 more level to open it" },
        { SystemLanguage.English, "levels.locked", 2, "Solve 2 more levels to open it" },
        { SystemLanguage.English, "stats.hintsPlayer", 1, "1 player" },
        { SystemLanguage.English, "stats.hintsPlayer", 21, "21 players" },
        { SystemLanguage.Russian, "levels.locked", 2, "Реши ещё 2 уровня, чтобы открыть его" },
        { SystemLanguage.Russian, "levels.locked", 5, "Реши ещё 5 уровней, чтобы открыть его" },
        { SystemLanguage.Russian, "levels.locked", 21, "Реши ещё 21 уровень, чтобы открыть его" },
        { SystemLanguage.Polish, "levels.locked", 2, "Rozwiąż jeszcze 2 poziomy, aby go otworzyć" },
        { SystemLanguage.Polish, "levels.locked", 5, "Rozwiąż jeszcze 5 poziomów, aby go otworzyć" },
        { SystemLanguage.Polish, "levels.locked", 22, "Rozwiąż jeszcze 22 poziomy, aby go otworzyć" },
        { SystemLanguage.Czech, "levels.locked", 3, "Vyřeš ještě 3 úrovně a otevře se" },
        { SystemLanguage.Czech, "levels.locked", 5, "Vyřeš ještě 5 úrovní a otevře se" },
        { SystemLanguage.Lithuanian, "levels.locked", 11, "Išspręsk dar 11 lygių, kad jį atvertum" },
        { SystemLanguage.Slovak, "levels.locked", 5, "Vyrieš ešte 5 úrovní a otvorí sa" },
        { SystemLanguage.Slovenian, "levels.locked", 5, "Reši še 5 stopenj, da jo odpreš" },
        { SystemLanguage.Indonesian, "levels.locked", 1, "Selesaikan 1 level lagi untuk membukanya" },
        { SystemLanguage.French, "levels.locked", 1, "Résous encore 1 niveau pour l'ouvrir" },
        { SystemLanguage.Lithuanian, "menu.footerSeason", 125, "125 šio sezono klubai" },
        { SystemLanguage.Lithuanian, "menu.footerPast", 90, "90 praeities klubų" },
        { SystemLanguage.Romanian, "daily.amount", 100, "+100 de monede" },
        { SystemLanguage.Romanian, "daily.amount", 19, "+19 monede" },
        { SystemLanguage.Polish, "quiz.video", 50, "Obejrzyj film: +50 monet" },
        { SystemLanguage.Polish, "quiz.video", 22, "Obejrzyj film: +22 monety" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void The_table_gives_the_form_of_the_count(SystemLanguage language, string id, int count, string text)
    {
        Assert.Equal(text, EngineTexts.Fill(Table.Plural(id, language, count), count));
    }

    [Fact]
    public void A_text_with_a_count_named_without_its_form_reads_as_its_plural_of_many()
    {
        Assert.Equal("+{0} coins", Table.Get("daily.amount", SystemLanguage.English));
        Assert.Equal("+{0} монет", Table.Get("daily.amount", SystemLanguage.Russian));
    }

    [Fact]
    public void A_language_without_its_own_form_reads_the_english_form_of_the_count()
    {
        TextTable table = TextTable.Parse("id\ten\tru\nx:one\t{0} level\t\nx:other\t{0} levels\t\n");

        Assert.Equal("{0} level", table.Plural("x", SystemLanguage.Russian, 1));
        Assert.Equal("{0} levels", table.Plural("x", SystemLanguage.Russian, 5));
        Assert.Equal("y", table.Plural("y", SystemLanguage.Russian, 5));
    }

    [Fact]
    public void The_texts_check_wants_the_forms_a_language_uses_and_no_others()
    {
        TextTable table = TextTable.Parse("id\ten\tru\tid\nx:one\t{0} level\t{0} уровень\tsatu\nx:few\t\t{0} уровня\t\nx:many\t\t\t\nx:other\t{0} levels\t\t{0} level\n");

        Assert.Equal(
            [
                "(columns): no column for Afrikaans",
            ],
            TextsReport.Missing(table).Take(1));
        Assert.Equal(
            [
                "x:one: a form no count takes in id",
                "x:one: no {0} for the count in id",
                "x:many: ru",
            ],
            TextsReport.Missing(table).Where(l => l.StartsWith("x:", StringComparison.Ordinal)));
    }
}
