/*
 * Covers the life of the how-to-play card, which is kept as a setting that goes from Owed to Seen.
 * NewPlayerWhoAgreed boots a first run and answers the questions, which leaves the card open and
 * owed; closing it stores Seen. Because Owed is stored while the card is still open, a game
 * stopped at that point shows the card at its next start. A player without the setting who is not
 * on a first run gets no card.
 */
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Shell;

namespace Quorvelix.Tests.Shell;

/// <summary>The how-to-play card: owed once the first-run questions are answered, shown once, closed for good.</summary>
[Collection("Game state")]
public sealed class FirstRunCardTests
{
    static TestGame NewPlayerWhoAgreed()
    {
        // The stored consent answers the ad consent form in advance, so that btnAgree is the only
        // question left before the card.
        TestGame game = TestGame.Boot(prepare: (_, data) => data[Quorvelix.Engine.Outside.SimulatedConsent.FileName] = "consent\n"u8.ToArray(), firstRun: true);
        game.Host.Click("btnAgree");
        game.Host.Step();
        return game;
    }

    /// <summary>
    /// A card that is missing and one that is still scaled down both count as not shown.
    /// </summary>
    static bool CardShown(TestGame game) => game.Host.Find("FirstRun") is { LocalScale.X: > 0.5f };

    [Fact]
    public void After_the_questions_the_card_says_what_a_flag_is_how_to_answer_and_where_the_keys_are()
    {
        TestGame game = NewPlayerWhoAgreed();

        Assert.True(CardShown(game));
        Assert.Equal("Each flag is a player's nationality.", game.Host.Get("txtFirstRunFlags").GetComponent<Label>()!.Text);
        Assert.Equal("Type the club's name and press Enter.", game.Host.Get("txtFirstRunAnswer").GetComponent<Label>()!.Text);
        Assert.Equal("F1 lists every key.", game.Host.Get("txtFirstRunKeys").GetComponent<Label>()!.Text);
        Assert.Equal(FirstRunCard.Owed, game.Settings.GetInt(FirstRunCard.Key));
        // While the card is open, keyboard navigation must not reach the buttons of the menu
        // behind it.
        Assert.DoesNotContain(game.Engine.Navigator.Candidates(), b => b.GameObject.Name == "btnPlay");
    }

    public static TheoryData<string> WaysToClose => ["Enter", "Escape", "button"];

    [Theory]
    [MemberData(nameof(WaysToClose))]
    public void Enter_Escape_or_its_button_close_it_for_good(string way)
    {
        TestGame game = NewPlayerWhoAgreed();

        switch (way)
        {
            case "Enter": game.Host.Press(EditKey.Enter); break;
            case "Escape": game.Host.Back(); break;
            default: game.Host.Click("btnFirstRunOk"); break;
        }
        game.Host.Step();

        Assert.Null(game.Host.Find("FirstRun"));
        Assert.Equal(FirstRunCard.Seen, game.Settings.GetInt(FirstRunCard.Key));
        Assert.Equal(ScreenIds.Menu, game.Engine.Screens.ActiveIndex);
        // Opening the menu anew would bring back a card that was only hidden and not marked as
        // seen.
        game.Open(ScreenIds.Menu);
        Assert.False(CardShown(game));
    }

    [Fact]
    public void A_card_owed_at_a_stop_is_shown_at_the_next_start_and_a_player_from_before_never_sees_it()
    {
        // Simulates the stop by planting Owed before an ordinary start, without the first-run
        // questions.
        TestGame owed = TestGame.Boot(prepare: (settings, _) => settings.SetInt(FirstRunCard.Key, FirstRunCard.Owed));
        owed.Host.Step();
        Assert.True(CardShown(owed));

        TestGame before = TestGame.Boot();
        before.Host.Step();
        Assert.False(CardShown(before));
    }
}
