namespace Tarvo.Ui;

/// <summary>
/// The entries that code adds to a screen at run time, each a copy of the template <see cref="element"/>, with a set
/// of entries present but hidden; the list populators show one object per entry and rebuild after a change.
/// </summary>
/// <remarks>
/// Code adds and removes entries through <see cref="UiManager.CloneListElement(UiManager.Panel, UiDataStorageNodeList, string, bool)"/>
/// and <see cref="UiManager.RemoveListElement(UiManager.Panel, UiDataStorageNodeList, UiDataStorageNode)"/>. The entries
/// and the hidden set are run-time state: a list copied inside a cell starts empty. Main thread only.
/// </remarks>
public class UiDataStorageNodeList : UiDataStorageNode
{
    /// <summary>The template node that each entry copies; authored.</summary>
    public UiDataStorageNode? element;

    /// <summary>The order node kept in step with the entries; authored, optional.</summary>
    public UiDataStorageNodeListOrder? order;

    [NonSerialized]
    private readonly LinkedList<UiDataStorageNode> nodeList = new();

    [NonSerialized]
    private readonly HashSet<UiDataStorageNode> disabledNodeMap = new(ReferenceEqualityComparer.Instance);

    [NonSerialized]
    private bool dirty;

    [NonSerialized]
    private bool disabledDirty;

    /// <summary>The number of entries.</summary>
    public int Count => nodeList.Count;

    /// <summary>Appends an entry (hidden when <paramref name="disabled"/>), marks both the entries and the hidden set changed, and adds it to <see cref="order"/>.</summary>
    public void AddNode(UiDataStorageNode node, bool disabled)
    {
        ArgumentNullException.ThrowIfNull(node);
        nodeList.AddLast(node);
        dirty = true;
        disabledDirty = true;
        if (disabled)
            DisableNode(node);
        if (order != null)
            order.AddNode(node);
    }

    /// <summary>Takes the entry out of <see cref="order"/> and the hidden set, then out of the entries.</summary>
    public void RemoveNode(UiDataStorageNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (order != null)
            order.RemoveNode(node);
        EnableNode(node);
        for (var entry = nodeList.First; entry is not null; entry = entry.Next)
        {
            if (ReferenceEquals(entry.Value, node))
            {
                nodeList.Remove(entry);
                break;
            }
        }
        dirty = true;
    }

    /// <summary>Hides an entry; whether it was not hidden already (only then the hidden set counts as changed).</summary>
    public bool DisableNode(UiDataStorageNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (!disabledNodeMap.Add(node))
            return false;
        disabledDirty = true;
        return true;
    }

    /// <summary>Shows a hidden entry again; whether it was hidden (only then the hidden set counts as changed).</summary>
    public bool EnableNode(UiDataStorageNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (!disabledNodeMap.Remove(node))
            return false;
        disabledDirty = true;
        return true;
    }

    /// <summary>Empties the order node, the entries and the hidden set, marking both changed.</summary>
    /// <remarks>The entries stay filed in their container and live; remove them with the UI manager to end them.</remarks>
    public void RemoveAll()
    {
        if (order != null)
            foreach (var node in nodeList)
                order.RemoveNode(node);
        nodeList.Clear();
        dirty = true;
        disabledNodeMap.Clear();
        disabledDirty = true;
    }

    /// <summary>Hands out the live entry list; whether it changed since the last call (the flag is cleared).</summary>
    public bool AcquireModifiedList(out LinkedList<UiDataStorageNode> list)
    {
        list = nodeList;
        bool wasDirty = dirty;
        dirty = false;
        return wasDirty;
    }

    /// <summary>Hands out the live hidden set; whether it changed since the last call (the flag is cleared).</summary>
    public bool AcquireModifiedDisableMap(out HashSet<UiDataStorageNode> set)
    {
        set = disabledNodeMap;
        bool wasDirty = disabledDirty;
        disabledDirty = false;
        return wasDirty;
    }
}
