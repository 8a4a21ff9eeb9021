namespace Quorvelix.Engine.Layouts.Parts;

/// <summary>
/// Builds one kind of built-in part (the <c>image:</c>, <c>label:</c>... of a layout object) from
/// its keys. Every key the part reads is named in <see cref="Keys"/>: a layout that writes any
/// other key fails to load, naming the file, the line and the object.
/// </summary>
internal abstract class PartBuilder(string kind, params string[] keys)
{
    /// <summary>The part's key in a layout object, such as "image".</summary>
    public string Kind { get; } = kind;

    /// <summary>The keys this part reads, in the order a reader would look for them.</summary>
    public IReadOnlyList<string> Keys { get; } = keys;

    public bool Declares(string key) => Keys.Contains(key);

    /// <summary>Adds the part to <see cref="PartContext.Object"/> and sets it from the layout.</summary>
    public abstract void Build(PartContext part);
}
