using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Engine.Objects;

/// <summary>Objects made through their parameterless constructors by the runtime's activator, with no code generated per type.</summary>
internal static class Instances
{
    /// <summary>A new <paramref name="type"/> from its parameterless constructor, public or not.</summary>
    /// <remarks>What the constructor throws escapes as it was thrown, not wrapped by the activator.</remarks>
    /// <exception cref="MissingMethodException">The type has no parameterless constructor.</exception>
    public static object Create(Type type)
    {
        try
        {
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
