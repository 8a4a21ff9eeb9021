using System.Buffers;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quorvelix.Desktop.Rendering;
using Quorvelix.Engine;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;

namespace Quorvelix.Desktop.Inspect;

/// <summary>
/// Keeps a JSON file describing the open screen as a person sees it, so that a driver outside
/// the process can click and read by name: every active object of the open screen and of the
/// kept objects in drawing order, with its path, rectangle in window pixels, visibility,
/// clickability and text. The file is rewritten whole (a temporary file, then a rename) when a
/// screen opens, and at most every 0.25 s while what it would say changes. It also tells how
/// many frames the window drew (<see cref="FrameCounts"/>), so a driver can see a screen at rest
/// and the frame drawn after a click.
/// </summary>
internal sealed class Inspector : IDisposable
{
    public const double Interval = 0.25;

    internal readonly record struct Entry(GameObject Object, float X, float Y, float W, float H, Vector2 CanvasCenter, bool Visible, bool Clickable);

    readonly GameEngine engine;
    readonly string path;
    readonly string temporary;
    readonly ReplacedFile file;
    readonly ILog log;
    readonly FrameCounts frames;
    readonly List<Entry> entries = [];
    readonly ArrayBufferWriter<byte> buffer = new(16 * 1024);
    readonly Utf8JsonWriter json;
    char[] pathLetters = new char[256];
    bool screenOpened;
    double lastCheck = double.NegativeInfinity;
    int lastHash;
    bool failed;

    public Inspector(GameEngine engine, string path, ILog log, FrameCounts frames)
    {
        this.frames = frames;
        this.engine = engine;
        this.path = Path.GetFullPath(path);
        temporary = this.path + ".tmp";
        file = new ReplacedFile(this.path);
        this.log = log;
        json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = true });
        engine.ScreenOpened += _ => screenOpened = true;
    }

    /// <summary>Call once per frame after the engine's tick.</summary>
    public void Update(double now, in Letterbox box)
    {
        if (!screenOpened && now - lastCheck < Interval)
            return;
        lastCheck = now;
        Collect(engine, box, entries);
        int hash = HashCode.Combine(Hash(engine.Screens.ActiveIndex, entries), frames.Drawn, frames.LastInput, frames.DrawnAfterInput, frames.Resting);
        if (!screenOpened && hash == lastHash)
            return;
        screenOpened = false;
        lastHash = hash;
        Write();
    }

    /// <summary>What the file would list, in drawing order.</summary>
    internal static void Collect(GameEngine engine, in Letterbox box, List<Entry> into)
    {
        into.Clear();
        var visitor = new Collector(into, box);
        SceneWalker.Walk(engine, ref visitor);
        // Clickability asks the engine's hit test, which walks the tree itself, so it comes after the walk.
        for (int i = 0; i < into.Count; i++)
        {
            Entry e = into[i];
            if (e.Visible && e.Object.GetComponent<Button>() is { Enabled: true, Interactable: true, Pressable: true } button && engine.ButtonAt(e.CanvasCenter) == button)
                into[i] = e with { Clickable = true };
        }
    }

    struct Collector(List<Entry> into, Letterbox box) : ISceneVisitor
    {
        public readonly bool Visit(GameObject go, in WorldTransform world, bool hiddenAbove)
        {
            var (x, y, w, h) = world.RectOf(go.Size);
            Vector2 topLeft = box.ToWindow(new Vector2(x, y));
            bool visible = !hiddenAbove && !world.IsZeroScale && !Transparent(go);
            into.Add(new Entry(go, topLeft.X, topLeft.Y, w * box.Scale, h * box.Scale, world.Center, visible, false));
            return true;
        }
    }

    static bool Transparent(GameObject go)
    {
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { Enabled: true } g && g.Color.A <= 0)
                return true;
        return false;
    }

    internal static string? TextOf(GameObject go) =>
        go.GetComponent<InputField>()?.Text ?? go.GetComponent<Label>()?.Text;

    static int Hash(int screen, List<Entry> entries)
    {
        var hash = new HashCode();
        hash.Add(screen);
        foreach (Entry e in entries)
        {
            hash.Add(e.Object);
            hash.Add(e.Object.Name);
            hash.Add((int)MathF.Round(e.X));
            hash.Add((int)MathF.Round(e.Y));
            hash.Add((int)MathF.Round(e.W));
            hash.Add((int)MathF.Round(e.H));
            hash.Add(e.Visible);
            hash.Add(e.Clickable);
            hash.Add(TextOf(e.Object));
        }
        return hash.ToHashCode();
    }

    void Write()
    {
        buffer.ResetWrittenCount();
        json.Reset(buffer);
        WriteJson(json, engine.Screens.ActiveIndex, entries, frames, ref pathLetters);
        json.Flush();
        try
        {
            file.Write(buffer.WrittenSpan);
            failed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            if (!failed)
                log.Warning($"Could not write the inspect file {path}: {e.Message}");
            failed = true;
        }
    }

    public void Dispose() => json.Dispose();

    internal static void WriteJson(Utf8JsonWriter json, int screen, List<Entry> entries, FrameCounts? frames = null)
    {
        char[] pathLetters = new char[256];
        WriteJson(json, screen, entries, frames, ref pathLetters);
    }

    /// <summary>The object's path (as <see cref="GameObject.Path"/>) spelled into a kept buffer: the file is written often, the paths rarely change.</summary>
    static ReadOnlySpan<char> PathOf(GameObject go, ref char[] buffer)
    {
        int length = -1;
        for (GameObject? o = go; o != null; o = o.Parent)
            length += o.Name.Length + 1;
        if (length > buffer.Length)
            buffer = new char[Math.Max(length, buffer.Length * 2)];
        int end = length;
        for (GameObject? o = go; o != null; o = o.Parent)
        {
            end -= o.Name.Length;
            o.Name.CopyTo(buffer.AsSpan(end));
            if (end > 0)
                buffer[--end] = '/';
        }
        return buffer.AsSpan(0, length);
    }

    static void WriteJson(Utf8JsonWriter json, int screen, List<Entry> entries, FrameCounts? frames, ref char[] path)
    {
        json.WriteStartObject();
        json.WriteNumber("screen", screen);
        if (frames != null)
        {
            json.WriteStartObject("frames");
            json.WriteNumber("run", frames.Frame);
            json.WriteNumber("drawn", frames.Drawn);
            json.WriteNumber("lastDrawn", frames.LastDrawn);
            json.WriteNumber("lastInput", frames.LastInput);
            json.WriteNumber("drawnAfterInput", frames.DrawnAfterInput);
            json.WriteEndObject();
        }
        json.WriteStartArray("objects");
        foreach (Entry e in entries)
        {
            json.WriteStartObject();
            json.WriteString("name", e.Object.Name);
            json.WriteString("path", PathOf(e.Object, ref path));
            json.WriteStartArray("rect");
            json.WriteNumberValue((int)MathF.Round(e.X));
            json.WriteNumberValue((int)MathF.Round(e.Y));
            json.WriteNumberValue((int)MathF.Round(e.W));
            json.WriteNumberValue((int)MathF.Round(e.H));
            json.WriteEndArray();
            json.WriteBoolean("visible", e.Visible);
            json.WriteBoolean("clickable", e.Clickable);
            if (TextOf(e.Object) is string text)
                json.WriteString("text", text);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }
}

/// <summary>
/// The window's frame counts, by the number of the frame run (drawn or not): the last frame run,
/// how many were drawn and the last of them, the last frame that read a press, release, key or
/// text, and the first frame drawn at or after it.
/// </summary>
internal sealed class FrameCounts
{
    /// <summary>Frames run without drawing after which the window counts as at rest (the file is written then).</summary>
    public const int RestingAfter = 30;

    public long Frame;
    public long Drawn;
    public long LastDrawn = -1;
    public long LastInput = -1;
    public long DrawnAfterInput = -1;

    public bool Resting => Frame - LastDrawn >= RestingAfter;
}
