using Engine.Assets;
using Engine.Objects;

namespace Tarvo.Utilities.AssetManagement;

/// <summary>Holds an asset mapping authored as a JSON text asset and parses it once, on first use.</summary>
public sealed class AssetMappingStorage : EngineBehaviour
{
    [SerializedField] private TextAsset? asset;

    private AssetMapping? cachedAssetMapping;

    /// <summary>The JSON text of the mapping; setting it drops the parsed mapping.</summary>
    public TextAsset? Asset
    {
        get => asset;
        set
        {
            asset = value;
            cachedAssetMapping = null;
        }
    }

    /// <summary>The mapping read from <see cref="Asset"/>.</summary>
    /// <exception cref="InvalidOperationException">No text asset is set.</exception>
    /// <exception cref="Newtonsoft.Json.JsonException">The text is not a mapping; it is read again on the next use.</exception>
    public AssetMapping AssetMapping
    {
        get
        {
            if (asset == null)
                throw new InvalidOperationException("TextAsset for the mapping file is null");
            return cachedAssetMapping ??= new AssetMapping(asset.Text);
        }
    }
}
