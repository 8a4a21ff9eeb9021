/*
 * Pins down how a club name is reduced to the key that decides whether an answer matches. Tables
 * of texts go through AnswerKey's typed and catalogue paths, which must give the same key for the
 * same text, and through KeyOfAcceptedEquals, which must agree with comparing two keys. Further
 * tests take the helpers on their own, feed in malformed Unicode and null, and rebuild the key
 * from its helpers for each UTF-16 code unit. The last one covers ClubForm, which works on the
 * same keys word by word. No state is shared, so the tests can run in any order.
 */
using System.Text;
using Quorvelix.Game.Quiz;
using Xunit;

namespace Quorvelix.Tests.Quiz;

public class AnswerKeyTests
{
    // typed text, catalogue name, key of the typed text, whether the two match
    public static TheoryData<string, string, string, bool> Answers => new()
    {
        { "  REAL ciudad ", "Real Ciudad", "realciudad", true },
        { "Real-Ciudad", "Real Ciudad", "realciudad", true },
        { "real.ciudad", "Real Ciudad", "realciudad", true },
        { "Man Utd.", "Man Utd", "manutd", true },
        { "Lille O.S.C.", "Lille OSC", "lilleosc", true },
        { "U.D. Las Palmas", "UD Las Palmas", "udlaspalmas", true },
        { "1. FC Magdeburg", "1 FC Magdeburg", "1fcmagdeburg", true },
        { "Atlético", "Atlético", "atletico", true },
        { "Atlético", "Atletico", "atletico", true },
        { "Atletico", "Atlético", "atletico", true },
        { "Atltico", "Atlético", "atltico", false },
        { "Fogão", "Fogão", "fogao", true },
        { "Fogo", "Fogão", "fogo", false },
        { "Bara", "Barça", "bara", false },
        { "Lees", "Leões", "lees", false },
        { "Fjørd Nord", "Fjørd/Nord", "fjordnord", true },
        { "fjord nord", "Fjørd/Nord", "fjordnord", true },
        { "Fjrd Nord", "Fjørd/Nord", "fjrdnord", false },
        { "Sarı Kanaryalar", "Sari Kanaryalar", "sarikanaryalar", true },
        { "Łódź", "Lodz", "lodz", true },
        { "Straße", "Strasse", "strasse", true },
        { "São Paulo", "Sao Paulo", "saopaulo", true },
        { "BARÇA", "Barca", "barca", true },
    };

    /// <summary>
    /// An accented letter turns into its base letter and is not dropped: "Fogão" gives "fogao", so
    /// the typed "Fogo" with key "fogo" has to fail. Rows that must not match still state their
    /// exact key, which shows why they differ.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void A_typed_answer_matches_a_name_exactly_when_their_keys_are_equal(
        string typed, string accepted, string typedKey, bool matches)
    {
        Assert.Equal(typedKey, AnswerKey.KeyOfTyped(typed));
        Assert.Equal(matches, AnswerKey.KeyOfTyped(typed) == AnswerKey.KeyOfAccepted(accepted));
        // The direct comparison takes the raw catalogue name and a finished key, and must give the
        // same verdict as building both keys.
        Assert.Equal(matches, AnswerKey.KeyOfAcceptedEquals(accepted, typedKey));
    }

    /// <summary>
    /// The underscore survives while dots, slashes, tabs and the no-break space go, so "A.C.
    /// Nord_1" becomes "acnord_1" by either path.
    /// </summary>
    [Theory]
    [InlineData("Real Ciudad", "realciudad")]
    [InlineData("Atlético", "atletico")]
    [InlineData("Leões", "leoes")]
    [InlineData("Fjørd/Nord", "fjordnord")]
    [InlineData("A.C. Nord_1", "acnord_1")]
    [InlineData("\t Ciudad\u00A0", "ciudad")]
    public void A_catalogue_name_has_its_accents_removed_and_its_dots_ignored_like_a_typed_answer(string name, string key)
    {
        Assert.Equal(key, AnswerKey.KeyOfAccepted(name));
        Assert.Equal(key, AnswerKey.KeyOfTyped(name));
    }

    [Theory]
    [InlineData("")]
    [InlineData("     ")]
    [InlineData("---")]
    public void Empty_blank_and_punctuation_only_texts_give_an_empty_key(string text)
    {
        Assert.Equal("", AnswerKey.KeyOfTyped(text));
        Assert.Equal("", AnswerKey.KeyOfAccepted(text));
    }

    /// <summary>
    /// Only marks that can be split from their letter go. The letters ø and ß have no such split
    /// and come back unchanged here; the full key turns them into "o" and "ss" in a later step, as
    /// "fjordnord" and "strasse" show above.
    /// </summary>
    [Theory]
    [InlineData("Atlético", "Atletico")]
    [InlineData("Ñandú", "Nandu")]
    [InlineData("e\u0301", "e")]
    [InlineData("Fjørd", "Fjørd")]
    [InlineData("Straße", "Straße")]
    [InlineData("한국", "한국")]
    public void QuitarAcentos_removes_combining_marks_and_keeps_letters_without_a_decomposition(string text, string expected)
    {
        Assert.Equal(expected, AnswerKey.QuitarAcentos(text));
    }

    /// <summary>
    /// The é is lost here because this helper keeps ASCII only. Accents therefore have to be
    /// removed before it runs, or "Atlético" would end as "Atltico".
    /// </summary>
    [Fact]
    public void RemoveSpecialCharacters_keeps_ascii_letters_digits_and_underscore_in_order()
    {
        Assert.Equal("Ab_c9Z", AnswerKey.RemoveSpecialCharacters("A-b _c.9!é/Z\u200F"));
    }

    // text, key when typed, key as a catalogue name
    public static TheoryData<string, string, string> Hostile => new()
    {
        { "\uD800", "", "" },
        { "Nord\uDC00", "nord", "nord" },
        { "a\uDC00\uD800b", "ab", "ab" },
        { "Atl\u00E9tico\uD83D", "atletico", "atletico" },
        { "\uFFFEAtl\u00E9tico", "atletico", "atletico" },
        { "\uD83D\uDE00 Atl\u00E9tico \uD834\uDD67", "atletico", "atletico" },
        { "\u200FAtl\u00E9tico\u200E", "atletico", "atletico" },
        { "\u202Ereal\u202C \u0631\u064A\u0627\u0644", "real", "real" },
        { "\u0000nord\u0000", "nord", "nord" },
    };

    /// <summary>
    /// .NET's string.Normalize throws on a lone surrogate, so such units must be dealt with before
    /// any normalisation. The rows also hold a reversed pair, valid pairs outside the key's
    /// alphabet and Arabic letters, which all vanish without taking their neighbours along.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void Lone_surrogates_and_direction_marks_never_throw_and_are_dropped(string text, string typedKey, string acceptedKey)
    {
        Assert.Equal(typedKey, AnswerKey.KeyOfTyped(text));
        Assert.Equal(acceptedKey, AnswerKey.KeyOfAccepted(text));
        // For these rows lower-casing, accent removal and the ASCII filter are enough to rebuild
        // the key, since none holds a letter like ø that needs a plain spelling.
        Assert.Equal(typedKey, AnswerKey.RemoveSpecialCharacters(AnswerKey.QuitarAcentos(text.ToLowerInvariant())));
    }

    [Fact]
    public void A_hundred_thousand_characters_of_mixed_input_are_reduced_without_throwing()
    {
        var text = new StringBuilder();
        for (int i = 0; i < 10_000; i++)
        {
            // Ten code units per round, hence the 100,000 below. Only é, the A with its combining
            // accent and the 7 leave something behind, which gives "ea7" for each round.
            text.Append("\u00E9\uD800\u200F-A\u0301\uDFFF\uFFFE 7");
        }

        Assert.Equal(100_000, text.Length);
        Assert.Equal(string.Concat(Enumerable.Repeat("ea7", 10_000)), AnswerKey.KeyOfTyped(text.ToString()));
        Assert.Equal(string.Concat(Enumerable.Repeat("ea7", 10_000)), AnswerKey.KeyOfAccepted(text.ToString()));
    }

    [Fact]
    public void Null_gives_empty_results()
    {
        Assert.Equal("", AnswerKey.KeyOfTyped(null));
        Assert.Equal("", AnswerKey.KeyOfAccepted(null));
        Assert.Equal("", AnswerKey.QuitarAcentos(null));
        Assert.Equal("", AnswerKey.RemoveSpecialCharacters(null));
        // A null name counts as one with an empty key, so it equals the empty key and nothing
        // longer.
        Assert.True(AnswerKey.KeyOfAcceptedEquals(null, ""));
        Assert.False(AnswerKey.KeyOfAcceptedEquals(null, "a"));
    }

    [Fact]
    public void The_keys_equal_their_definitions_for_every_single_code_unit()
    {
        // The counter is an int because a char would wrap from 65535 back to 0 and the loop would
        // never end.
        for (int c = 0; c <= char.MaxValue; c++)
        {
            // The outer spaces exercise the trimming and the capital X the lower-casing. The fixed
            // letters also keep the key at two characters or more, so cutting one off below is
            // possible for any unit.
            string text = " X" + (char)c + "y ";
            // The typed key is lower-cased once more at the end: a capital that only appears
            // when its mark is removed ("İ") must not make a key that no name can match.
            string reduced = AnswerKey.QuitarAcentos(text.Trim().ToLowerInvariant());
            // Each unit is kept if the ASCII filter lets it through and is otherwise replaced by
            // its plain letters, which may be none or several: ß gives "xssy", a hyphen just "xy".
            string typed = string.Concat(reduced.Select(u => AnswerKey.RemoveSpecialCharacters(u.ToString()) is { Length: 1 } kept
                ? kept : AnswerKey.PlainLetters(u))).ToLowerInvariant();
            Assert.Equal(typed, AnswerKey.KeyOfTyped(text));
            Assert.Equal(typed, AnswerKey.KeyOfAccepted(text));
            Assert.True(AnswerKey.KeyOfAcceptedEquals(text, typed));
            // A comparison that stopped at the end of the shorter text would pass the check above,
            // so a key one character too long and one too short must both be refused.
            Assert.False(AnswerKey.KeyOfAcceptedEquals(text, typed + "x"));
            Assert.False(AnswerKey.KeyOfAcceptedEquals(text, typed[..^1]));
        }
    }

    /// <summary>
    /// Form words go only from the ends, and one word is always left: "FC SC" keeps "sc" and "AC"
    /// stays whole. In "Arsenal FC Club" the last word is no form word, so the FC before it is not
    /// at an end and stays. A 1 is dropped in front but kept at the back, as in "Borussia Dortmund
    /// 1".
    /// </summary>
    [Theory]
    [InlineData("Leeds United FC", "leedsunited")]
    [InlineData("F.C. Barcelona", "barcelona")]
    [InlineData("1. FC Magdeburg", "magdeburg")]
    [InlineData("1.FC Magdeburg", "magdeburg")]
    [InlineData("AFC Ajax", "ajax")]
    [InlineData("Real Madrid C.F.", "realmadrid")]
    [InlineData("SV Werder Bremen", "werderbremen")]
    [InlineData("Mainz 05", "mainz05")]
    [InlineData("Borussia Dortmund 1", "borussiadortmund1")]
    [InlineData("Arsenal FC Club", "arsenalfcclub")]
    [InlineData("AC", "ac")]
    [InlineData("FC SC", "sc")]
    [InlineData("", "")]
    public void A_short_form_leaves_out_the_club_form_words_at_the_ends_and_a_leading_1(string name, string shortKey)
    {
        Assert.Equal(shortKey, ClubForm.ShortKey(name));
        // Splitting into words must lose nothing: the word keys joined together are the full key.
        Assert.Equal(AnswerKey.KeyOfTyped(name), string.Concat(ClubForm.WordKeys(name)));
    }
}
