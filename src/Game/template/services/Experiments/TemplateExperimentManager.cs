using MetaGame;

namespace Template;

/// <summary>
/// The experiment manager of the cohort games: the base variables, for every configured cohort a switch-off variable
/// "noex_" + hash and a share variable named by its hash, then twenty-one tuning variables.
/// </summary>
/// <remarks>
/// <para>Acquired first by a <see cref="Template.TemplateInitialiser"/>; its variables are created during the template
/// start-up, before the initialiser picks the player's cohort. Cohort identifiers are six-character hashes, so
/// "noex_" + hash has 11 characters. Two modes whose hashes coincide fail with the registry's duplicate-key error.</para>
/// </remarks>
public sealed partial class TemplateExperimentManager
{
    private Dictionary<TemplateInitialiser.Experiment, Experiment> experimentMap = new(ReferenceEqualityComparer.Instance);

    /// <summary>The two variables of one cohort.</summary>
    public sealed record Experiment(IVariable<bool> Disabled, IVariable<int> Percentage);

    /// <summary>The owning cohort initialiser.</summary>
    /// <exception cref="InvalidOperationException">The manager is not owned by a cohort initialiser.</exception>
    public new TemplateInitialiser Initialiser => base.Initialiser as TemplateInitialiser
        ?? throw new InvalidOperationException($"{nameof(TemplateExperimentManager)} is owned by no cohort initialiser: acquire it from a {nameof(TemplateInitialiser)}.");

    public IVariable<int> RewardScorePercentageLow { get; private set; } = null!;
    public IVariable<int> RewardScorePercentageHigh { get; private set; } = null!;
    public IVariable<int> RewardScoreMinimum { get; private set; } = null!;
    public IVariable<int> InitialAdvertAfterGameCount { get; private set; } = null!;
    public IVariable<int> AdvertAfterGameCount { get; private set; } = null!;
    public IVariable<int> InitialRewardAfterGameCount { get; private set; } = null!;
    public IVariable<int> RewardAfterGameCount { get; private set; } = null!;

    /// <summary>Seconds of the continue countdown.</summary>
    public IVariable<double> ContinueCountdownDuration { get; private set; } = null!;

    /// <summary>Seconds before the continue offer can be declined.</summary>
    public IVariable<double> ContinueRejectDelay { get; private set; } = null!;

    public IVariable<int> AppReviewMinimumGamePlays { get; private set; } = null!;
    public IVariable<int> AppReviewMinimumHighScore { get; private set; } = null!;
    public IVariable<int> AppReviewMinimumLevel { get; private set; } = null!;
    public IVariable<double> GameMultiplier1 { get; private set; } = null!;
    public IVariable<double> GameMultiplier2 { get; private set; } = null!;
    public IVariable<double> GameMultiplier3 { get; private set; } = null!;
    public IVariable<int> GameLimit1 { get; private set; } = null!;
    public IVariable<int> GameLimit2 { get; private set; } = null!;
    public IVariable<int> GameLimit3 { get; private set; } = null!;
    public IVariable<int> InitialExtraLifeAtGameCount { get; private set; } = null!;
    public IVariable<int> ExtraLifeAtGameCount { get; private set; } = null!;
    public IVariable<TemplateGameManager.ContinueLayout> ContinueLayout { get; private set; } = null!;

    /// <summary>The value of the cohort's switch-off variable; false for an entry without variables.</summary>
    public bool ExperimentDisabled(TemplateInitialiser.Experiment entry) =>
        experimentMap.TryGetValue(entry, out var variables) && variables.Disabled.Value;

    /// <summary>The value of the cohort's share variable; 0 for an entry without variables.</summary>
    public int ExperimentPercentage(TemplateInitialiser.Experiment entry) =>
        experimentMap.TryGetValue(entry, out var variables) ? variables.Percentage.Value : 0;

    /// <summary>The base variables, the cohort variables (the first entry of a mode wins), then the tuning variables.</summary>
    /// <exception cref="ArgumentException">Two modes give the same hash.</exception>
    protected override void CreateVariables(TemplateExperimentDefaults defaults)
    {
        base.CreateVariables(defaults);
        experimentMap = new Dictionary<TemplateInitialiser.Experiment, Experiment>(ReferenceEqualityComparer.Instance);
        var data = Initialiser.EmbeddedData;
        var modes = new HashSet<GameTemplateInitialiser.ExperimentMode>();
        foreach (var entry in data.experimentList ?? Array.Empty<TemplateInitialiser.Experiment>())
        {
            if (entry?.Mode is not { } mode || !modes.Add(mode))
                continue;
            var share = data.customPercentages ? entry.customPercentage : data.individualPercentage;
            experimentMap[entry] = new Experiment(
                CreateBooleanVariable("noex_" + entry.hash, false, true),
                CreateIntegerVariable(entry.hash, share, true));
        }

        var tuning = defaults.templateDefaults ?? new Defaults();
        RewardScorePercentageLow = CreateIntegerVariable("rew_perc_low", tuning.rewardScorePercentageLow, true);
        RewardScorePercentageHigh = CreateIntegerVariable("rew_perc_hi", tuning.rewardScorePercentageHigh, true);
        RewardScoreMinimum = CreateIntegerVariable("rew_scor_min", tuning.rewardScoreMinimum, true);
        InitialAdvertAfterGameCount = CreateIntegerVariable("i_ad_gme_cnt", tuning.initialAdvertAfterGameCount, true);
        AdvertAfterGameCount = CreateIntegerVariable("ad_gme_cnt", tuning.advertAfterGameCount, true);
        InitialRewardAfterGameCount = CreateIntegerVariable("i_rw_gme_cnt", tuning.initialRewardAfterGameCount, true);
        RewardAfterGameCount = CreateIntegerVariable("rw_gme_cnt", tuning.rewardAfterGameCount, true);
        ContinueCountdownDuration = CreateDoubleVariable("cont_dur", tuning.continueCountdownDuration, true);
        ContinueRejectDelay = CreateDoubleVariable("cont_rej_del", tuning.continueRejectDelay, true);
        AppReviewMinimumGamePlays = CreateIntegerVariable("rev_min_plys", tuning.appReviewMinimumGamePlays, true);
        AppReviewMinimumHighScore = CreateIntegerVariable("rev_min_hisc", tuning.appReviewMinimumHighScore, true);
        AppReviewMinimumLevel = CreateIntegerVariable("rev_min_lvl", tuning.appReviewMinimumLevel, true);
        GameMultiplier1 = CreateDoubleVariable("game_mult_1", tuning.gameMultiplier1, true);
        GameMultiplier2 = CreateDoubleVariable("game_mult_2", tuning.gameMultiplier2, true);
        GameMultiplier3 = CreateDoubleVariable("game_mult_3", tuning.gameMultiplier3, true);
        GameLimit1 = CreateIntegerVariable("game_limit_1", tuning.gameLimit1, true);
        GameLimit2 = CreateIntegerVariable("game_limit_2", tuning.gameLimit2, true);
        GameLimit3 = CreateIntegerVariable("game_limit_3", tuning.gameLimit3, true);
        InitialExtraLifeAtGameCount = CreateIntegerVariable("i_xtrlfe_cnt", tuning.initialExtraLifeAtGameCount, true);
        ExtraLifeAtGameCount = CreateIntegerVariable("xtrlfe_cnt", tuning.extraLifeAtGameCount, true);
        ContinueLayout = CreateEnumerationVariable("cont_layout", tuning.continueLayout, true);
    }
}
