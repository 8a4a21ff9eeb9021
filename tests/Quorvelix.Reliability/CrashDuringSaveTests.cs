using System.Diagnostics;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game.Data;
using Quorvelix.SaveLoop;
using Xunit.Abstractions;

namespace Quorvelix.Reliability;

/// <summary>
/// A process that saves in a loop (tools/Quorvelix.SaveLoop) is killed at random moments; after
/// each kill the save file must load, in this process and through the game's own load, as exactly
/// the progress of the last save it reported or of the one it was writing, never as anything else.
/// </summary>
[Collection("Game state")]
public sealed class CrashDuringSaveTests(ITestOutputHelper output)
{
    const int Kills = 1_000;
    const int Seed = 4242;
    const int MaxDelayMs = 20;
    const int FreshFolderEvery = 20;

    static readonly byte[] InitialBytes = SaveFileFormat.Write(SaveLoopStates.Initial);
    static readonly Dictionary<string, byte[]> BytesOf = new()
    {
        ["initial"] = InitialBytes,
        ["A"] = SaveFileFormat.Write(SaveLoopStates.A),
        ["B"] = SaveFileFormat.Write(SaveLoopStates.B),
    };

    sealed class Tally
    {
        public int Kills, BeforeFirstSave, Saves, LeftTemporary, TornBackup, Failures;
        public readonly Dictionary<string, int> Loaded = new() { ["initial"] = 0, ["A"] = 0, ["B"] = 0 };
        public readonly List<string> Problems = [];
    }

    [Fact]
    public void After_a_kill_at_any_moment_of_a_save_the_file_loads_as_the_previous_or_the_new_progress()
    {
        string root = Path.Combine(Path.GetTempPath(), "quorvelix-crash-" + Guid.NewGuid().ToString("N"));
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        var tally = new Tally();
        var loadLock = new object();
        var clock = Stopwatch.StartNew();
        try
        {
            Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
            {
                var random = new Random(Seed + w);
                string folder = "", onDisk = "";
                for (int k = w, n = 0; k < Kills; k += workers, n++)
                {
                    // Now and then a fresh folder holding only the first save, as on a new player's first run.
                    if (n % FreshFolderEvery == 0)
                    {
                        folder = Path.Combine(root, $"worker{w}-{n}");
                        Directory.CreateDirectory(folder);
                        File.WriteAllBytes(Path.Combine(folder, SaveSystem.FileName), InitialBytes);
                        onDisk = "initial";
                    }
                    onDisk = KillOnce(folder, random, onDisk, tally, loadLock);
                }
            });
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        var figures = new Figures(output, "Crash during save");
        figures.Add("kills", tally.Kills);
        figures.Add("loads as A", tally.Loaded["A"]);
        figures.Add("loads as B", tally.Loaded["B"]);
        figures.Add("loads as the initial save", tally.Loaded["initial"]);
        figures.Add("failures", tally.Failures);
        figures.Add("kills before the loop reported its first save", tally.BeforeFirstSave);
        figures.Add("saves completed in all", tally.Saves);
        figures.Add("kills that left the temporary file (the kill came inside a write)", tally.LeftTemporary);
        figures.Add("kills that left a torn backup", tally.TornBackup);
        figures.Add($"workers: {workers}, time: {clock.Elapsed.TotalSeconds:F1} s");
        foreach (string p in tally.Problems.Take(10))
            figures.Add(p);
        figures.Print();
        Assert.Equal(Kills, tally.Kills);
        Assert.True(tally.Failures == 0, string.Join("\n", tally.Problems.Take(10)));
    }

    /// <summary>Starts the save loop, kills it after a random delay, and judges the folder; gives the state now on disk.</summary>
    static string KillOnce(string folder, Random random, string onDisk, Tally tally, object loadLock)
    {
        var saved = new List<string>();
        var ready = new ManualResetEventSlim();
        using var child = new Process { StartInfo = SaveLoopStart(folder) };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == SaveLoopStates.ReadyLine)
                ready.Set();
            else if (e.Data?.StartsWith(SaveLoopStates.SavedPrefix, StringComparison.Ordinal) == true)
                lock (saved)
                    saved.Add(e.Data[SaveLoopStates.SavedPrefix.Length..]);
        };
        var errors = new List<string>();
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
                lock (errors)
                    errors.Add(e.Data);
        };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!ready.Wait(TimeSpan.FromSeconds(60)))
            throw new InvalidOperationException("the save loop did not start: " + string.Join(" / ", errors));

        // A wait on the kill's moment, not on the game: short, random, so the kill lands inside writes.
        Thread.Sleep(random.Next(MaxDelayMs + 1));
        child.Kill();
        child.WaitForExit();

        string[] reported;
        lock (saved)
            reported = [.. saved];
        // The loop writes A, B, A, ... and reports each save once it is complete. The file may hold
        // the last reported state, or the next one if the kill came between its rename and its line.
        string[] allowed = reported.Length == 0 ? [onDisk, "A"] : [reported[^1], reported[^1] == "A" ? "B" : "A"];

        lock (loadLock)
        {
            tally.Kills++;
            tally.Saves += reported.Length;
            if (reported.Length == 0)
                tally.BeforeFirstSave++;
            return Judge(folder, allowed, onDisk, tally, errors);
        }
    }

    static string Judge(string folder, string[] allowed, string onDisk, Tally tally, List<string> childErrors)
    {
        bool failed = false;
        void Fail(string why)
        {
            if (!failed)
                tally.Failures++;
            failed = true;
            tally.Problems.Add($"kill {tally.Kills}: {why}");
        }

        if (Directory.GetFiles(folder, SaveSystem.FileName + ".*" + AtomicFile.TemporarySuffix).Length > 0)
            tally.LeftTemporary++;
        string backup = Path.Combine(folder, SaveSystem.BackupName);
        if (File.Exists(backup) && !BytesOf.Values.Any(b => b.AsSpan().SequenceEqual(File.ReadAllBytes(backup))))
            tally.TornBackup++;
        byte[] raw = File.ReadAllBytes(Path.Combine(folder, SaveSystem.FileName));

        var log = new ListLog();
        SaveSystem.Configure(new FolderFileStore(folder), log);
        PlayerData? loaded = SaveSystem.LoadPlayer();
        string? state = SaveLoopStates.NameOf(loaded);
        if (loaded == null)
            Fail("the save does not load");
        else if (state == null)
            Fail($"the save loads as other progress ({loaded.coins} coins)");
        else if (!allowed.Contains(state))
            Fail($"the save loads as {state}, expected {string.Join(" or ", allowed)}");
        else if (!raw.AsSpan().SequenceEqual(BytesOf[state]))
            Fail($"the file is not byte for byte the save of {state}");
        if (log.Lines.Any(l => l.Level != LogLevel.Info))
            Fail("the load logged: " + string.Join(" / ", log.Lines.Where(l => l.Level != LogLevel.Info)));
        if (Directory.GetFiles(folder, "*.damaged-*").Length > 0)
            Fail("a damaged file was kept aside");
        lock (childErrors)
            if (childErrors.Count > 0)
                Fail("the save loop logged: " + string.Join(" / ", childErrors));
        if (state != null)
            tally.Loaded[state]++;
        return state ?? onDisk;
    }

    static ProcessStartInfo SaveLoopStart(string folder) => ToolProcess.StartInfo(typeof(SaveLoopStates).Assembly, folder);
}
