namespace Tarvo.Ui;

/// <summary>An animate node: a timeline that drives the nodes naming it in their <see cref="UiDataStorageNode.animatorList"/>.</summary>
/// <remarks>
/// This part holds the affected-node list that the node base fills; the list is made with the node, so it exists
/// before any node that names this one initialises, whatever the order of the container's types.
/// </remarks>
public partial class UiDataStorageNodeAnimate : UiDataStorageNode
{
    [NonSerialized]
    private readonly List<UiDataStorageNode> affectedNodeList = new();

    /// <summary>The live nodes that name this node in their animator list, in the order they initialised.</summary>
    public IReadOnlyList<UiDataStorageNode> AffectedNodes => affectedNodeList;

    /// <summary>Appends <paramref name="node"/> to the affected nodes.</summary>
    public void RegisterAffectedNode(UiDataStorageNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        affectedNodeList.Add(node);
    }

    /// <summary>Removes one occurrence of <paramref name="node"/> from the affected nodes.</summary>
    public void UnregisterAffectedNode(UiDataStorageNode node)
    {
        for (int i = 0; i < affectedNodeList.Count; i++)
        {
            if (ReferenceEquals(affectedNodeList[i], node))
            {
                affectedNodeList.RemoveAt(i);
                return;
            }
        }
    }
}
