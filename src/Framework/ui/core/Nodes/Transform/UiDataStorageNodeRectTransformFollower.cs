using Engine.Maths;

namespace Tarvo.Ui;

/// <summary>A rectangle taken from another transform node's first instance, which the follower populator applies.</summary>
public class UiDataStorageNodeRectTransformFollower : UiDataStorageNode
{
    /// <summary>The followed node; authored, re-pointed when the node is copied.</summary>
    public UiDataStorageNodeTransform? followedTransform;

    /// <summary>The followed node's first instance rectangle.</summary>
    /// <exception cref="InvalidOperationException">No followed node, or it has no instance (see <see cref="HasRectangle"/>).</exception>
    public Rect Rectangle => Object.IsAlive(followedTransform)
        ? followedTransform!.FirstInstanceRectangle
        : throw new InvalidOperationException($"Follower node '{identifier}' follows no transform node.");

    /// <summary>Whether the followed node has at least one instance.</summary>
    public bool HasRectangle => Object.IsAlive(followedTransform) && followedTransform!.InstanceCount > 0;

    public override void RemapReferences(ReferenceMap map)
    {
        base.RemapReferences(map);
        map.TryRemap(ref followedTransform);
    }
}
