using System.Globalization;
using Quorvelix.Engine.Testing;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;
using Quorvelix.Tools;
using Xunit.Abstractions;

namespace Quorvelix.Tests.Quiz;

/// <summary>The answer rule on the game's own catalogues: accents, dots, club-form words and the keys nobody types.</summary>
public sealed class AnswerRuleTests(ITestOutputHelper output)
{
    static readonly Lazy<AnswerJudgeCommand> Judge = new(() => AnswerJudgeCommand.Load(GameAssets.Locate()!, new ListLog()));

    // collection, level as the game shows it, typed, verdict
    public static TheoryData<string, int, string, string> Cases => new()
    {
        { "season", 67, "Fogão", "right" },                 // Botafogo: an accented name typed with its accents
        { "season", 67, "Fogao", "right" },
        { "season", 67, "Fogo", "near-miss" },              // the old junk key of "Fogão"
        { "season", 2, "Barça", "right" },
        { "season", 2, "Bara", "near-miss" },               // the old junk key of "Barça": refused
        { "season", 37, "Leões", "right" },                 // Sporting CP
        { "season", 37, "Lees", "near-miss" },
        { "season", 13, "Atlético de Madrid", "right" },
        { "season", 13, "Atltico", "near-miss" },
        { "season", 47, "Sarı Kanaryalar", "right" },       // Fenerbahçe: a dotless i is an i
        { "season", 7, "Man Utd.", "right" },               // a trailing dot
        { "season", 7, "Man. Utd.", "right" },
        { "retro", 90, "1. FC Magdeburg", "right" },
        { "season", 54, "Lille O.S.C.", "right" },
        { "season", 122, "U.D. Las Palmas", "right" },
        { "retro", 82, "Leeds United FC", "right" },        // a club-form word added
        { "season", 17, "Inter Miami FC", "right" },
        { "season", 14, "BVB", "right" },
        { "season", 59, "Notts Forest", "near-miss" },      // Notts County's word: refused, one letter from "Nott. Forest"
        { "retro", 29, "Notts Forest", "near-miss" },
        { "season", 48, "Boeren", "wrong" },                // the rivals' mocking names
        { "season", 48, "De Boeren", "wrong" },
        { "season", 113, "Kaaskoppen", "wrong" },
        { "season", 120, "Glorioso", "wrong" },             // Benfica's and Botafogo's too
        { "season", 120, "El Glorioso", "right" },
        { "season", 9, "Тоттенхэм", "not-latin" },
        { "retro", 35, "Roter Stern Belgrad", "right" },     // names in the game's languages, whatever the player's
        { "retro", 35, "Estrella Roja", "right" },
        { "retro", 35, "Stella Rossa", "right" },
        { "retro", 35, "Étoile rouge de Belgrade", "right" },
        { "retro", 35, "Kızılyıldız", "right" },
        { "season", 11, "Inter Mailand", "right" },
        { "season", 11, "Inter de Milán", "right" },
        { "retro", 9, "Inter Mailand", "right" },
        { "season", 5, "Bayern de Múnich", "right" },
        { "season", 5, "Bayern Monaco", "right" },
        { "season", 37, "Sporting Lissabon", "right" },
        { "retro", 72, "Dynamo Kiew", "right" },
        { "season", 62, "Borussia Gladbach", "right" },
        { "season", 27, "Marsylia", "right" },
        { "season", 27, "Marsyla", "near-miss" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_typed_name_is_judged_on_the_games_catalogues(string collection, int level, string typed, string verdict)
    {
        Equipo club = Judge.Value.Club(collection, level)!;

        Assert.Equal(verdict, Judge.Value.Judge(club, typed));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_typed_name_of_the_table_is_right_for_another_club_of_either_catalogue(string collection, int level, string typed, string verdict)
    {
        _ = verdict;
        Equipo club = Judge.Value.Club(collection, level)!;

        foreach (string other in new[] { "season", "retro" })
            for (int i = 1; Judge.Value.Club(other, i) is { } rival; i++)
                if (!AnswerJudge.SameClub(rival, club))
                    Assert.NotEqual("right", Judge.Value.Judge(rival, typed));
    }

    [Fact]
    public void The_judge_command_prints_a_verdict_a_tab_and_the_text_for_each_text()
    {
        var output = new StringWriter();

        int exit = Program.Run(["judge", "season", "7", "Man Utd.", "Man Utdd", "Манчестер", "Arsenal"], output, TextWriter.Null);

        Assert.Equal(0, exit);
        Assert.Equal(["right\tMan Utd.", "near-miss\tMan Utdd", "not-latin\tМанчестер", "wrong\tArsenal", ""],
            output.ToString().Split(Environment.NewLine));
    }

    [Theory]
    [InlineData("season", "0")]
    [InlineData("season", "126")]
    [InlineData("retro", "91")]
    [InlineData("cup", "1")]
    [InlineData("retro", "x")]
    public void The_judge_command_refuses_a_level_the_game_does_not_show(string collection, string level)
    {
        var error = new StringWriter();

        Assert.Equal(2, Program.Run(["judge", collection, level, "Arsenal"], TextWriter.Null, error));
        Assert.NotEmpty(error.ToString());
    }

    /// <summary>
    /// The typed sample (fixtures/typed-sample.tsv): every name a fan typed for 40 clubs keeps its
    /// verdict, every name of the club is right but the ones the sample's notes name, and no typo
    /// nor another club's name is.
    /// </summary>
    [Fact]
    public void The_typed_sample_keeps_its_verdicts()
    {
        string[][] lines = [.. File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "fixtures", "typed-sample.tsv"))
            .Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split('\t'))];
        var changed = new List<string>();
        int right = 0, names = 0, namesRight = 0;
        foreach (string[] line in lines)
        {
            string verdict = Judge.Value.Judge(Judge.Value.Club(line[0], int.Parse(line[1], CultureInfo.InvariantCulture))!, line[4]);
            if (verdict != line[5])
                changed.Add($"{line[0]} {line[1]} \"{line[4]}\": {verdict}, was {line[5]}");
            right += verdict == "right" ? 1 : 0;
            names += line[3] == "name" ? 1 : 0;
            namesRight += line[3] == "name" && verdict == "right" ? 1 : 0;
            if (line[3] != "name")
                Assert.NotEqual("right", verdict);
        }

        output.WriteLine($"{lines.Length} typed names for {lines.Select(l => l[0] + l[1]).Distinct().Count()} clubs: {right} right; {namesRight} of the {names} names of their club");
        Assert.Empty(changed);
    }
}
