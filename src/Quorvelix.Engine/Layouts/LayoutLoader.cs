using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Quorvelix.Engine.Layouts.Parts;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Screens;
using YamlDotNet.RepresentationModel;

namespace Quorvelix.Engine.Layouts;

/// <summary>
/// Builds object trees from layout files. Files are parsed once and kept; every build makes
/// fresh objects. Paths in a layout are child names joined by '/', from the file's root object
/// (a template's root is the object that uses it), or from the object itself when they start
/// with "." or "..". A segment may end in '*' to match several children, in their order.
/// </summary>
public sealed class LayoutLoader
{
    readonly IAssetSource assets;
    readonly ComponentTypes types;
    readonly string folder;
    readonly Dictionary<string, LayoutNode> parsed = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    static readonly Dictionary<(Type, string), MemberInfo?> Members = [];
    static readonly string[] HandlerKeys = ["target", "method", "arg"];

    public LayoutLoader(IAssetSource assets, ComponentTypes types, SpriteLibrary sprites, string folder = "layouts")
    {
        this.assets = assets;
        this.types = types;
        this.folder = folder;
        Sprites = sprites;
    }

    public SpriteLibrary Sprites { get; }

    /// <summary>Reads a label's <c>textId</c> from the table of texts; without it a label shows the id.</summary>
    public Func<string, string>? Texts { get; set; }

    /// <summary>The parsed file (relative to the layouts folder), read once.</summary>
    public LayoutNode Load(string file)
    {
        if (parsed.TryGetValue(file, out LayoutNode? node))
            return node;
        string path = folder + "/" + file;
        string text;
        try
        {
            if (!assets.Exists(path))
                throw new LayoutException(file, "(file)", "no such layout file");
            text = assets.ReadAllText(path);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            throw new LayoutException(file, "(file)", "cannot be read: " + e.Message);
        }
        node = LayoutParser.Parse(file, text);
        parsed[file] = node;
        return node;
    }

    /// <summary>Builds the objects of a layout file, with components and bindings, not yet in a scene.</summary>
    public GameObject Build(string file, Vector2? parentSize = null)
    {
        LayoutNode root = Load(file);
        var pending = new List<Action>();
        GameObject go = Instantiate(root, null, parentSize ?? GameEngine.TallCanvas, null, pending, 0);
        foreach (Action bind in pending)
            bind();
        go.ArrangedByLayout = Arrange(file, go, placeRoot: true);
        return go;
    }

    GameObject Instantiate(LayoutNode node, GameObject? parent, Vector2 parentSize, GameObject? docRoot, List<Action> pending, int depth)
    {
        if (depth > 64)
            throw new LayoutException(node.File, node.Name, "objects nested too deep (a template that uses itself?)", node.Line);
        LayoutNode? template = node.Template != null ? Load("templates/" + node.Template + ".yaml") : null;
        var go = new GameObject(node.Name);
        go.SetParent(parent);
        GameObject ownDoc = docRoot ?? go;
        GameObject templateDoc = go;

        LayoutNode geometry = node.Rect != null || node.Center != null || node.Size != null || template == null ? node : template;
        Place(go, geometry, parentSize);
        float[]? scale = node.Scale ?? template?.Scale;
        if (scale != null)
            go.LocalScale = new Vector3(scale[0], scale[1], scale[2]);
        float? rotation = node.Rotation ?? template?.Rotation;
        if (rotation != null)
            go.Rotation = new Vector3(0, 0, rotation.Value);
        go.SortOrder = node.Sort ?? template?.Sort ?? 0;

        foreach (PartBuilder part in BuiltInParts.All)
        {
            if (node.Parts.TryGetValue(part.Kind, out YamlMappingNode? own))
                AddPart(part, Merge(template?.Parts.GetValueOrDefault(part.Kind), own), node, go, ownDoc, pending);
            else if (template != null && template.Parts.TryGetValue(part.Kind, out YamlMappingNode? inherited))
                AddPart(part, inherited, template, go, templateDoc, pending);
        }
        if (template != null)
            AddComponents(template, go, templateDoc, pending);
        AddComponents(node, go, ownDoc, pending);

        if (template != null)
            foreach (LayoutNode child in template.Children)
                Instantiate(child, go, go.Size, templateDoc, pending, depth + 1);
        foreach (LayoutNode child in node.Children)
            Instantiate(child, go, go.Size, ownDoc, pending, depth + 1);
        if (template != null)
            Arrange("templates/" + node.Template + ".yaml", go, placeRoot: geometry == template);

        bool? active = node.Active ?? template?.Active;
        if (active == false)
            go.SetActive(false);
        return go;
    }

    static YamlMappingNode Merge(YamlMappingNode? under, YamlMappingNode over)
    {
        if (under == null)
            return over;
        var merged = new YamlMappingNode();
        foreach (var (k, v) in under.Children)
            merged.Children[k] = v;
        foreach (var (k, v) in over.Children)
            merged.Children[k] = v;
        return merged;
    }

    static void Place(GameObject go, LayoutNode node, Vector2 parentSize)
    {
        if (node.Rect is { } r)
        {
            go.FillsParent = r[0] == 0 && r[1] == 0 && r[2] == parentSize.X && r[3] == parentSize.Y;
            go.Size = new Vector2(r[2], r[3]);
            go.LocalPosition = new Vector2(r[0] + r[2] / 2 - parentSize.X / 2, r[1] + r[3] / 2 - parentSize.Y / 2);
            return;
        }
        go.FillsParent = node.Size == null && node.Center == null;
        go.Size = node.Size is { } s ? new Vector2(s[0], s[1]) : parentSize;
        go.LocalPosition = node.Center is { } c ? new Vector2(c[0], c[1]) : Vector2.Zero;
    }

    // ---- wide layouts ---------------------------------------------------------------------

    /// <summary>The folder, beside the tall layouts, of the files that place the same objects in a wide window.</summary>
    public const string WideFolder = "wide/";

    /// <summary>
    /// Reads the wide layout of <paramref name="file"/>, if it has one, into the objects just
    /// built from it: every object it names must be there. Returns whether there was one.
    /// </summary>
    bool Arrange(string file, GameObject root, bool placeRoot)
    {
        LayoutNode? wide = LoadWide(file);
        if (wide == null)
            return false;
        if (wide.Name != root.Name && root.Parent == null)
            throw new LayoutException(wide.File, wide.Name, $"the wide layout's root must be '{root.Name}', as in {file}", wide.Line);
        if (placeRoot)
            PlaceWide(root, wide);
        foreach (LayoutNode child in wide.Children)
            ArrangeNode(child, root, root.Name);
        return true;
    }

    static void ArrangeNode(LayoutNode node, GameObject parent, string parentPath)
    {
        GameObject? go = null;
        foreach (GameObject child in parent.Children)
            if (child.Name == node.Name)
            {
                go = child;
                break;
            }
        if (go == null)
            throw new LayoutException(node.File, parentPath + "/" + node.Name, "the tall layout has no such object", node.Line);
        PlaceWide(go, node);
        foreach (LayoutNode child in node.Children)
            ArrangeNode(child, go, parentPath + "/" + node.Name);
    }

    static void PlaceWide(GameObject go, LayoutNode node)
    {
        if (node.Rect == null && node.Center == null && node.Size == null && node.Scale == null)
            return;
        Vector2 parent = WideSizeOf(go.Parent);
        Vector2 tall = go.LocalPosition;
        Vector2 centre = tall;
        Vector2? size = null;
        if (node.Rect is { } r)
        {
            size = new Vector2(r[2], r[3]);
            centre = new Vector2(r[0] + r[2] / 2 - parent.X / 2, r[1] + r[3] / 2 - parent.Y / 2);
        }
        else
        {
            if (node.Center is { } c)
                centre = new Vector2(c[0], c[1]);
            if (node.Size is { } s)
                size = new Vector2(s[0], s[1]);
        }
        Vector2 scale = node.Scale is { } k ? new Vector2(k[0], k[1]) : Vector2.One;
        go.Wide = new WidePlacement(centre - tall, scale, size);
    }

    static Vector2 WideSizeOf(GameObject? go) =>
        go == null ? GameEngine.WideCanvas
        : go.Wide?.Size ?? (go.FillsParent ? WideSizeOf(go.Parent) : go.TallSize);

    readonly Dictionary<string, LayoutNode?> wideParsed = new(StringComparer.Ordinal);

    /// <summary>The wide layout of a tall file, read once; null when the file has none.</summary>
    public LayoutNode? LoadWide(string file)
    {
        if (wideParsed.TryGetValue(file, out LayoutNode? node))
            return node;
        string path = folder + "/" + WideFolder + file;
        node = null;
        if (assets.Exists(path))
        {
            node = LayoutParser.Parse(WideFolder + file, assets.ReadAllText(path));
            CheckPlacesOnly(node);
        }
        wideParsed[file] = node;
        return node;
    }

    /// <summary>A wide layout only moves, sizes and scales the tall layout's objects.</summary>
    static void CheckPlacesOnly(LayoutNode node)
    {
        if (node.Template != null || node.Parts.Count > 0 || node.Components.Count > 0 || node.Active != null || node.Sort != null || node.Rotation != null)
            throw new LayoutException(node.File, node.Name, "a wide layout only places objects (name, rect, center, size, scale, children)", node.Line);
        foreach (LayoutNode child in node.Children)
            CheckPlacesOnly(child);
    }

    void AddComponents(LayoutNode node, GameObject go, GameObject doc, List<Action> pending)
    {
        foreach (var (typeName, fields, line) in node.Components)
        {
            ComponentType type = types.Find(typeName) ?? throw new LayoutException(node.File, go.Path, $"unknown component '{typeName}'", line);
            Component component = type.Create();
            go.AddComponent(component);
            if (fields != null)
                pending.Add(() => BindFields(node.File, component, fields, doc));
        }
    }

    void BindFields(string file, Component component, YamlMappingNode fields, GameObject doc)
    {
        Type type = component.GetType();
        foreach (var (key, value) in fields.Children)
        {
            string name = (key as YamlScalarNode)?.Value
                ?? throw new LayoutException(file, component.GameObject.Path, "a field name must be a plain name", (int)key.Start.Line);
            MemberInfo member = MemberOf(type, name)
                ?? throw new LayoutException(file, component.GameObject.Path, $"{type.Name} has no field '{name}'", (int)key.Start.Line);
            Type memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            object? converted = Convert(file, value, memberType, component.GameObject, doc, $"{type.Name}.{name}");
            if (member is FieldInfo field)
                field.SetValue(component, converted);
            else
                ((PropertyInfo)member).SetValue(component, converted);
        }
    }

    static MemberInfo? MemberOf([DynamicallyAccessedMembers(Component.LayoutMembers)] Type type, string name)
    {
        lock (Members)
        {
            if (Members.TryGetValue((type, name), out MemberInfo? m))
                return m;
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
            m = (MemberInfo?)type.GetField(name, flags) ?? (type.GetProperty(name, flags) is { CanWrite: true } p ? p : null);
            Members[(type, name)] = m;
            return m;
        }
    }

    void AddPart(PartBuilder builder, YamlMappingNode map, LayoutNode node, GameObject go, GameObject doc, List<Action> pending) =>
        builder.Build(new PartContext(builder, map, node.File, go, doc, this, pending));

    public AudioClip Clip(string name)
    {
        if (!clips.TryGetValue(name, out AudioClip? clip))
            clips[name] = clip = new AudioClip(name);
        return clip;
    }

    /// <summary>One handler ({target, method, arg}) or a list of them.</summary>
    internal IEnumerable<Action> Handlers(string file, YamlNode node, GameObject at, GameObject doc)
    {
        if (node is YamlSequenceNode seq)
        {
            foreach (YamlNode item in seq)
                yield return Handler(file, item, at, doc);
        }
        else
            yield return Handler(file, node, at, doc);
    }

    Action Handler(string file, YamlNode node, GameObject at, GameObject doc)
    {
        int line = (int)node.Start.Line;
        if (node is not YamlMappingNode map || LayoutParser.Scalar(map, "method") is not string method)
            throw new LayoutException(file, at.Path, "a handler needs 'method' (and 'target', 'arg' where used)", line);
        LayoutParser.CheckKeys(file, at.Path, map, HandlerKeys, "handler " + method);
        string targetPath = LayoutParser.Scalar(map, "target") ?? ".";
        GameObject target = ResolveOne(file, targetPath, at, doc, line);
        map.Children.TryGetValue(new YamlScalarNode("arg"), out YamlNode? arg);
        foreach (Component c in target.Components)
        {
            foreach (MethodInfo m in c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (m.Name != method)
                    continue;
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 0 && arg == null)
                    return () => m.Invoke(c, BindingFlags.DoNotWrapExceptions, null, null, null);
                if (ps.Length == 1 && arg != null)
                {
                    object?[] args = [Convert(file, arg, ps[0].ParameterType, at, doc, method)];
                    return () => m.Invoke(c, BindingFlags.DoNotWrapExceptions, null, args, null);
                }
            }
        }
        throw new LayoutException(file, at.Path, $"no component on '{target.Path}' has a public method {method}({(arg == null ? "" : "one argument")})", line);
    }

    // ---- values ---------------------------------------------------------------------------

    object? Convert(string file, YamlNode value, Type type, GameObject at, GameObject doc, string what)
    {
        int line = (int)value.Start.Line;
        string? scalar = (value as YamlScalarNode)?.Value;
        LayoutException Bad(string why) => new(file, at.Path, $"{what}: {why}", line);

        if (LayoutCollections.IsCollection(type))
        {
            LayoutCollections.ListMaker collection = types.Collections.Find(type)
                ?? throw Bad($"a field of type {type} cannot be set from a layout (its element type is not registered)");
            var items = new List<object?>();
            if (value is YamlSequenceNode seq)
                foreach (YamlNode item in seq)
                    items.AddRange(ExpandOne(file, item, collection.Element, at, doc, what));
            else
                items.AddRange(ExpandOne(file, value, collection.Element, at, doc, what));
            return collection.Make(items);
        }
        if (scalar == null)
            throw Bad("expected a single value");
        if (type == typeof(string))
            return scalar;
        if (type == typeof(int))
            return int.TryParse(scalar, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : throw Bad($"'{scalar}' is not a whole number");
        if (type == typeof(float))
            return float.TryParse(scalar, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : throw Bad($"'{scalar}' is not a number");
        if (type == typeof(bool))
            return scalar is "true" or "false" ? scalar == "true" : throw Bad($"'{scalar}' is not true or false");
        if (type == typeof(Color))
            return Color.TryParseHtml(scalar, out Color c) ? c : throw Bad($"'{scalar}' is not a colour");
        if (type == typeof(Sprite))
            return Sprites.Get(scalar);
        if (type == typeof(AudioClip))
            return Clip(scalar);
        if (type.IsEnum)
            return Enum.TryParse(type, scalar, true, out object? e) ? e : throw Bad($"'{scalar}' is not a {type.Name}");
        if (type == typeof(GameObject))
            return ResolveOne(file, scalar, at, doc, line);
        if (typeof(Component).IsAssignableFrom(type))
        {
            GameObject go = ResolveOne(file, scalar, at, doc, line);
            return go.GetComponent(type) ?? throw Bad($"'{go.Path}' has no {type.Name}");
        }
        throw Bad($"a field of type {type.Name} cannot be set from a layout");
    }

    IEnumerable<object?> ExpandOne(string file, YamlNode item, Type element, GameObject at, GameObject doc, string what)
    {
        string? s = (item as YamlScalarNode)?.Value;
        if (s != null && element == typeof(Sprite) && s.EndsWith("/*", StringComparison.Ordinal))
            return Sprites.Folder(s[..^2]);
        if (s != null && s.Contains('*') && (element == typeof(GameObject) || typeof(Component).IsAssignableFrom(element)))
        {
            var results = new List<object?>();
            foreach (GameObject go in Resolve(s, at, doc))
                results.Add(element == typeof(GameObject) ? go
                    : go.GetComponent(element) ?? throw new LayoutException(file, at.Path, $"{what}: '{go.Path}' has no {element.Name}", (int)item.Start.Line));
            if (results.Count == 0)
                throw new LayoutException(file, at.Path, $"{what}: nothing matches '{s}'", (int)item.Start.Line);
            return results;
        }
        return [Convert(file, item, element, at, doc, what)];
    }

    internal static GameObject ResolveOne(string file, string path, GameObject at, GameObject doc, int line)
    {
        List<GameObject> found = Resolve(path, at, doc);
        if (found.Count != 1)
            throw new LayoutException(file, at.Path, found.Count == 0 ? $"no object at '{path}'" : $"'{path}' names {found.Count} objects", line);
        return found[0];
    }

    /// <summary>The objects a layout path names, in layout order.</summary>
    public static List<GameObject> Resolve(string path, GameObject at, GameObject doc)
    {
        bool relative = path == "." || path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("..", StringComparison.Ordinal);
        var current = new List<GameObject> { relative ? at : doc };
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = new List<GameObject>();
            foreach (GameObject o in current)
            {
                if (part == ".")
                    next.Add(o);
                else if (part == "..")
                {
                    if (o.Parent != null)
                        next.Add(o.Parent);
                }
                else if (part.EndsWith('*'))
                {
                    string prefix = part[..^1];
                    foreach (GameObject child in o.Children)
                        if (child.Name.StartsWith(prefix, StringComparison.Ordinal))
                            next.Add(child);
                }
                else
                {
                    foreach (GameObject child in o.Children)
                        if (child.Name == part)
                        {
                            next.Add(child);
                            break;
                        }
                }
            }
            current = next;
        }
        return current;
    }
}

/// <summary>Screens as layout files, by index.</summary>
public sealed class LayoutScreenFactory(LayoutLoader loader, IReadOnlyDictionary<int, string> files) : IScreenFactory
{
    public GameObject Build(GameEngine engine, int index) =>
        files.TryGetValue(index, out string? file)
            ? loader.Build(file, GameEngine.TallCanvas)
            : throw new LayoutException("(screens)", index.ToString(CultureInfo.InvariantCulture), "no layout for this screen");
}
