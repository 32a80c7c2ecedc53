/*
 * Checks which experiment variables the incremental manager registers, in what order, and where
 * their defaults come from. Each test starts a world with some configuration JSON, start-up runs
 * Initialise, and the test reads the registered ids and the variables' values. The last test turns
 * the automatic call off and calls Initialise itself with a custom callback.
 */
using Engine.Storage;
using Game.Tests.Template;
using Template;

namespace Game.Tests.Template.Services.Experiments;

public sealed class IncrementalExperimentManagerTests
{
    /// <summary>
    /// The full expected list in registration order: switches and timings, then segment patterns,
    /// then the review and notification minimums. A new variable must be added here at its place in
    /// that order.
    /// </summary>
    private static readonly string[] Identifiers =
    [
        "ads_disab", "bann_enab", "inter_enab", "rvs_enab", "rvs_bypassed", "ad_interval", "ad_blktme", "ad_blktme_1",
        "no_inter_seg", "no_bann_seg", "no_rvs_seg", "byp_rvs_seg",
        "apprev1", "apprev2", "apprev3", "notif1", "notif2", "notif3",
    ];

    [Fact]
    public void Initialise_RegistersTheBaseAndIncrementalVariables_InTableOrder_WithTheConfiguredDefaults()
    {
        // The switches and timings all differ from the code defaults, so a value that was not read
        // from the configuration fails the test.
        using var world = new TemplateWorld("""
            { "experimentDefaults": {
                "advertsDisabled": true, "bannersEnabled": false, "interstitialsEnabled": false, "rewardedVideosEnabled": false,
                "bypassRewardedVideos": true, "advertInterval": 300, "advertBlockTime": 45.5, "firstSessionAdvertBlockTime": 90,
                "segmentDefaults": { "interstitialsDisabledSegment": "tier1*", "bannersDisabledSegment": "us*",
                                     "rewardedVideosDisabledSegment": "?sday1", "rewardedVideosBypassedSegment": "*" } } }
            """);
        // A value of 10 is stored for ad_interval before the start, yet 300 is expected below: the
        // configured default wins over this stored text during initialisation.
        Preferences.SetString("StoredExperimentsad_interval", "10");

        var manager = world.Start().Experiments;

        Assert.Equal(Identifiers, manager.RegisteredIds);
        Assert.Equal(Identifiers.ToHashSet(), manager.ExperimentSet);
        Assert.True(manager.AdvertsDisabled.Value);
        Assert.False(manager.BannersEnabled.Value);
        Assert.False(manager.InterstitialsEnabled.Value);
        Assert.False(manager.RewardedVideosEnabled.Value);
        Assert.True(manager.BypassRewardedVideos.Value);
        Assert.Equal(300.0, manager.AdvertInterval.Value);
        Assert.Equal(45.5, manager.AdvertBlockTime.Value);
        Assert.Equal(90.0, manager.FirstSessionAdvertBlockTime.Value);
        // The patterns use wildcards: * matches any run of characters, so tier1* accepts
        // tier1paying, and ? matches one, so ?sday1 accepts usday1. A lone * accepts every
        // segment.
        Assert.True(manager.InterstitalsDisabledSegment.Compare("tier1paying"));
        Assert.True(manager.BannersDisabledSegment.Compare("usday1"));
        Assert.True(manager.RewardedVideoDisabledSegment.Compare("usday1"));
        Assert.True(manager.RewardedVideoBypassedSegment.Compare("default"));
        // The configuration above says nothing about these six, so they show the defaults given in
        // code.
        Assert.Equal(
            new[] { 20, 0, 0, 1, 0, 0 },
            new[] { manager.AppReviewMinimumGamePlays, manager.AppReviewMinimumHighScore, manager.AppReviewMinimumLevel,
                    manager.NotificationsMinimumGamePlays, manager.NotificationsMinimumHighScore, manager.NotificationsMinimumLevel }.Select(v => v.Value));
        Assert.Equal("apprev1", manager.AppReviewMinimumGamePlays.Id);
    }

    [Fact]
    public void Initialise_WithAnEmptyConfiguration_GivesTheCodeDefaults_AndPatternsThatMatchNoSegment()
    {
        using var world = new TemplateWorld("{}");

        var manager = world.Start().Experiments;

        Assert.False(manager.AdvertsDisabled.Value);
        Assert.True(manager.BannersEnabled.Value && manager.InterstitialsEnabled.Value && manager.RewardedVideosEnabled.Value);
        Assert.False(manager.BypassRewardedVideos.Value);
        Assert.Equal((120.0, 60.0, 120.0), (manager.AdvertInterval.Value, manager.AdvertBlockTime.Value, manager.FirstSessionAdvertBlockTime.Value));
        foreach (var pattern in new[] { manager.InterstitalsDisabledSegment, manager.BannersDisabledSegment, manager.RewardedVideoDisabledSegment, manager.RewardedVideoBypassedSegment })
        {
            // A pattern left unset matches nothing, not even the empty segment name, so no segment
            // loses adverts by accident.
            Assert.False(pattern.Compare("default"));
            Assert.False(pattern.Compare(""));
        }
    }

    [Fact]
    public void Initialise_RunsTheCustomVariables_AfterTheBaseOnes_AndATooLongIdentifierIsAStartUpFailure()
    {
        using var world = new TemplateWorld();
        var initialiser = world.Start(i =>
        {
            // Start-up must not initialise the experiments itself, or the call below would be a
            // second one.
            i.InitialiseExperiments = false;
            // The identifier has 13 characters, while the longest accepted ones in the table, such
            // as rvs_bypassed, have 12.
            i.Acquisitions = a => a.Experiments.Initialise(() => a.Experiments.CreateBooleanVariable("usingoffwall1", false, true));
        });

        // The base ids are all present and the custom one is not, so the callback ran after them
        // and failed before registering.
        Assert.Equal(Identifiers, initialiser.Experiments.RegisteredIds);
        var failure = Assert.Single(initialiser.Reported);
        Assert.StartsWith("Experiment ID: usingoffwall1: is too long", failure.Message, StringComparison.Ordinal);
        // The exception does not escape from Start. It is reported, and the initialiser stays
        // inactive.
        Assert.False(initialiser.Activated);
    }
}
