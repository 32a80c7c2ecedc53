using Tarvo.Adverts;

namespace Template;

/// <summary>The template's full game manager; this part holds the score, the continue offer's rules and reason, and the extra life's availability.</summary>
public abstract partial class TemplateGameManager
{
    private int currentScore;
    private TemplateAnalyticsManager.ContinueReason continueReason;
    private bool seenExtraLifeAdvert;

    /// <summary>The current game's score; setting it raises the stored high score when none is stored or the stored one is lower.</summary>
    public int Score
    {
        get => currentScore;
        set
        {
            currentScore = value;
            if (!SaveGameManager.HasKey(HighScoreKey) || HighScore < value)
                HighScore = value;
        }
    }

    /// <summary>The score of the last finished game.</summary>
    public int PreviousScore { get; protected set; }

    /// <summary>Continues used in the current game.</summary>
    public int ContinueCount { get; protected set; }

    /// <summary>Why the last continue offer was made.</summary>
    public TemplateAnalyticsManager.ContinueReason ContinueReason => continueReason;

    /// <summary>Whether the extra-life advert was shown in this game.</summary>
    public bool SeenExtraLifeAdvert
    {
        get => seenExtraLifeAdvert;
        protected set => seenExtraLifeAdvert = value;
    }

    /// <summary>The most continues per game; 0 means no limit. Default: 1.</summary>
    public virtual int MaximumContinueCount => 1;

    /// <summary>The buttons the continue offer shows. Default: <see cref="ContinueButton.Continue"/>.</summary>
    public virtual ContinueButton ContinueButtonsState => ContinueButton.Continue;

    /// <summary>The subclass's permission for a continue.</summary>
    public abstract bool ContinueGameAllowed { get; }

    /// <summary>The continue panel's layout, from the experiment variable "ContinueLayout".</summary>
    public ContinueLayout ContinueUiLayout => ExperimentManager.ContinueLayout.Value;

    /// <summary>Seconds of the continue countdown; 0 for none.</summary>
    public float ContinueCountdownDuration => (float)ExperimentManager.ContinueCountdownDuration.Value;

    /// <summary>Seconds before the continue offer can be declined.</summary>
    public float ContinueRejectDelay => (float)ExperimentManager.ContinueRejectDelay.Value;

    /// <summary>
    /// A continue may be offered: continues are left, a share button or a rewarded advert can pay for it, the score rules
    /// hold and the subclass allows it.
    /// </summary>
    public bool ContinueGameAvailable
    {
        get
        {
            int maximum = MaximumContinueCount;
            if (maximum != 0 && ContinueCount >= maximum)
                return false;
            if (!ContinueButtonsState.HasFlag(ContinueButton.Share) && !CanShowAdvert(AdType.VideoReward))
                return false;
            return ContinueGameConditionsMet && ContinueGameAllowed;
        }
    }

    /// <summary>The score reaches <c>RewardScoreMinimum</c>, and the game count or the score makes the offer due.</summary>
    public bool ContinueGameConditionsMet =>
        currentScore >= ExperimentManager.RewardScoreMinimum.Value && (ContinueGameRegularInterval || ContinueGameScoreValid);

    /// <summary>The game count falls on the continue interval (<c>InitialRewardAfterGameCount</c>, then every <c>RewardAfterGameCount</c>).</summary>
    public bool ContinueGameRegularInterval =>
        OnInterval(GameCount, ExperimentManager.InitialRewardAfterGameCount.Value, ExperimentManager.RewardAfterGameCount.Value);

    /// <summary>
    /// The score in percent of the previous high score (0 without one) lies between <c>RewardScorePercentageLow</c> and
    /// <c>RewardScorePercentageHigh</c> (0: no upper bound).
    /// </summary>
    /// <remarks>The percent is worked out in 64 bits and saturated to 32, so large scores do not wrap negative.</remarks>
    public bool ContinueGameScoreValid
    {
        get
        {
            int percent = ScorePercent(currentScore, PreviousHighScore);
            int high = ExperimentManager.RewardScorePercentageHigh.Value;
            return percent >= ExperimentManager.RewardScorePercentageLow.Value && (high == 0 || percent <= high);
        }
    }

    /// <summary>Records why the continue is offered.</summary>
    /// <exception cref="InvalidOperationException">Neither the interval nor the score makes it due.</exception>
    public void StoreContinueReason()
    {
        bool interval = ContinueGameRegularInterval;
        bool score = ContinueGameScoreValid;
        continueReason = (interval, score) switch
        {
            (true, true) => TemplateAnalyticsManager.ContinueReason.IntervalAndScore,
            (true, false) => TemplateAnalyticsManager.ContinueReason.Interval,
            (false, true) => TemplateAnalyticsManager.ContinueReason.Score,
            _ => throw new InvalidOperationException("There was no reason for the continue"),
        };
    }

    /// <summary>
    /// A rewarded advert can be shown, the extra-life advert was not seen in this game, and the coming game falls on the
    /// extra-life interval (<c>InitialExtraLifeAtGameCount</c>, then every <c>ExtraLifeAtGameCount</c>).
    /// </summary>
    public bool ExtraLifeAvailable =>
        CanShowAdvert(AdType.VideoReward) && !seenExtraLifeAdvert &&
        OnInterval(GameCount + 1, ExperimentManager.InitialExtraLifeAtGameCount.Value, ExperimentManager.ExtraLifeAtGameCount.Value);

    /// <summary>Gives the subclass's game an extra life.</summary>
    public abstract void AddExtraLife();

    /// <summary>Marks the extra-life advert as seen and shows it; watched to its end, <see cref="AddExtraLife"/> runs.</summary>
    public void ShowExtraLifeAdvert()
    {
        seenExtraLifeAdvert = true;
        ShowRewardedAdvert(AdvertServedReason.ExtraLife, AddExtraLife, null, false);
    }

    /// <summary>The score × 100 / the previous high score, truncated; 0 without a previous high score; saturated to 32 bits.</summary>
    public static int ScorePercent(int score, int previousHighScore)
    {
        if (previousHighScore == 0)
            return 0;
        long percent = (long)score * 100 / previousHighScore;
        return (int)Math.Clamp(percent, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// With <paramref name="initial"/> above 0: from game <paramref name="initial"/> on, every <paramref name="every"/>
    /// games (only at <paramref name="initial"/> when every is 0 or less); else every <paramref name="every"/> games (never when 0 or less).
    /// </summary>
    public static bool OnInterval(int count, int initial, int every)
    {
        if (initial > 0)
        {
            if (count < initial)
                return false;
            if (every <= 0)
                return count == initial;
            return (count - initial) % every == 0;
        }
        return every > 0 && count % every == 0;
    }
}
