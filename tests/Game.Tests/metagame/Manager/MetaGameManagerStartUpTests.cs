/*
 * Drives the start-up with real time replaced by a field, so that deadlines pass only when a test
 * says so. World builds the configuration and installs the clock, and each test then starts the
 * scene and moves time or frames. The advert tests cover both ways to stall, an activation that
 * never answers and requests that never finish, and expect the start-up to go on after five
 * seconds. The others check how experiment values and saved plays reach the meta game and the
 * player.
 */
using Engine.Objects;
using Engine.Services.Adverts;
using Engine.Services.Device;
using Engine.Storage;
using Game.Tests.Metagame.Initialisation;
using MetaGame;
using Tarvo;

namespace Game.Tests.Metagame.Manager;

/// <summary>The meta game's start-up over a clock the test holds: the advert deadline, the first session's interstitial delay and the lowered distance.</summary>
public sealed class MetaGameManagerStartUpTests : IDisposable
{
    /// <summary>
    /// The {0} is filled with Replace, because string.Format would trip over the braces of the JSON
    /// around it.
    /// </summary>
    private const string Experiments = """
        "experimentDefaults": { "gameDefaults": { "timeBeforeAdsStart": 45, "loweredDistance": {0} } }
        """;

    /// <summary>
    /// Created by World and not here, since each test picks its own configuration first.
    /// </summary>
    private MetaWorld? world;

    /// <summary>Real time since start-up as the start-up sees it, in seconds.</summary>
    private float clock;

    public void Dispose() => world?.Dispose();

    private static string Configuration(bool adverts, bool loweredDistance)
    {
        string experiments = Experiments.Replace("{0}", loweredDistance ? "true" : "false", StringComparison.Ordinal);
        string advertIds = adverts ? """, "advertConfiguration": { "bannerIdAndroid": "b", "interstitialIdAndroid": "i", "rewardedIdAndroid": "r" }""" : string.Empty;
        return "{ \"supportEmail\": \"support@example.com\", " + experiments + advertIds + " }";
    }

    /// <summary>A world outside consent regions whose real time stands still until the test moves <see cref="clock"/>.</summary>
    private MetaWorld World(bool adverts = true, bool loweredDistance = false)
    {
        world = new MetaWorld(Configuration(adverts, loweredDistance));
        // The delegate reads the field on every call, so assigning clock is enough to move time,
        // even in the middle of a test.
        world.Template.World.Context.Time.RealtimeOverride = () => clock;
        DeviceLocale.CountryOverride = "BR";
        return world;
    }

    /// <summary>Runs frames (letting the placeholder network's threads answer) until <paramref name="done"/> holds.</summary>
    private void RunUntil(Func<bool> done, string what, int limit = 600)
    {
        // The sleep gives other threads a chance to run and the frame lets the game pick up their
        // answers. At most 600 rounds pass before the wait gives up.
        for (int i = 0; i < limit && !done(); i++)
        {
            Thread.Sleep(1);
            world!.Frames();
        }
        // Evaluates the condition once more, so reaching it in the very last frame still counts,
        // and a timeout names what was awaited.
        Assert.True(done(), "Never reached: " + what);
    }

    [Fact]
    public void AdvertStartUp_GivesUpOnAnActivationThatNeverAnswers_AfterFiveSecondsOfRealTime()
    {
        var meta = World();
        // An hour of delay against a five-second deadline stands for a platform that never
        // answers.
        AdvertMediation.Simulation.InitialiseDelaySeconds = 3600;
        meta.Start(frames: 10);
        var adverts = world!.Meta!.AdvertManager;
        Assert.True(adverts.Available);

        clock = 4.9f;
        world.Frames(5);
        Assert.False(adverts.Activated || adverts.Failed);
        Assert.False(IncrementalGameTemplateInitialiserTests.AdvertsReady(world.Meta));

        clock = 5.05f;
        world.Frames(3);
        // Ready here means that waiting is over, not that adverts work: Activated is still false.
        Assert.True(IncrementalGameTemplateInitialiserTests.AdvertsReady(world.Meta));
        Assert.False(adverts.Activated);
    }

    [Fact]
    public void AdvertStartUp_AwaitsOutstandingRequests_OnlyUntilTheSameDeadline()
    {
        World();
        AdvertMediation.Simulation.LoadDelaySeconds = 3600;
        world!.Start(frames: 3);
        var adverts = world.Meta!.AdvertManager;
        // The clock stays at 0 during this wait, however long the threads take, so none of the
        // five seconds is used up before the requests are out.
        RunUntil(() => adverts.Activated && adverts.RequestCount > 0, "the platform's start and the first requests");

        clock = 4.9f;
        world.Frames(5);
        Assert.True(adverts.RequestCount > 0);
        Assert.False(IncrementalGameTemplateInitialiserTests.AdvertsReady(world.Meta));

        clock = 5.05f;
        world.Frames(3);
        Assert.True(IncrementalGameTemplateInitialiserTests.AdvertsReady(world.Meta));
        // The requests are still outstanding, so it was the deadline that ended the wait and not
        // their completion.
        Assert.True(adverts.RequestCount > 0);
    }

    [Theory]
    [InlineData(0, 45)]
    [InlineData(1, 0)]
    [InlineData(20, 0)]
    public void DelayBeforeAdsStart_IsTakenFromTheExperiment_OnlyWhileNoRunHasFinished(int totalPlays, int expected)
    {
        World(adverts: false);
        // Written before Start, because the profile loads its play count from Preferences during
        // start-up.
        Preferences.SetInt("Incremental_totalPlays", totalPlays);
        world!.Start();

        Assert.Equal(totalPlays, world.Meta!.ProfileManager.TotalPlays);
        Assert.Equal(expected, world.Meta.delayBeforeAdsStart);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1.25f)]
    public void LoweredDistance_ScalesThePlayersDistanceToScore_ByOneAndAQuarter(bool lowered, float expected)
    {
        World(adverts: false, loweredDistance: lowered);
        global::Game.PlayerController? player = null;
        // Passing a scene builder replaces the default one, so world.Meta and world.RunController
        // stay null here and the test keeps its own player reference. The player is attached to
        // the run controller before the meta game is added.
        world!.Start(_ =>
        {
            var run = new GameObject("Run").AddComponent<global::Game.IncrementalGameManager>();
            player = new GameObject("Player").AddComponent<global::Game.PlayerController>();
            run.playerController = player;
            new GameObject("Meta").AddComponent<MetaGameManager>();
        });

        Assert.Equal(lowered, world.Initialiser!.GameExperimentManager.loweredDistance!.Value);
        Assert.Equal(expected, player!.DistanceToScoreScale);
    }

    [Fact]
    public void SpecialOffer_SwitchedOnWhileRunning_StaysOff_ForTheRestOfTheSession()
    {
        World(adverts: false);
        world!.Start();
        var meta = world.Meta!;
        var special = world.Initialiser!.GameExperimentManager.specialRewarded!;
        Assert.False(special.Value);

        // Changes the live experiment value through its text setter. The offer must ignore it,
        // because the countdown was left unarmed at start-up.
        Assert.True(((global::Template.IVariable)special).Set("true"));
        // Eight runs exceed the longest gap between offers, which is six.
        for (int run = 0; run < 8; run++)
        {
            meta.StartMiniGame(0.5f);
            meta.EndMiniGame(10, 1, Array.Empty<LogParameter>());
            meta.Collect(MetaGameManager.RewardType.none);
            meta.CoinsCollected();
        }

        Assert.True(special.Value);
        Assert.Equal(-1, meta.PlaysToNextSpecialOffer);
    }
}
