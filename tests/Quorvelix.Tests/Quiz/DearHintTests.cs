/*
 * Covers the question asked before a hint that is expensive for the player's balance. The rule is
 * first checked alone through DearHintQuestion.IsDear, then in a running quiz where a hint is
 * asked for by shortcut or button and the alert is accepted or refused. The alert shows up in the
 * scene as btnAlert0, and the tests step the rig after the input before looking for it. Coins,
 * field text and random draws show whether the purchase took place.
 */
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Tests.Quiz;

/// <summary>A hint that costs more than a third of the balance asks first; a cheaper one buys at once.</summary>
[Collection("Game state")]
public sealed class DearHintTests
{
    /// <summary>
    /// Exactly a third is still cheap. A price of 20 against 60 coins passes, while against 59 it
    /// asks, because three times 20 is more than 59.
    /// </summary>
    [Theory]
    [InlineData(20, 60, false)]
    [InlineData(20, 59, true)]
    [InlineData(10, 30, false)]
    [InlineData(10, 29, true)]
    [InlineData(90, 270, false)]
    [InlineData(90, 150, true)]
    public void A_hint_is_dear_when_it_costs_more_than_a_third_of_the_balance(int price, int balance, bool dear) =>
        Assert.Equal(dear, DearHintQuestion.IsDear(price, balance));

    static bool Asking(QuizRig rig) => rig.Host.Find("btnAlert0") != null;

    [Fact]
    public void Ctrl_3_with_150_coins_asks_and_Enter_buys_the_club_name()
    {
        QuizRig rig = QuizRig.Boot(150);
        DataController.equiposAux[0] = QuizRig.Club("Real Ciudad");
        GameManager quiz = rig.OpenQuiz(0);
        rig.Host.Step();

        rig.Host.Press(EditKey.Digit3, KeyModifiers.Control);
        rig.Host.Step();

        Assert.True(Asking(rig));
        Assert.Equal("Spend 90 of your 150 coins?", rig.Host.Get("txtAlertTitle").GetComponent<Label>()!.Text);
        // While the question is open nothing has been paid and the field has not been filled.
        Assert.Equal(150, rig.Coins);
        Assert.Equal("", quiz.validation!.Text);

        rig.Host.Press(EditKey.Enter);
        rig.Host.Step();

        Assert.False(Asking(rig));
        // The name costs 90, but five coins are credited along with it, so 65 remain.
        Assert.Equal(150 - 90 + 5, rig.Coins);
        Assert.Equal("Real Ciudad", quiz.validation.Text);
    }

    public static TheoryData<string> WaysToSayNo => ["Escape", "Cancel"];

    [Theory]
    [MemberData(nameof(WaysToSayNo))]
    public void Escape_or_Cancel_keep_the_coins_and_give_the_answer_field_its_keys_back(string way)
    {
        QuizRig rig = QuizRig.Boot(150);
        GameManager quiz = rig.OpenQuiz(0);
        rig.Host.Step();
        rig.Host.Click("pistaTeamName");
        // Typed while the question is open, so the letters must not reach the field behind it. The
        // same letters typed after the refusal must.
        rig.Host.Type("ab");
        Assert.Equal("", quiz.validation!.Text);

        if (way == "Escape")
            rig.Host.Back();
        else
            rig.Host.Click("btnAlert1");
        rig.Host.Step();

        Assert.False(Asking(rig));
        Assert.Equal(150, rig.Coins);
        // A refused hint stays on offer.
        Assert.True(quiz.pistaTeamName!.Interactable);
        Assert.Equal(ScreenIds.SeasonQuiz, rig.Screen);
        rig.Host.Type("ab");
        Assert.Equal("ab", quiz.validation.Text);
    }

    /// <summary>
    /// The second and third rows sit exactly on the limit, 10 of 30 and 90 of 270, and must not
    /// ask. The last balance is 270 - 90 + 5, with the same five coins as above.
    /// </summary>
    [Theory]
    [InlineData(EditKey.Digit1, 150, 130)]
    [InlineData(EditKey.Digit2, 30, 20)]
    [InlineData(EditKey.Digit3, 270, 185)]
    public void A_cheap_hint_buys_at_once(EditKey key, int coins, int after)
    {
        QuizRig rig = QuizRig.Boot(coins);
        rig.OpenQuiz(3);
        rig.Host.Step();

        rig.Host.Press(key, KeyModifiers.Control);
        rig.Host.Step();

        Assert.False(Asking(rig));
        Assert.Equal(after, rig.Coins);
    }

    [Fact]
    public void A_random_player_answered_no_draws_no_random_number()
    {
        var random = new CountingRandom();
        // With 29 coins a price of 10 is just over a third, so the hint asks first.
        QuizRig rig = QuizRig.Boot(29, random: random);
        rig.OpenQuiz(0);
        rig.Host.Step();
        // Taken after the quiz has opened, so draws made while opening do not count. A draw before
        // the answer would use up a random number for a hint that was never bought.
        int drawsBefore = random.Draws;

        rig.Host.Click("pistaPlayer");
        rig.Host.Back();
        rig.Host.Step();

        Assert.Equal(29, rig.Coins);
        Assert.Equal(drawsBefore, random.Draws);
    }

    sealed class CountingRandom : IRandomSource
    {
        public int Draws { get; private set; }

        /// <summary>
        /// Returns the lowest allowed value each time, which keeps runs repeatable while the calls
        /// are counted.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive)
        {
            Draws++;
            return minInclusive;
        }
    }
}
