using System.Numerics;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;

namespace Quorvelix.Engine.Testing;

/// <summary>Sound that is only counted: which clips played on which channel.</summary>
public sealed class RecordingAudio : IAudioOutput, ISoundDevice
{
    /// <summary>A system without a sound device.</summary>
    public bool NoDevice { get; set; }

    public List<(AudioSource Channel, AudioClip Clip)> Played { get; } = [];

    public void Play(AudioSource channel, AudioClip clip) => Played.Add((channel, clip));
    public void Silence(AudioSource channel) { }

    public int CountOf(string clipName) => Played.Count(p => p.Clip.Name == clipName);
    public string? Last => Played.Count == 0 ? null : Played[^1].Clip.Name;
}

/// <summary>Platform services made of test doubles, with packaged files from a real folder.</summary>
public static class TestPlatform
{
    public static PlatformServices Create(
        string assetsFolder,
        ISettingsStore? settings = null,
        IFileStore? data = null,
        ILog? log = null,
        IRandomSource? random = null,
        IClock? clock = null,
        string language = "en-US",
        IAddressOpener? addresses = null,
        bool languageGivenForRun = false)
    {
        log ??= new ListLog();
        return new PlatformServices
        {
            Settings = settings ?? new MemorySettingsStore(),
            Data = data ?? new MemoryFileStore(),
            Assets = new FolderAssetSource(assetsFolder),
            Log = log,
            Addresses = addresses ?? new RecordingAddressOpener(),
            Random = random ?? new SeededRandom(1234),
            DecorationRandom = new SeededRandom(4321),
            Clock = clock ?? new FixedClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local)),
            App = new AppInfo("1.0.0", "Linux", "Test OS 1.0"),
            LanguageCode = language,
            LanguageGivenForRun = languageGivenForRun,
        };
    }
}

public sealed class FixedClock(DateTime now) : IClock
{
    public DateTime LocalNow { get; set; } = now;
}

public sealed class RecordingAddressOpener : IAddressOpener
{
    public List<string> Opened { get; } = [];
    /// <summary>A system with nothing to open addresses with: every address is refused.</summary>
    public bool NothingOpens { get; set; }

    public bool Open(string address)
    {
        if (!SystemAddressOpener.IsAllowed(address) || NothingOpens)
            return false;
        Opened.Add(address);
        return true;
    }
}

/// <summary>Random numbers from a fixed list (then from a seeded source), for tests that need a given draw.</summary>
public sealed class ScriptedRandom(params int[] values) : IRandomSource
{
    readonly Queue<int> queue = new(values);
    readonly SeededRandom fallback = new(7);

    public int Range(int minInclusive, int maxExclusive) =>
        queue.Count > 0 ? queue.Dequeue() : fallback.Range(minInclusive, maxExclusive);
}

/// <summary>
/// Runs an engine without a window on a stepped clock: every frame lasts <see cref="FrameSeconds"/>.
/// Clicks go to an object's centre, as a player's would, so a panel in front blocks them.
/// </summary>
public sealed class HeadlessHost(GameEngine engine, float frameSeconds = 1f / 60)
{
    readonly InputFrame input = new();

    public GameEngine Engine { get; } = engine;
    public float FrameSeconds { get; } = frameSeconds;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Frame(null);
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        Step(Math.Max(1, frames));
    }

    void Frame(InputFrame? frameInput)
    {
        Engine.Tick(FrameSeconds, frameInput);
        Engine.EndOfFrame();
    }

    /// <summary>The first active object of that name (or path ending) in drawing order.</summary>
    public GameObject? Find(string name)
    {
        foreach (GameObject root in Engine.RootsInDrawOrder().ToArray())
        {
            GameObject? found = FindIn(root, name);
            if (found != null)
                return found;
        }
        return null;
    }

    public GameObject Get(string name) => Find(name) ?? throw new InvalidOperationException($"no active object '{name}'");

    static GameObject? FindIn(GameObject o, string name)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
            return null;
        if (o.Name == name || (name.Contains('/') && o.Path.EndsWith(name, StringComparison.Ordinal)))
            return o;
        foreach (GameObject child in o.Children)
        {
            GameObject? f = FindIn(child, name);
            if (f != null)
                return f;
        }
        return null;
    }

    /// <summary>The centre of an object on the canvas, as drawn.</summary>
    public Vector2 CentreOf(GameObject go)
    {
        var visitor = new Locator(go);
        SceneWalker.Walk(Engine, ref visitor);
        return visitor.Found ?? throw new InvalidOperationException($"'{go.Path}' is not drawn");
    }

    /// <summary>Clicks (press and release in one frame) at the centre of the named object.</summary>
    public void Click(string name) => ClickAt(CentreOf(Get(name)));

    public void Click(GameObject go) => ClickAt(CentreOf(go));

    /// <summary>One frame with the input <paramref name="fill"/> puts in, and none after it.</summary>
    void Send(Action<InputFrame> fill)
    {
        input.Clear();
        fill(input);
        Frame(input);
        input.Clear();
    }

    public void ClickAt(Vector2 canvasPoint) => Send(i => i.Click(canvasPoint));

    public void Type(string text) => Send(i => i.Type(text));

    public void Press(EditKey key, KeyModifiers modifiers = KeyModifiers.None) => Send(i => i.Press(key, modifiers));

    /// <summary>Moves the mouse to a point (which hides the keyboard's focus ring).</summary>
    public void MoveMouse(Vector2 canvasPoint) => Send(i =>
    {
        i.PointerPosition = canvasPoint;
        i.PointerMoved = true;
    });

    /// <summary>Moves the mouse to a point and leaves it there for <paramref name="seconds"/>, read every frame as a window reads it.</summary>
    public void RestMouse(Vector2 canvasPoint, float seconds)
    {
        MoveMouse(canvasPoint);
        int frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        for (int f = 1; f < frames; f++)
            Send(i => i.PointerPosition = canvasPoint);
    }

    public void Wheel(float notches) => Send(i => i.Wheel = notches);

    /// <summary>A middle-button click (the primary selection's paste) at a point.</summary>
    public void MiddleClick(Vector2 canvasPoint) => Send(i =>
    {
        i.PointerEvents.Add(new PointerEvent(PointerAction.MiddleClick, canvasPoint));
        i.PointerPosition = canvasPoint;
    });

    public void Back() => Send(i => i.BackPressed = true);

    struct Locator(GameObject target) : ISceneVisitor
    {
        public Vector2? Found;

        public bool Visit(GameObject go, in WorldTransform world, bool hiddenAbove)
        {
            if (go == target)
                Found = world.Center;
            return Found == null;
        }
    }
}
