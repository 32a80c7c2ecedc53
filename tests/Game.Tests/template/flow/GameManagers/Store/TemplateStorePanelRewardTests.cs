/*
 * Checks that the store's reward button pays out only for an advert watched to its end, and that
 * the button is spent in both cases. The test finishes the load routine, obtains a rewarded
 * advert, opens the store and closes the placeholder advert after or during its countdown. Closing
 * the store at the end shows whether a change was posted.
 */
using Engine.Services.Adverts;
using Game.Tests.Template.Flow.GameManagers.Basic;
using Tarvo.Adverts;
using Template;
using static Template.TemplateStoreManager;

namespace Game.Tests.Template.Flow.GameManagers.Store;

/// <summary>The store's free currency, paid by a rewarded advert of the placeholder network.</summary>
public sealed class TemplateStorePanelRewardTests : IDisposable
{
    private readonly TemplateGameWorld world = new(BasicWorld.WithAdverts);

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RewardButton_AwardsTheRewardWhenWatched_AndIsSpentEitherWay(bool watched)
    {
        // With 0 seconds the countdown ends at once and closing counts as watched; with 30 it is
        // still running when the advert is closed.
        AdvertMediation.Simulation.RewardedSeconds = watched ? 0f : 30f;
        TemplateStoreScene.Register(world);
        TemplateStoreFixtureManager? store = null;
        world.StoreAcquisition = TemplateStoreFixtureManager.Acquisition(made =>
        {
            store = made;
            made.Default = 30;
            made.PageModes[ProductClass.Special] = PageMode.Four;
            made.Add("special", ProductClass.Special, 2, cost: 50);
        });
        var game = world.Start();
        world.Basic.RunUntil(() => game.Calls.Contains("SetupScene"), "the load routine");
        game.UpdateGdpr();
        // The advert must be ready before the store opens, because the button's availability is
        // checked right after opening.
        game.RequestAdverts(false);
        world.Basic.RunUntil(() => game.CanShowAdvert(AdType.VideoReward), "a rewarded advert");
        int posted = 0;
        game.Listen<NotificationStoreChange>(game, _ => posted++);
        game.LoadStore(ProductClass.Special, null, null);
        world.Frames(3);
        var panel = game.Store!;
        var ui = panel.PanelData!;
        Assert.True(ui.rewardAvailableSelector!.CurrentBooleanState);
        Assert.True(ui.rewardButton!.pressEnabled.Value);
        Assert.Equal(25, ui.reward!.number);

        ui.rewardButton.OnPressed(null);
        // The unwatched case takes the advert as soon as it shows; waiting for its countdown would
        // turn it into a watched one.
        world.Basic.RunUntil(() => AdvertMediation.ShowingAdvert is { } shown && (!watched || shown.CountdownFinished), "the placeholder advert");
        world.Frames(2);
        AdvertMediation.ShowingAdvert!.Close();
        world.Basic.RunUntil(() => AdvertMediation.ShowingAdvert == null, "the placeholder's end");
        // The button is disabled after either outcome, so this one condition serves both cases.
        world.Basic.RunUntil(() => !ui.rewardButton.pressEnabled.Value, "the advert's outcome");
        world.Frames(3);

        Assert.False(ui.rewardButton.pressEnabled.Value);
        // Watched pays 30 + 25 = 55; otherwise the starting 30 stays and no change is recorded.
        Assert.Equal(watched ? 55 : 30, store!.Currency);
        Assert.Equal(watched, panel.Changed);
        game.CloseStore();
        world.Frames(3);
        Assert.Equal(watched ? 1 : 0, posted);
    }
}
