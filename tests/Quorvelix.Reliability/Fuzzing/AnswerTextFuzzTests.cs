using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;
using Xunit.Abstractions;

namespace Quorvelix.Reliability.Fuzzing;

/// <summary>
/// Random answer texts (<see cref="RandomText"/>) through the answer check: the comparison key
/// never throws and is always a key (ASCII letters, digits and "_" only, its own key, the
/// same with spaces around it); typed into the quiz's field and submitted, the quiz neither
/// crashes nor takes a wrong text for the club, and the field holds only clean text.
/// </summary>
[Collection("Game state")]
public sealed class AnswerTextFuzzTests(ITestOutputHelper output)
{
    const int Seed = 52_186;
    const int Texts = 100_000;

    [Fact]
    public void Any_text_gives_a_comparison_key_without_an_exception()
    {
        long units = 0, emptyKeys = 0;
        int longest = 0;
        var failures = new List<string>();
        Cases.Run(Texts, i =>
        {
            string text = new RandomText(Cases.SeedOf(Seed, i)).Next();
            string key = AnswerKey.KeyOfTyped(text);
            Interlocked.Add(ref units, text.Length);
            if (key.Length == 0)
                Interlocked.Increment(ref emptyKeys);
            lock (failures)
            {
                longest = Math.Max(longest, text.Length);
                if (!key.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9' or '_'))
                    failures.Add($"case {i}: the key \"{key}\" holds other characters");
                else if (AnswerKey.KeyOfTyped(key) != key)
                    failures.Add($"case {i}: the key \"{key}\" is not its own key");
                else if (AnswerKey.KeyOfTyped(" \u00A0" + text + "\t ") != key)
                    failures.Add($"case {i}: spaces around the text change its key");
                else if (text.All(char.IsAscii) && key != new string([.. text.ToLowerInvariant().Where(c => char.IsAsciiLetterOrDigit(c) || c is '_')]))
                    failures.Add($"case {i}: an ASCII text's key is not its letters, digits and '_' lower-cased");
            }
        }, threads: 4);

        var figures = new Figures(output, $"Answer keys of random texts (seed {Seed})");
        figures.Add("texts", Texts);
        figures.Add("UTF-16 units in all", units);
        figures.Add("longest text", longest);
        figures.Add("texts without a key (nothing to judge)", emptyKeys);
        foreach (string f in failures.Take(10))
            figures.Add(f);
        figures.Print();
        Assert.Empty(failures);
    }

    /// <summary>
    /// The one letter the fuzzing found that leaves a capital in a key: the invariant lower-casing
    /// keeps U+0130 (capital I with dot above), whose decomposition is "I" and a dot, so the key
    /// of "İstanbul" is "Istanbul" and matches no accepted name's key.
    /// </summary>
    [Fact]
    public void The_key_of_a_capital_I_with_dot_above_is_lower_case()
    {
        Assert.Equal("istanbul", AnswerKey.KeyOfTyped("İstanbul"));
    }

    [Fact]
    public void Any_text_typed_into_the_quiz_and_submitted_is_judged_without_a_crash()
    {
        ReliabilityGame game = ReliabilityGame.Boot(new MemoryFileStore());
        DataController.equiposAux[0] = new Equipo { nombre = "Quorvelix Fuzz Club 77" };
        GameManager.nivelElegido = 0;
        game.Engine.Screens.Open(ScreenIds.SeasonQuiz);
        game.Host.Step();
        var quiz = game.Engine.FindObjectOfType<GameManager>()!;
        InputField field = quiz.validation!;
        int limit = field.CharacterLimit;
        int judged = 0, longJudged = 0;
        var failures = new List<string>();

        Cases.Run(Texts, i =>
        {
            string text = new RandomText(Cases.SeedOf(Seed, i)).Next();
            Submit(field, quiz, text, limit, i, failures, ref judged);
            // A long text once more with the field's limit lifted, so the whole text reaches the check.
            if (text.Length > limit)
            {
                Submit(field, quiz, text, 0, i, failures, ref longJudged);
                field.CharacterLimit = limit;
            }
            if (i % 50 == 0)
                game.Host.Step();
        });
        game.Host.Seconds(2);

        Assert.Equal(QorvelixQuiz, game.Engine.Screens.ActiveIndex);
        Assert.False(DataController.jugador.teams[0]);
        var figures = new Figures(output, $"Random texts typed into the quiz (seed {Seed})");
        figures.Add("texts typed and submitted", judged);
        figures.Add($"long texts submitted again without the field's limit of {limit}", longJudged);
        figures.Add("log lines", game.Log.Lines.Count);
        figures.Add("errors logged", game.Log.CountOf(LogLevel.Error));
        foreach (string f in failures.Take(10))
            figures.Add(f);
        figures.Print();
        Assert.Empty(failures);
    }

    const int QorvelixQuiz = ScreenIds.SeasonQuiz;

    static void Submit(InputField field, GameManager quiz, string text, int limit, int i, List<string> failures, ref int judged)
    {
        field.CharacterLimit = limit;
        field.Text = "";
        field.Insert(text);
        quiz.ComprobarNombre();
        judged++;
        string held = field.Text;
        if (quiz.resultadoEquipo!.Text != held)
            failures.Add($"case {i}: the field's label does not show its text");
        if (limit > 0 && held.Length > limit)
            failures.Add($"case {i}: the field holds {held.Length} units, more than its limit {limit}");
        for (int k = 0; k < held.Length; k++)
        {
            bool pair = char.IsHighSurrogate(held[k]) && k + 1 < held.Length && char.IsLowSurrogate(held[k + 1]);
            if (!pair && (char.IsSurrogate(held[k]) || char.IsControl(held[k])))
            {
                failures.Add($"case {i}: the field holds U+{(int)held[k]:X4} at {k}");
                break;
            }
            if (pair)
                k++;
        }
        if (quiz.acertado)
            failures.Add($"case {i}: a random text was taken for the club");
    }
}
