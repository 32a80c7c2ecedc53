using Engine.Assets;
using Engine.Objects;
using Engine.UI;
using MetaGame;

namespace Content.Meta;

/// <summary>
/// The character store's own settings asset at "GameAssets/GameStore", built in code: a registered asset answers only
/// loads of its own type, so the character roster, which reads every character under "GameAssets", never takes it for one.
/// </summary>
public static class GameStoreSettings
{
    /// <summary>The icon of a product without one of its own: the random character's badge.</summary>
    public const string DefaultIconPath = Effects.Pictures.BadgePrefix + "Random";

    public static void Register() => Resources.RegisterAsset(GameStoreAsset.ResourcePath, Build);

    public static GameStoreAsset Build()
    {
        var asset = DataAsset.Create<GameStoreAsset>();
        asset.Name = "GameStore";
        asset.defaultIcon = Resources.Load<Sprite>(DefaultIconPath);
        if (asset.defaultIcon == null)
            Engine.Runtime.Debug.LogWarning($"The character store's default icon \"{DefaultIconPath}\" is not registered; products without an icon show none.");
        return asset;
    }
}
