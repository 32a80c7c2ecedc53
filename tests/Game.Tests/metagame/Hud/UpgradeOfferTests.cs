/*
 * Exercises the upgrade panel's free and locked offers against simulated adverts. The constructor
 * gives the static advert simulation fixed settings, WithVideo starts the world and waits until a
 * rewarded video is loaded, and each test then makes offers on the returned panel and reads the
 * buttons, the profile and the unused reward count. Because the simulation is shared static state,
 * a test that needs another video length changes it before calling WithVideo.
 */
using Engine.Services.Adverts;
using MetaGame;
using Tarvo.Adverts;

namespace Game.Tests.Metagame.Hud;

/// <summary>Free and locked upgrade offers over the desktop placeholder advert network, with a rewarded video loaded.</summary>
public sealed class UpgradeOfferTests : IDisposable
{
    private readonly HudWorld world = new(MetaWorld.AdvertsConfiguration);

    public UpgradeOfferTests()
    {
        var simulation = AdvertMediation.Simulation;
        simulation.LoadDelaySeconds = 0;
        simulation.InitialiseDelaySeconds = 0;
        simulation.FillRate = 1;
        simulation.Seed = 7;
        simulation.RewardedSeconds = 0f;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The order matters: the platform is activated first, then consent is given, then the video is
    /// requested. Activation and loading both complete over later frames, so each is waited for
    /// before the next step relies on it.
    /// </summary>
    private UiPanelIncremental WithVideo()
    {
        world.Start();
        var adverts = world.Game.AdvertManager;
        world.RunUntil(() => adverts.Activated, "the advert platform's start");
        adverts.UpdateConsent(true, true);
        adverts.RequestAdvert(AdType.VideoReward);
        world.RunUntil(() => adverts.HasAdvert(AdType.VideoReward), "a rewarded video");
        return world.Panel;
    }

    /// <summary>
    /// Skips null slots and returns null when no button holds a free upgrade, which is how a
    /// withdrawn offer is recognised.
    /// </summary>
    private UpgradeButton? Holder(UiPanelIncremental panel) => panel.upgradeButtons.FirstOrDefault(b => b != null && b.HasFreeUpgrade);

    [Fact]
    public void FurtherOffers_AdvanceTheSameButtonsCounter_AndTheThirdWithdrawsIt()
    {
        var panel = WithVideo();
        panel.OfferFreeUpgrade(world.Game.AdvertManager, world.Game.AnalyticsManager!);
        var holder = Holder(panel)!;
        Assert.Equal(UpgradeButton.FreeText, holder.Cost!.AssignedValue);
        Assert.True(holder.Interactable);

        // The offer above only places the free upgrade. The two in the loop must find the same
        // button and read 1 and then 2, and the one after the loop withdraws it.
        var counts = new List<int>();
        for (int offer = 0; offer < 2; offer++)
        {
            panel.OfferFreeUpgrade(world.Game.AdvertManager, world.Game.AnalyticsManager!);
            Assert.Same(holder, Holder(panel));
            counts.Add(holder.FreeUpgradeCounter);
        }
        // Set to a non-zero value first, so that the zero asserted below shows that the withdrawal
        // reset it.
        world.Game.numberOfUnusedRewards = 2;
        panel.OfferFreeUpgrade(world.Game.AdvertManager, world.Game.AnalyticsManager!);

        Assert.Equal([1, 2], counts);
        Assert.Null(Holder(panel));
        Assert.Equal(0, world.Game.numberOfUnusedRewards);
    }

    [Fact]
    public void LockedOfferTap_WithACompletedVideo_BuysTheFirstUpgradeFree_AndClearsTheOffer()
    {
        var panel = WithVideo();
        int level = world.Profile.GetUpgradeLevel(UpgradeId.Upgrade0);
        long coins = world.Profile.GetCurrency(CurrencyId.Coins);
        panel.OfferLockedUpgrade(world.Game.AdvertManager, world.Game.AnalyticsManager!);

        panel.fakeUpgradeButton!.OnPress();
        // With a video length of 0 the advert ends without help, and the lock being lifted is the
        // sign that its reward was handled.
        world.RunUntil(() => !panel.freeUpgradesLocked, "the video's end");

        Assert.Equal(level + 1, world.Profile.GetUpgradeLevel(UpgradeId.Upgrade0));
        // A level one higher with the coins unchanged is what proves that the upgrade was free.
        Assert.Equal(coins, world.Profile.GetCurrency(CurrencyId.Coins));
        Assert.False(panel.fakeUpgradeButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void CancelledVideo_ChangesNothing_AndKeepsTheLockedOffer()
    {
        // Thirty seconds keep the video open until the test closes it; the constructor's 0 would
        // let it complete and earn the reward.
        AdvertMediation.Simulation.RewardedSeconds = 30f;
        var panel = WithVideo();
        int level = world.Profile.GetUpgradeLevel(UpgradeId.Upgrade0);
        panel.OfferLockedUpgrade(world.Game.AdvertManager, world.Game.AnalyticsManager!);

        panel.fakeUpgradeButton!.OnPress();
        world.RunUntil(() => AdvertMediation.ShowingAdvert != null, "the video");
        AdvertMediation.ShowingAdvert!.Close();
        world.RunUntil(() => !world.Game.AdvertManager.DisplayingAdvert(AdType.VideoReward), "the video's end");
        // Two more frames let a late reward callback run, so the unchanged level is not read too
        // early.
        world.Frames(2);

        Assert.Equal(level, world.Profile.GetUpgradeLevel(UpgradeId.Upgrade0));
        Assert.True(panel.freeUpgradesLocked);
        Assert.True(panel.fakeUpgradeButton.GameObject.ActiveSelf);
    }
}
