using System.Diagnostics.CodeAnalysis;
using Quorvelix.Engine.Scene;

namespace Quorvelix.Engine.Layouts;

/// <summary>
/// The component classes a layout may name, by class name, each registered by its own line
/// (<c>types.Add&lt;GameManager&gt;()</c>): a layout makes them without reflection over types, so
/// the game runs compiled ahead of time. Registering a class also lets layouts set its lists and
/// arrays (of the class) on other components' fields; see <see cref="LayoutCollections"/>.
/// </summary>
public sealed class ComponentTypes
{
    readonly Dictionary<string, ComponentType> byName = new(StringComparer.Ordinal);

    /// <summary>The lists and arrays layouts can fill: the engine's own kinds of value, and one of each registered class.</summary>
    public LayoutCollections Collections { get; } = LayoutCollections.WithEngineTypes();

    /// <summary>The engine's own components that layouts may name come registered.</summary>
    public ComponentTypes()
    {
        Add<BackAction>();
        Add<FocusRing>();
        Add<DimmedWithButton>();
    }

    /// <summary>Lets layouts name <typeparamref name="T"/> by its class name.</summary>
    public ComponentTypes Add<[DynamicallyAccessedMembers(Component.LayoutMembers)] T>() where T : Component, new()
    {
        byName[typeof(T).Name] = new ComponentType(typeof(T), static () => new T());
        Collections.Add<T>();
        return this;
    }

    public ComponentType? Find(string name) => byName.GetValueOrDefault(name);

    public IEnumerable<ComponentType> All => byName.Values;
}

/// <summary>A component class a layout can name: how to make one, and its type for binding its fields.</summary>
public sealed class ComponentType(
    [DynamicallyAccessedMembers(Component.LayoutMembers)] Type type, Func<Component> create)
{
    [DynamicallyAccessedMembers(Component.LayoutMembers)]
    public Type Type { get; } = type;

    public string Name => Type.Name;

    public Component Create() => create();
}
