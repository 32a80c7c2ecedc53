using Engine.Objects;

namespace Tarvo.AssetManagement;

/// <summary>Which bundle holds which asset, and the asset's file extension inside it, by asset name.</summary>
/// <remarks>Saved as two parallel lists, <see cref="keyList"/> and <see cref="valueList"/>, rebuilt into the dictionary after loading.</remarks>
public sealed class AssetBundleMapping : EngineScriptableObject, ISerializationCallbacks
{
    /// <summary>Where one asset is: the bundle's name and the asset's file extension in it (empty for none).</summary>
    [Serializable]
    public sealed class Value
    {
        public string bundleName = string.Empty;
        public string extension = string.Empty;

        public Value()
        {
        }

        public Value(string assetBundleName, string? fileExtension)
        {
            bundleName = assetBundleName;
            extension = fileExtension ?? string.Empty;
        }
    }

    public string[] keyList = [];
    public Value[] valueList = [];

    private readonly Dictionary<string, Value> assetBundleMapping = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Value> Mapping => assetBundleMapping;

    public void Add(string assetName, Value value)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        ArgumentNullException.ThrowIfNull(value);
        assetBundleMapping.Add(assetName, value);
    }

    public bool TryGetValue(string assetName, out Value value) => assetBundleMapping.TryGetValue(assetName, out value!);

    /// <summary>Writes the dictionary into the two lists, in its order.</summary>
    public void OnBeforeSerialize()
    {
        keyList = assetBundleMapping.Keys.ToArray();
        valueList = assetBundleMapping.Values.ToArray();
    }

    /// <summary>Refills the dictionary from the two lists.</summary>
    /// <exception cref="InvalidOperationException">The lists differ in length.</exception>
    /// <exception cref="ArgumentException">A key repeats.</exception>
    public void OnAfterDeserialize()
    {
        assetBundleMapping.Clear();
        keyList ??= [];
        valueList ??= [];
        if (keyList.Length != valueList.Length)
            throw new InvalidOperationException("Key and value lists do not match length");
        for (int i = 0; i < keyList.Length; i++)
            assetBundleMapping.Add(keyList[i], valueList[i] ?? new Value());
    }
}
