using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Engine.Objects;
using Engine.Runtime;

namespace Engine.Animation.Sampling;

/// <summary>
/// Delivers animation events to the components of an object: the receiver for a component type and method name is
/// found once and compiled into a delegate, so firing an event costs no reflection.
/// </summary>
internal static class EventReceivers
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), Action<Component, AnimationEvent>?> cache = new();

    /// <summary>Calls the event's method on every component of <paramref name="target"/> that has one; false when none has.</summary>
    /// <remarks>A receiver that throws is logged and the others still run.</remarks>
    public static bool Deliver(GameObject target, AnimationEvent animationEvent)
    {
        bool received = false;
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
                continue;
            var receiver = For(component.GetType(), animationEvent.FunctionName);
            if (receiver is null)
                continue;
            received = true;
            try
            {
                receiver(component, animationEvent);
            }
            catch (Exception e)
            {
                Debug.LogException(e, component);
            }
            if (target.IsDestroyed)
                break;
        }
        return received;
    }

    /// <summary>The compiled receiver of <paramref name="name"/> on <paramref name="type"/>, or null when the type has none.</summary>
    public static Action<Component, AnimationEvent>? For(Type type, string name) =>
        cache.GetOrAdd((type, name), static key => Compile(key.Type, key.Name));

    private static Action<Component, AnimationEvent>? Compile(Type type, string name)
    {
        var method = FindMethod(type, name);
        if (method is null)
            return null;
        var component = Expression.Parameter(typeof(Component), "component");
        var animationEvent = Expression.Parameter(typeof(AnimationEvent), "animationEvent");
        var parameters = method.GetParameters();
        Expression[] arguments = parameters.Length == 0 ? [] : [Argument(parameters[0].ParameterType, animationEvent)];
        Expression call = Expression.Call(Expression.Convert(component, method.DeclaringType!), method, arguments);
        return Expression.Lambda<Action<Component, AnimationEvent>>(call, component, animationEvent).Compile();
    }

    private static Expression Argument(Type parameterType, ParameterExpression animationEvent)
    {
        if (parameterType == typeof(AnimationEvent))
            return animationEvent;
        if (parameterType == typeof(string))
            return Expression.Property(animationEvent, nameof(AnimationEvent.StringParameter));
        if (parameterType == typeof(float))
            return Expression.Property(animationEvent, nameof(AnimationEvent.FloatParameter));
        if (parameterType == typeof(int))
            return Expression.Property(animationEvent, nameof(AnimationEvent.IntParameter));
        return Expression.TypeAs(Expression.Property(animationEvent, nameof(AnimationEvent.ObjectReferenceParameter)), parameterType);
    }

    /// <summary>The instance method of that name taking nothing or one argument an event can supply; the most derived, the event-taking overload first.</summary>
    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? best = null;
            int bestRank = int.MaxValue;
            foreach (var method in t.GetMethods(flags))
            {
                if (method.Name != name || method.IsGenericMethodDefinition)
                    continue;
                int rank = Rank(method.GetParameters());
                if (rank < bestRank)
                {
                    best = method;
                    bestRank = rank;
                }
            }
            if (best is not null)
                return best;
        }
        return null;
    }

    private static int Rank(ParameterInfo[] parameters)
    {
        if (parameters.Length == 0)
            return 5;
        if (parameters.Length != 1 || parameters[0].ParameterType.IsByRef)
            return int.MaxValue;
        var type = parameters[0].ParameterType;
        if (type == typeof(AnimationEvent)) return 0;
        if (type == typeof(string)) return 1;
        if (type == typeof(float)) return 2;
        if (type == typeof(int)) return 3;
        if (typeof(Object).IsAssignableFrom(type)) return 4;
        return int.MaxValue;
    }
}
