using Engine.Assets;
using Engine.Objects;
using Game;
using Template;

namespace MetaGame;

/// <summary>The template's soft-currency store filled with the game's characters, answering its per-class questions.</summary>
/// <remarks>
/// Every character is a <see cref="TemplateStoreManager.ProductClass.Special"/> product with its own price; "Random" is
/// always owned and priced at the <see cref="TemplateStoreManager.ProductClass.Basic"/> cost. A class outside the four
/// raises a <see cref="NotImplementedException"/>. Main thread only.
/// </remarks>
public class GameStoreManager : TemplateStoreManager
{
    /// <summary>The localisation key of the store title.</summary>
    public const string StoreTitleKey = "loc_game_store_title";

    /// <summary>The resource folder of the characters and the purchase effect.</summary>
    public const string AssetPath = "GameAssets/";

    /// <summary>The id of the character that is always owned.</summary>
    public const string RandomCharacterId = "Random";

    private GameObject? purchaseEffectObject;

    /// <summary>The first object template under <see cref="AssetPath"/>; none when there is none or before <see cref="Activate"/>.</summary>
    public GameObject? PurchaseEffectObject => purchaseEffectObject;

    /// <summary>Basic 250, Premium 250, Special 0 (individual prices), Environment 6000.</summary>
    /// <exception cref="NotImplementedException">A class outside the four.</exception>
    public override int GetProductClassCost(ProductClass productClass) => productClass switch
    {
        ProductClass.Basic => 250,
        ProductClass.Premium => 250,
        ProductClass.Special => 0,
        ProductClass.Environment => 6000,
        _ => throw Unknown(productClass),
    };

    public override string GetProductClassTitle(ProductClass productClass) => productClass switch
    {
        ProductClass.Basic or ProductClass.Special => StoreTitleKey,
        ProductClass.Premium or ProductClass.Environment => productClass.ToString(),
        _ => throw Unknown(productClass),
    };

    public override string GetProductClassSubtitle(ProductClass productClass) => productClass switch
    {
        ProductClass.Basic or ProductClass.Special => string.Empty,
        ProductClass.Premium or ProductClass.Environment => productClass + " subtitle",
        _ => throw Unknown(productClass),
    };

    /// <summary>Empty.</summary>
    public override string CombinedMenuSubtitle => string.Empty;

    /// <summary>The enumeration name + " shop".</summary>
    public override string GetProductClassMenuSubtitle(ProductClass productClass) =>
        IsKnown(productClass) ? productClass + " shop" : throw Unknown(productClass);

    /// <summary>True for the four classes.</summary>
    public override bool IsProductClassAvailable(ProductClass productClass) =>
        IsKnown(productClass) ? true : throw Unknown(productClass);

    /// <summary>False.</summary>
    public override bool UseCombinedButtonForProductClass(ProductClass productClass) =>
        IsKnown(productClass) ? false : throw Unknown(productClass);

    /// <summary><see cref="TemplateStoreManager.SelectMode.Single"/> for the four classes.</summary>
    /// <exception cref="NotImplementedException">A class outside the four.</exception>
    public override SelectMode GetProductClassSelectMode(ProductClass productClass) =>
        IsKnown(productClass) ? SelectMode.Single : throw Unknown(productClass);

    /// <summary>Premium pages of nine; the others in a line.</summary>
    /// <exception cref="NotImplementedException">A class outside the four.</exception>
    public override PageMode GetProductClassPageMode(ProductClass productClass) => productClass switch
    {
        ProductClass.Premium => PageMode.Nine,
        ProductClass.Basic or ProductClass.Special or ProductClass.Environment => PageMode.Line,
        _ => throw Unknown(productClass),
    };

    public override GameObject? GetPurchaseEffectObject(ProductClass productClass) => purchaseEffectObject;

    /// <summary>True.</summary>
    public override bool ShowPurchaseEffect(ProductClass productClass) => true;

    /// <summary>The store currency of a new player: 200.</summary>
    public override int DefaultCurrency => 200;

    /// <summary>Store currency granted per rewarded video: 5.</summary>
    public override int RewardCurrency => 5;

    /// <summary>
    /// The purchase effect (the first object template under <see cref="AssetPath"/>) and one product per character
    /// there, in the resource loader's order (path order).
    /// </summary>
    public override List<Product>? Activate()
    {
        var templates = Resources.LoadAll<GameObject>(AssetPath);
        purchaseEffectObject = templates.Length > 0 ? templates[0] : null;
        var basicCost = GetProductClassCost(ProductClass.Basic);
        var products = new List<Product>();
        foreach (var character in Resources.LoadAll<Character>(AssetPath))
        {
            // The store's own settings asset lives in the same folder and reads as a character without an id.
            if (character.Name == Path.GetFileName(GameStoreAsset.ResourcePath))
                continue;
            if (string.IsNullOrEmpty(character.id))
            {
                Engine.Runtime.Debug.LogWarning($"A character under \"{AssetPath}\" ('{character.charName}') has no id; the store leaves it out.");
                continue;
            }
            bool random = character.id == RandomCharacterId;
            products.Add(new Product(this, character.id, character.charName, character.image, null, ProductClass.Special,
                random || character.isDefault, random ? basicCost : character.cost));
        }
        return products;
    }

    private static bool IsKnown(ProductClass productClass) => productClass is >= ProductClass.Basic and <= ProductClass.Environment;

    private static NotImplementedException Unknown(ProductClass productClass) =>
        new($"The game's store has no product class {productClass}: it knows Basic, Premium, Special and Environment.");
}
