using Engine.Objects;
using Engine.UI;

namespace MetaGame;

/// <summary>An exchange offer: a number of gems spent for coins at the current rate, with its picture.</summary>
/// <remarks>A data asset under <see cref="IapStore.IapPath"/>; only offers that spend more than 0 gems become buttons.</remarks>
public class GemIap : DataAsset
{
    /// <summary>The offer's picture.</summary>
    public Sprite? sprite;

    /// <summary>The gems the offer spends.</summary>
    public int SpentGems;
}
