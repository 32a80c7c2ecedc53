using Tarvo.Adverts;

namespace Template;

/// <summary>
/// The template's full game manager; this part offers the continue after a stopped game and pays for a continue or a skip
/// with a rewarded advert.
/// </summary>
public abstract partial class TemplateGameManager
{
    /// <summary>
    /// Shows a rewarded advert for <paramref name="adReason"/>; watched to its end, it counts a continue and starts a game
    /// for <paramref name="startGameReason"/>; cancelled or failed, the game ends as failed.
    /// </summary>
    public void HandleContinueGameAdvert(string? reasonDescription, StartGameReason startGameReason, AdvertServedReason adReason)
    {
        ShowRewardedAdvert(adReason, () =>
        {
            ContinueCount++;
            HandleStartGame(startGameReason);
        }, () => HandleStopGame(StopGameReason.Failed, reasonDescription, false), false);
    }

    /// <summary>A skip: a rewarded advert that, watched, counts a continue and starts a new game without the stopped game's end steps.</summary>
    public void HandleContinueGameSkip(string? reasonDescription) =>
        HandleContinueGameAdvert(reasonDescription, StartGameReason.Skip, AdvertServedReason.Skip);

    /// <summary>
    /// Opens the continue panel for the stopped game: the continue banner, the recorded reason, and the continue and skip
    /// buttons only when a rewarded advert can be shown; declining ends the game as failed after the interstitial.
    /// </summary>
    private void OfferContinue(string? reasonDescription)
    {
        HideBannerAdvert(!ContinueBannerVisible);
        SetBannerPosition(BannerState.Continue);
        StoreContinueReason();
        var buttons = ContinueButtonsState;
        if (!CanShowAdvert(AdType.VideoReward))
            buttons &= ~(ContinueButton.Skip | ContinueButton.Continue);
        LoadContinue(RecordState, buttons, () =>
        {
            ContinueOfferTime = RealTime;
            AnalyticsManager.LogContinue(TemplateAnalyticsManager.ContinueState.Offered, ContinueReason);
        }, () =>
        {
            EnsureStoppedForStart();
            HandleContinueGameAdvert(reasonDescription, StartGameReason.Continuation, AdvertServedReason.Continue);
        }, type =>
        {
            EnsureStoppedForStart();
            if (type == SkipType.Default)
                HandleContinueGameSkip(reasonDescription);
        }, () => HandleStopGame(StopGameReason.Failed, reasonDescription, true), null);
    }

    /// <exception cref="InvalidOperationException">The game is not <see cref="State.Stopped"/>.</exception>
    private void EnsureStoppedForStart()
    {
        if (gameState != State.Stopped)
            throw new InvalidOperationException("Game cannot be started from the: " + gameState + ": state");
    }
}
