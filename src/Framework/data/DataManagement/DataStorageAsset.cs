using Engine.Assets;
using Engine.Objects;

namespace Tarvo.DataManagement;

/// <summary>
/// The records of one or more data sheets, filed by the simple name of their type: saved as <see cref="mapEntryList"/>,
/// worked with as <see cref="nodeMap"/> from the after-load callback on.
/// </summary>
/// <remarks>
/// Sheets are authored as comma-separated files under the content's Resources folder (see <see cref="DataSheetReader"/>);
/// loading one as this asset type reads its records. An asset built in code fills <see cref="mapEntryList"/> and then
/// calls <see cref="OnAfterDeserialize"/>; a copy made with Instantiate rebuilds its map by itself. Main thread only.
/// </remarks>
public class DataStorageAsset : EngineScriptableObject, ISerializationCallbacks, ICsvAsset
{
    public static readonly string LogCategory = typeof(DataStorageAsset).FullName!;

    /// <summary>The working form: record type name to its records, in the saved order. Empty at construction.</summary>
    [NonSerialized]
    public readonly Dictionary<string, List<DataStorageNode>> nodeMap = new(StringComparer.Ordinal);

    /// <summary>Every record object of the asset, rebuilt after each load; none once unloaded.</summary>
    [NonSerialized]
    public List<DataStorageNode>? originalNodeAssetList = new();

    /// <summary>An edit-time filter of editor lists; nothing reads it at run time.</summary>
    [NonSerialized]
    public BitField filterBitFieldMask = new(0);

    /// <summary>The record type names the sheet holds, as read.</summary>
    public string[] dataStorageTypeList = Array.Empty<string>();

    /// <summary>The saved form of <see cref="nodeMap"/>.</summary>
    public Entry[] mapEntryList = Array.Empty<Entry>();

    /// <summary>Raised on the main thread with a record that was changed in an editor.</summary>
    public event Action<DataStorageNode>? editorNodeChanged;

    public string[] DataStorageTypes => dataStorageTypeList;

    /// <summary>The record base type this asset holds.</summary>
    public virtual Type BaseNodeType => typeof(DataStorageNode);

    /// <summary>Prefixes editors strip from record type names for display.</summary>
    public virtual string[] NamePrefixList => new[] { "DataStorage" };

    /// <summary>A new list of every record: the lists of <see cref="nodeMap"/> in the map's order, each in its own order.</summary>
    public List<DataStorageNode> DataStorage
    {
        get
        {
            var all = new List<DataStorageNode>();
            foreach (var list in nodeMap.Values)
                all.AddRange(list);
            return all;
        }
    }

    /// <summary>A new list of every record cast to T.</summary>
    /// <exception cref="InvalidCastException">A record is not a T.</exception>
    public List<T> GetDataStorageList<T>()
    {
        var all = new List<T>();
        foreach (var list in nodeMap.Values)
            foreach (var node in list)
                all.Add((T)(object)node);
        return all;
    }

    /// <summary>The list filed under T's simple type name (records of same-named types of other namespaces share it); a new empty list when there is none.</summary>
    public List<DataStorageNode> GetSpecificDataStorage<T>() =>
        nodeMap.TryGetValue(typeof(T).Name, out var list) ? list : new List<DataStorageNode>();

    /// <summary>Drops every record object and then the asset from the engine's resource cache; <see cref="originalNodeAssetList"/> becomes none.</summary>
    /// <remarks>The objects themselves stay alive for whatever still holds them (an object template, for one).</remarks>
    public void Unload()
    {
        if (originalNodeAssetList is not null)
            foreach (var node in originalNodeAssetList)
                if (node != null)
                    Resources.UnloadAsset(node);
        Resources.UnloadAsset(this);
        originalNodeAssetList = null;
    }

    /// <summary>Raises <see cref="editorNodeChanged"/> with the record.</summary>
    public void OnEditorNodeChanged(DataStorageNode node) => editorNodeChanged?.Invoke(node);

    /// <summary>The before-save callback: <see cref="mapEntryList"/> is made anew from <see cref="nodeMap"/>, empty lists left out.</summary>
    public virtual void OnBeforeSerialize()
    {
        var entries = new List<Entry>(nodeMap.Count);
        foreach (var (key, list) in nodeMap)
            if (list.Count > 0)
                entries.Add(new Entry(key, list));
        mapEntryList = entries.ToArray();
    }

    /// <summary>The after-load callback: <see cref="nodeMap"/> and <see cref="originalNodeAssetList"/> are made anew from <see cref="mapEntryList"/>.</summary>
    /// <exception cref="ArgumentException">Two entries have the same key.</exception>
    public virtual void OnAfterDeserialize()
    {
        nodeMap.Clear();
        var all = new List<DataStorageNode>();
        originalNodeAssetList = all;
        foreach (var entry in mapEntryList)
        {
            if (entry?.value is not { Count: > 0 })
                continue;
            nodeMap.Add(entry.key, entry.value);
            all.AddRange(entry.value);
        }
    }

    void ICsvAsset.ReadRows(IReadOnlyList<string[]> rows) => DataSheetReader.Read(this, rows, Name);

    /// <summary>One saved map entry: a record type name and its records.</summary>
    [Serializable]
    public sealed class Entry
    {
        public string key;
        public List<DataStorageNode> value;

        public Entry(string name, List<DataStorageNode> nodeList)
        {
            key = name;
            value = nodeList;
        }
    }
}
