using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Objects;

/// <summary>Makes components through their parameterless constructors, public or not.</summary>
/// <remarks>The runtime's own activator makes them: no code is generated per component type, which start-up would wait for.</remarks>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> factories = new();

    public static Component Create(Type type) => factories.GetOrAdd(type, Build)();

    private static Func<Component> Build(Type type)
    {
        _ = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type.Name} needs a parameterless constructor to be added as a component.");
        return () => (Component)Instances.Create(type);
    }
}
