using Tarvo.Adverts;

namespace Template;

/// <summary>The template's full game manager; this part holds the turns and lives inside a game and their interstitials with the optional blocker.</summary>
public abstract partial class TemplateGameManager
{
    private bool customAdvertShowing;

    /// <summary>An interstitial of <see cref="ShowCustomInterstitial"/> is on screen.</summary>
    public bool CustomAdvertShowing => customAdvertShowing;

    /// <summary>Whether a subclass shows a blocker, with <paramref name="message"/> as its text, before the interstitial. Default: false.</summary>
    public virtual bool CanShowInterstitialBlocker(AdvertServedReason reason, out string? message)
    {
        message = null;
        return false;
    }

    /// <summary>A turn boundary: counts a game since the last advert, requests adverts and offers the interstitial of <see cref="AdvertServedReason.NextTurn"/>.</summary>
    public void NextTurn(Action? onComplete)
    {
        GameCount++;
        GameCountSinceAdvert++;
        RequestAdvert(AdType.VideoReward);
        RequestAdvert(AdType.Interstitial);
        ShowCustomInterstitial(AdvertServedReason.NextTurn, onComplete);
    }

    /// <summary><see cref="NextTurn"/> without a completion.</summary>
    public void HasCompletedLevel() => NextTurn(null);

    public void LifeLost(Action? onComplete) => ShowCustomInterstitial(AdvertServedReason.LifeLost, onComplete);

    public void RecoverLife(Action? onComplete) => ShowCustomInterstitial(AdvertServedReason.RecoverLife, onComplete);

    /// <summary>An interstitial for recovering a life is allowed, due and loaded.</summary>
    public bool RecoverLifeAvailable =>
        CanShowInterstitialForReason(AdvertServedReason.RecoverLife) && IsInterstitialApplicable(AdvertServedReason.RecoverLife) &&
        CanShowAdvert(AdType.Interstitial);

    /// <summary>
    /// The interstitial for an occasion inside a game, behind the subclass's blocker when it has one; when none is due or
    /// can be shown, <paramref name="onComplete"/> runs at once and then <see cref="OnInterstitialFailed"/>.
    /// </summary>
    public void ShowCustomInterstitial(AdvertServedReason reason, Action? onComplete)
    {
        if (CanShowInterstitialForReason(reason) && IsInterstitialApplicable(reason))
        {
            if (CanShowAdvert(AdType.Interstitial))
            {
                void Show()
                {
                    customAdvertShowing = true;
                    ShowInterstitialAdvert(reason, () =>
                    {
                        customAdvertShowing = false;
                        onComplete?.Invoke();
                    });
                }
                ShowBehindBlocker(reason, Show, true);
                return;
            }
            AnalyticsManager.LogAdvertServed(AdType.Interstitial, reason, AdvertServedStatus.Default,
                GetAdvertUnavailableReason(AdType.Interstitial, null), null, null);
        }
        onComplete?.Invoke();
        OnInterstitialFailed(reason);
    }

    /// <summary>
    /// Runs <paramref name="show"/> at once, or, when the subclass has a blocker for the reason (and it is asked), first
    /// opens the continue panel with no buttons and the blocker's message, whose decline runs <paramref name="show"/>.
    /// </summary>
    private void ShowBehindBlocker(AdvertServedReason reason, Action show, bool askBlocker)
    {
        if (!askBlocker || !CanShowInterstitialBlocker(reason, out var message))
        {
            show();
            return;
        }
        AnalyticsManager.LogInterstitialBlocker(true);
        LoadContinue(MenuState.None, 0, null, null, null, () =>
        {
            AnalyticsManager.LogInterstitialBlocker(false);
            show();
        }, message);
    }
}
