namespace Tarvo;

/// <summary>Synchronous look-ups of assets loaded into a cache beforehand, by asset name.</summary>
public interface IAssetCacheQuerying
{
    bool Contains(string assetName);

    /// <summary>The cached object as T; null when null was cached.</summary>
    /// <exception cref="KeyNotFoundException">The name is not cached.</exception>
    /// <exception cref="InvalidCastException">The cached object is not a T.</exception>
    T? GetAsset<T>(string assetName) where T : class;

    /// <summary>False for an empty or uncached name; otherwise the cached object as T (null when null was cached) and true.</summary>
    /// <exception cref="InvalidCastException">The cached object is not a T.</exception>
    bool TryGetAsset<T>(string assetName, out T? asset) where T : class;

    /// <summary>The T component of the cached object template.</summary>
    /// <exception cref="KeyNotFoundException">The name is not cached.</exception>
    /// <exception cref="InvalidCastException">The cached object is not an object template.</exception>
    T? GetComponent<T>(string assetName) where T : class;

    /// <summary>False for an empty or uncached name; otherwise the T component of the cached template (null when it has none) and true.</summary>
    /// <exception cref="InvalidCastException">The cached object is not an object template.</exception>
    bool TryGetComponent<T>(string assetName, out T? component) where T : class;
}
