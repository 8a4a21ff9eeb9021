using System.Diagnostics;
using System.Globalization;

namespace Quorvelix.EndToEnd.Driver;

/// <summary>
/// An X server of its own for a test that needs a screen of a given size or with desktop settings
/// (Xvfb, stopped at the end). Display numbers are taken from 160 upward: Xvfb's lock file lets
/// only one server hold a number, so a number another run holds, or takes at the same moment, is
/// seen by the lock file naming another process, and the next one is tried. A lock file left by
/// a server that is gone is taken over by Xvfb itself.
/// </summary>
public sealed class XServer : IDisposable
{
    const int FirstDisplay = 160, Tries = 100;

    readonly Process process;

    XServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>":160" and so on, for DISPLAY.</summary>
    public string Display { get; }

    /// <summary>
    /// Starts Xvfb with one screen of <paramref name="size"/> ("1366x768"). It is told not to reset
    /// when its last client leaves, so that resources set with <see cref="SetResources"/> stay.
    /// </summary>
    public static XServer Start(string size)
    {
        for (int n = FirstDisplay; n < FirstDisplay + Tries; n++)
        {
            if (LockHolder(n) is int holder && IsRunning(holder))
                continue;
            var start = new ProcessStartInfo("Xvfb")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (string a in new[] { ":" + n, "-screen", "0", size + "x24", "-nolisten", "tcp", "-noreset" })
                start.ArgumentList.Add(a);
            var process = Process.Start(start) ?? throw new InvalidOperationException("could not start Xvfb");
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (WaitUntilServing(process, n))
                return new XServer(process, ":" + n.ToString(CultureInfo.InvariantCulture));
            Stop(process);
        }
        throw new InvalidOperationException($"no free X display number from :{FirstDisplay} to :{FirstDisplay + Tries - 1}");
    }

    static string LockFile(int n) => $"/tmp/.X{n}-lock";

    /// <summary>Whether this Xvfb holds display <paramref name="n"/> and takes connections; false when another server has it.</summary>
    static bool WaitUntilServing(Process process, int n)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10) && !process.HasExited)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") && LockHolder(n) == process.Id)
                return true;
            Thread.Sleep(50);
        }
        return false;
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using Process process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// SIGTERM, on which Xvfb removes its lock file and socket (a killed one leaves them behind,
    /// and the number looks taken until the next server takes it over); killed if it lingers.
    /// </summary>
    static void Stop(Process process)
    {
        if (!process.HasExited)
        {
            Tool.RunRaw("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]);
            if (!process.WaitForExit(TimeSpan.FromSeconds(5)))
                process.Kill();
        }
        process.WaitForExit();
        process.Dispose();
    }

    static int? LockHolder(int n)
    {
        try
        {
            return int.TryParse(File.ReadAllText(LockFile(n)).Trim(), CultureInfo.InvariantCulture, out int pid) ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Sets X resources as a desktop does at login ("Xft.dpi: 192"), with xrdb.</summary>
    public void SetResources(string resources)
    {
        string file = Path.Combine(Path.GetTempPath(), $"quorvelix-xrdb-{Environment.ProcessId}-{Display.TrimStart(':')}");
        File.WriteAllText(file, resources + "\n");
        try
        {
            Tool.RunOn(Display, "xrdb", null, "-nocpp", "-merge", file);
        }
        finally
        {
            File.Delete(file);
        }
    }

    public void Dispose() => Stop(process);
}
