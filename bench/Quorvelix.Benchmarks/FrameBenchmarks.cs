using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvelix.Engine;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Screens;
using Quorvelix.Engine.Testing;
using Quorvelix.Engine.Tweening;

namespace Quorvelix.Benchmarks;

/// <summary>
/// One headless frame (Tick and end of frame) of a busy screen in steady state: 300 objects
/// (panels, buttons with captions, pictures), 100 endless ping-pong tweens and a few per-frame
/// steps. Goal: well under 0.2 ms, and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    const float FrameSeconds = 1f / 60;

    GameEngine engine = null!;
    InputFrame hovering = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(TestPlatform.Create(AppContext.BaseDirectory), new BusyScreen());
        engine.Screens.Open(0);
        engine.Tick(FrameSeconds);
        StartTweens(engine.ScreenRoot!);
        hovering = new InputFrame { PointerPosition = new Vector2(300, 700) };
        for (int i = 0; i < 600; i++)
        {
            engine.Tick(FrameSeconds, i % 2 == 0 ? null : hovering);
            engine.EndOfFrame();
        }
    }

    static void StartTweens(GameObject root)
    {
        int i = 0;
        foreach (Button button in root.GetComponentsInChildren<Button>())
        {
            GameObject go = button.GameObject;
            float duration = 0.3f + i % 7 * 0.1f;
            Tween tween = (i % 4) switch
            {
                0 => Tween.Scale(go, new Vector3(1.1f, 1.1f, 0), duration),
                1 => Tween.MoveLocalX(go, go.LocalPosition.X + 20, duration),
                2 => Tween.RotateTo(go, new Vector3(0, 0, 3), duration),
                _ => Tween.Alpha(go, 0.5f, duration),
            };
            tween.SetEase((Easing)(i % 12)).SetLoopPingPong();
            i++;
        }
    }

    [Benchmark]
    public void Frame()
    {
        engine.Tick(FrameSeconds);
        engine.EndOfFrame();
    }

    /// <summary>As the window feeds it: the pointer rests over the screen, so each frame looks for the button under it.</summary>
    [Benchmark]
    public void FrameWithPointer()
    {
        engine.Tick(FrameSeconds, hovering);
        engine.EndOfFrame();
    }

    /// <summary>20 panels, each with 5 buttons (with a caption) and 4 pictures: 300 objects, 10 per-frame steps.</summary>
    sealed class BusyScreen : IScreenFactory
    {
        public GameObject Build(GameEngine engine, int index)
        {
            var canvas = new GameObject("Canvas") { Size = engine.CanvasSize };
            for (int p = 0; p < 20; p++)
            {
                var panel = new GameObject("Panel" + p) { Size = new Vector2(1000, 90), LocalPosition = new Vector2(0, -900 + p * 95) };
                panel.AddComponent<Image>().Color = new Color(0, 0, 0, 0.3f);
                if (p % 2 == 0)
                    panel.AddComponent<Ticker>();
                canvas.AddChild(panel);
                for (int b = 0; b < 5; b++)
                {
                    var button = new GameObject("btn" + b) { Size = new Vector2(150, 80), LocalPosition = new Vector2(-400 + b * 160, 0) };
                    button.AddComponent<Image>();
                    button.AddComponent<Button>();
                    var caption = new GameObject("caption") { Size = button.Size };
                    caption.AddComponent<Label>().Text = "Level " + (p * 5 + b + 1);
                    button.AddChild(caption);
                    panel.AddChild(button);
                }
                for (int i = 0; i < 4; i++)
                {
                    var picture = new GameObject("flag" + i) { Size = new Vector2(40, 30), LocalPosition = new Vector2(420, -30 + i * 20) };
                    picture.AddComponent<Image>().RaycastTarget = false;
                    panel.AddChild(picture);
                }
            }
            return canvas;
        }
    }

    /// <summary>A per-frame step that counts time and acts now and then (as the decorative FlyingFlag would).</summary>
    sealed class Ticker : Component
    {
        float time;

        protected override void Update()
        {
            time += Time.DeltaTime;
            if (time > 7.5f)
                time = 0;
        }
    }
}
