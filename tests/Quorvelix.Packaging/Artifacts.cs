using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Quorvelix.Packaging;

/// <summary>Where tools/publish.sh left its folders and archives, and the version they carry.</summary>
static partial class Artifacts
{
    public static string Root { get; } = FindRoot();

    public static string Folder => Environment.GetEnvironmentVariable("QUORVELIX_ARTIFACTS") is { Length: > 0 } dir
        ? dir
        : Path.Combine(Root, "artifacts");

    /// <summary>The one version of the build, as Directory.Build.props gives it.</summary>
    public static string Version { get; } =
        VersionElement().Match(File.ReadAllText(Path.Combine(Root, "Directory.Build.props"))).Groups[1].Value;

    public static string Published(string rid)
    {
        string path = Path.Combine(Folder, rid);
        Assert.True(Directory.Exists(path), $"{path} is missing: run tools/publish.sh {rid} first");
        return path;
    }

    public static string Archive(string rid, string extension)
    {
        string path = Path.Combine(Folder, $"Quorvelix-{Version}-{rid}{extension}");
        Assert.True(File.Exists(path), $"{path} is missing: run tools/publish.sh {rid} first");
        return path;
    }

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quorvelix.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("not inside the repository");
    }

    [GeneratedRegex("<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();
}

/// <summary>A finished run of a command: its exit code and what it wrote.</summary>
sealed record Run(int ExitCode, string Output, string Errors)
{
    public static Run Of(string file, IEnumerable<string> arguments, IDictionary<string, string?>? environment = null, int timeoutSeconds = 60)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        foreach ((string key, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(key);
            else
                start.Environment[key] = value;
        }
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} ran longer than {timeoutSeconds} s");
        }
        return new Run(process.ExitCode, output.Result, errors.Result);
    }

    public Run Succeeded(string what)
    {
        Assert.True(ExitCode == 0, $"{what} exited with {ExitCode}:\n{Output}\n{Errors}");
        return this;
    }
}
