using System.Diagnostics;

namespace Quorvelix.Desktop;

/// <summary>
/// With QUORVELIX_TRACE_STARTUP=1, writes to standard error how many milliseconds after the
/// process began each step of start-up ended, with the thread and the Unix time in milliseconds
/// (to set beside a clock outside the process): the benchmarks' breakdown of start-up time.
/// </summary>
internal static class StartupTrace
{
    static readonly bool On = Environment.GetEnvironmentVariable("QUORVELIX_TRACE_STARTUP") == "1";
    static readonly DateTime ProcessStart = On ? Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;

    public static void Mark(string step)
    {
        if (On)
            Console.Error.WriteLine($"startup {(DateTime.UtcNow - ProcessStart).TotalMilliseconds,7:F1} ms  {step} [thread {Environment.CurrentManagedThreadId}] @{DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}");
    }
}
