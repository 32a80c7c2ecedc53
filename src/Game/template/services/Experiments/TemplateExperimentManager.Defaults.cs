namespace Template;

/// <summary>The experiment manager of the cohort games; this part holds the defaults of its tuning variables.</summary>
public sealed partial class TemplateExperimentManager : BaseTemplateExperimentManager
{
    /// <summary>The defaults of the cohort games' tuning variables, plus three notification thresholds from which no variable is made.</summary>
    [Serializable]
    public sealed class Defaults
    {
        /// <summary>Least score, in percent of the previous high score, for a continue offer.</summary>
        /// <remarks>Default value: 25.</remarks>
        public int rewardScorePercentageLow = 25;

        /// <summary>Greatest such percentage; 0 means no upper bound.</summary>
        public int rewardScorePercentageHigh;

        /// <remarks>Default value: 1.</remarks>
        public int rewardScoreMinimum = 1;

        /// <remarks>Default value: 5.</remarks>
        public int initialAdvertAfterGameCount = 5;

        /// <remarks>Default value: 5.</remarks>
        public int advertAfterGameCount = 5;

        /// <remarks>Default value: 3.</remarks>
        public int initialRewardAfterGameCount = 3;

        /// <remarks>Default value: 3.</remarks>
        public int rewardAfterGameCount = 3;

        /// <summary>Seconds of the continue countdown.</summary>
        public double continueCountdownDuration;

        /// <summary>Seconds before the continue offer can be declined.</summary>
        public double continueRejectDelay;

        /// <remarks>Default value: 20.</remarks>
        public int appReviewMinimumGamePlays = 20;

        public int appReviewMinimumHighScore;

        public int appReviewMinimumLevel;

        /// <remarks>Default value: 1.</remarks>
        public int notificationMinimumGamePlays = 1;

        public int notificationMinimumHighScore;

        public int notificationMinimumLevel;

        /// <remarks>Default value: 1.0.</remarks>
        public double gameMultiplier1 = 1.0;

        /// <remarks>Default value: 1.0.</remarks>
        public double gameMultiplier2 = 1.0;

        /// <remarks>Default value: 1.0.</remarks>
        public double gameMultiplier3 = 1.0;

        /// <remarks>Default value: 1.</remarks>
        public int gameLimit1 = 1;

        /// <remarks>Default value: 1.</remarks>
        public int gameLimit2 = 1;

        /// <remarks>Default value: 1.</remarks>
        public int gameLimit3 = 1;

        public int initialExtraLifeAtGameCount;

        public int extraLifeAtGameCount;

        /// <remarks>Default value: <see cref="TemplateGameManager.ContinueLayout.Layout01"/>.</remarks>
        public TemplateGameManager.ContinueLayout continueLayout = TemplateGameManager.ContinueLayout.Layout01;
    }
}
