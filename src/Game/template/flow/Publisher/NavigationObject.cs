using Tarvo;

namespace Template;

/// <summary>Marks an object for the navigation-mesh baking of the editor's tooling; the game reads nothing of it.</summary>
public sealed class NavigationObject : EngineBehaviour
{
    /// <summary>Whether the object is active when the scene opens.</summary>
    public bool IsObjectActiveByDefault;

    /// <summary>Whether the object is active while the navigation mesh is baked.</summary>
    public bool IsObjectActiveDuringNavBake;
}
