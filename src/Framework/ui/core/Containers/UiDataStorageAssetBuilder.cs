using Engine.Objects;
using Tarvo.DataManagement;

namespace Tarvo.Ui;

/// <summary>Builds a node container in code, in the state a loaded one would be in: its nodes filed, owned and after their load hook.</summary>
/// <remarks>Content registers the builder's result by resource path ("UI/" + a panel's scene name, "UI/Shared/" + a name) with <c>Resources.RegisterAsset</c>.</remarks>
public sealed class UiDataStorageAssetBuilder<TAsset> where TAsset : UiDataStorageAsset
{
    private readonly string name;
    private readonly bool globalData;
    private readonly bool persistentData;
    private readonly List<UiDataStorageNode> nodes = new();
    private readonly HashSet<UiDataStorageNode> added = new(ReferenceEqualityComparer.Instance);

    public UiDataStorageAssetBuilder(string name, bool globalData = false, bool persistentData = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
        this.globalData = globalData;
        this.persistentData = persistentData;
    }

    /// <summary>Makes a node of <typeparamref name="TNode"/> named <paramref name="identifier"/> and files it; set its authored fields on the result.</summary>
    public TNode Add<TNode>(string identifier) where TNode : UiDataStorageNode
    {
        ArgumentNullException.ThrowIfNull(identifier);
        var node = DataAsset.Create<TNode>();
        node.identifier = identifier;
        node.Name = identifier;
        return Add(node);
    }

    /// <summary>Files a node made otherwise.</summary>
    /// <exception cref="ArgumentException">The node is none, or was added already.</exception>
    public TNode Add<TNode>(TNode node) where TNode : UiDataStorageNode
    {
        if (node is null)
            throw new ArgumentNullException(nameof(node), $"Container '{name}' cannot file a null node.");
        if (!added.Add(node))
            throw new ArgumentException($"Container '{name}' already files node '{node.identifier}' ({node.GetType().Name}).", nameof(node));
        nodes.Add(node);
        return node;
    }

    /// <summary>
    /// Makes the container: every node owned by it, the entry list (types in the order their first node was added,
    /// nodes in added order), each node's after-load hook and then the container's.
    /// </summary>
    public TAsset Build()
    {
        var asset = DataAsset.Create<TAsset>();
        asset.Name = name;
        asset.globalData = globalData;
        asset.persistentData = persistentData;
        var entries = new List<DataStorageAsset.Entry>();
        var byType = new Dictionary<string, List<DataStorageNode>>(StringComparer.Ordinal);
        foreach (var node in nodes)
        {
            node.asset = asset;
            var key = node.GetType().Name;
            if (!byType.TryGetValue(key, out var list))
            {
                byType.Add(key, list = new List<DataStorageNode>());
                entries.Add(new DataStorageAsset.Entry(key, list));
            }
            list.Add(node);
        }
        asset.dataStorageTypeList = entries.Select(static e => e.key).ToArray();
        asset.mapEntryList = entries.ToArray();
        foreach (var node in nodes)
            node.OnAfterDeserialize();
        asset.OnAfterDeserialize();
        return asset;
    }
}
