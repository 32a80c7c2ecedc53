/*
 * Exercises two meta game behaviours without playing a real run. The interstitial test calls the
 * mini-game's start, end and collect methods in turn and counts runs until an advert shows. The
 * offline test stores a pause time one hour back, pauses and resumes the loop, and checks the
 * amount offered. Both share a start helper that sets up the simulated advert network and waits
 * for readiness.
 */
using System.Globalization;
using Content.Scenes;
using Engine.Runtime;
using Engine.Services.Adverts;
using Engine.Services.Device;
using Engine.Storage;
using Game;
using MetaGame;
using Tarvo.Adverts;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests.Scenes;

/// <summary>The real game over the placeholder advert network, outside consent regions: the interstitial between runs and the offline earnings on return.</summary>
public sealed class MetaGameAdvertsFlowTests
{
    private static (HeadlessHost Host, MetaGameManager Meta) Start(EngineWorld world)
    {
        // A returning player: the first-session delay before interstitials does not apply.
        FirstScene.Prepare(prepare: () => Preferences.SetInt("Incremental_totalPlays", 1));
        var simulation = AdvertMediation.Simulation;
        // Together with the fixed seed, a fill rate of 1 keeps the advert loads repeatable, and
        // the half-second interstitial keeps the wait for its end short.
        simulation.FillRate = 1;
        simulation.Seed = 11;
        simulation.InterstitialSeconds = 0.5f;
        var (host, initialiser) = FirstScene.Load(world);
        RunUntil(host, () => initialiser.MetaGame != null && initialiser.MetaGame.Ready, 600, "the meta game's start-up");
        return (host, initialiser.MetaGame!);
    }

    private static void RunUntil(HeadlessHost host, Func<bool> done, int maxFrames, string what) =>
        FirstScene.RunUntil(host, done, maxFrames, what, realTime: true);

    /// <summary>
    /// Goes through one run's calls in the order the meta game expects: start, end, collect, then
    /// the notice that the coins have landed. The frames between let each step take effect before
    /// the next. The reward type none stands for a plain collect without a video.
    /// </summary>
    private static void PlayAndCollect(HeadlessHost host, MetaGameManager meta)
    {
        meta.StartMiniGame(0.5f);
        host.RunFrames(2);
        meta.EndMiniGame(10, 1, Array.Empty<LogParameter>());
        host.RunFrames(2);
        meta.Collect(MetaGameManager.RewardType.none);
        meta.CoinsCollected();
        host.RunFrames(2);
    }

    [Fact]
    public void BetweenRuns_AnInterstitialAppearsAfterIncrementalFrequencyRuns_ClosesItself_AndIsCounted()
    {
        using var world = new EngineWorld();
        var (host, meta) = Start(world);
        var adverts = meta.AdvertManager;
        RunUntil(host, () => adverts.Activated, 600, "the placeholder network's start");
        // Outside consent regions consent is applied without asking; the consent step may not have run yet.
        if (!adverts.Ready)
            adverts.UpdateConsent(true, true);
        meta.RequestAllAds(true);
        RunUntil(host, () => adverts.HasAdvert(AdType.Interstitial), 600, "the interstitial's load");
        int frequency = (int)meta.tuning[Key.IncrementalFrequency];
        Assert.True(frequency >= 1);

        // With a frequency of 3, the loop plays runs 1 and 2 and expects no advert after either;
        // the third run, played below, must show one.
        for (int run = 1; run < frequency; run++)
        {
            PlayAndCollect(host, meta);
            Assert.Null(AdvertMediation.ShowingAdvert);
        }
        PlayAndCollect(host, meta);
        Assert.NotNull(AdvertMediation.ShowingAdvert);
        // Waits on the counter rather than on the advert disappearing, so the checks below run
        // after the view has been counted.
        RunUntil(host, () => meta.totalInterstitialAds == 1, 600, "the interstitial's end");

        Assert.Null(AdvertMediation.ShowingAdvert);
        Assert.Equal(1, Preferences.GetInt(MetaGameManager.TotalInterstitialAdsKey));
    }

    [Fact]
    public void Resume_OpensTheOfflineCollectDialogue_WithTheAmountOfAnHourAway()
    {
        using var world = new EngineWorld();
        var (host, meta) = Start(world);
        var dialogue = meta.IncrementalPanel!.collectDialogue!;
        Assert.False(dialogue.IsVisible);
        int level = meta.ProfileManager.GetUpgradeLevel(UpgradeId.Upgrade2);
        Assert.True(level >= 1);
        double rate = meta.tuning[Key.OfflineEarningSecondsConversionRate];
        // Builds a tick count from the game's own clock: the epoch's ticks plus the elapsed
        // seconds in ticks, less one hour.
        long hourAgo = DateTime.UnixEpoch.Ticks + (long)Math.Round(meta.Initialiser.RealEpochSeconds * TimeSpan.TicksPerSecond) - TimeSpan.TicksPerHour;
        Preferences.SetString(MetaGameManager.PauseTimeKey, hourAgo.ToString(CultureInfo.InvariantCulture));

        // Resuming is what makes the meta game work out the time away, so the loop has to be
        // paused first.
        world.Context.Loop.SetPaused(true);
        world.Context.Loop.SetPaused(false);
        host.RunFrames(2);

        // An hour pays 3600 × rate × level. With a rate of 0.5 and level 2 that is 3600, and the
        // range accepts up to 3602, leaving room for time that passes during the test.
        long expected = (long)(3600 * rate * level);
        Assert.InRange(meta.currentScoreCurrency, expected, expected + level);
        Assert.True(dialogue.IsVisible);
        Assert.Equal(meta.currentScoreCurrency, dialogue.amount);
        // The stored time must be used up, or the same hour could be paid again.
        Assert.False(Preferences.HasKey(MetaGameManager.PauseTimeKey));
    }
}
