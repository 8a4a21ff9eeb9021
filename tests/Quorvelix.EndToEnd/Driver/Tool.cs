using System.Diagnostics;

namespace Quorvelix.EndToEnd.Driver;

/// <summary>Runs a command-line tool to its end and returns what it printed; a failure names the command.</summary>
public static class Tool
{
    public static string Run(string program, TimeSpan? timeout, params string[] arguments) => RunOn(null, program, timeout, arguments);

    /// <summary>Runs a tool on the X display given (null: the one of the environment).</summary>
    public static string RunOn(string? display, string program, TimeSpan? timeout, params string[] arguments)
    {
        var (code, stdout, stderr) = RunRaw(program, arguments, timeout ?? TimeSpan.FromSeconds(30), display);
        return code == 0
            ? stdout
            : throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed ({code}): {stderr.Trim()}");
    }

    /// <summary>Runs a program to its end and returns its exit code and both outputs, whatever the code.</summary>
    public static (int Code, string Stdout, string Stderr) RunRaw(string program, IEnumerable<string> arguments, TimeSpan? timeout = null, string? display = null)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (display != null)
            start.Environment["DISPLAY"] = display;
        foreach (string a in arguments)
            start.ArgumentList.Add(a);
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + program);
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', arguments)} did not finish in time");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Runs a program that must succeed and returns its standard output and error together.</summary>
    public static string RunWithErrors(string program, params string[] arguments)
    {
        var (code, stdout, stderr) = RunRaw(program, arguments);
        return code == 0 ? stdout + stderr : throw new InvalidOperationException($"{program} failed ({code}):\n{stdout}{stderr}");
    }

    /// <summary>Whether a program is on the PATH.</summary>
    public static bool Exists(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));
}

/// <summary>xdotool, on the display of the environment or another one.</summary>
public static class Xdo
{
    public static string Run(TimeSpan? timeout, params string[] arguments) => Tool.Run("xdotool", timeout, arguments);

    /// <summary>xdotool on the X display given (null: the one of the environment).</summary>
    public static string RunOn(string? display, TimeSpan? timeout, params string[] arguments) => Tool.RunOn(display, "xdotool", timeout, arguments);
}
