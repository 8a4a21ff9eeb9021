using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Tests.Quiz;

/// <summary>A refused answer one typo from the club's own name is told apart; nothing else is.</summary>
public sealed class NearMissTests
{
    static readonly Equipo RealMadrid = QuizRig.Club("Real Madrid", alias: "Madrid");
    static readonly Equipo Arsenal = QuizRig.Club("Arsenal");
    static readonly Equipo Chelsea = QuizRig.Club("Chelsea");
    static readonly Equipo Roma = QuizRig.Club("Roma");
    static readonly Equipo Lazio = QuizRig.Club("Lazio");
    static readonly Equipo Inter = QuizRig.Club("Inter");
    static readonly Equipo Internacional = QuizRig.Club("Internacional");
    static readonly Equipo Lens = QuizRig.Club("Lens");
    static readonly Equipo Olympia = QuizRig.Club("Olympia");
    static readonly Equipo Olympic = QuizRig.Club("Olympic");
    static readonly Equipo ManUtd = QuizRig.Club("Manchester United", alias: "Man Utd");
    static readonly Equipo Nord = QuizRig.Club("Nord");
    static readonly Equipo AcNord = QuizRig.Club("AC Nord");
    static readonly Equipo[] Everyone = [RealMadrid, Arsenal, Chelsea, Roma, Lazio, Inter, Internacional, Lens, Olympia, Olympic, ManUtd, Nord, AcNord];

    public static TheoryData<string, Equipo, Verdict> Cases => new()
    {
        { "real madird", RealMadrid, Verdict.NearMiss },   // neighbours swapped
        { "arsnal", Arsenal, Verdict.NearMiss },           // a letter left out
        { "chelsae", Chelsea, Verdict.NearMiss },          // neighbours swapped
        { "Arsenall", Arsenal, Verdict.NearMiss },         // a letter put in
        { "Arsenol", Arsenal, Verdict.NearMiss },          // a letter replaced
        { "Madris", RealMadrid, Verdict.NearMiss },        // one typo from the alias
        { "  Ársnal ", Arsenal, Verdict.NearMiss },        // as forgiving as the answer itself
        { "Arsenal", Arsenal, Verdict.Right },
        { "Real-Madrid", RealMadrid, Verdict.Right },
        { "Asrneal", Arsenal, Verdict.Wrong },             // two edits
        { "arsen", Arsenal, Verdict.Wrong },               // two letters short
        { "Rome", Roma, Verdict.Wrong },                   // a name of 4 letters has no near misses
        { "Lrns", Lens, Verdict.Wrong },
        { "Olympic", Olympia, Verdict.Wrong },             // one edit away, but another club's name
        { "Olympiz", Olympia, Verdict.NearMiss },
        { "Inter", Internacional, Verdict.Wrong },
        { "Lazio", Roma, Verdict.Wrong },
        { "Man Utd.", ManUtd, Verdict.Right },             // a dot is no letter: right, never "so close"
        { "M.A.N. Utd", ManUtd, Verdict.Right },
        { "Ársenal", Arsenal, Verdict.Right },             // accents removed, not a typo
        { "Arsenal FC", Arsenal, Verdict.Right },          // a club-form word added
        { "F.C. Arsenal", Arsenal, Verdict.Right },
        { "Real Madrid CF", RealMadrid, Verdict.Right },
        { "SC Madrid", RealMadrid, Verdict.Right },        // ...to an alias
        { "Manchester United AFC", ManUtd, Verdict.Right },
        { "Arsenal FK Club", Arsenal, Verdict.Wrong },     // the word must stand at an end
        { "AC Nord", AcNord, Verdict.Right },
        { "Nord", Nord, Verdict.Right },
        { "Nord FC", Nord, Verdict.Wrong },                // "AC Nord" has that short form too: neither club takes it...
        { "Nord FC", AcNord, Verdict.Wrong },
        { "SC Nord", Nord, Verdict.Wrong },                // ...and it is no near miss
        { "AC Nrod", AcNord, Verdict.NearMiss },
        { "Тоттенхэм", Chelsea, Verdict.NotLatin },
        { "ΑΕΚ", Chelsea, Verdict.NotLatin },
        { "---", Chelsea, Verdict.Nothing },
        { "   ", Chelsea, Verdict.Nothing },
        { "", Chelsea, Verdict.Nothing },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_answer_is_right_wrong_a_near_miss_or_not_in_Latin_letters(string typed, Equipo club, Verdict verdict) =>
        Assert.Equal(verdict, AnswerJudge.Judge(typed, club, Everyone));

    [Theory]
    [InlineData("arsenal", "arsenal", false)]
    [InlineData("arsenal", "arsenl", true)]
    [InlineData("arsenal", "arsenaal", true)]
    [InlineData("arsenal", "xrsenal", true)]
    [InlineData("arsenal", "rasenal", true)]
    [InlineData("arsenal", "arsenla", true)]
    [InlineData("arsenal", "arsneal", true)]
    [InlineData("arsenal", "rasenla", false)]
    [InlineData("arsenal", "arse", false)]
    [InlineData("ab", "ba", true)]
    [InlineData("abc", "cba", false)]
    public void One_edit_is_one_insertion_deletion_replacement_or_swap_of_neighbours(string a, string b, bool oneApart)
    {
        Assert.Equal(oneApart, AnswerJudge.OneEditApart(a, b));
        Assert.Equal(oneApart, AnswerJudge.OneEditApart(b, a));
    }
}
