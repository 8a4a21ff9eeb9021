using Quorvelix.Engine.Scene;

namespace Quorvelix.Engine.Layouts;

/// <summary>
/// The array and list types (<c>T[]</c>, <c>List&lt;T&gt;</c>) a layout can give a field, each
/// made by code compiled for its element type (an ahead-of-time build cannot make a closed
/// generic type it has not seen). The engine's value types are here from the start and every
/// registered component class adds its own; <see cref="Add{T}"/> adds another.
/// </summary>
public sealed class LayoutCollections
{
    readonly Dictionary<Type, ListMaker> byType = [];

    /// <summary>One collection type: its element type and how to make it from the converted items.</summary>
    public sealed record ListMaker(Type Element, Func<List<object?>, object> Make);

    public static LayoutCollections WithEngineTypes() => new LayoutCollections()
        .Add<GameObject>().Add<Sprite>().Add<AudioClip>().Add<Color>().Add<string>().Add<int>().Add<float>().Add<bool>()
        .Add<Graphic>().Add<Image>().Add<RawImage>().Add<Label>().Add<Button>().Add<InputField>().Add<AudioSource>();

    /// <summary>Lets layouts fill fields of type <c>T[]</c> and <c>List&lt;T&gt;</c>.</summary>
    public LayoutCollections Add<T>()
    {
        byType[typeof(T[])] = new ListMaker(typeof(T), static items => Items<T>(items).ToArray());
        byType[typeof(List<T>)] = new ListMaker(typeof(T), static items => Items<T>(items).ToList());
        return this;
    }

    public ListMaker? Find(Type type) => byType.GetValueOrDefault(type);

    /// <summary>Whether <paramref name="type"/> is an array or a list, registered or not.</summary>
    public static bool IsCollection(Type type) =>
        type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>));

    static IEnumerable<T> Items<T>(List<object?> items)
    {
        foreach (object? item in items)
            yield return (T)item!;
    }
}
