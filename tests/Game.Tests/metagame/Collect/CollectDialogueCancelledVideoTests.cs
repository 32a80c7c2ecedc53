/*
 * Follows a rewarded video that is closed early: no coins may be credited, the dialogue must
 * recover, and the plain collect must still pay once. The constructor sets up the simulated advert
 * network before the test starts the meta game, which then loads a video, ends a run and opens the
 * dialogue.
 */
using Engine.Services.Adverts;
using Engine.Services.Device;
using Game.Tests.Metagame.Manager;
using MetaGame;
using Tarvo.Adverts;

namespace Game.Tests.Metagame.Collect;

/// <summary>The collect dialogue's video closed by the player before its end, over the placeholder advert network.</summary>
public sealed class CollectDialogueCancelledVideoTests : IDisposable
{
    private readonly ClockedMetaWorld world = new(MetaWorld.AdvertsConfiguration);

    public CollectDialogueCancelledVideoTests()
    {
        DeviceLocale.CountryOverride = "BR";
        // No delays and a full fill rate make the load predictable. The 30 second length with
        // AutoClose off keeps the video open until the test closes it.
        var simulation = AdvertMediation.Simulation;
        simulation.LoadDelaySeconds = 0;
        simulation.InitialiseDelaySeconds = 0;
        simulation.FillRate = 1;
        simulation.Seed = 5;
        simulation.RewardedSeconds = 30f;
        simulation.AutoClose = false;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void ACancelledVideo_CreditsNothing_RefreshesTheVideoButton_AndLeavesBothButtonsUsable()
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
        if (!adverts.Ready)
            adverts.UpdateConsent(true, true);
        meta.RequestAllAds(false);
        world.RunUntil(() => adverts.HasAdvert(AdType.VideoReward), "the rewarded load");
        var fixture = new CollectFixture(meta);
        meta.StartMiniGame(0.5f);
        // A score of 400 at a conversion rate of 0.5 earns the 200 coins expected below.
        meta.EndMiniGame(400, 1, Array.Empty<LogParameter>());
        fixture.Dialogue.Show("Nice", false, 0, meta.currentScoreCurrency, 2, 1, false);

        fixture.Dialogue.CollectDouble();
        var video = AdvertMediation.ShowingAdvert;
        Assert.NotNull(video);
        Assert.True(fixture.Dialogue.isDeliveringCoins);
        // Switched off by hand so that, with another video available, the later check passes only
        // if the cancellation wrote the button's state again.
        fixture.Data.collectDoubleButton!.pressEnabled.Value = false;
        world.Frames(3);
        video!.Close();
        world.RunUntil(() => !fixture.Dialogue.isDeliveringCoins, "the cancellation");

        Assert.Equal(0, meta.ProfileManager.GetCurrency(CurrencyId.Coins));
        Assert.False(meta.rewardWatched);
        Assert.Equal(adverts.HasAdvert(AdType.VideoReward), fixture.Data.collectDoubleButton.pressEnabled.Value);
        fixture.Dialogue.Collect();
        Assert.Equal(200, meta.ProfileManager.GetCurrency(CurrencyId.Coins));
        // The second press finds the coins already paid and must add nothing.
        fixture.Dialogue.Collect();
        Assert.Equal(200, meta.ProfileManager.GetCurrency(CurrencyId.Coins));
    }
}
