using System.Diagnostics;
using System.Reflection;

namespace Quorvelix.Reliability;

/// <summary>How the tests start one of their tool programs in a child process, its output read by the test.</summary>
static class ToolProcess
{
    public static ProcessStartInfo StartInfo(Assembly tool, params string[] arguments)
    {
        string dll = tool.Location;
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The apphost beside the dll where there is one; otherwise the dotnet that runs these tests.
        string apphost = Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null);
        if (File.Exists(apphost))
            start.FileName = apphost;
        else
        {
            start.FileName = Environment.ProcessPath ?? "dotnet";
            start.ArgumentList.Add(dll);
        }
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        return start;
    }
}
