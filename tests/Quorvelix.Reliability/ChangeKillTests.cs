using System.Diagnostics;
using System.Globalization;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game.Data;
using Quorvelix.Game.Menu;
using Quorvelix.Game.Record;
using Quorvelix.KillPoints;
using Xunit.Abstractions;

namespace Quorvelix.Reliability;

/// <summary>
/// A change that rewrites several files (the progress, the record, the settings) is killed before
/// each of its steps (tools/Quorvelix.KillPoints); the next boot must find every file as before the
/// change or every file as after it: the coins, the solved levels, the kept hints, the statistics
/// and the settings always agree. The folder starts from four levels played and a wrong answer.
/// </summary>
[Collection("Game state")]
public sealed class ChangeKillTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(Changes.Hint)]
    [InlineData(Changes.Solve)]
    [InlineData(Changes.Daily)]
    [InlineData(Changes.Reward)]
    [InlineData(Changes.Reset)]
    public void A_kill_at_any_step_of_a_change_leaves_the_files_all_before_or_all_after_it(string change)
    {
        string root = Path.Combine(Path.GetTempPath(), "quorvelix-change-" + Guid.NewGuid().ToString("N"));
        try
        {
            string template = Path.Combine(root, "template");
            Directory.CreateDirectory(template);
            Assert.Equal(-1, Run(template, null, Changes.Prepare, out _));
            // For the reward, the last one was taken the day before, so that the menu offers today's;
            // for the other changes today's is taken, so that no offer comes in the second after them.
            string lastReward = change == Changes.Reward ? "20261204" : "20261205";
            File.AppendAllText(Path.Combine(template, FileSettingsStore.FileName), $"{MenuManager.RewardDateKey}={lastReward}\n");

            Assert.Equal(-1, Run(Copy(template, Path.Combine(root, "whole")), null, change, out int steps));
            string after = State(Path.Combine(root, "whole"));
            var states = new string[steps + 1];
            var problems = new List<string>();
            Parallel.For(1, steps + 1, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) }, k =>
            {
                string folder = Copy(template, Path.Combine(root, "kill" + k));
                int code = Run(folder, k, change, out _);
                if (code != KilledCode)
                    lock (problems)
                        problems.Add($"step {k}: the child was not killed (exit {code})");
            });
            for (int k = 1; k <= steps; k++)
                states[k] = State(Path.Combine(root, "kill" + k));
            string before = states[1];
            for (int k = 1; k <= steps; k++)
                if (states[k] != before && states[k] != after)
                    problems.Add($"step {k}: {states[k]}");

            var figures = new Figures(output, $"Kills over a change: {change}");
            figures.Add("steps that change the folder", steps);
            figures.Add("before: " + before);
            figures.Add("after:  " + after);
            figures.Add("boots that find the files as before", states.Count(s => s == before));
            figures.Add("boots that find the files as after", states.Count(s => s == after));
            figures.Add("boots that find files that disagree", problems.Count);
            foreach (string problem in problems)
                figures.Add(problem);
            figures.Print();
            Assert.NotEqual(before, after);
            Assert.Empty(problems);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    static string Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        return to;
    }

    /// <summary>What a boot of the folder shows, as one line: the progress, the record's figures and the settings a change writes.</summary>
    static string State(string folder)
    {
        var log = new ListLog();
        var store = new FolderFileStore(folder);
        var settings = new FileSettingsStore(store, log);
        ReliabilityGame.Boot(store, settings, log);
        Player player = DataController.jugador;
        RecordData record = PlayerRecord.instance!.Data;
        string state = string.Join(" ",
            $"coins={player.coins}",
            $"solved={player.teams.Count(t => t)}",
            $"kept={string.Join(",", record.Reveals.OrderBy(r => r.Key, StringComparer.Ordinal).Select(r => $"{r.Key}:{r.Value.Count}"))}",
            $"wrong={record.WrongTries.Values.Sum()}",
            $"firstTry={record.FirstTrySolves.Values.Sum()}",
            $"hints={record.Hints.League + record.Hints.Player + record.Hints.ClubName}",
            $"earned={record.CoinsEarned}",
            $"spent={record.CoinsSpent}",
            $"daily={record.Daily.Count}",
            $"solves={record.SolvesByDay.Values.Sum()}",
            $"nivel={settings.GetInt("nivel")}",
            $"rewardDate={settings.GetInt(MenuManager.RewardDateKey)}");
        return store.Exists(DataCommit.JournalName) ? state + " (journal left after the boot)" : state;
    }

    const int KilledCode = 137;

    /// <summary>Runs the tool in a child process: -1 when it ran whole (with its steps), else its exit code (137 for SIGKILL).</summary>
    static int Run(string folder, int? killAt, string change, out int steps)
    {
        ProcessStartInfo start = ToolProcess.StartInfo(typeof(KillPointsOutput).Assembly, folder, killAt?.ToString(CultureInfo.InvariantCulture) ?? "-", change);
        using Process child = Process.Start(start)!;
        Task<string> errors = child.StandardError.ReadToEndAsync();
        string text = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        errors.Wait();
        steps = 0;
        if (killAt != null)
            return child.ExitCode is -9 or KilledCode ? KilledCode : child.ExitCode;
        Assert.True(child.ExitCode == 0, $"the whole {change} failed ({child.ExitCode}): {errors.Result}");
        string line = text.Split('\n').Single(l => l.StartsWith(KillPointsOutput.StepsPrefix, StringComparison.Ordinal));
        steps = int.Parse(line[KillPointsOutput.StepsPrefix.Length..], CultureInfo.InvariantCulture);
        return -1;
    }
}
