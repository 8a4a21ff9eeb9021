using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;
using Quorvelix.Game.Record;
using Quorvelix.Tests.Quiz;

namespace Quorvelix.Tests.Record;

/// <summary>"Report a mistake": an e-mail to support about a solved level, every field escaped.</summary>
[Collection("Game state")]
public sealed class MistakeReportTests
{
    static readonly AppInfo App = new("1.2.3", "Linux", "Debian #1 SMP");

    static Dictionary<string, string> Fields(string address)
    {
        Assert.StartsWith("mailto:", address);
        string query = address[(address.IndexOf('?') + 1)..];
        return query.Split('&').Select(p => p.Split('=')).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
    }

    [Fact]
    public void Names_with_the_characters_of_an_address_arrive_whole_in_their_fields()
    {
        Equipo club = QuizRig.Club("Brighton & Hove?#x=1", season: "1999/00");
        club.SetSlot(1, QuizRig.Flag("Côte d'Ivoire"), "Zoë & Ünal*");

        string address = MistakeReport.Address("support@quorvelix.example.org", retro: true, 6, club, App);

        Assert.True(SystemAddressOpener.IsAllowed(address));
        Assert.StartsWith("mailto:support@quorvelix.example.org?subject=", address);
        Dictionary<string, string> fields = Fields(address);
        Assert.Equal(["subject", "body"], fields.Keys);
        Assert.Equal("Mistake in a level: Brighton & Hove?#x=1", fields["subject"]);
        string body = fields["body"];
        Assert.Contains("Collection: Retro\r\n", body);
        Assert.Contains("Level: 7\r\n", body);
        Assert.Contains("Season: 1999/00\r\n", body);
        Assert.Contains("  POR: Zoë & Ünal (Côte d'Ivoire)\r\n", body);
        Assert.Contains("  DCC: P22 (N22)\r\n", body);
        Assert.EndsWith("Quorvelix 1.2.3 | Linux (Debian #1 SMP)", body);
    }

    [Fact]
    public void Report_a_mistake_shows_on_a_solved_level_only_and_opens_the_mail_to_the_configured_address()
    {
        QuizRig rig = QuizRig.Boot(150);
        GameManager quiz = rig.OpenQuiz(3);
        Assert.False(quiz.btnReportMistake!.ActiveSelf);
        rig.Answer("club 3");
        rig.Host.Seconds(1.1f);
        Assert.True(quiz.btnReportMistake.ActiveSelf);

        rig.Host.Click("btnReportMistake");

        string opened = Assert.Single(Assert.IsType<RecordingAddressOpener>(rig.Game.Engine.Platform.Addresses).Opened);
        Assert.StartsWith("mailto:support@", opened);
        Assert.Contains("Level: 4\r\nClub: Club 3\r\n", Fields(opened)["body"]);
        rig.OpenQuiz(3);
        Assert.True(rig.Game.Find<GameManager>().btnReportMistake!.ActiveSelf);
    }
}
