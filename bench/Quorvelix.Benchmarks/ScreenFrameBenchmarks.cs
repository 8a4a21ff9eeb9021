using BenchmarkDotNet.Attributes;
using Quorvelix.Engine;
using Quorvelix.Engine.Outside;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Ads;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;
using Quorvelix.Game.Shell;

namespace Quorvelix.Benchmarks;

/// <summary>
/// The busiest moment of every screen, stepped headless through the real game on the shipped
/// assets: one frame (tick and end of frame) while the screen's own animations run. Goal: every
/// one under 0.5 ms of processor time, and nothing allocated.
/// Each iteration sets the moment up afresh, skips its first frames (the screen's first frame
/// builds it) and measures <see cref="Frames"/> frames inside the animation.
/// </summary>
[MemoryDiagnoser]
public class ScreenFrameBenchmarks
{
    const float Frame = 1f / 60;
    const int Frames = 24;

    GameEngine engine = null!;
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var settings = new MemorySettingsStore();
        var data = new MemoryFileStore();
        // A returning player: the consent questions are answered, so nothing covers the menu.
        settings.SetInt(GDPR.Key, 1);
        data[SimulatedConsent.FileName] = "consent\n"u8.ToArray();
        var platform = TestPlatform.Create(Path.Combine(AppContext.BaseDirectory, "assets"), settings, data);
        // No sound output: a recording double would grow its list of played clips in the measured frames.
        engine = QuorvelixGame.Create(platform, null, new GameOptions { Ads = "on" });
        host = new HeadlessHost(engine, Frame);
        for (int i = 0; i < 10 && engine.Screens.ActiveIndex != ScreenIds.Menu; i++)
            host.Step();
        // Solved, open and locked levels side by side on the first page of both collections.
        foreach (int solved in new[] { 0, 1, 3, 4, 8 })
        {
            DataController.jugador.teams[solved] = true;
            DataController.jugador.teamsPremium![solved] = true;
        }
        // Every kind of frame once, so that the measured ones run warm code.
        foreach (Action setup in new Action[] { MenuMoment, LevelPageOpening, QuizOpening, RetroLevelPageOpening, RetroQuizOpening, CoinCount, VideoOverlay })
        {
            setup();
            Step(Frames);
        }
    }

    void Open(int screen, int skipFrames)
    {
        // A video left open by another moment would go on playing over this one.
        if (host.Find("btnCloseAd") != null)
            host.Click("btnCloseAd");
        engine.Screens.Open(screen);
        Step(1 + skipFrames);
    }

    void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Tick(Frame);
            // What the window asks before it draws: the part of the canvas that changed.
            engine.TakeRedraw();
            engine.EndOfFrame();
        }
    }

    /// <summary>The main menu 2 s in: the Play button pulses.</summary>
    [IterationSetup(Target = nameof(Menu))]
    public void MenuMoment() => Open(ScreenIds.Menu, 120);

    [Benchmark(Description = "menu (1): Play pulse", OperationsPerInvoke = Frames)]
    public void Menu() => Step(Frames);

    /// <summary>The level page 0.2 s in: the twelve tiles grow one after another, marks and locks pop, covers fade.</summary>
    [IterationSetup(Target = nameof(LevelPage))]
    public void LevelPageOpening() => Open(ScreenIds.Levels, 12);

    [Benchmark(Description = "level page (2) opening: tile tweens", OperationsPerInvoke = Frames)]
    public void LevelPage() => Step(Frames);

    /// <summary>The quiz 0.1 s in: the line-up's badges pop in one after another.</summary>
    [IterationSetup(Target = nameof(Quiz))]
    public void QuizOpening()
    {
        GameManager.nivelElegido = 2;
        Open(ScreenIds.SeasonQuiz, 6);
    }

    [Benchmark(Description = "quiz (3) opening animation", OperationsPerInvoke = Frames)]
    public void Quiz() => Step(Frames);

    [IterationSetup(Target = nameof(RetroLevelPage))]
    public void RetroLevelPageOpening() => Open(ScreenIds.RetroLevels, 12);

    [Benchmark(Description = "retro level page (4) opening", OperationsPerInvoke = Frames)]
    public void RetroLevelPage() => Step(Frames);

    [IterationSetup(Target = nameof(RetroQuiz))]
    public void RetroQuizOpening()
    {
        GameManagerRetro.nivelElegidoRetro = 2;
        Open(ScreenIds.RetroQuiz, 6);
    }

    [Benchmark(Description = "retro quiz (5) opening animation", OperationsPerInvoke = Frames)]
    public void RetroQuiz() => Step(Frames);

    /// <summary>On a settled quiz, the top bar's coin counter running up by 500 (it counts for a second).</summary>
    [IterationSetup(Target = nameof(Coins))]
    public void CoinCount()
    {
        GameManager.nivelElegido = 2;
        Open(ScreenIds.SeasonQuiz, 120);
        DataController.jugador.Wallet.Restore(150);
        engine.FindObjectOfType<CountNumber>()!.SetTarget(150);
        Step(70);
        DataController.jugador.Wallet.Restore(650);
        engine.FindObjectOfType<PanelTop>()!.LoadTopPanel();
        Step(6);
    }

    [Benchmark(Description = "coin count (top bar)", OperationsPerInvoke = Frames)]
    public void Coins() => Step(Frames);

    /// <summary>A rewarded video shown over a settled quiz (its line-up in), 1 s in: countdown, progress bar, the ball moving.</summary>
    [IterationSetup(Target = nameof(Video))]
    public void VideoOverlay()
    {
        GameManager.nivelElegido = 2;
        Open(ScreenIds.SeasonQuiz, 240);
        AdManager ads = AdManager.instance!;
        for (int i = 0; i < 600 && !ads.IsRewardedAdReady(); i++)
            Step(1);
        if (!ads.IsRewardedAdReady())
            throw new InvalidOperationException("no rewarded video became ready");
        ads.ShowRewardedAd(20);
        Step(60);
        if (host.Find("RewardedVideo") == null)
            throw new InvalidOperationException("the rewarded video did not open");
    }

    [Benchmark(Description = "rewarded-video overlay", OperationsPerInvoke = Frames)]
    public void Video() => Step(Frames);
}
