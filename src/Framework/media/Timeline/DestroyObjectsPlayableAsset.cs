using Engine.Animation.Timeline;
using Engine.Objects;

namespace Tarvo;

/// <summary>A timeline clip that destroys scene objects when the playhead enters it.</summary>
public sealed class DestroyObjectsPlayableAsset : PlayableAsset
{
    /// <summary>A reference to one object to destroy.</summary>
    [Serializable]
    public sealed class ObjectRef
    {
        public ExposedReference<GameObject> objectReference;
    }

    public List<ObjectRef>? objectsToDestroy = new();

    public override PlayableBehaviour CreateBehaviour(PlayableGraph graph, GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(graph);
        var behaviour = new DestroyObjectsPlayable();
        if (objectsToDestroy is not null)
        {
            var resolved = new GameObject?[objectsToDestroy.Count];
            for (int i = 0; i < resolved.Length; i++)
                resolved[i] = objectsToDestroy[i]?.objectReference.Resolve(graph.Resolver);
            behaviour.Setup(resolved);
        }
        return behaviour;
    }
}
