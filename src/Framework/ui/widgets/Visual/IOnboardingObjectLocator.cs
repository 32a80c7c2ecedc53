using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>An interface element that code guiding the player through the interface finds by identifier.</summary>
public interface IOnboardingObjectLocator
{
    /// <summary>The element's identifier.</summary>
    string Id { get; }

    /// <summary>The element's linked component as <typeparamref name="T"/>; none when unset.</summary>
    /// <exception cref="InvalidCastException">The linked component is of another type.</exception>
    T? GetLinkedComponent<T>() where T : class;

    /// <summary>The element's object.</summary>
    GameObject GetLinkedGameObject();

    /// <summary>The element's transform.</summary>
    Transform GetLinkedTransform();
}
