using System.Collections.Concurrent;

namespace Engine.Objects;

/// <summary>Makes components through their parameterless constructors, public or not.</summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> factories = new();

    public static Component Create(Type type) => factories.GetOrAdd(type, Build)();

    private static Func<Component> Build(Type type)
    {
        var constructor = type.GetConstructor(
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
            Type.EmptyTypes) ?? throw new InvalidOperationException(
                $"{type.Name} needs a parameterless constructor to be added as a component.");
        var lambda = System.Linq.Expressions.Expression.Lambda<Func<Component>>(
            System.Linq.Expressions.Expression.Convert(System.Linq.Expressions.Expression.New(constructor), typeof(Component)));
        return lambda.Compile();
    }
}
