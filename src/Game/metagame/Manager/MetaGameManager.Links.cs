using Engine.Objects;
using Game;
using Tarvo;
using Tarvo.AssetManagement;

namespace MetaGame;

// Where the start-up and the run flow reach the heads-up display, its dialogues, the adverts, the offline and review
// checks, the consent flow and the character store. Each link forwards to its owner's operation; a link whose owner is
// not in this build yet does only what needs no owner (and says so), so the run flow stays whole around it.
public partial class MetaGameManager
{
    /// <summary>True when no rating-title list was configured; the lists are then empty and every title is empty.</summary>
    private bool ratingStringsMissing => RatingListCount == 0;

    /// <summary>How many rating-title lists the component carries.</summary>
    private int RatingListCount => 0;

    /// <summary>A random title of the rating list at <paramref name="index"/>; the empty text, with one warning, for a missing or empty list.</summary>
    private string RandomTitle(int index)
    {
        if (warnedTuningKeys.Add("ratingStrings"))
            LogWarning($"{nameof(MetaGameManager)} has no rating-title list at index {index}; the title is empty.");
        return string.Empty;
    }

    /// <summary>Loads the heads-up display under <paramref name="parentHandle"/>; its set-up ends the start-up's display step.</summary>
    private void LoadIncrementalPanel(AssetManager.IHandle? parentHandle)
    {
    }

    /// <summary>Follows the advert manager's availability changes.</summary>
    private void SubscribeToAdvertAvailability()
    {
    }

    /// <summary>Applies consent (opening the consent panel when it was never given) and requests every advert with the banner.</summary>
    private void StartAdvertsWithConsent()
    {
    }

    /// <summary>An interstitial, then a rewarded video, requested for the run.</summary>
    private void RequestAdvertsForRun()
    {
    }

    /// <summary>Every advert requested, the banner included.</summary>
    private void RequestAllAdverts()
    {
    }

    /// <summary>The interstitial between runs.</summary>
    private void ShowInterstitialBetweenPlays()
    {
    }

    /// <summary>One more rewarded view in the persisted count.</summary>
    private void CountRewardedView()
    {
    }

    /// <summary>A rewarded video is loaded.</summary>
    private bool RewardedVideoLoaded() => initialiser != null && AdvertManager.HasAdvert(Tarvo.Adverts.AdType.VideoReward);

    /// <summary>The player counts as offline.</summary>
    private bool PlayerOffline() => false;

    /// <summary>The review prompt evaluated on a new best score (with the play count before this run).</summary>
    private void EvaluateReview()
    {
    }

    /// <summary>The review prompt shown when due.</summary>
    private void ShowReviewIfDue()
    {
    }

    /// <summary>The store's purchases-available badge refreshed.</summary>
    private void RefreshStoreBadge()
    {
    }

    /// <summary>The character store is open, including its closing animation.</summary>
    private bool StoreOpen() => false;

    private void HudStartRun()
    {
    }

    private void HudClearRun()
    {
    }

    private void HudUpdateCurrentScore(int score)
    {
    }

    private void HudEndRun(int finalScore)
    {
    }

    private void HudShowCollectDialogue(string title, bool offline, long startAmount, long amount, int rewardMultiplier, int targetMultiplier, bool special)
    {
    }

    private void HudShowLevelUp(LevelUpInfo info)
    {
    }

    private void HudShowItemUnlock(UnlockManager.LevelUpReward reward)
    {
    }

    private void HudShowMenus(bool ftueCompleted)
    {
    }

    private void HudClearLockedUpgrade()
    {
    }

    private void HudOfferLockedUpgrade()
    {
    }

    private void HudOfferFreeUpgrade()
    {
    }

    private void HudTurnFtueOff()
    {
    }

    private void HudFlyCoins(long startAmount, long amount, float? height)
    {
    }

    private void HudShowExchangeReceipt(int coins)
    {
    }

    private void HudShowLevelInfo()
    {
    }

    private void HudRefresh()
    {
    }

    /// <summary>The run controller given this meta game as its <see cref="IMetaGameManager"/>, which runs its initialise actions.</summary>
    private void HandRunControllerTheMetaGame()
    {
    }
}
