using Tarvo.DataManagement;

namespace Tarvo.Ui;

/// <summary>
/// The nodes of one panel or of one shared data set, filed by the short class name of their kind; the UI manager
/// initialises it when a panel that lists it loads, and copies of template nodes are added to it and removed at run time.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class UiDataStorageAsset : DataStorageAsset
{
    /// <summary>Whether nodes may reference object templates and nodes of other containers; authored.</summary>
    public bool globalData;

    /// <summary>Whether the shared container survives the UI manager's deactivation; authored.</summary>
    public bool persistentData;

    [NonSerialized]
    private UiManager? uiManager;

    /// <summary>The UI manager that initialised the container; none before <see cref="Initialise"/> and after <see cref="Shutdown"/>.</summary>
    public UiManager? Manager => uiManager;

    public bool Persistent => persistentData;

    public bool AllowNodeReferences => globalData;

    public virtual bool AllowPrefabReferences => globalData;

    public override Type BaseNodeType => typeof(UiDataStorageNode);

    public override string[] NamePrefixList => new[] { "DataStorage", "UiDataStorageNode", "UiData" };

    /// <summary>A new list of every node, map entry by map entry.</summary>
    public List<UiDataStorageNode> UiDataStorage
    {
        get
        {
            var all = new List<UiDataStorageNode>();
            foreach (var list in nodeMap.Values)
                foreach (var node in list)
                    if (node is UiDataStorageNode uiNode)
                        all.Add(uiNode);
            return all;
        }
    }

    /// <summary>Stores the manager, then initialises every filed node, map entry by map entry, each entry's list in order.</summary>
    public virtual void Initialise(UiManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        uiManager = manager;
        foreach (var node in UiDataStorage)
            node.OnInitialise(null);
    }

    /// <summary>Shuts every filed node down in the order of <see cref="Initialise"/>, then forgets the manager.</summary>
    public virtual void Shutdown()
    {
        foreach (var node in UiDataStorage)
            node.OnShutdown();
        uiManager = null;
    }

    /// <summary>
    /// Copies <paramref name="original"/> (its authored data, none of its handlers or run-time state), files the copy at
    /// the end of <paramref name="nodeType"/>'s list, gives it this container and <paramref name="customIdentifier"/>,
    /// lets it copy what it owns, and initialises it; its references still point at the sources.
    /// </summary>
    /// <remarks>Adding the copy's mapping to <paramref name="map"/> and remapping the copies are the caller's steps. A map is made when none is given.</remarks>
    public UiDataStorageNode AddNode(ref ReferenceMap? map, Type nodeType, UiDataStorageNode original, string? customIdentifier)
    {
        ArgumentNullException.ThrowIfNull(nodeType);
        ArgumentNullException.ThrowIfNull(original);
        var copy = Object.Instantiate(original);
        if (!nodeMap.TryGetValue(nodeType.Name, out var list))
            nodeMap.Add(nodeType.Name, list = new List<DataStorageNode>());
        list.Add(copy);
        copy.asset = this;
        copy.customIdentifier = customIdentifier;
        var working = map ??= new ReferenceMap();
        copy.OnAddNode(ref working);
        map = working;
        copy.OnInitialise(original);
        return copy;
    }

    /// <summary><see cref="AddNode"/> with <typeparamref name="T"/> as the node type.</summary>
    public T AddNode<T>(ref ReferenceMap? map, T original, string? customIdentifier) where T : UiDataStorageNode =>
        (T)AddNode(ref map, typeof(T), original, customIdentifier);

    /// <summary>Takes a copy out of <paramref name="nodeType"/>'s list (dropping the entry when it empties), lets it remove what it owns, shuts it down and destroys it.</summary>
    /// <exception cref="ArgumentException">The node is not filed under that type's name; nothing changes.</exception>
    public void RemoveNode(Type nodeType, UiDataStorageNode node)
    {
        ArgumentNullException.ThrowIfNull(nodeType);
        ArgumentNullException.ThrowIfNull(node);
        int index = -1;
        if (nodeMap.TryGetValue(nodeType.Name, out var list))
            for (int i = 0; i < list.Count && index < 0; i++)
                if (ReferenceEquals(list[i], node))
                    index = i;
        if (index < 0)
            throw new ArgumentException(
                $"Node {node.GetType().Name} '{node.GetDisplayName(0, null!)}' is not filed under {nodeType.Name} in '{Name}': remove it with the type it was added with.",
                nameof(node));
        list!.RemoveAt(index);
        if (list.Count == 0)
            nodeMap.Remove(nodeType.Name);
        node.OnRemoveNode();
        node.OnShutdown();
        Object.Destroy(node);
    }
}
