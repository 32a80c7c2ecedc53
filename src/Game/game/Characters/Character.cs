using Engine.Objects;
using Engine.UI;

namespace Game;

/// <summary>One character of the roster: a data asset under the resource folder "GameAssets".</summary>
public class Character : DataAsset
{
    /// <summary>Display name. Default value: "Character_".</summary>
    public string charName = "Character_";

    /// <summary>Identity used by the store product, the stored choice and the preview; "Random" is reserved.</summary>
    public string id = string.Empty;

    /// <summary>The character model with its ragdoll.</summary>
    public GameObject? prefab;

    /// <summary>The store picture.</summary>
    public Sprite? image;

    /// <summary>Price. Default value: 1000.</summary>
    public int cost = 1000;

    /// <summary>The default character.</summary>
    public bool isDefault;
}
