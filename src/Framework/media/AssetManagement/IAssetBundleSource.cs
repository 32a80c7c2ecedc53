namespace Tarvo.AssetManagement;

/// <summary>
/// What the asset manager asks of an asset-bundle manager: whether it is ready, whether it serves an asset, and a
/// load of one asset. A registered manager that implements it serves the loads it contains.
/// </summary>
public interface IAssetBundleSource
{
    /// <summary>True once the bundle manifest and the asset mapping are in.</summary>
    bool Ready { get; }

    /// <summary>Whether a bundle holds the asset; asked only while <see cref="Ready"/>.</summary>
    bool ContainsAsset(string assetName);

    /// <summary>Loads the asset from its bundle; the outcome goes to <paramref name="operation"/>, which also takes the failure outcomes.</summary>
    IHandle LoadAsset<T>(string assetName, IAsynchronousOperation<T> operation) where T : class;
}
