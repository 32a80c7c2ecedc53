using System.Globalization;
using Engine.Animation;
using Engine.Effects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Controls;
using Game;
using Tarvo.Adverts;
using Tarvo.Ui;
using Template;
using static Template.BaseTemplateGameManager;

namespace MetaGame;

/// <summary>
/// One upgrade button of the heads-up display: shows the upgrade's level and cost, is pressable only when the player can
/// pay, and can carry a free upgrade that a rewarded video grants.
/// </summary>
/// <remarks>Its interactable flag is handed to every selectable beneath it at each state transition.</remarks>
public class UpgradeButton : Button
{
    /// <summary>The text the cost shows while a free upgrade is on offer.</summary>
    public const string FreeText = "FREE";

    /// <summary>The material float the shine's material reads: 1 with a free upgrade, else 0.</summary>
    public const string AlphaClipProperty = "_UseUIAlphaClip";

    /// <summary>Further offers a free upgrade survives; the next one withdraws it. Default value: 2.</summary>
    public const int FreeUpgradeOfferLimit = 2;

    /// <summary>The upgrade this button buys.</summary>
    public UpgradeId upgradeId;

    /// <summary>Shows the upgrade's level; set by <see cref="Init"/>.</summary>
    public UiDataStorageNodeNumberText? Level;

    /// <summary>Shows the cost, or <see cref="FreeText"/>; set by <see cref="Init"/>.</summary>
    public UiDataStorageNodeStringValue? Cost;

    /// <summary>The normal icon.</summary>
    public Image? icon;

    /// <summary>The icon of a free upgrade.</summary>
    public Image? freeUpgradeicon;

    /// <summary>The pulse effect shown with a free upgrade.</summary>
    public ClipAnimation? pulse;

    /// <summary>The shine effect shown with a free upgrade; the image on its object gets its own material.</summary>
    public ClipAnimation? shine;

    /// <summary>The icon shown after a free upgrade taken in the engine's editor; none keeps the icon.</summary>
    public Sprite? onPressSprite;

    private Selectable[]? _childSelectables;
    private MetaGameManager? metaManager;
    private ProfileManager? profileManager;
    private AdvertManager? advertManager;
    private TemplateAnalyticsManager? analyticsManager;
    private ParticleSystem? confetti;
    private Material? shineMaterial;
    private bool initialised;
    private int freeUpgradeCounter;

    /// <summary>The upgrade this button buys.</summary>
    public UpgradeId UpgradeId => upgradeId;

    /// <summary>A free upgrade is on offer.</summary>
    public bool HasFreeUpgrade { get; private set; }

    /// <summary>How many further offers have passed over the current free upgrade.</summary>
    public int FreeUpgradeCounter => freeUpgradeCounter;

    /// <summary>The selectables beneath the button (inactive ones included), found on first use.</summary>
    public Selectable[] childSelectables => _childSelectables ??= GetComponentsInChildren<Selectable>(true);

    /// <summary>True in the engine's editor; otherwise whether the offer's advert manager has a rewarded video.</summary>
    public bool AdAvailable => Application.IsEditor || (advertManager != null && advertManager.HasAdvert(AdType.VideoReward));

    /// <summary>The confetti beneath the button; none before <see cref="Init"/> or when there is none.</summary>
    public ParticleSystem? Confetti => confetti;

    /// <summary>Binds the button once (a second call does nothing): keeps the references, listens to clicks and finds the confetti.</summary>
    public void Init(MetaGameManager metaGameManager, ProfileManager profile, UiDataStorageNodeNumberText? level, UiDataStorageNodeStringValue? cost)
    {
        ArgumentNullException.ThrowIfNull(metaGameManager);
        ArgumentNullException.ThrowIfNull(profile);
        if (initialised)
            return;
        initialised = true;
        metaManager = metaGameManager;
        profileManager = profile;
        Level = level;
        Cost = cost;
        OnClick.AddListener(OnButtonPressed);
        confetti = GetComponentInChildren<ParticleSystem>(true);
    }

    /// <summary>Shows the level, the cost or the free offer, and whether the button can be pressed.</summary>
    public void Refresh()
    {
        if (profileManager == null)
            return;
        if (!HasFreeUpgrade || !AdAvailable)
            ClearFreeUpgrade();
        Level?.SetNumber(profileManager.GetUpgradeLevel(upgradeId));
        if (HasFreeUpgrade)
        {
            Cost?.Override(FreeText);
            Interactable = true;
            SetShown(icon, false);
            SetShown(freeUpgradeicon, true);
            SetShown(pulse, true);
            SetShown(shine, true);
            SetAlphaClip(1f);
        }
        else
        {
            long cost = profileManager.GetUpgradeCost(upgradeId);
            Cost?.Override(cost.ToString(CultureInfo.InvariantCulture));
            Interactable = profileManager.GetCurrency(CurrencyId.Coins) >= cost;
            SetShown(icon, true);
            SetShown(freeUpgradeicon, false);
            SetShown(pulse, false);
            SetShown(shine, false);
            SetAlphaClip(0f);
        }
    }

    /// <summary>The click listener: buys the upgrade, or takes the free one through a rewarded video.</summary>
    public void OnButtonPressed()
    {
        if (metaManager == null)
            return;
        if (!HasFreeUpgrade)
        {
            metaManager.UpgradeButtonPressed(upgradeId, false);
            ShowConfetti();
            return;
        }
        if (Application.IsEditor)
        {
            GrantFreeUpgrade();
            if (onPressSprite != null && icon != null)
                icon.Sprite = onPressSprite;
            return;
        }
        if (!AdAvailable)
            return;
        var adverts = advertManager!;
        adverts.DisplayAdvert(AdType.VideoReward,
            completeAction: () =>
            {
                Log(AdvertServedStatus.Default);
                GrantFreeUpgrade();
            },
            cancelledAction: () =>
            {
                Log(AdvertServedStatus.Cancelled);
                if (!AdAvailable)
                {
                    ClearFreeUpgrade();
                    Refresh();
                }
            },
            failedAction: _ => Log(AdvertServedStatus.Error));
    }

    /// <summary>Puts a free upgrade on offer on this button and refreshes it.</summary>
    public void OfferFreeUpgrade(AdvertManager adManager, TemplateAnalyticsManager templateAnalyticsManager)
    {
        ArgumentNullException.ThrowIfNull(adManager);
        ArgumentNullException.ThrowIfNull(templateAnalyticsManager);
        HasFreeUpgrade = true;
        advertManager = adManager;
        analyticsManager = templateAnalyticsManager;
        freeUpgradeCounter = 0;
        Refresh();
    }

    /// <summary>Counts one further offer against the free upgrade; past <see cref="FreeUpgradeOfferLimit"/> it is withdrawn.</summary>
    public void IntrementFreeUpgradeCounter()
    {
        freeUpgradeCounter++;
        if (freeUpgradeCounter <= FreeUpgradeOfferLimit)
            return;
        freeUpgradeCounter = 0;
        ClearFreeUpgrade();
        Refresh();
    }

    /// <summary>Withdraws the free upgrade, telling the meta game when one was on offer.</summary>
    public void ClearFreeUpgrade()
    {
        if (HasFreeUpgrade)
            metaManager?.FreeUpgradeCleared();
        HasFreeUpgrade = false;
        advertManager = null;
    }

    /// <summary>Clears and plays the confetti when there is one.</summary>
    public void ShowConfetti()
    {
        if (confetti == null)
            return;
        confetti.Clear();
        confetti.Play();
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        bool interactable = Interactable;
        foreach (var selectable in childSelectables)
            if (selectable != null && !ReferenceEquals(selectable, this))
                selectable.Interactable = interactable;
    }

    private void GrantFreeUpgrade()
    {
        metaManager?.UpgradeButtonPressed(upgradeId, true);
        ShowConfetti();
        ClearFreeUpgrade();
        Refresh();
    }

    private void Log(AdvertServedStatus status) =>
        analyticsManager?.LogAdvertServed(AdType.VideoReward, AdvertServedReason.Upgrade, status, AdvertUnavailableReason.None);

    /// <summary>Sets the alpha-clip float on the shine image's own copy of its material, made on first use.</summary>
    private void SetAlphaClip(float value)
    {
        if (shine == null)
            return;
        if (shineMaterial == null)
        {
            var image = shine.GetComponent<Image>();
            if (image == null)
                return;
            shineMaterial = new Material(image.Material) { Name = image.Material.Name + " (shine)" };
            image.Material = shineMaterial;
        }
        shineMaterial.SetFloat(AlphaClipProperty, value);
    }

    private static void SetShown(Engine.Objects.Component? component, bool shown)
    {
        if (component != null && component.GameObject.ActiveSelf != shown)
            component.GameObject.SetActive(shown);
    }
}
