using BenchmarkDotNet.Attributes;
using Quorvelix.Engine;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Benchmarks;

/// <summary>
/// The quiz of the current season (screen 3) headless, on the real catalogue:
/// - judging a 40-character answer against a club's 15 accepted names (goal: under 2 µs, nothing
///   allocated but the answer's key); the answer matches none of them, so all 15 are compared;
/// - opening the screen, with the line-up drawing, the hint rule and the first frame (goal: under 2 ms);
/// - one frame while the line-up pops in, between two badges' ends (goal: under 0.3 ms, 0 bytes).
/// </summary>
[MemoryDiagnoser]
public class QuizBenchmarks
{
    const float Frame = 1f / 60;
    const int SteadyFrames = 12;

    static readonly string[] Names =
    [
        "Real Sociedad", "Real Sociedad de Fútbol", "Sociedad", "La Real", "Erreala", "Txuri-Urdin",
        "Real Sociedad FC", "RSO", "Los Txuri-Urdin", "Real Sociedad de Futbol", "R. Sociedad",
        "Real Socieded", "", "", "",
    ];

    // 40 characters, plain and accented.
    const string Answer = "  Real Sociedad de Futbol San Sebastian ";
    const string AccentedAnswer = "  Réal Sociedad de Fútbol San Sebastián ";

    Equipo club = null!;
    GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        club = new Equipo { nombre = Names[0] };
        club.nombre1 = Names[1];
        club.nombre2 = Names[2];
        club.nombre3 = Names[3];
        club.nombre4 = Names[4];
        club.nombre5 = Names[5];
        club.nombre6 = Names[6];
        club.nombre7 = Names[7];
        club.nombre8 = Names[8];
        club.nombre9 = Names[9];
        club.nombre10 = Names[10];
        club.nombre11 = Names[11];

        engine = QuorvelixGame.Create(TestPlatform.Create(Path.Combine(AppContext.BaseDirectory, "assets")));
        for (int i = 0; i < 10 && engine.Screens.ActiveIndex != ScreenIds.Menu; i++)
            engine.Tick(Frame);
        GameManager.nivelElegido = 0;
        OpenQuiz();
    }

    void OpenQuiz()
    {
        engine.Screens.Open(ScreenIds.SeasonQuiz);
        engine.Tick(Frame);
        engine.EndOfFrame();
    }

    [Benchmark(Description = "40-character answer against 15 names")]
    public bool JudgeAnswer() => AnswerJudge.IsAccepted(club, AnswerKey.KeyOfTyped(Answer));

    [Benchmark(Description = "40-character accented answer against 15 names")]
    public bool JudgeAccentedAnswer() => AnswerJudge.IsAccepted(club, AnswerKey.KeyOfTyped(AccentedAnswer));

    [Benchmark(Description = "open the quiz (line-up drawn)")]
    public void OpenQuizScreen() => OpenQuiz();

    /// <summary>A fresh quiz 0.28 s in: the second badge is growing and ends after the measured frames.</summary>
    [IterationSetup(Target = nameof(FrameDuringOpeningAnimation))]
    public void OpenFreshQuiz()
    {
        OpenQuiz();
        for (int i = 0; i < 16; i++)
        {
            engine.Tick(Frame);
            engine.EndOfFrame();
        }
    }

    [Benchmark(Description = "one frame while the line-up pops in", OperationsPerInvoke = SteadyFrames)]
    public void FrameDuringOpeningAnimation()
    {
        for (int i = 0; i < SteadyFrames; i++)
        {
            engine.Tick(Frame);
            engine.EndOfFrame();
        }
    }
}
