/*
 * Takes the collect dialogue from the end of a run to the credited coins, against a simulated
 * advert network with no load or start delay. AfterRunWithVideo starts the world, waits until both
 * kinds of advert are loaded, ends a run and shows the dialogue. Each test then presses the
 * buttons and, where the outcome arrives later, steps frames until it does. The simulation
 * settings are static, so the constructor sets them anew for each test, and tests change them only
 * after the set-up.
 */
using Engine.Services.Adverts;
using Game;
using Game.Tests.Metagame.Manager;
using MetaGame;
using Tarvo.Adverts;

namespace Game.Tests.Metagame.Collect;

/// <summary>The collect dialogue's video button over the placeholder advert network.</summary>
public sealed class CollectDialogueVideoTests : IDisposable
{
    private readonly ClockedMetaWorld world = new(MetaWorld.AdvertsConfiguration);

    public CollectDialogueVideoTests()
    {
        var simulation = AdvertMediation.Simulation;
        simulation.LoadDelaySeconds = 0;
        simulation.InitialiseDelaySeconds = 0;
        simulation.FillRate = 1;
        simulation.Seed = 7;
        simulation.InterstitialSeconds = 0f;
        simulation.RewardedSeconds = 0f;
        simulation.FailDisplay = false;
    }

    public void Dispose()
    {
        // The settings outlive this instance, so a display failure switched on by one test must
        // not reach the next user of the simulation.
        AdvertMediation.Simulation.FailDisplay = false;
        world.Dispose();
    }

    /// <summary>The meta game with a rewarded video loaded, after a run of score 400 whose dialogue is shown.</summary>
    private (MetaGameManager Meta, CollectFixture Fixture) AfterRunWithVideo()
    {
        var meta = world.Start(m =>
        {
            m.tuning.scoreBaseConversionRate = 0.5f;
            m.tuning.currencyRewardMultiplier = 2f;
            m.tuning.incrementalFrequency = 100f;
            m.tuning.initialLevelScores = new[] { 100000f, 200000f };
        });
        var adverts = meta.AdvertManager;
        world.RunUntil(() => adverts.Activated, "the advert platform's start");
        // Consent is given only if the activated platform is not ready yet, and before the adverts
        // are requested.
        if (!adverts.Ready)
            adverts.UpdateConsent(true, true);
        meta.RequestAllAds(false);
        world.RunUntil(() => adverts.HasAdvert(AdType.VideoReward) && adverts.HasAdvert(AdType.Interstitial), "the loads");
        var fixture = new CollectFixture(meta);
        meta.StartMiniGame(0.5f);
        meta.EndMiniGame(400, 1, Array.Empty<LogParameter>());
        // The run's 400 points at a rate of 0.5 make 200 coins, the amount a plain collect
        // credits.
        fixture.Dialogue.Show("Nice", false, 0, meta.currentScoreCurrency, 2, 1, false);
        Assert.True(fixture.Data.collectDoubleButton!.pressEnabled.Value);
        return (meta, fixture);
    }

    private long Coins(MetaGameManager meta) => meta.ProfileManager.GetCurrency(CurrencyId.Coins);

    [Fact]
    public void AWatchedVideo_CreditsTheAmountTimesTheVideoMultiplier_Once_AndFliesItFromBelow()
    {
        var (meta, fixture) = AfterRunWithVideo();

        fixture.Dialogue.CollectDouble();
        world.RunUntil(() => Coins(meta) > 0, "the video's reward");

        // The 200 coins of the run times the multiplier of 2.
        Assert.Equal(400, Coins(meta));
        Assert.True(fixture.Coins.FlightInProgress);
        Assert.Equal(-130f, ((Engine.UI.RectTransform)fixture.Coins.Transform).AnchoredPosition.Y);
        // Pressing both buttons again after the credit must add nothing, even once 300 more frames
        // have let the coin flight and any late callback run.
        fixture.Dialogue.Collect();
        fixture.Dialogue.CollectDouble();
        world.Frames(60 * 5);
        Assert.Equal(400, Coins(meta));
        Assert.Equal(1, meta.numberOfGamesPlayedWithoutAds);
    }

    [Fact]
    public void AFailedVideo_CreditsNothing_AndLeavesBothButtonsUsable()
    {
        var (meta, fixture) = AfterRunWithVideo();
        AdvertMediation.Simulation.FailDisplay = true;

        fixture.Dialogue.CollectDouble();
        world.RunUntil(() => !fixture.Dialogue.isDeliveringCoins, "the failure");

        Assert.Equal(0, Coins(meta));
        // The plain button still pays the undoubled 200 after the failure.
        fixture.Dialogue.Collect();
        Assert.Equal(200, Coins(meta));
    }

    [Fact]
    public void ARefusedDisplay_LeavesBothButtonsUsable_AndRefreshesTheVideoButton()
    {
        var (meta, fixture) = AfterRunWithVideo();
        // At 30 seconds the interstitial is still on display when the video is asked for, which is
        // what makes the network refuse it.
        AdvertMediation.Simulation.InterstitialSeconds = 30f;
        Assert.True(meta.AdvertManager.DisplayAdvert(AdType.Interstitial));
        // Disabled by hand, so that finding it enabled afterwards proves the refusal refreshed it.
        fixture.Data.collectDoubleButton!.pressEnabled.Value = false;

        fixture.Dialogue.CollectDouble();

        // No frame runs between the press and these checks, so the refusal has to be handled
        // within CollectDouble itself.
        Assert.False(fixture.Dialogue.isDeliveringCoins);
        Assert.True(fixture.Data.collectDoubleButton.pressEnabled.Value);
        Assert.Equal(0, Coins(meta));
        fixture.Dialogue.Collect();
        Assert.Equal(200, Coins(meta));
    }
}
