/*
 * Checks the variables that the template experiment manager registers for cohorts and for game
 * tuning. Each test starts a cohort world from embedded JSON, whose experiment entries yield a
 * pair of variables per mode, followed by the tuning variables with defaults from the runtime
 * configuration. Ids for cohorts are built from a hash of the mode, so the tests also cover
 * repeated modes, modes that do not parse and two modes with the same hash.
 */
using Game.Tests.Template.Flow.Initialisation.Cohorts;
using Template;

namespace Game.Tests.Template.Services.Experiments;

public sealed class TemplateExperimentManagerTests : IDisposable
{
    /// <summary>
    /// The whole-number settings run from 31 to 45, all different, so two variables that read each
    /// other's default are caught.
    /// </summary>
    private const string Configuration = """
        {
          "deepLinkSchemePrefix": "tarvo", "deepLinkIdentifier": "cannonball",
          "experimentDefaults": { "templateDefaults": {
            "rewardScorePercentageLow": 31, "rewardScorePercentageHigh": 32, "rewardScoreMinimum": 33,
            "initialAdvertAfterGameCount": 34, "advertAfterGameCount": 35, "initialRewardAfterGameCount": 36, "rewardAfterGameCount": 37,
            "continueCountdownDuration": 3.5, "continueRejectDelay": 1.5,
            "appReviewMinimumGamePlays": 38, "appReviewMinimumHighScore": 39, "appReviewMinimumLevel": 40,
            "gameMultiplier1": 1.1, "gameMultiplier2": 1.2, "gameMultiplier3": 1.3,
            "gameLimit1": 41, "gameLimit2": 42, "gameLimit3": 43, "initialExtraLifeAtGameCount": 44, "extraLifeAtGameCount": 45,
            "continueLayout": 1
          } }
        }
        """;

    /// <summary>
    /// Registration order, compared as a sequence. None of the ids is longer than 12 characters, a
    /// limit that new ones must respect too.
    /// </summary>
    private static readonly string[] TuningIds =
    {
        "rew_perc_low", "rew_perc_hi", "rew_scor_min", "i_ad_gme_cnt", "ad_gme_cnt", "i_rw_gme_cnt", "rw_gme_cnt", "cont_dur",
        "cont_rej_del", "rev_min_plys", "rev_min_hisc", "rev_min_lvl", "game_mult_1", "game_mult_2", "game_mult_3",
        "game_limit_1", "game_limit_2", "game_limit_3", "i_xtrlfe_cnt", "xtrlfe_cnt", "cont_layout",
    };

    /// <summary>
    /// Not readonly, because one test swaps in a world with its own configuration. Dispose then
    /// releases whichever world is current.
    /// </summary>
    private CohortWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(false, 5, 5)]
    [InlineData(true, 7, 9)]
    public void CohortVariables_DefaultToTheSharedOrOwnShare(bool custom, int first, int second)
    {
        // With the double dollar sign only doubled braces insert a value, so the single braces
        // stay as JSON.
        var json = $$"""{ "customPercentages": {{(custom ? "true" : "false")}}, "experimentList": [ { "modeString": "1", "customPercentage": 7 }, { "modeString": "2", "customPercentage": 9 } ] }""";
        var initialiser = world.Start(json, i => i.Draws.Enqueue(0));
        var entries = initialiser.EmbeddedData.experimentList;

        // The entries' own 7 and 9 count only when customPercentages is true. Otherwise both take
        // the shared share, which is 5 as the JSON sets none.
        Assert.Equal(new[] { first, second }, entries.Select(initialiser.ExperimentManager.ExperimentPercentage));
        Assert.All(entries, e => Assert.False(initialiser.ExperimentManager.ExperimentDisabled(e)));
        var ids = initialiser.ExperimentManager.RegisteredIds.ToList();
        var at = ids.IndexOf("noex_C4CA42");
        // Each entry registers its off switch, noex_ plus the hash, just before its share, named
        // by the hash alone. Mode 1 gives C4CA42 and mode 2 gives C81E72.
        Assert.Equal(new[] { "noex_C4CA42", "C4CA42", "noex_C81E72", "C81E72" }, ids.Skip(at).Take(4));
        Assert.Equal(11, ids[at].Length);
    }

    [Fact]
    public void CohortVariables_GoToTheFirstEntryOfAMode_AndNoneToControlsOrUnparsedEntries()
    {
        // Two entries share mode 1 and the third has a mode that does not parse, so only the first
        // entry should own variables.
        const string json = """{ "experimentList": [ { "modeString": "1" }, { "modeString": "1" }, { "modeString": "Fast" } ] }""";
        var initialiser = world.Start(json, i => i.Draws.Enqueue(0));
        var manager = initialiser.ExperimentManager;
        var entries = initialiser.EmbeddedData.experimentList;

        // Switching the variant on after the start disables the first entry at once, while its
        // share stays 5.
        manager.SetExperimentVariant("noex_C4CA42", "true");
        Assert.True(manager.ExperimentDisabled(entries[0]));
        Assert.Equal(5, manager.ExperimentPercentage(entries[0]));
        // Entries without variables of their own answer "not disabled" and 0 percent, so the
        // repeated entry does not follow the switch set for the first.
        foreach (var other in new[] { entries[1], entries[2], initialiser.DefaultExperiment, initialiser.ExperimentList[1] })
        {
            Assert.False(manager.ExperimentDisabled(other));
            Assert.Equal(0, manager.ExperimentPercentage(other));
        }
        // The two ids are the off switch and the share. A second pair for the repeated mode would
        // make four.
        Assert.Equal(2, manager.RegisteredIds.Count(id => id.Contains("C4CA42", StringComparison.Ordinal)));
    }

    [Fact]
    public void TuningVariables_AreRegisteredInTheirOrder_WithTheConfiguredDefaults()
    {
        // The default world is closed before its replacement is built, so the two are never open
        // together.
        world.Dispose();
        world = new CohortWorld(Configuration);
        var manager = world.Start("""{ "experimentList": [ { "modeString": "1" } ] }""", i => i.Draws.Enqueue(0)).ExperimentManager;

        var ids = manager.RegisteredIds.ToList();
        // The single mode makes C4CA42 the last cohort variable, so the tuning ids must start
        // right after it.
        Assert.Equal(TuningIds, ids.Skip(ids.IndexOf("C4CA42") + 1).Take(TuningIds.Length));
        Assert.Equal(
            new[] { 31, 32, 33, 34, 35, 36, 37, 38, 39, 40, 41, 42, 43, 44, 45 },
            new[]
            {
                manager.RewardScorePercentageLow, manager.RewardScorePercentageHigh, manager.RewardScoreMinimum,
                manager.InitialAdvertAfterGameCount, manager.AdvertAfterGameCount, manager.InitialRewardAfterGameCount,
                manager.RewardAfterGameCount, manager.AppReviewMinimumGamePlays, manager.AppReviewMinimumHighScore,
                manager.AppReviewMinimumLevel, manager.GameLimit1, manager.GameLimit2, manager.GameLimit3,
                manager.InitialExtraLifeAtGameCount, manager.ExtraLifeAtGameCount,
            }.Select(v => v.Value));
        Assert.Equal(
            new[] { 3.5, 1.5, 1.1, 1.2, 1.3 },
            new[] { manager.ContinueCountdownDuration, manager.ContinueRejectDelay, manager.GameMultiplier1, manager.GameMultiplier2, manager.GameMultiplier3 }.Select(v => v.Value));
        // The configured number 1 selects Layout02, as the enum counts from zero.
        Assert.Equal(TemplateGameManager.ContinueLayout.Layout02, manager.ContinueLayout.Value);
    }

    [Fact]
    public void TuningVariables_TakeTheRecordsInitialValues_WhenNothingIsConfigured()
    {
        var manager = world.Start("{}").ExperimentManager;
        var defaults = new TemplateExperimentManager.Defaults();

        Assert.Equal(25, manager.RewardScorePercentageLow.Value);
        // Comparing with a fresh Defaults record keeps this check valid when the record's initial
        // value is changed. The literal values beside it need editing by hand.
        Assert.Equal(defaults.appReviewMinimumGamePlays, manager.AppReviewMinimumGamePlays.Value);
        Assert.Equal(1.0, manager.GameMultiplier3.Value);
        Assert.Equal(TemplateGameManager.ContinueLayout.Layout01, manager.ContinueLayout.Value);
    }

    [Fact]
    public void StartUp_FailsWithTheDuplicateKeyError_WhenTwoModesGiveTheSameHash()
    {
        // The modes differ but their hashes match, so they pass as separate entries and clash only
        // when the second registers its id.
        var (a, b) = CoincidingModes();
        var initialiser = world.Start($$"""{ "experimentList": [ { "modeString": "{{a}}" }, { "modeString": "{{b}}" } ] }""");

        // The duplicate key error is reported by the initialiser and not thrown to the caller of
        // Start.
        Assert.Contains(initialiser.Reported, e => e is ArgumentException);
        Assert.Equal(TemplateInitialiser.Experiment.GetHash(a.ToString()), TemplateInitialiser.Experiment.GetHash(b.ToString()));
    }

    /// <summary>
    /// Tries 0, 1, 2 and so on, remembering each hash, until one repeats, then returns the earlier
    /// and the later number. The search must end because a hash of six hexadecimal digits has 16^6
    /// = 16,777,216 values, fewer than the numbers an int can supply.
    /// </summary>
    private static (int, int) CoincidingModes()
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var n = 0; ; n++)
        {
            // The invariant culture gives plain digits, the same text that is written into
            // modeString.
            var hash = TemplateInitialiser.Experiment.GetHash(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (seen.TryGetValue(hash, out var earlier))
                return (earlier, n);
            seen.Add(hash, n);
        }
    }
}
