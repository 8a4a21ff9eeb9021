using Quorvelix.EndToEnd.Driver;
using Xunit;

namespace Quorvelix.EndToEnd;

/// <summary>The game binary's command line, before any window opens.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--no-such-flag")]
    [InlineData("stray")]
    [InlineData("--seed", "twelve")]
    [InlineData("--seed")]
    [InlineData("--window", "540")]
    [InlineData("--window", "50x50")]
    [InlineData("--ads", "maybe")]
    [InlineData("--exit-after", "-1")]
    [InlineData("--lang", "e$")]
    [InlineData("--help=yes")]
    [InlineData("--inspect", ".")]
    public void A_bad_flag_or_value_gets_one_error_line_and_exit_code_2(params string[] arguments)
    {
        var (code, stdout, stderr) = Tool.RunRaw(GameProcess.BinaryPath, arguments);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Quorvelix: ", line);
    }

    [Fact]
    public void Help_lists_every_flag()
    {
        var (code, stdout, _) = Tool.RunRaw(GameProcess.BinaryPath, ["--help"]);
        Assert.Equal(0, code);
        foreach (string flag in new[] { "--data-dir", "--lang", "--seed", "--window", "--ads", "--exit-after", "--inspect", "--version", "--help" })
            Assert.Contains(flag, stdout);
    }

    [Fact]
    public void Version_prints_the_name_and_version()
    {
        var (code, stdout, _) = Tool.RunRaw(GameProcess.BinaryPath, ["--version"]);
        Assert.Equal(0, code);
        Assert.Matches(@"^Quorvelix \d+\.\d+\.\d+\n$", stdout);
    }
}
