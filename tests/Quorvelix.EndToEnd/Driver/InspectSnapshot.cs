using System.Text.Json;

namespace Quorvelix.EndToEnd.Driver;

/// <summary>One object as the game's --inspect file describes it; the rectangle is in window pixels.</summary>
public sealed record InspectObject(string Name, string Path, int X, int Y, int Width, int Height, bool Visible, bool Clickable, string? Text)
{
    public int CenterX => X + Width / 2;
    public int CenterY => Y + Height / 2;
}

/// <summary>
/// The window's frame counts when the file was written, by the number of the frame run (drawn or
/// not): the last frame run, how many were drawn and the last of them, the last frame that read
/// a press, release, key or text, and the first frame drawn at or after it.
/// </summary>
public sealed record FrameCounts(long Run, long Drawn, long LastDrawn, long LastInput, long DrawnAfterInput);

/// <summary>The game's --inspect file, read once.</summary>
public sealed class InspectSnapshot
{
    InspectSnapshot(int screen, IReadOnlyList<InspectObject> objects, FrameCounts? frames)
    {
        Screen = screen;
        Objects = objects;
        Frames = frames;
    }

    public int Screen { get; }
    /// <summary>Null in a file that does not tell them.</summary>
    public FrameCounts? Frames { get; }
    public IReadOnlyList<InspectObject> Objects { get; }

    public bool Has(string name) => Objects.Any(o => o.Name == name);

    /// <summary>The one object of this name (or path, when the name has a '/').</summary>
    public InspectObject this[string nameOrPath]
    {
        get
        {
            bool byPath = nameOrPath.Contains('/');
            var found = Objects.Where(o => (byPath ? o.Path : o.Name) == nameOrPath).ToList();
            return found.Count == 1
                ? found[0]
                : throw new InvalidOperationException(
                    $"{found.Count} objects are called '{nameOrPath}' on screen {Screen}; the screen has: {string.Join(", ", Objects.Select(o => o.Path))}");
        }
    }

    public string? TextOf(string nameOrPath) => Has(nameOrPath) || nameOrPath.Contains('/') ? this[nameOrPath].Text : null;

    public static InspectSnapshot Parse(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json);
        JsonElement root = doc.RootElement;
        var objects = new List<InspectObject>();
        foreach (JsonElement o in root.GetProperty("objects").EnumerateArray())
        {
            JsonElement rect = o.GetProperty("rect");
            objects.Add(new InspectObject(
                o.GetProperty("name").GetString()!,
                o.GetProperty("path").GetString()!,
                rect[0].GetInt32(), rect[1].GetInt32(), rect[2].GetInt32(), rect[3].GetInt32(),
                o.GetProperty("visible").GetBoolean(),
                o.GetProperty("clickable").GetBoolean(),
                o.TryGetProperty("text", out JsonElement text) ? text.GetString() : null));
        }
        FrameCounts? frames = root.TryGetProperty("frames", out JsonElement f)
            ? new FrameCounts(f.GetProperty("run").GetInt64(), f.GetProperty("drawn").GetInt64(), f.GetProperty("lastDrawn").GetInt64(),
                f.GetProperty("lastInput").GetInt64(), f.GetProperty("drawnAfterInput").GetInt64())
            : null;
        return new InspectSnapshot(root.GetProperty("screen").GetInt32(), objects, frames);
    }

    public override string ToString() =>
        $"screen {Screen}: " + string.Join("; ", Objects.Select(o => o.Text == null ? o.Path : $"{o.Path} \"{o.Text}\""));
}
