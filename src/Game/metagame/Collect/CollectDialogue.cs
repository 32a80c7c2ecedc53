using System.Globalization;
using Engine.Animation;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Tarvo.Adverts;
using Tarvo.Localisation;
using Tarvo.Ui;
using Template;
using static Template.BaseTemplateGameManager;

namespace MetaGame;

/// <summary>
/// The dialogue after a run or an absence: what was earned, the plain collect button and a video button that multiplies
/// it (the triple button when the special offer applies). A choice hands the coins to the meta game and flies them to the
/// counter.
/// </summary>
/// <remarks>
/// Hidden, then shown (<see cref="Show"/>), then delivering after a choice until the flight ends; only a new
/// <see cref="Show"/> makes it ready again, so a second choice credits nothing.
/// </remarks>
public class CollectDialogue : ScriptBehaviour
{
    public const string ShowPanel = "anim_ui_dialogue_show";
    public const string HidePanel = "anim_ui_dialogue_hide";

    /// <summary>Localisation key of the description after a run.</summary>
    public const string DescriptionKey = "loc_game_collect_description";

    /// <summary>Localisation key of the description after an absence.</summary>
    public const string OfflineDescriptionKey = "loc_game_collect_description_offline";

    public UiDataStorageNodeCanvasGroup? canvasGroup;
    public UiDataStorageNodeText? title;
    public UiDataStorageNodeText? description;
    public UiDataStorageNodeStringValue? amountString;
    public UiDataStorageNodeStringValue? amountMultipliedString;
    public UiDataStorageNodeStringValue? multiplierString;
    public UiDataStorageNodeStringValue? baseMultiplierString;
    public UiDataStorageNodeButton? doubleButton;
    public UiDataStorageNodeSelectorToggle? doubleButtonToggle;
    public UiDataStorageNodeButton? tripleButton;
    public UiDataStorageNodeSelectorToggle? tripleButtonToggle;
    public UiDataStorageNodeSelectorToggle? specialPanelSelector;
    public UiDataStorageNodeSelectorToggle? specialPanelImageSelector;

    /// <summary>The top bar's coin counter.</summary>
    public UiDataStorageNodeStringValue? currencyAmount;

    /// <summary>Where the coin counter is on screen; set in the scene.</summary>
    public RectTransform? currencyTextTransform;

    /// <summary>Decoration; set in the scene.</summary>
    public Image? shine;

    public IncrementalCoinCollector? coinCollector;
    public IncrementalCoinCollector? starCollector;

    /// <summary>The counter's value before the credit.</summary>
    public long startAmount;

    /// <summary>The coins earned before any multiplier.</summary>
    public long amount;

    /// <summary>The video's multiplier (raised by 1 for the special offer).</summary>
    public int rewardMultiplier;

    /// <summary>The run's own multiplier.</summary>
    public int targetMultiplier;

    /// <summary>The special (triple) layout is in use.</summary>
    public bool specialRewarded;

    /// <summary>A choice has been made; further presses are ignored until the next <see cref="Show"/>.</summary>
    public bool isDeliveringCoins;

    /// <summary>The video button in use: the double one unless special.</summary>
    public UiDataStorageNodeButton? currentButton;

    public UiDataStorageNodeSelectorToggle? currentToggle;

    public MetaGameManager? metaManager;
    public ProfileManager? profileManager;
    public AdvertManager? advertManager;
    public TemplateAnalyticsManager? analyticsManager;

    /// <summary>The dialogue's clip animation; set in the scene.</summary>
    public ClipAnimation? anim;

    /// <summary>The canvas group shows the dialogue.</summary>
    public bool IsVisible => canvasGroup != null && canvasGroup.alpha.Assigned && canvasGroup.alpha.Value > 0f;

    /// <summary>A rewarded video can be shown.</summary>
    public bool IsRewardedAdAvailable => Application.IsEditor || (advertManager != null && advertManager.HasAdvert(AdType.VideoReward));

    /// <summary>The player's multiplier for the video choice: the run's own plus the video's, less one.</summary>
    public int VideoMultiplier => MetaGameManager.ToInt((long)targetMultiplier + rewardMultiplier - 1);

    /// <summary>Binds the dialogue to the display's nodes and its collaborators.</summary>
    public void Init(MetaGameManager metaGameManager, ProfileManager profile, AdvertManager adverts, TemplateAnalyticsManager analytics,
        UiDataPanelIncremental incrementalUI, IncrementalCoinCollector? coins, IncrementalCoinCollector? stars)
    {
        ArgumentNullException.ThrowIfNull(metaGameManager);
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(incrementalUI);
        metaManager = metaGameManager;
        profileManager = profile;
        advertManager = adverts;
        analyticsManager = analytics;
        coinCollector = coins;
        starCollector = stars;
        canvasGroup = incrementalUI.collectCanvas;
        title = incrementalUI.collectTitle;
        description = incrementalUI.collectDescription;
        amountString = incrementalUI.collectCurrencyValue;
        amountMultipliedString = incrementalUI.collectCurrencyMultipliedValue;
        multiplierString = incrementalUI.collectMultiplierValue;
        baseMultiplierString = incrementalUI.collectBaseMultiplierValue;
        doubleButton = incrementalUI.collectDoubleButton;
        doubleButtonToggle = incrementalUI.collectDoubleToggle;
        tripleButton = incrementalUI.collectTripleButton;
        tripleButtonToggle = incrementalUI.collectTripleToggle;
        specialPanelSelector = incrementalUI.specialPanelToggle;
        specialPanelImageSelector = incrementalUI.specialExtraMultiplierToggle;
        currencyAmount = incrementalUI.topBarCurrency;
        currentButton = doubleButton;
        currentToggle = doubleButtonToggle;
    }

    /// <summary>Opens the dialogue for <paramref name="amount"/> coins and makes it ready for a choice.</summary>
    public void Show(string titleText, bool offlineEarnings, long startingAmount, long baseAmount, int videoMultiplier,
        int runMultiplier, bool special)
    {
        isDeliveringCoins = false;
        startAmount = startingAmount;
        amount = baseAmount;
        rewardMultiplier = videoMultiplier;
        targetMultiplier = runMultiplier;
        specialRewarded = special;

        SetText(title, titleText ?? string.Empty);
        SetText(description, offlineEarnings ? OfflineDescriptionKey : DescriptionKey);

        if (special)
        {
            currentButton = tripleButton;
            currentToggle = tripleButtonToggle;
            rewardMultiplier = MetaGameManager.ToInt((long)rewardMultiplier + 1);
            if (specialPanelImageSelector != null)
                specialPanelImageSelector.CurrentBooleanState = targetMultiplier > 1;
        }
        else
        {
            currentButton = doubleButton;
            currentToggle = doubleButtonToggle;
        }
        if (specialPanelSelector != null)
            specialPanelSelector.CurrentBooleanState = special;

        amountString?.Override(Number(MetaGameManager.MultiplySaturating(amount, targetMultiplier)));
        if (baseMultiplierString != null)
        {
            if (targetMultiplier > 1)
                baseMultiplierString.Override("x" + targetMultiplier.ToString(CultureInfo.InvariantCulture));
            else
                baseMultiplierString.CancelOverride();
        }
        int multiplier = VideoMultiplier;
        amountMultipliedString?.Override(Number(MetaGameManager.MultiplySaturating(amount, multiplier)));
        multiplierString?.Override("x" + multiplier.ToString(CultureInfo.InvariantCulture));

        bool available = IsRewardedAdAvailable;
        if (available)
            analyticsManager?.LogIncrementalDoubleRewardOffered(CurrentLevel, rewardMultiplier);
        SetVideoButton(available);

        anim?.Play(ShowPanel);
        SetCanvas(1f, true);
    }

    /// <summary>Hides the dialogue.</summary>
    public void Hide()
    {
        anim?.Play(HidePanel);
        SetCanvas(0f, false);
    }

    /// <summary>A rewarded video has loaded or gone: the video button follows.</summary>
    public void OnRewardedAdReady() => SetVideoButton(IsRewardedAdAvailable);

    /// <summary>The plain button: the coins as earned, once per dialogue.</summary>
    public void Collect()
    {
        if (isDeliveringCoins)
            return;
        isDeliveringCoins = true;
        metaManager?.Collect(MetaGameManager.RewardType.none);
        StartFlight(false, MetaGameManager.MultiplySaturating(amount, targetMultiplier));
        SetInteractable(false);
        Hide();
    }

    /// <summary>The video button: a rewarded video, and when it was watched the multiplied coins; otherwise the dialogue stays ready.</summary>
    public void CollectDouble()
    {
        if (isDeliveringCoins || !IsRewardedAdAvailable)
            return;
        isDeliveringCoins = true;
        if (Application.IsEditor)
        {
            DeliverVideoReward(log: false);
            return;
        }
        bool shown = advertManager != null && advertManager.DisplayAdvert(AdType.VideoReward,
            completeAction: () => DeliverVideoReward(log: true),
            cancelledAction: () =>
            {
                LogServed(AdvertServedStatus.Cancelled);
                isDeliveringCoins = false;
                OnRewardedAdReady();
            },
            failedAction: _ =>
            {
                LogServed(AdvertServedStatus.Error);
                isDeliveringCoins = false;
            });
        if (!shown)
        {
            isDeliveringCoins = false;
            OnRewardedAdReady();
        }
    }

    /// <summary>Coins picked up in play or bought with gems fly from <paramref name="height"/> (190 when it is 0); nothing is credited here.</summary>
    public void InteractableCollect(long startValue, long value, float height)
    {
        if (MathF.Abs(height) <= float.Epsilon)
            height = IncrementalCoinCollector.DefaultHeight;
        coinCollector?.CollectMidGame(currencyAmount, currencyTextTransform, startValue, value, height);
    }

    /// <summary>Stars fly from <paramref name="height"/>; no counter changes.</summary>
    public void CollectStars(float height) => starCollector?.CollectStars(height);

    /// <summary>The collect flight has ended: the meta game resets for the next run.</summary>
    public void CoinsCollected() => metaManager?.CoinsCollected();

    private void DeliverVideoReward(bool log)
    {
        if (log)
            LogServed(AdvertServedStatus.Default);
        metaManager?.Collect(specialRewarded ? MetaGameManager.RewardType.specialRewarded : MetaGameManager.RewardType.rewarded);
        StartFlight(true, MetaGameManager.MultiplySaturating(amount, VideoMultiplier));
        Hide();
        SetInteractable(false);
        if (!log)
            return;
        analyticsManager?.LogIncrementalDoubleRewardClaimed(CurrentLevel, rewardMultiplier);
        metaManager?.RequestAllAds(false);
    }

    private void StartFlight(bool afterVideo, long flightAmount)
    {
        if (coinCollector != null)
            coinCollector.Collect(this, currencyAmount, currencyTextTransform, afterVideo, startAmount, flightAmount);
        else
            CoinsCollected();
    }

    private int CurrentLevel => profileManager?.CurrentLevel ?? 0;

    private void LogServed(AdvertServedStatus status) =>
        analyticsManager?.LogAdvertServed(AdType.VideoReward, AdvertServedReason.Bonus, status, AdvertUnavailableReason.None);

    private void SetVideoButton(bool available)
    {
        if (currentButton != null)
            currentButton.pressEnabled.Value = available;
        if (currentToggle != null)
            currentToggle.CurrentBooleanState = available;
    }

    private void SetCanvas(float alpha, bool active)
    {
        if (canvasGroup == null)
            return;
        canvasGroup.alpha.Value = alpha;
        canvasGroup.blocksRaycasts.Value = active;
        canvasGroup.interactable.Value = active;
    }

    private void SetInteractable(bool active)
    {
        if (canvasGroup != null)
            canvasGroup.interactable.Value = active;
    }

    private static void SetText(UiDataStorageNodeText? node, string text)
    {
        if (node != null)
            node.text.Value = new LocalisationString(text);
    }

    private static string Number(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
