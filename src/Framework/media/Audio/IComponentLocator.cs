using Engine.Objects;

namespace Tarvo;

/// <summary>Something that can hand out a component of a type, adding one where it has none.</summary>
public interface IComponentLocator
{
    /// <summary>The locator's component of type T, made when missing.</summary>
    T AcquireComponent<T>() where T : Component;
}
