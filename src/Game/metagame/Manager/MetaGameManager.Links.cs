using Engine.Objects;
using Game;
using Tarvo;
using Tarvo.AssetManagement;

namespace MetaGame;

// Where the start-up and the run flow reach the heads-up display, its dialogues, the adverts, the offline and review
// checks, the consent flow and the character store: each link forwards to its owner's operation.
public partial class MetaGameManager
{
    /// <summary>How many rating-title lists the component carries.</summary>
    private int RatingListCount => ratingStrings?.Count ?? 0;

    /// <summary>A random title of the rating list at <paramref name="index"/>; the empty text, with one warning, for a missing or empty list.</summary>
    private string RandomTitle(int index)
    {
        var list = ratingStrings != null && index >= 0 && index < ratingStrings.Count ? ratingStrings[index] : null;
        if (list != null && list.Count > 0)
            return list.GetRandomString();
        if (warnedTuningKeys.Add("ratingStrings" + index))
            LogWarning($"{nameof(MetaGameManager)} has no rating titles in list {index}; the title is empty.");
        return string.Empty;
    }

    /// <summary>The heads-up display's gem-to-coin exchange set up.</summary>
    private void SetupExchange() => incrementalPanel?.SetupIapStore();

    /// <summary>Offline earnings checked at the end of the display's set-up.</summary>
    private void CheckOfflineEarnings() => CheckOfflineRewards();

    /// <summary>Follows the advert manager's availability changes.</summary>
    private void SubscribeToAdvertAvailability() => ListenToAdvertAvailability();

    /// <summary>Applies consent (opening the consent panel when it was never given) and requests every advert with the banner.</summary>
    private void StartAdvertsWithConsent() => StartConsent();

    /// <summary>An interstitial, then a rewarded video, requested for the run.</summary>
    private void RequestAdvertsForRun()
    {
        RequestInterstitialAd();
        RequestRewardedAd();
    }

    /// <summary>Every advert requested, the banner included.</summary>
    private void RequestAllAdverts() => RequestAllAds(true);

    /// <summary>The interstitial between runs.</summary>
    private void ShowInterstitialBetweenPlays() => DisplayInterstitialBetweenPlays();

    /// <summary>One more rewarded view in the persisted count.</summary>
    private void CountRewardedView() => totalRewardedAds++;

    /// <summary>A rewarded video is loaded.</summary>
    private bool RewardedVideoLoaded() => initialiser != null && AdvertManager.HasAdvert(Tarvo.Adverts.AdType.VideoReward);

    /// <summary>The player counts as offline.</summary>
    private bool PlayerOffline() => OfflineMode;

    /// <summary>The review prompt evaluated on a new best score (with the play count before this run).</summary>
    private void EvaluateReview() => EvaluateDisplayAppReview();

    /// <summary>The review prompt shown when due.</summary>
    private void ShowReviewIfDue() => DisplayAppReview();

    /// <summary>The store's purchases-available badge refreshed.</summary>
    private void RefreshStoreBadge() => ShowPurchasesAvailableButton();

    /// <summary>The character store is open, including its closing animation.</summary>
    private bool StoreOpen() => IsStoreOpen;

    /// <summary>The display at a run's start: the first-time hints off, settings, upgrade buttons and tabs hidden.</summary>
    private void HudStartRun()
    {
        if (incrementalPanel == null)
            return;
        incrementalPanel.TurnFTUEOff();
        incrementalPanel.ShowSettings(false);
        incrementalPanel.ShowUpgrades(false);
        incrementalPanel.ShowTabs(false);
    }

    /// <summary>The display back to score 0 everywhere, refreshed, its first-time hints checked again.</summary>
    private void HudClearRun()
    {
        if (incrementalPanel == null)
            return;
        incrementalPanel.UpdateAllScoreUI(0f);
        incrementalPanel.RefreshUI();
        incrementalPanel.CheckFTUE();
    }

    private void HudUpdateCurrentScore(int score) => incrementalPanel?.UpdateCurrentScoreUI(score);

    private void HudEndRun(int finalScore) => incrementalPanel?.UpdateAllScoreUI(finalScore);

    /// <summary>The collect dialogue for a run or an absence.</summary>
    private void HudShowCollectDialogue(string title, bool offline, long startAmount, long amount, int rewardMultiplier, int targetMultiplier, bool special) =>
        incrementalPanel?.ShowCollectDialogue(title, offline, startAmount, amount, rewardMultiplier, targetMultiplier, special);

    private void HudShowLevelUp(LevelUpInfo info)
    {
        if (incrementalPanel?.levelUpDialogue is { } dialogue && incrementalPanel.incrementalUI is { } data)
            dialogue.ShowUIPanel(info, data, this);
    }

    private void HudShowItemUnlock(LevelUpInfo info, UnlockManager.LevelUpReward reward)
    {
        if (incrementalPanel?.itemUnlockDialogue is { } dialogue && incrementalPanel.incrementalUI is { } data)
            dialogue.ShowUIPanel(info, reward, data, this);
    }

    /// <summary>The upgrade buttons shown; the tabs too once the first-time flow is completed.</summary>
    private void HudShowMenus(bool ftueCompleted)
    {
        if (incrementalPanel == null)
            return;
        incrementalPanel.ShowUpgrades(true);
        if (ftueCompleted)
            incrementalPanel.ShowTabs(true);
    }

    private void HudClearLockedUpgrade() => incrementalPanel?.ClearLockedUpgrade();

    private void HudOfferLockedUpgrade() => incrementalPanel?.OfferLockedUpgrade(AdvertManager, analyticsManager!);

    private void HudOfferFreeUpgrade() => incrementalPanel?.OfferFreeUpgrade(AdvertManager, analyticsManager!);

    private void HudTurnFtueOff() => incrementalPanel?.TurnFTUEOff();

    /// <summary>The collect dialogue's flight of <paramref name="amount"/> coins from <paramref name="startAmount"/>; the default height when none.</summary>
    private void HudFlyCoins(long startAmount, long amount, float? height) =>
        incrementalPanel?.collectDialogue?.InteractableCollect(startAmount, amount, height ?? 0f);

    /// <summary>The exchange's receipt for <paramref name="coins"/>.</summary>
    private void HudShowExchangeReceipt(int coins) => incrementalPanel?.iapCollectDialogue?.Show(coins, true);

    private void HudShowLevelInfo()
    {
        if (incrementalPanel?.levelInfoPopup is { } popup && incrementalPanel.incrementalUI is { } data)
        {
            popup.Refresh(ProfileManager, data);
            popup.Show();
        }
    }

    private void HudRefresh() => incrementalPanel?.RefreshUI();
}
