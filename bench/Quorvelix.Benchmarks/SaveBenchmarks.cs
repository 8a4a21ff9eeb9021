using BenchmarkDotNet.Attributes;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game.Data;

namespace Quorvelix.Benchmarks;

/// <summary>
/// One save of the progress to a real folder, against the least any durable save costs: the same
/// bytes written once and flushed to disk. The difference is the encoding, the temporary file, the
/// backup copy and the move.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    string folder = "";
    FolderFileStore store = null!;
    Player player = null!;
    byte[] bytes = [];

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("quorvelix-bench-").FullName;
        store = new FolderFileStore(folder);
        SaveSystem.Configure(store, new ListLog());
        player = new Player(new MemorySettingsStore());
        player.Wallet.Restore(420);
        for (int i = 0; i < player.teams.Length; i += 3)
            player.teams[i] = true;
        bytes = SaveFileFormat.Write(new PlayerData(player));
        SaveSystem.SavePlayer(player);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Baseline = true)]
    public void BareWriteAndFlush()
    {
        using Stream stream = store.OpenWrite("bare.kvt");
        stream.Write(bytes);
        store.FlushToDisk(stream);
    }

    [Benchmark]
    public void SavePlayer() => SaveSystem.SavePlayer(player);
}
