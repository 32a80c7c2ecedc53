namespace Tarvo.DataManagement;

/// <summary>A scene component that holds one data asset and answers typed queries over its records.</summary>
public class DataStorage : EngineBehaviour
{
    /// <summary>The held asset; set on the object template.</summary>
    public DataStorageAsset? asset;

    /// <summary>The asset class this storage kind expects.</summary>
    public virtual Type AssetType => typeof(DataStorageAsset);

    /// <summary>A new list of the records that are a T (derived types included), in the order of the asset's <see cref="DataStorageAsset.DataStorage"/>.</summary>
    /// <exception cref="InvalidOperationException">No asset is set.</exception>
    public List<T> GetDataStorage<T>()
    {
        var result = new List<T>();
        foreach (var list in HeldAsset.nodeMap.Values)
            foreach (var node in list)
                if (node is T record)
                    result.Add(record);
        return result;
    }

    /// <summary>The only record that is a T.</summary>
    /// <exception cref="InvalidOperationException">There are none, or more than one; or no asset is set.</exception>
    public T GetSingleDataStorage<T>()
    {
        var records = GetDataStorage<T>();
        if (records.Count != 1)
            throw new InvalidOperationException(
                "There must be exactly 1: " + typeof(T).Name + " data entry (currently " + records.Count + ")");
        return records[0];
    }

    /// <summary>Whether at least one record is a T.</summary>
    public bool HasDataStorage<T>()
    {
        foreach (var list in HeldAsset.nodeMap.Values)
            foreach (var node in list)
                if (node is T)
                    return true;
        return false;
    }

    public bool IsOwner(DataStorageAsset checkAsset) => asset != null && ReferenceEquals(asset, checkAsset);

    /// <summary>Unloads the held asset (see <see cref="DataStorageAsset.Unload"/>).</summary>
    public void Unload() => HeldAsset.Unload();

    private DataStorageAsset HeldAsset => asset != null ? asset : throw new InvalidOperationException(
        $"{GetType().Name} on '{Name}' has no asset: set its asset field to a {AssetType.Name} loaded from the Resources folder.");
}
