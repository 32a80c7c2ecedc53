using System.Diagnostics.CodeAnalysis;
using Engine.Maths;
using Engine.Objects;
using Engine.SceneGraph;

namespace Tarvo;

/// <summary>Scene-graph operations of the framework: named root objects, objects under "Game Objects", the persistent root and its children.</summary>
/// <remarks>Main thread only.</remarks>
public static class HierarchyHelper
{
    /// <summary>The root object of the active scene under which <see cref="CreateGameObject(string)"/> puts new objects.</summary>
    public const string GameObjectsRootName = "Game Objects";

    private static readonly List<GameObject> roots = new();

    /// <summary>The first root object of <paramref name="scene"/> whose name equals <paramref name="name"/> exactly.</summary>
    public static bool TryGetRootGameObject(Scene scene, string name, [NotNullWhen(true)] out GameObject? gameObject)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(name);
        scene.GetRootGameObjects(roots);
        try
        {
            foreach (var root in roots)
            {
                if (string.Equals(root.Name, name, StringComparison.Ordinal))
                {
                    gameObject = root;
                    return true;
                }
            }
        }
        finally
        {
            roots.Clear();
        }
        gameObject = null;
        return false;
    }

    /// <summary>That root object, or a new object with that name (made in the active scene) when there is none.</summary>
    public static GameObject AcquireRootGameObject(Scene scene, string name) =>
        TryGetRootGameObject(scene, name, out var found) ? found : new GameObject(name);

    public static Transform AcquireRootTransformInCurrentScene(string name) => AcquireRootGameObject(Scenes.ActiveScene, name).Transform;

    /// <summary>The one <see cref="TarvoRoot"/>; made on first use on a new object "Tarvo" that the engine keeps across scene loads.</summary>
    public static TarvoRoot tarvoRoot
    {
        get
        {
            var root = TarvoRoot.Instance;
            if (root is not null)
                return root;
            var holder = new GameObject("Tarvo");
            root = holder.AddComponent<TarvoRoot>();
            Scenes.KeepAcrossLoads(holder);
            return root;
        }
    }

    /// <summary>A new object under the "Game Objects" root of the active scene (made when missing).</summary>
    public static GameObject CreateGameObject(string name) => CreateGameObject(name, AcquireRootTransformInCurrentScene(GameObjectsRootName));

    /// <summary>A new object, then parented under <paramref name="parent"/> keeping its world pose.</summary>
    public static GameObject CreateGameObject(string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var gameObject = new GameObject(name);
        gameObject.Transform.SetParent(parent);
        return gameObject;
    }

    /// <summary>A new object at the root of the active scene, placed at a world position and rotation.</summary>
    public static GameObject CreateGameObject(string name, Vector3 position, Quaternion rotation)
    {
        var gameObject = new GameObject(name);
        gameObject.Transform.Position = position;
        gameObject.Transform.Rotation = rotation;
        return gameObject;
    }

    /// <summary>A new object placed at a world position and rotation, then parented under <paramref name="parent"/>.</summary>
    public static GameObject CreateGameObject(string name, Vector3 position, Quaternion rotation, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var gameObject = CreateGameObject(name, position, rotation);
        gameObject.Transform.SetParent(parent);
        return gameObject;
    }

    /// <summary>A new object with a <typeparamref name="TComponent"/>, under the "Game Objects" root of the active scene.</summary>
    /// <remarks>In every form the component is added before the object is parented or placed, so its creation hook runs at the scene root.</remarks>
    public static TComponent CreateGameObjectWithComponent<TComponent>(string name) where TComponent : Component =>
        CreateGameObjectWithComponent<TComponent>(name, AcquireRootTransformInCurrentScene(GameObjectsRootName));

    public static TComponent CreateGameObjectWithComponent<TComponent>(string name, Transform parent) where TComponent : Component
    {
        ArgumentNullException.ThrowIfNull(parent);
        var component = new GameObject(name).AddComponent<TComponent>();
        component.Transform.SetParent(parent);
        return component;
    }

    public static TComponent CreateGameObjectWithComponent<TComponent>(string name, Vector3 position, Quaternion rotation)
        where TComponent : Component
    {
        var component = new GameObject(name).AddComponent<TComponent>();
        component.Transform.Position = position;
        component.Transform.Rotation = rotation;
        return component;
    }

    public static TComponent CreateGameObjectWithComponent<TComponent>(string name, Vector3 position, Quaternion rotation, Transform parent)
        where TComponent : Component
    {
        ArgumentNullException.ThrowIfNull(parent);
        var component = CreateGameObjectWithComponent<TComponent>(name, position, rotation);
        component.Transform.SetParent(parent);
        return component;
    }

    /// <summary>
    /// The first <typeparamref name="TComponent"/> on the root object or its active descendants, depth first; when there
    /// is none, a new child of the root named after the component type that carries one.
    /// </summary>
    public static TComponent GetChildOfTarvoRoot<TComponent>() where TComponent : Component
    {
        var root = tarvoRoot;
        var found = root.GameObject.GetComponentInChildren<TComponent>();
        return found is not null ? found : CreateGameObjectWithComponent<TComponent>(typeof(TComponent).Name, root.Transform);
    }

    /// <summary>
    /// Destroys an object, a component (only the component) or any other engine object such as a material, at the end
    /// of the frame; null or an object destroyed already is ignored.
    /// </summary>
    public static void Destroy(Object? engineObject)
    {
        if (engineObject != null)
            Object.Destroy(engineObject);
    }
}
