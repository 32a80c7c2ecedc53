using Engine.Objects;

namespace Tarvo;

/// <summary>Component look-ups on a component's object and up its hierarchy.</summary>
public static class ComponentExtensions
{
    /// <summary>Whether the component's object has a component of <paramref name="type"/> (or derived from it).</summary>
    public static bool HasComponent(this Component component, Type type)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(type);
        return component.GetComponent(type) is not null;
    }

    public static bool HasComponent<T>(this Component component) where T : class
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.GetComponent<T>() is not null;
    }

    /// <summary>The nearest component of <paramref name="type"/> above the component, or null.</summary>
    /// <remarks>
    /// With <paramref name="includeSelf"/> this is the engine's own upward search: it starts at the component's
    /// object and skips objects that are not active in the hierarchy. Without it the walk starts at the parent
    /// and looks at every ancestor, active or not.
    /// </remarks>
    public static Component? GetComponentInParent(this Component component, Type type, bool includeSelf)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(type);
        if (includeSelf)
        {
            for (var transform = component.Transform; transform is not null; transform = transform.Parent)
            {
                var gameObject = transform.GameObject;
                if (!gameObject.ActiveInHierarchy)
                    continue;
                var found = gameObject.GetComponent(type);
                if (found is not null)
                    return found;
            }
            return null;
        }
        for (var transform = component.Transform.Parent; transform is not null; transform = transform.Parent)
        {
            var found = transform.GameObject.GetComponent(type);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The nearest component of type T above the component, or null (see the non-generic form).</summary>
    /// <remarks>
    /// Call it as <c>ComponentExtensions.GetComponentInParent&lt;T&gt;(component, includeSelf)</c>: written as
    /// <c>component.GetComponentInParent&lt;T&gt;(flag)</c> the engine's own method (whose flag means "include
    /// inactive") is chosen instead.
    /// </remarks>
    public static T? GetComponentInParent<T>(this Component component, bool includeSelf) where T : class =>
        (T?)(object?)component.GetComponentInParent(typeof(T), includeSelf);
}
