using Engine.Objects;

namespace Tarvo;

/// <summary>Readable paths of scene objects for messages.</summary>
public static class TransformHelper
{
    /// <summary>"Scene:Root/Child/…/Object": the scene's name, ":", then the object names from the root down.</summary>
    /// <remarks>An object outside every scene (a template) has an empty scene name.</remarks>
    public static string GetPathOfNames(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var parent = transform.Parent;
        if (parent is null)
            return (transform.GameObject.Scene?.Name ?? string.Empty) + ":" + transform.GameObject.Name;
        return GetPathOfNames(parent) + "/" + transform.GameObject.Name;
    }
}
