using Quorvelix.Engine.Platform;
using Xunit;

namespace Quorvelix.Tests.Platform;

/// <summary>TZ values as the probe gave them: only a regular zoneinfo file (or a name of none) is used.</summary>
public sealed class TimeZoneVariableTests : IDisposable
{
    readonly TempFolder zones = new();

    public TimeZoneVariableTests()
    {
        File.WriteAllBytes(Path.Combine(zones.Path, "Good"), [.. "TZif2"u8, 0, 0, 0]);
        File.WriteAllText(Path.Combine(zones.Path, "NotAZone"), "hello");
        Directory.CreateDirectory(Path.Combine(zones.Path, "Europe"));
        if (!OperatingSystem.IsWindows())
        {
            File.CreateSymbolicLink(Path.Combine(zones.Path, "Linked"), Path.Combine(zones.Path, "Good"));
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(zones.Path, "Pipe")]);
            mkfifo.WaitForExit();
        }
    }

    public void Dispose() => zones.Dispose();

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("EST5EDT", false)]
    [InlineData("Good", false)]
    [InlineData(":Good", false)]
    [InlineData("Linked", false)]
    [InlineData("/dev/zero", true)]
    [InlineData(":/dev/zero", true)]
    [InlineData("Pipe", true)]
    [InlineData("NotAZone", true)]
    [InlineData("Europe", true)]
    [InlineData("../../../../../../../../dev/zero", true)]
    public void Only_a_regular_zoneinfo_file_or_a_value_naming_no_file_is_used(string? value, bool ignored)
    {
        if (OperatingSystem.IsWindows())
            return;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        string? problem = TimeZoneVariable.Problem(value, zones.Path);
        Assert.Equal(ignored, problem != null);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "the check waited");
    }

    [Fact]
    public void An_unsafe_TZ_is_unset_for_the_process_with_a_line_that_names_it()
    {
        if (OperatingSystem.IsWindows())
            return;
        string? before = Environment.GetEnvironmentVariable(TimeZoneVariable.Name);
        try
        {
            Environment.SetEnvironmentVariable(TimeZoneVariable.Name, "/dev/zero");
            string? line = TimeZoneVariable.IgnoreIfUnsafe();

            Assert.NotNull(line);
            Assert.DoesNotContain('\n', line);
            Assert.Contains("/dev/zero", line, StringComparison.Ordinal);
            Assert.Null(Environment.GetEnvironmentVariable(TimeZoneVariable.Name));
            Assert.Null(TimeZoneVariable.IgnoreIfUnsafe());
        }
        finally
        {
            Environment.SetEnvironmentVariable(TimeZoneVariable.Name, before);
        }
    }
}
