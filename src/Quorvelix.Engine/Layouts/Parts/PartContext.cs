using Quorvelix.Engine.Scene;
using YamlDotNet.RepresentationModel;

namespace Quorvelix.Engine.Layouts.Parts;

/// <summary>
/// One built-in part as a layout object writes it, read by its <see cref="PartBuilder"/>: typed
/// values by key (absent keys read as null), paths resolved once every object of the file exists,
/// and handlers. A value that is not what its key takes fails with the file, line and object.
/// </summary>
internal sealed class PartContext
{
    readonly PartBuilder builder;
    readonly YamlMappingNode map;
    readonly LayoutLoader loader;
    readonly GameObject doc;
    readonly List<Action> pending;

    internal PartContext(PartBuilder builder, YamlMappingNode map, string file, GameObject go, GameObject doc, LayoutLoader loader, List<Action> pending)
    {
        this.builder = builder;
        this.map = map;
        File = file;
        Object = go;
        this.doc = doc;
        this.loader = loader;
        this.pending = pending;
    }

    /// <summary>The layout file the part is written in.</summary>
    public string File { get; }

    /// <summary>The object that gets the part.</summary>
    public GameObject Object { get; }

    /// <summary>The text of an id in the table of texts, in the game's language; the id itself when the loader has no table.</summary>
    public string TableText(string id) => loader.Texts?.Invoke(id) ?? id;

    /// <summary>Runs once all the objects of the file exist (for paths to other objects).</summary>
    public void OnceAllExist(Action bind) => pending.Add(bind);

    public string? Text(string key) => Value(key) is { } node
        ? (node as YamlScalarNode)?.Value ?? throw Bad(node, $"'{key}' must be a single value")
        : null;

    public float? Number(string key) => Text(key) is string s
        ? LayoutParser.TryNumber(s, out float v) ? v : throw Bad(Value(key)!, $"'{key}' must be a number, not '{s}'")
        : null;

    public bool? Flag(string key) => Text(key) is string s
        ? LayoutParser.Flag(s) ?? throw Bad(Value(key)!, $"'{key}' must be true or false")
        : null;

    public Color? Colour(string key) => Text(key) is string s
        ? Color.TryParseHtml(s, out Color c) ? c : throw Bad(Value(key)!, $"'{key}' is not a colour: '{s}'")
        : null;

    /// <summary>One of an enumeration's names, in any case; <paramref name="fallback"/> when absent.</summary>
    public T Choice<T>(string key, T fallback) where T : struct, Enum
    {
        if (Text(key) is not string s)
            return fallback;
        if (Enum.TryParse(s, true, out T v) && Enum.IsDefined(v) && !char.IsAsciiDigit(s[0]))
            return v;
        throw Bad(Value(key)!, $"'{key}' cannot be '{s}' (one of: {string.Join(", ", Enum.GetNames<T>()).ToLowerInvariant()})");
    }

    public Sprite? Sprite(string key) => Text(key) is string s ? loader.Sprites.Get(s) : null;

    public AudioClip? Clip(string key) => Text(key) is string s ? loader.Clip(s) : null;

    /// <summary>The component of type <typeparamref name="T"/> on the object the key's path names.</summary>
    public T? Find<T>(string key) where T : Component
    {
        if (Text(key) is not string path)
            return null;
        int line = Line(Value(key)!);
        GameObject found = LayoutLoader.ResolveOne(File, path, Object, doc, line);
        return found.GetComponent<T>() ?? throw new LayoutException(File, Object.Path, $"{builder.Kind}.{key}: '{found.Path}' has no {typeof(T).Name}", line);
    }

    /// <summary>The handlers the key names (one or a list), none when absent.</summary>
    public IEnumerable<Action> Handlers(string key) =>
        Value(key) is { } node ? loader.Handlers(File, node, Object, doc) : [];

    YamlNode? Value(string key)
    {
        if (!builder.Declares(key))
            throw new InvalidOperationException($"the {builder.Kind} part reads '{key}', which it does not declare");
        return map.Children.TryGetValue(new YamlScalarNode(key), out YamlNode? node) ? node : null;
    }

    static int Line(YamlNode node) => (int)node.Start.Line;

    LayoutException Bad(YamlNode node, string problem) => new(File, Object.Path, $"{builder.Kind}: {problem}", Line(node));
}
