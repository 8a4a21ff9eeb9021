using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Quorvelix.Engine.Scene;

namespace Quorvelix.Engine.Layouts;

/// <summary>The component classes a layout may name, by class name.</summary>
public sealed class ComponentTypes
{
    readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);

    public ComponentTypes()
    {
        RegisterAssembly(typeof(Component).Assembly);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The engine's and the game's assemblies are kept whole in a trimmed build (the desktop host roots them), so none of their component classes is missing.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "Only asked of Component subclasses, whose annotation keeps their parameterless constructors.")]
    public void RegisterAssembly(Assembly assembly)
    {
        foreach (Type t in assembly.GetTypes())
            if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
                byName[t.Name] = t;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2073", Justification = "Every type kept here derives from Component, whose annotation keeps these members of all its subclasses.")]
    [return: DynamicallyAccessedMembers(Component.LayoutMembers)]
    public Type? Find(string name) => byName.GetValueOrDefault(name);

    public IEnumerable<Type> All => byName.Values;
}
