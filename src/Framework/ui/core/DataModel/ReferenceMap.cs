namespace Tarvo.Ui;

/// <summary>Source nodes and their copies, filled while one copy operation runs, so that references inside the copies can be re-pointed at the other copies.</summary>
/// <remarks>Nodes are keys by identity (a destroyed node is not the same key as another). Main thread only.</remarks>
public sealed class ReferenceMap
{
    private readonly Dictionary<UiDataStorageNode, UiDataStorageNode> map = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiDataStorageNode> remappedNodes = new();

    /// <summary>Every copy, in the order the mappings were added.</summary>
    public IReadOnlyList<UiDataStorageNode> RemappedNodes => remappedNodes;

    /// <exception cref="ArgumentException">The source node is mapped already; the map is unchanged.</exception>
    public void AddMapping(UiDataStorageNode originalNode, UiDataStorageNode remapNode)
    {
        ArgumentNullException.ThrowIfNull(remapNode);
        map.Add(originalNode, remapNode);
        remappedNodes.Add(remapNode);
    }

    /// <summary>The copy of a mapped source node; the argument itself when it is none, destroyed or not mapped.</summary>
    public T? Remap<T>(T? originalNode) where T : UiDataStorageNode
    {
        if (!Object.IsAlive(originalNode))
            return originalNode;
        return map.TryGetValue(originalNode!, out var copy) ? (T)copy : originalNode;
    }

    /// <summary>When the field holds a live, mapped source node, replaces it with the copy and answers true; otherwise leaves it.</summary>
    public bool TryRemap<T>(ref T? originalNode) where T : UiDataStorageNode
    {
        if (!Object.IsAlive(originalNode) || !map.TryGetValue(originalNode!, out var copy))
            return false;
        originalNode = (T)copy;
        return true;
    }
}
