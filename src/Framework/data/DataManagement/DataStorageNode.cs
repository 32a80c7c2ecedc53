namespace Tarvo.DataManagement;

/// <summary>One record of a data sheet, filed in its <see cref="DataStorageAsset"/> under the simple name of its type.</summary>
/// <remarks>The nested attributes tell the sheet importer where a record class's values come from; nothing reads them at run time.</remarks>
public abstract partial class DataStorageNode : EngineScriptableObject
{
    /// <summary>The asset that owns the record; set when the sheet is read.</summary>
    public DataStorageAsset? asset;

    /// <summary>Whether editors tidy the display name. Default: false.</summary>
    public virtual bool NicifyDisplayName => false;

    /// <summary>The record's name in editor lists.</summary>
    public abstract string GetDisplayName(int index, List<DataStorageNode> nodeList);

    /// <summary>What identifies the record within its kind; the sheet kinds' record bases answer the type name.</summary>
    public abstract string StorageIdentifier { get; }

    /// <summary>The edit-time validation hook: tells the owning asset that the record changed.</summary>
    public virtual void OnValidate()
    {
        if (asset != null)
            asset.OnEditorNodeChanged(this);
    }
}
