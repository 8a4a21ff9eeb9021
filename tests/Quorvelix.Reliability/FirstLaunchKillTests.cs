using System.Diagnostics;
using System.Globalization;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game.Data;
using Quorvelix.KillPoints;
using Xunit.Abstractions;

namespace Quorvelix.Reliability;

/// <summary>
/// A start is killed before each step that changes the data folder (tools/Quorvelix.KillPoints),
/// over a new player's first launch and over the one-time conversion of old progress; after each
/// kill the game boots again, and the coins and progress must be what a whole start gives: 150
/// coins for a new player, the converted balance once for an old one, never 0, never twice.
/// </summary>
[Collection("Game state")]
public sealed class FirstLaunchKillTests(ITestOutputHelper output)
{
    public enum Start { FirstLaunch, Conversion }

    const int OldCoins = 50;
    const int ConvertedCoins = OldCoins * 10;

    [Theory]
    [InlineData(Start.FirstLaunch)]
    [InlineData(Start.Conversion)]
    public void A_kill_at_any_step_of_the_first_start_is_completed_by_the_next_boot(Start start)
    {
        string root = Path.Combine(Path.GetTempPath(), "quorvelix-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            int steps = RunChild(Prepare(Path.Combine(root, "whole"), start), killAt: null);
            Assert.True(steps > 0, "the start changed nothing in the folder");
            var problems = new List<string>();
            for (int k = 1; k <= steps; k++)
            {
                string folder = Prepare(Path.Combine(root, "kill" + k), start);
                int code = RunChild(folder, k);
                if (code != KilledCode)
                    problems.Add($"step {k}: the child was not killed (exit {code})");
                if (Check(folder, start) is string problem)
                    problems.Add($"step {k}: {problem}");
            }

            var figures = new Figures(output, "Kills over the " + (start == Start.FirstLaunch ? "first launch" : "coin conversion"));
            figures.Add("steps that change the folder in one start", steps);
            figures.Add("kills (one before each step), each followed by a boot", steps);
            figures.Add("boots with other progress than a whole start gives", problems.Count);
            foreach (string problem in problems)
                figures.Add(problem);
            figures.Print();
            Assert.Empty(problems);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>An empty folder for a new player; for the conversion, old progress: 50 coins, "nivel" 3 and no "user".</summary>
    static string Prepare(string folder, Start start)
    {
        Directory.CreateDirectory(folder);
        if (start == Start.Conversion)
        {
            var old = new PlayerData { coins = OldCoins, teams = new bool[Player.TeamCount], teamsPremium = new bool[Player.PremiumCount] };
            old.teams[0] = old.teams[1] = old.teams[2] = true;
            File.WriteAllBytes(Path.Combine(folder, SaveSystem.FileName), SaveFileFormat.Write(old));
            File.WriteAllText(Path.Combine(folder, FileSettingsStore.FileName), "gdpr=1\nnivel=3\n");
        }
        return folder;
    }

    /// <summary>Boots again, whole, in this process, and says what is wrong with the progress, if anything.</summary>
    static string? Check(string folder, Start start)
    {
        var log = new ListLog();
        var store = new FolderFileStore(folder);
        var settings = new FileSettingsStore(store, log);
        ReliabilityGame.Boot(store, settings, log);
        int expected = start == Start.FirstLaunch ? Player.NewPlayerCoins : ConvertedCoins;
        int coins = DataController.jugador.coins;
        if (coins != expected)
            return $"{coins} coins after the next boot, {expected} expected";
        if (start == Start.Conversion && !DataController.jugador.teams[2])
            return "the solved levels are gone";
        if (settings.GetInt(Player.UserKey) != 1)
            return "\"user\" is not set after the next boot";
        if (!SaveFileFormat.TryRead(File.ReadAllBytes(Path.Combine(folder, SaveSystem.FileName)), out PlayerData? saved, out string? error))
            return "the save does not load: " + error;
        // A third boot must find the same: nothing is converted again.
        ReliabilityGame.Boot(new FolderFileStore(folder), new FileSettingsStore(new FolderFileStore(folder), log), log);
        return saved.coins != expected || DataController.jugador.coins != expected
            ? $"saved {saved.coins}, {DataController.jugador.coins} on the boot after, {expected} expected"
            : null;
    }

    const int KilledCode = 137;

    /// <summary>Runs the start in a child process; returns the steps it reported, or its exit code when killed (137 for SIGKILL).</summary>
    static int RunChild(string folder, int? killAt)
    {
        ProcessStartInfo start = killAt is int k
            ? ToolProcess.StartInfo(typeof(KillPointsOutput).Assembly, folder, k.ToString(CultureInfo.InvariantCulture))
            : ToolProcess.StartInfo(typeof(KillPointsOutput).Assembly, folder);
        using Process child = Process.Start(start)!;
        Task<string> errors = child.StandardError.ReadToEndAsync();
        string text = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        errors.Wait();
        if (killAt != null)
            return child.ExitCode is -9 or KilledCode ? KilledCode : child.ExitCode;
        Assert.True(child.ExitCode == 0, $"the whole start failed ({child.ExitCode}): {errors.Result}");
        string line = text.Split('\n').Single(l => l.StartsWith(KillPointsOutput.StepsPrefix, StringComparison.Ordinal));
        return int.Parse(line[KillPointsOutput.StepsPrefix.Length..], CultureInfo.InvariantCulture);
    }
}
