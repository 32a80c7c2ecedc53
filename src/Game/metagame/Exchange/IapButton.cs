using Engine.Objects;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Text;

namespace MetaGame;

/// <summary>One button of the exchange panel: what it gives, what it costs, its picture and an optional banner.</summary>
public class IapButton : ScriptBehaviour
{
    public SdfText? rewardText;
    public SdfText? priceText;
    public Button? button;
    public Image? image;
    public GameObject? banner;
    public Image? bannerImage;
    public SdfText? bannerText;

    public SdfText? IapText => rewardText;
    public SdfText? PriceText => priceText;
    public Button? Button => button;
    public Image? Image => image;
    public GameObject? Banner => banner;
    public Image? BannerImage => bannerImage;
    public SdfText? BannerText => bannerText;

    /// <summary>The button is a gem-to-coin exchange button.</summary>
    public bool isCoinIap { get; set; }

    /// <summary>The gems the button spends.</summary>
    public int gemsAmount { get; set; }
}
