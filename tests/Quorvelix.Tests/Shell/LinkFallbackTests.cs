/*
 * Clicks the menu's web link and the options' support mail, with an address opener that either
 * records the address or reports that nothing opens. In the second case the address must land on
 * the clipboard and a toast must say so; in the first neither may happen. The last test calls
 * Links.MailAsText directly to pin down how a mailto address becomes readable text.
 */
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Testing;
using Quorvelix.Game.Shell;

namespace Quorvelix.Tests.Shell;

/// <summary>A link with nothing on the system to open it copies its address and says so in the window.</summary>
[Collection("Game state")]
public sealed class LinkFallbackTests
{
    static TestGame BootWithNothingToOpen()
    {
        // The switch is set after the boot and before any click, on the recording opener that the
        // test platform supplies.
        TestGame game = TestGame.Boot();
        ((RecordingAddressOpener)game.Engine.Platform.Addresses).NothingOpens = true;
        return game;
    }

    /// <summary>
    /// Null stands for no toast at all, which the test of a link that opens relies on.
    /// </summary>
    static string? ToastText(TestGame game) => game.Host.Find("txtToast")?.GetComponent<Label>()?.Text;

    [Fact]
    public void A_web_link_that_does_not_open_is_copied_and_said_and_the_toast_fades()
    {
        TestGame game = BootWithNothingToOpen();

        game.Host.Click("btnMoreGames");
        game.Host.Step();

        Assert.Equal("https://quorvelix.example.org/more-games", game.Engine.Clipboard.GetText());
        Assert.Equal("Couldn't open the browser: the address is copied to the clipboard", ToastText(game));
        // Waits out the full display and fade time plus a small margin, after which the toast
        // object must be gone and not just invisible.
        game.Host.Seconds(Toast.ShownSeconds + Toast.FadeSeconds + 0.2f);
        Assert.Null(game.Host.Find(Links.ToastName));
    }

    [Fact]
    public void A_link_that_opens_copies_nothing_and_says_nothing()
    {
        TestGame game = TestGame.Boot();

        game.Host.Click("btnMoreGames");
        game.Host.Step();

        Assert.Null(game.Engine.Clipboard.GetText());
        Assert.Null(ToastText(game));
    }

    [Fact]
    public void The_support_mail_that_does_not_open_is_copied_as_address_subject_and_body()
    {
        TestGame game = BootWithNothingToOpen();
        game.Host.Click("btnOptions");
        game.Host.Seconds(1);

        game.Host.Click("btnSupport");
        game.Host.Step();

        string copied = game.Engine.Clipboard.GetText()!;
        Assert.StartsWith("support@", copied.Split('\n')[0]);
        Assert.Equal(OptionsManager.SupportSubject, copied.Split('\n')[1]);
        Assert.Contains("Version 1.0.0", copied);
        // A remaining %20 would mean that the escaped mailto text was copied instead of the
        // decoded one.
        Assert.DoesNotContain("%20", copied);
        Assert.Equal("Couldn't open the mail program: the address, subject and text are copied to the clipboard", ToastText(game));
    }

    /// <summary>
    /// The ampersand and the line break have to be escaped in the address, where a bare &amp;
    /// separates fields, and must come back unchanged. The result is the address, the subject, a
    /// blank line and then the body.
    /// </summary>
    [Fact]
    public void A_mailto_address_reads_back_as_its_decoded_parts() =>
        Assert.Equal("a@b.org\nWrong club?\n\nLevel 3 & more\nThanks",
            Links.MailAsText(Mailto.Address("a@b.org", "Wrong club?", "Level 3 & more\nThanks")));
}
