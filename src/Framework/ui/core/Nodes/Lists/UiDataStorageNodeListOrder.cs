namespace Tarvo.Ui;

/// <summary>The display order of a list's entries; the list populators re-order the entries' objects by <see cref="GetIndex"/> after a change.</summary>
/// <remarks>The order is run-time state. Main thread only.</remarks>
public class UiDataStorageNodeListOrder : UiDataStorageNode
{
    /// <summary>Compares two entries: negative when the first goes before the second, 0 when either may, positive otherwise.</summary>
    public delegate int CompareFunction(UiDataStorageNode first, UiDataStorageNode second);

    [NonSerialized]
    private readonly List<UiDataStorageNode> nodeList = new();

    [NonSerialized]
    private bool modified;

    /// <summary>The entries in display order.</summary>
    public IReadOnlyList<UiDataStorageNode> NodeList => nodeList;

    /// <summary>Appends an entry.</summary>
    public void AddNode(UiDataStorageNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        nodeList.Add(node);
        modified = true;
    }

    /// <summary>Removes the entry's first occurrence, if any; the order counts as changed either way.</summary>
    public void RemoveNode(UiDataStorageNode node)
    {
        int index = GetIndex(node);
        if (index >= 0)
            nodeList.RemoveAt(index);
        modified = true;
    }

    /// <summary>The position of the entry's first occurrence, or -1.</summary>
    public int GetIndex(UiDataStorageNode node)
    {
        for (int i = 0; i < nodeList.Count; i++)
            if (ReferenceEquals(nodeList[i], node))
                return i;
        return -1;
    }

    /// <summary>Sorts the entries by <paramref name="compare"/> (unstable: equal entries may change places).</summary>
    public void Sort(CompareFunction compare)
    {
        ArgumentNullException.ThrowIfNull(compare);
        nodeList.Sort(new Comparer(compare));
        modified = true;
    }

    /// <summary>Whether the order changed since the last call; the flag is cleared.</summary>
    public bool AcquireModified()
    {
        bool wasModified = modified;
        modified = false;
        return wasModified;
    }

    /// <summary>A <see cref="CompareFunction"/> as a comparer.</summary>
    public sealed class Comparer : IComparer<UiDataStorageNode>
    {
        private readonly CompareFunction compare;

        public Comparer(CompareFunction compare)
        {
            ArgumentNullException.ThrowIfNull(compare);
            this.compare = compare;
        }

        public int Compare(UiDataStorageNode? x, UiDataStorageNode? y) => compare(x!, y!);
    }
}
