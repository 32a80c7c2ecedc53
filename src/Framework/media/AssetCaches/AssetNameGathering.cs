using Tarvo.AssetManagement;

namespace Tarvo;

/// <summary>
/// A set of asset names loaded together as one chain of loads that reports a single dictionary from name to asset.
/// </summary>
/// <remarks>
/// Each load holds a reference on the one before it, so the dictionary is reported only once every load has delivered
/// its outcome. A load that fails, raises or is cancelled reports to the failure side at once; the dictionary of what
/// did load still follows. Cancelling the returned handle cancels only the last load of the chain.
/// </remarks>
public sealed class AssetNameGathering : IDebugLogType
{
    private readonly HashSet<string> assetNames = new(StringComparer.Ordinal);

    public int Count => assetNames.Count;

    public IReadOnlyCollection<string> AssetNames => assetNames;

    /// <summary>Adds the name; a null or empty name is ignored.</summary>
    public void Add(string? assetName)
    {
        if (!string.IsNullOrEmpty(assetName))
            assetNames.Add(assetName);
    }

    public bool Remove(string assetName) => assetName is not null && assetNames.Remove(assetName);

    public void RemoveRange(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names)
            Remove(name);
    }

    /// <summary>Loads every name through <paramref name="assetManager"/>; the dictionary of what loaded goes to <paramref name="callbacks"/>.</summary>
    /// <param name="callbacks">The completion; it must also be an <see cref="IAsynchronousOperationFailure"/>, which hears of each failed load.</param>
    /// <returns>The handle of the last load of the chain.</returns>
    /// <exception cref="InvalidOperationException">The set is empty.</exception>
    public AssetManager.IHandle LoadAssets(AssetManager assetManager, IAsynchronousOperation<Dictionary<string, Object?>> callbacks)
    {
        ArgumentNullException.ThrowIfNull(assetManager);
        ArgumentNullException.ThrowIfNull(callbacks);
        if (assetNames.Count == 0)
            throw new InvalidOperationException("Must have assets in order to load them.");
        var failure = callbacks as IAsynchronousOperationFailure ?? throw new ArgumentException(
            $"{callbacks.GetType().Name} must also implement IAsynchronousOperationFailure to hear of failed loads (DefaultAsynchronousOperation does).",
            nameof(callbacks));
        var loaded = new Dictionary<string, Object?>(StringComparer.Ordinal);
        AssetManager.IHandle? previous = null;
        foreach (var name in assetNames)
        {
            var operation = new DefaultAsynchronousOperation<Object>(asset => loaded[name] = asset, failure);
            Action? finalise = previous is null ? () => callbacks.OnComplete(loaded) : null;
            previous = assetManager.LoadAsset<Object>(name, operation, previous, finalise, false);
        }
        return previous!;
    }
}
