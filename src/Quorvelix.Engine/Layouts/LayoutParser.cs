using System.Globalization;
using Quorvelix.Engine.Layouts.Parts;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Quorvelix.Engine.Layouts;

/// <summary>Reads a layout file (YAML) into <see cref="LayoutNode"/>s; problems name the file and line.</summary>
public static class LayoutParser
{
    /// <summary>The keys of an object besides its built-in parts (<see cref="BuiltInParts"/>).</summary>
    static readonly HashSet<string> NodeKeys =
        ["name", "template", "rect", "center", "size", "scale", "rotation", "active", "sort", "components", "children"];
    static readonly HashSet<string> ComponentKeys = ["type", "fields"];

    public static LayoutNode Parse(string file, string text)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            throw new LayoutException(file, "(file)", "not readable YAML: " + e.Message, (int)e.Start.Line);
        }
        catch (Exception e) when (e is not LayoutException)
        {
            // The YAML reader reports some malformed input with other exceptions.
            throw new LayoutException(file, "(file)", "not readable YAML: " + e.Message);
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new LayoutException(file, "(file)", "the file must hold one object (a mapping)");
        return ParseNode(file, root, "", 0);
    }

    /// <summary>How deep objects may nest; a YAML alias that refers to its own ancestor would nest for ever.</summary>
    public const int MaxDepth = 64;

    static LayoutNode ParseNode(string file, YamlMappingNode map, string parentPath, int depth)
    {
        if (depth > MaxDepth)
            throw new LayoutException(file, parentPath, $"objects nested more than {MaxDepth} deep (an alias that contains itself?)", (int)map.Start.Line);
        int line = (int)map.Start.Line;
        string name = Scalar(map, "name") ?? throw new LayoutException(file, parentPath + "/?", "an object needs a name", line);
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        foreach (var key in map.Children.Keys)
        {
            string k = (key as YamlScalarNode)?.Value
                ?? throw new LayoutException(file, path, "a key must be a plain name", (int)key.Start.Line);
            if (!NodeKeys.Contains(k) && BuiltInParts.Find(k) == null)
                throw new LayoutException(file, path, $"unknown key '{k}'", (int)key.Start.Line);
        }
        var node = new LayoutNode
        {
            File = file,
            Line = line,
            Name = name,
            Template = Scalar(map, "template"),
            Rect = Numbers(file, path, map, "rect", 4),
            Center = Numbers(file, path, map, "center", 2),
            Size = Numbers(file, path, map, "size", 2),
            Scale = ScaleOf(file, path, map),
            Rotation = Number(file, path, map, "rotation"),
            Active = Bool(file, path, map, "active"),
            Sort = (int?)Number(file, path, map, "sort"),
        };
        foreach (PartBuilder builder in BuiltInParts.All)
            if (map.Children.TryGetValue(new YamlScalarNode(builder.Kind), out YamlNode? part))
                node.Parts[builder.Kind] = PartOf(file, path, builder, part);
        if (map.Children.TryGetValue(new YamlScalarNode("components"), out YamlNode? comps))
        {
            if (comps is not YamlSequenceNode seq)
                throw new LayoutException(file, path, "'components' must be a list", (int)comps.Start.Line);
            foreach (YamlNode c in seq)
            {
                if (c is YamlScalarNode s)
                    node.Components.Add((s.Value ?? "", null, (int)s.Start.Line));
                else if (c is YamlMappingNode m && Scalar(m, "type") is string type)
                {
                    CheckKeys(file, path, m, ComponentKeys, "component '" + type + "'");
                    node.Components.Add((type, m.Children.TryGetValue(new YamlScalarNode("fields"), out YamlNode? f) ? f as YamlMappingNode : null, (int)m.Start.Line));
                }
                else
                    throw new LayoutException(file, path, "a component needs a type", (int)c.Start.Line);
            }
        }
        if (map.Children.TryGetValue(new YamlScalarNode("children"), out YamlNode? kids))
        {
            if (kids is not YamlSequenceNode seq)
                throw new LayoutException(file, path, "'children' must be a list", (int)kids.Start.Line);
            foreach (YamlNode k in seq)
                node.Children.Add(ParseNode(file, k as YamlMappingNode ?? throw new LayoutException(file, path, "a child must be a mapping", (int)k.Start.Line), path, depth + 1));
        }
        return node;
    }

    static YamlMappingNode PartOf(string file, string path, PartBuilder builder, YamlNode part)
    {
        if (part is not YamlMappingNode map)
            throw new LayoutException(file, path, $"'{builder.Kind}' must be a mapping", (int)part.Start.Line);
        CheckKeys(file, path, map, builder.Keys, builder.Kind);
        return map;
    }

    /// <summary>Fails on the first key of <paramref name="map"/> that is not one of <paramref name="keys"/>.</summary>
    internal static void CheckKeys(string file, string path, YamlMappingNode map, IReadOnlyCollection<string> keys, string what)
    {
        foreach (YamlNode key in map.Children.Keys)
            if (key is not YamlScalarNode { Value: string k } || !keys.Contains(k))
                throw new LayoutException(file, path, $"{what}: unknown key '{(key as YamlScalarNode)?.Value ?? key.ToString()}' (its keys: {string.Join(", ", keys)})", (int)key.Start.Line);
    }

    internal static string? Scalar(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out YamlNode? n) && n is YamlScalarNode s ? s.Value : null;

    internal static float? Number(string file, string path, YamlMappingNode map, string key)
    {
        string? s = Scalar(map, key);
        if (s == null)
            return null;
        if (!TryNumber(s, out float v))
            throw new LayoutException(file, path, $"'{key}' must be a number, not '{s}'", (int)map.Start.Line);
        return v;
    }

    /// <summary>A layout's number: invariant, with a point for decimals.</summary>
    internal static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>A layout's yes or no: true, yes, false or no; null for anything else.</summary>
    internal static bool? Flag(string text) => text switch
    {
        "true" or "yes" => true,
        "false" or "no" => false,
        _ => null,
    };

    internal static bool? Bool(string file, string path, YamlMappingNode map, string key)
    {
        string? s = Scalar(map, key);
        if (s == null)
            return null;
        return Flag(s) ?? throw new LayoutException(file, path, $"'{key}' must be true or false", (int)map.Start.Line);
    }

    internal static float[]? Numbers(string file, string path, YamlMappingNode map, string key, int count)
    {
        if (!map.Children.TryGetValue(new YamlScalarNode(key), out YamlNode? n))
            return null;
        if (n is not YamlSequenceNode seq || seq.Children.Count != count)
            throw new LayoutException(file, path, $"'{key}' must be a list of {count} numbers", (int)n.Start.Line);
        var values = new float[count];
        for (int i = 0; i < count; i++)
            if (seq.Children[i] is not YamlScalarNode s || !float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
                throw new LayoutException(file, path, $"'{key}' must be a list of {count} numbers", (int)n.Start.Line);
        return values;
    }

    static float[]? ScaleOf(string file, string path, YamlMappingNode map)
    {
        if (!map.Children.TryGetValue(new YamlScalarNode("scale"), out YamlNode? n))
            return null;
        if (n is YamlScalarNode)
            return [Number(file, path, map, "scale")!.Value, Number(file, path, map, "scale")!.Value, 1];
        if (n is YamlSequenceNode seq && (seq.Children.Count == 2 || seq.Children.Count == 3))
        {
            float[] v = Numbers(file, path, map, "scale", seq.Children.Count)!;
            return v.Length == 3 ? v : [v[0], v[1], 1];
        }
        throw new LayoutException(file, path, "'scale' must be a number or a list of 2 or 3 numbers", (int)n.Start.Line);
    }
}
