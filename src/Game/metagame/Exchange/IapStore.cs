using System.Globalization;
using Engine.Assets;
using Engine.Objects;
using Engine.Runtime;
using Engine.Storage;

namespace MetaGame;

/// <summary>The gem-to-coin exchange panel: one button per offer under "Iaps/", in rows of two, at the current rate.</summary>
/// <remarks>
/// A press hands the exchange to the meta game, which takes the gems, shows the receipt, flies the coins and credits
/// them; the gems taken and the coins given reach the disk in one write.
/// </remarks>
public class IapStore : ScriptBehaviour
{
    /// <summary>Coins per gem at multiplier 1.</summary>
    public const int baseCoinExchangeRate = 50;

    /// <summary>Resource folder of the offers.</summary>
    public const string IapPath = "Iaps/";

    public const string BaseConvertRewardString = "{0} <sprite name=\"coin\">";
    public const string BaseConvertCostString = "{0} <sprite name=\"star\">";
    public const string ShowPanel = "anim_ui_dialogue_show";
    public const string HidePanel = "anim_ui_dialogue_hide";

    /// <summary>Buttons a row holds.</summary>
    public const int ButtonsPerRow = 2;

    /// <summary>An offer-wall button; kept hidden in this game.</summary>
    public IapButton? offerwallButton;

    /// <summary>The template of an exchange button.</summary>
    public IapButton? CoinButtonPrefab;

    /// <summary>The template of a row of two buttons.</summary>
    public GameObject? layoutFitterPrefab;

    /// <summary>Parent of the rows.</summary>
    public Transform? buttonRoot;

    /// <summary>The row being filled; none before the first button.</summary>
    public GameObject? currentFitter;

    public MetaGameManager? metaGameManager;

    /// <summary>Scales the rate. Default value: 1.</summary>
    public float coinMultiplier = 1f;

    /// <summary>Coins per gem: <see cref="coinMultiplier"/> × <see cref="baseCoinExchangeRate"/>.</summary>
    public float currentExchangeRate;

    /// <summary>Stores the meta game, sets the rate and builds the exchange buttons.</summary>
    public void Setup(MetaGameManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        metaGameManager = manager;
        SetExchangeRate();
        BuildButtons();
    }

    /// <summary>The rate from the multiplier.</summary>
    public void SetExchangeRate() => currentExchangeRate = coinMultiplier * baseCoinExchangeRate;

    /// <summary>The rate recomputed and the buttons' reward texts rewritten.</summary>
    public void UpdateConvertText()
    {
        SetExchangeRate();
        UpdateIapButtons();
    }

    /// <summary>Every exchange button beneath <see cref="buttonRoot"/> shows the coins it gives at the current rate.</summary>
    public void UpdateIapButtons()
    {
        if (buttonRoot == null)
            return;
        foreach (var iapButton in buttonRoot.GameObject.GetComponentsInChildren<IapButton>(true))
        {
            if (iapButton.isCoinIap && iapButton.rewardText != null)
                iapButton.rewardText.Text = RewardText(iapButton.gemsAmount);
        }
    }

    /// <summary>The coins <paramref name="spentGems"/> give at the current rate, rounded down.</summary>
    public int CoinsFor(int spentGems) => MetaGameManager.ToInt(MathF.Floor(currentExchangeRate * spentGems));

    /// <summary>Exchanges <paramref name="spentGems"/> gems for coins through the meta game, in one save; too few gems change nothing.</summary>
    public void ConvertGemsToCoins(int spentGems)
    {
        if (metaGameManager == null)
        {
            Debug.LogWarning($"{nameof(IapStore)} has no meta game: call {nameof(Setup)} first; the exchange is ignored.", this);
            return;
        }
        int coins = CoinsFor(spentGems);
        using (Preferences.DeferSaves())
            metaGameManager.ConvertGemsToCoins(spentGems, coins);
    }

    /// <summary>Hides the offer-wall button, whatever <paramref name="enable"/> is.</summary>
    public void EnableOfflineButtons(bool enable)
    {
        if (offerwallButton != null)
            offerwallButton.GameObject.SetActive(false);
    }

    /// <summary>Asks the meta game for the offer wall (which this game does not have).</summary>
    public void DoOfferwall() => metaGameManager?.ShowOfferwall();

    private string RewardText(int gems) =>
        string.Format(CultureInfo.InvariantCulture, BaseConvertRewardString, (currentExchangeRate * gems).ToString(CultureInfo.InvariantCulture));

    private void BuildButtons()
    {
        EnableOfflineButtons(false);
        if (offerwallButton != null)
            offerwallButton.Enabled = false;
        if (CoinButtonPrefab == null || layoutFitterPrefab == null || buttonRoot == null)
        {
            Debug.LogWarning($"{nameof(IapStore)} lacks its button or row template or its button root; no exchange buttons are built.", this);
            return;
        }
        // The templates may be kept hidden in the scene; their copies show.
        foreach (var offer in Resources.LoadAll<GemIap>(IapPath))
        {
            if (offer == null || offer.SpentGems <= 0)
                continue;
            if (currentFitter == null || currentFitter.Transform.ChildCount >= ButtonsPerRow)
            {
                currentFitter = Instantiate(layoutFitterPrefab, buttonRoot);
                currentFitter.SetActive(true);
            }
            var iapButton = Instantiate(CoinButtonPrefab, currentFitter.Transform);
            iapButton.GameObject.SetActive(true);
            int gems = offer.SpentGems;
            iapButton.isCoinIap = true;
            iapButton.gemsAmount = gems;
            if (iapButton.rewardText != null)
                iapButton.rewardText.Text = RewardText(gems);
            if (iapButton.priceText != null)
                iapButton.priceText.Text = string.Format(CultureInfo.InvariantCulture, BaseConvertCostString, gems);
            iapButton.button?.OnClick.AddListener(() => ConvertGemsToCoins(gems));
            if (iapButton.banner != null)
                iapButton.banner.SetActive(false);
            if (iapButton.image != null)
                iapButton.image.Sprite = offer.sprite;
        }
    }
}
