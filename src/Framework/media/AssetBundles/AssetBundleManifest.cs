using Engine.Objects;

namespace Tarvo.AssetManagement;

/// <summary>
/// The list of bundles of one platform: each bundle's content hash and the bundles it depends on directly.
/// Read from the ".asset" file "AssetBundleManifest" of the bundle named after the platform.
/// </summary>
/// <remarks>
/// The file: <c>{ "type": "Tarvo.AssetManagement.AssetBundleManifest", "fields": { "bundles": { "name":
/// { "hash": "32 hex digits", "dependencies": [ "other" ] } } } }</c>. The hash is <see cref="AssetBundleChecksums.ContentHash"/>
/// of the bundle file.
/// </remarks>
public sealed class AssetBundleManifest : DataAsset
{
    /// <summary>One bundle's entry.</summary>
    [Serializable]
    public sealed class BundleInfo
    {
        public string hash = string.Empty;
        public List<string> dependencies = new();
    }

    public Dictionary<string, BundleInfo> bundles = new(StringComparer.Ordinal);

    /// <summary>The bundle names, in the file's order.</summary>
    public IEnumerable<string> GetAllAssetBundles() => bundles.Keys;

    /// <summary>The content hash of the bundle.</summary>
    /// <exception cref="KeyNotFoundException">The manifest does not list the bundle.</exception>
    public string GetAssetBundleHash(string assetBundleName) => Info(assetBundleName).hash;

    /// <summary>The bundles the bundle depends on directly, in the file's order.</summary>
    public string[] GetDirectDependencies(string assetBundleName) =>
        bundles.TryGetValue(assetBundleName, out var info) ? info.dependencies.ToArray() : [];

    /// <summary>Every bundle the bundle depends on, directly or through others, nearest first and each once.</summary>
    public string[] GetAllDependencies(string assetBundleName)
    {
        var result = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { assetBundleName };
        var queue = new Queue<string>();
        queue.Enqueue(assetBundleName);
        while (queue.Count > 0)
        {
            foreach (var dependency in GetDirectDependencies(queue.Dequeue()))
            {
                if (!seen.Add(dependency))
                    continue;
                result.Add(dependency);
                queue.Enqueue(dependency);
            }
        }
        return result.ToArray();
    }

    private BundleInfo Info(string assetBundleName) =>
        bundles.TryGetValue(assetBundleName, out var info) ? info : throw new KeyNotFoundException(
            "The asset-bundle manifest lists no bundle '" + assetBundleName + "'.");
}
