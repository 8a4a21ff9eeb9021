using System.Globalization;
using Quorvelix.Engine.Platform;

namespace Quorvelix.Desktop;

/// <summary>
/// A test aid: QUORVELIX_TEST_DATE=yyyy-MM-dd makes the game's local date that day (the time of day
/// stays the system's), so that window tests can play the daily club and its streak on dates of
/// their choosing. Players have no reason to set it.
/// </summary>
internal sealed class TestDateClock(DateOnly date) : IClock
{
    public const string Variable = "QUORVELIX_TEST_DATE";

    public DateTime LocalNow => date.ToDateTime(TimeOnly.FromDateTime(DateTime.Now), DateTimeKind.Local);

    /// <summary>The system clock, or the test date when the variable holds one (a malformed one is logged and ignored).</summary>
    public static IClock FromEnvironment(ILog log)
    {
        string? value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value))
            return new SystemClock();
        if (DateOnly.TryParseExact(value, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly date))
        {
            log.Info($"{Variable}: the date is {value} (a test aid).");
            return new TestDateClock(date);
        }
        log.Warning($"{Variable} must be a date such as 2026-12-24, not '{value}'; using the system's date.");
        return new SystemClock();
    }
}
