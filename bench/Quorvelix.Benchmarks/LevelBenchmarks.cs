using BenchmarkDotNet.Attributes;
using Quorvelix.Engine;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Data;

namespace Quorvelix.Benchmarks;

/// <summary>
/// The level page (screen 2) headless: opening it with its twelve tiles (goal: under 3 ms), and one
/// frame while its opening animations run (goal: under 0.5 ms and nothing allocated). The player has
/// solved a few levels, so the page shows solved, open and locked tiles together.
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    const float Frame = 1f / 60;
    const int FramesPerIteration = 30;

    GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        var platform = TestPlatform.Create(Path.Combine(AppContext.BaseDirectory, "assets"));
        engine = QuorvelixGame.Create(platform);
        for (int i = 0; i < 10 && engine.Screens.ActiveIndex != ScreenIds.Menu; i++)
            engine.Tick(Frame);
        foreach (int solved in new[] { 0, 1, 3, 4, 8, 11 })
            DataController.jugador.teams[solved] = true;
        OpenLevels();
    }

    void OpenLevels()
    {
        engine.Screens.Open(ScreenIds.Levels);
        engine.Tick(Frame);
        engine.EndOfFrame();
    }

    [Benchmark(Description = "open the level page (12 tiles)")]
    public void OpenLevelPage() => OpenLevels();

    /// <summary>A fresh page, 0.3 s in: every tile is growing or waiting, locks pulse, covers fade.</summary>
    [IterationSetup(Target = nameof(FrameDuringOpeningTweens))]
    public void OpenFreshPage()
    {
        OpenLevels();
        for (int i = 0; i < 18; i++)
            engine.Tick(Frame);
    }

    [Benchmark(Description = "one frame during the opening tweens", OperationsPerInvoke = FramesPerIteration)]
    public void FrameDuringOpeningTweens()
    {
        for (int i = 0; i < FramesPerIteration; i++)
        {
            engine.Tick(Frame);
            engine.EndOfFrame();
        }
    }
}
