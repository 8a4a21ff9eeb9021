using Quorvelix.Engine.Platform;

namespace Quorvelix.Tests.Platform;

/// <summary>The log file: each run appends, and a full file is rotated once instead of truncated or grown without end.</summary>
public sealed class FileLogTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    string LogPath => Path.Combine(folder.Path, "quorvelix.log");

    [Fact]
    public void A_second_run_appends_to_the_first_runs_log()
    {
        using (var first = new FileLog(LogPath, echoToStandardError: false))
            first.Info("first run");
        using (var second = new FileLog(LogPath, echoToStandardError: false))
            second.Info("second run");

        string[] lines = File.ReadAllLines(LogPath);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("first run", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("second run", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_past_its_cap_becomes_the_one_rotated_file_and_a_new_one_begins()
    {
        File.WriteAllText(FileLog.RotatedPath(LogPath), "older still");
        File.WriteAllBytes(LogPath, new byte[FileLog.MaxBytes]);

        using (var log = new FileLog(LogPath, echoToStandardError: false))
        {
            log.Info("after the rotation");
            long before = 0;
            for (int i = 0; i < 20_000 && new FileInfo(LogPath).Length >= before; i++)
            {
                before = new FileInfo(LogPath).Length;
                log.Info(new string('x', 100));
            }
            log.Info("into a fresh file");
        }

        Assert.Equal(["quorvelix.log", "quorvelix.log.1"], folder.FileNames());
        Assert.True(new FileInfo(LogPath).Length < FileLog.MaxBytes);
        Assert.True(new FileInfo(FileLog.RotatedPath(LogPath)).Length <= FileLog.MaxBytes + 200);
        Assert.Contains("into a fresh file", File.ReadAllText(LogPath), StringComparison.Ordinal);
        Assert.Contains("after the rotation", File.ReadAllText(FileLog.RotatedPath(LogPath)), StringComparison.Ordinal);
    }
}
