using Engine.Objects;

namespace Template;

/// <summary>An object that <see cref="Pool"/> hands out, takes back and hands out again.</summary>
public interface IPooledObject
{
    /// <summary>The instance identifier of the object template it was made from: the key of its pool list.</summary>
    int PrefabKey { get; set; }

    /// <summary>The object has been handed out (again), made from <paramref name="objectTemplate"/>.</summary>
    void Reuse(GameObject objectTemplate);

    /// <summary>The object goes back into its pool: it makes itself inactive.</summary>
    void Recycle();

    /// <summary>The object's transform, which the pool parents and places.</summary>
    Transform GetTransform();
}
