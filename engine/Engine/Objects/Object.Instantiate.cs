using Engine.Maths;
using Engine.Runtime;

namespace Engine.Objects;

public abstract partial class Object
{
    /// <summary>
    /// A deep copy of a game object (or of a component's object, giving the copy's component) placed at the root of
    /// the active scene; its creation and enable hooks run before this returns.
    /// </summary>
    public static T Instantiate<T>(T original) where T : Object => Instantiate(original, null, false);

    /// <summary>A copy placed under <paramref name="parent"/>: with <paramref name="worldPositionStays"/> it keeps the
    /// original's world pose, otherwise its local pose relative to the new parent.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : Object
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!IsAlive(original))
            throw new ArgumentException("The object to copy has been destroyed.", nameof(original));
        if (original is not GameObject && original is not Component)
            return (T)original.CloneAsset();
        var source = original is Component c ? c.GameObject : (GameObject)(Object)original;
        var copy = ObjectCloner.CloneHierarchy(source, out var map);
        Place(copy, source, parent, worldPositionStays);
        NotifyLoaded(map);
        copy.RefreshHierarchyActive();
        return (T)map[original];
    }

    /// <summary>A copy at a world position and rotation, optionally under a parent.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Object
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!IsAlive(original))
            throw new ArgumentException("The object to copy has been destroyed.", nameof(original));
        if (original is not GameObject && original is not Component)
            throw new ArgumentException($"Only game objects and components have a position; {original.GetType().Name} has none.", nameof(original));
        var source = original is Component c ? c.GameObject : (GameObject)(Object)original;
        var copy = ObjectCloner.CloneHierarchy(source, out var map);
        Place(copy, source, parent, false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        NotifyLoaded(map);
        copy.RefreshHierarchyActive();
        return (T)map[original];
    }

    private static void Place(GameObject copy, GameObject source, Transform? parent, bool worldPositionStays)
    {
        if (parent is null)
        {
            var scene = EngineContext.Current.Scenes.SceneForNewObjects;
            copy.SetSceneRecursive(scene);
            scene.AddRoot(copy);
            if (source.Scene is not null)
                copy.Transform.SetPositionAndRotation(source.Transform.Position, source.Transform.Rotation);
            return;
        }
        parent.AdoptForClone(copy.Transform);
        copy.SetSceneRecursive(parent.GameObject.Scene);
        if (worldPositionStays)
        {
            copy.Transform.SetPositionAndRotation(source.Transform.Position, source.Transform.Rotation);
        }
    }

    private static void NotifyLoaded(Dictionary<Object, Object> map)
    {
        foreach (var copy in map.Values)
            if (copy is ISerializationCallbacks receiver)
                HookRunner.Run(copy, receiver, static (_, r) => r.OnAfterDeserialize());
    }

    /// <summary>Copies an asset (data asset, material, mesh); types that can be copied override this.</summary>
    private protected virtual Object CloneAsset() =>
        throw new NotSupportedException($"{GetType().Name} objects cannot be copied with Instantiate.");
}

/// <summary>Lets an object fix itself up around being saved and loaded (also around being copied by Instantiate).</summary>
public interface ISerializationCallbacks
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}
