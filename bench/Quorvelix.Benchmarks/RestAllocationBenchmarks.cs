using BenchmarkDotNet.Attributes;
using Quorvelix.Desktop.Inspect;
using Quorvelix.Desktop.Rendering;
using Quorvelix.Engine;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Outside;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Ads;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;
using Quorvelix.Game.Shell;

namespace Quorvelix.Benchmarks;

/// <summary>
/// Every screen at rest, and a character typed into the quiz's answer field, as the window runs
/// them: the tick, what to draw, the end of the frame and, with <see cref="Inspect"/>, the
/// inspect file's update (written into a scratch folder whenever what it says changes, as the
/// window does). Goal: 0 bytes allocated a frame, and a typed character. The menu at rest still
/// moves (its Play button pulses), so with the inspect file it is rewritten four times a second.
/// </summary>
[MemoryDiagnoser]
public class RestAllocationBenchmarks : IDisposable
{
    const float Frame = 1f / 60;
    const int Frames = 60;

    [Params(false, true)]
    public bool Inspect { get; set; }

    GameEngine engine = null!;
    HeadlessHost host = null!;
    Inspector? inspector;
    string folder = "";
    double now;
    readonly FrameCounts counts = new();
    readonly InputFrame typing = new();
    Letterbox box;

    [GlobalSetup]
    public void Setup()
    {
        var settings = new MemorySettingsStore();
        var data = new MemoryFileStore();
        settings.SetInt(GDPR.Key, 1);
        data[SimulatedConsent.FileName] = "consent\n"u8.ToArray();
        var platform = TestPlatform.Create(Path.Combine(AppContext.BaseDirectory, "assets"), settings, data);
        engine = QuorvelixGame.Create(platform, null, new GameOptions());
        host = new HeadlessHost(engine, Frame);
        for (int i = 0; i < 10 && engine.Screens.ActiveIndex != ScreenIds.Menu; i++)
            host.Step();
        box = Letterbox.Fit(540, 960, engine.CanvasSize);
        folder = Directory.CreateTempSubdirectory("quorvelix-rest-").FullName;
        if (Inspect)
            inspector = new Inspector(engine, Path.Combine(folder, "inspect.json"), new FileLog(null), counts);
        foreach (Action setup in new Action[] { MenuAtRest, LevelPageAtRest, QuizAtRest, RetroLevelPageAtRest, RetroQuizAtRest, OptionsAtRest, QuizTyping })
        {
            setup();
            Step(Frames);
            TypeFrames(Frames);
        }
    }

    [GlobalCleanup]
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing)
            return;
        inspector?.Dispose();
        inspector = null;
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    void Open(int screen)
    {
        if (host.Find("btnCloseOptions") is GameObject close)
            host.Click(close);
        engine.Screens.Open(screen);
        // The screen's opening is over after three seconds.
        Step(180);
    }

    /// <summary>One frame as the window runs it, with this input (or none).</summary>
    void RunFrame(InputFrame? input)
    {
        engine.Tick(Frame, input);
        Redraw redraw = engine.TakeRedraw();
        if (redraw.Any)
        {
            counts.Drawn++;
            counts.LastDrawn = counts.Frame;
        }
        engine.EndOfFrame();
        now += Frame;
        inspector?.Update(now, box);
        counts.Frame++;
    }

    void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
            RunFrame(null);
    }

    /// <summary>A character typed, then rubbed out, one key a frame (the text is made once, as the host's typed text is).</summary>
    void TypeFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            typing.Clear();
            if (i % 2 == 0)
                typing.Edits.Add(new InputEdit("a", null));
            else
                typing.Edits.Add(new InputEdit(null, EditKey.Backspace));
            counts.LastInput = counts.Frame;
            RunFrame(typing);
        }
    }

    [IterationSetup(Target = nameof(Menu))]
    public void MenuAtRest() => Open(ScreenIds.Menu);

    [Benchmark(Description = "menu at rest (its pulse)", OperationsPerInvoke = Frames)]
    public void Menu() => Step(Frames);

    [IterationSetup(Target = nameof(LevelPage))]
    public void LevelPageAtRest() => Open(ScreenIds.Levels);

    [Benchmark(Description = "level page at rest", OperationsPerInvoke = Frames)]
    public void LevelPage() => Step(Frames);

    [IterationSetup(Target = nameof(Quiz))]
    public void QuizAtRest()
    {
        GameManager.nivelElegido = 0;
        Open(ScreenIds.SeasonQuiz);
    }

    [Benchmark(Description = "quiz at rest (its caret)", OperationsPerInvoke = Frames)]
    public void Quiz() => Step(Frames);

    [IterationSetup(Target = nameof(RetroLevelPage))]
    public void RetroLevelPageAtRest() => Open(ScreenIds.RetroLevels);

    [Benchmark(Description = "retro level page at rest", OperationsPerInvoke = Frames)]
    public void RetroLevelPage() => Step(Frames);

    [IterationSetup(Target = nameof(RetroQuiz))]
    public void RetroQuizAtRest()
    {
        GameManagerRetro.nivelElegidoRetro = 0;
        Open(ScreenIds.RetroQuiz);
    }

    [Benchmark(Description = "retro quiz at rest", OperationsPerInvoke = Frames)]
    public void RetroQuiz() => Step(Frames);

    [IterationSetup(Target = nameof(Options))]
    public void OptionsAtRest()
    {
        Open(ScreenIds.Menu);
        host.Click("btnOptions");
        Step(180);
    }

    [Benchmark(Description = "options panel over the menu", OperationsPerInvoke = Frames)]
    public void Options() => Step(Frames);

    /// <summary>The quiz with its answer field focused (a click on it) and at rest.</summary>
    [IterationSetup(Target = nameof(TypedCharacter))]
    public void QuizTyping()
    {
        QuizAtRest();
        host.Click("validation");
        Step(30);
    }

    [Benchmark(Description = "a character typed or rubbed out (a frame each)", OperationsPerInvoke = Frames)]
    public void TypedCharacter() => TypeFrames(Frames);
}
