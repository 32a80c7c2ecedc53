using Engine.Assets;
using Engine.Objects;
using Engine.UI;

namespace MetaGame;

/// <summary>The character store's own settings: a data asset at <see cref="ResourcePath"/>.</summary>
public class GameStoreAsset : DataAsset
{
    /// <summary>The resource path of the asset.</summary>
    public const string ResourcePath = "GameAssets/GameStore";

    /// <summary>The icon of a product without one of its own.</summary>
    public Sprite? defaultIcon;

    /// <summary>The asset at <see cref="ResourcePath"/>; null when the content has none.</summary>
    public static GameStoreAsset? Load() => Resources.Load<GameStoreAsset>(ResourcePath);
}
