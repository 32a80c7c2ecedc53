/*
 * Runs the main menu against simulated adverts and checks what a rewarded advert and the consent
 * rule change in it. Ready takes the game from start-up to a loaded rewarded advert, waiting on
 * conditions instead of fixed times because each stage finishes in its own number of frames.
 * Reopen then rebuilds the menu, so that its buttons are evaluated with that advert available.
 */
using Engine.Services.Adverts;
using Game.Tests.Template.Flow.GameManagers.Basic;
using Game.Tests.Template.Flow.GameManagers.Store;
using Tarvo.Adverts;
using Template;
using static Template.TemplateGameManager;
using ButtonId = MetaGame.UiDataStorageNodeSelectorNavigationBarBitmask.ButtonId;
using ProductClass = Template.TemplateStoreManager.ProductClass;

namespace Game.Tests.Template.Flow.GameManagers.Menus;

/// <summary>The main menu over the placeholder advert network: the reward button, the extra life and the consent setting's availability.</summary>
public sealed class TemplateMainMenuAdvertTests : IDisposable
{
    private readonly TemplateGameWorld world = new(BasicWorld.WithAdverts);

    public void Dispose() => world.Dispose();

    private (TestTemplateGameManager Game, TemplateStoreFixtureManager Store) Ready(bool gdpr)
    {
        // The fixture is created during world.Start, and the callback captures it there; until
        // then this is null.
        TemplateStoreFixtureManager? store = null;
        world.StoreAcquisition = TemplateStoreFixtureManager.Acquisition(made =>
        {
            store = made;
            made.Default = 30;
            made.Add("basic", ProductClass.Basic, 2, cost: 50);
        });
        var game = world.Start(g => g.Gdpr = gdpr);
        world.Basic.RunUntil(() => game.AdvertManager.Activated, "the advert platform");
        // The consent panel is waited for only when the rule applies, and it is accepted before
        // the wait for SetupScene.
        if (gdpr)
        {
            world.Basic.RunUntil(() => game.ShowingGdpr, "the consent panel");
            game.ConsentPanel!.PanelData!.acceptButton!.OnPressed(null);
        }
        world.Basic.RunUntil(() => game.Calls.Contains("SetupScene"), "the load routine");
        game.RequestAdverts(false);
        world.Basic.RunUntil(() => game.CanShowAdvert(AdType.VideoReward), "a rewarded advert");
        world.Frames(2);
        return (game, store!);
    }

    private UiDataPanelMainMenu Reopen(TestTemplateGameManager game)
    {
        game.CloseMainMenu(false);
        game.LoadMainMenu(game.LaunchState, false, null);
        world.Frames(3);
        return game.MainMenu!.PanelData!;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RewardButton_ShowsWithARewardedAdvert_AndAWatchedAdvertAwardsTheReward(bool watched)
    {
        // At 0 seconds the countdown ends at once and the advert counts as watched. At 30 seconds
        // the test closes it before the countdown has finished, which earns nothing.
        AdvertMediation.Simulation.RewardedSeconds = watched ? 0f : 30f;
        var (game, store) = Ready(false);
        var data = Reopen(game);
        var mask = data.navigationButtonMask!;
        Assert.True(mask.HasState(ButtonId.Reward));
        Assert.Equal(25, data.rewardAmountText!.number);

        data.rewardButton!.OnPressed(null);
        // The reward button goes as soon as it is pressed, before the advert has ended, so the
        // same advert cannot be asked for twice.
        Assert.False(mask.HasState(ButtonId.Reward));
        // The watched case also waits for the countdown to finish; the other case goes on as soon
        // as the advert is on screen.
        world.Basic.RunUntil(() => AdvertMediation.ShowingAdvert is { } shown && (!watched || shown.CountdownFinished), "the placeholder advert");
        world.Frames(2);
        AdvertMediation.ShowingAdvert!.Close();
        world.Basic.RunUntil(() => AdvertMediation.ShowingAdvert == null && !game.AdvertManager.DisplayingAdvert(AdType.VideoReward),
            "the placeholder's end");
        world.Frames(3);

        // A watched advert adds the 25 shown on the button: 30 + 25 = 55, which covers the Basic
        // cost of 50 and brings the badge and the bounce. Without the reward the balance stays at
        // 30 and nothing is affordable.
        Assert.Equal(watched ? 55 : 30, store.Currency);
        Assert.Equal(store.Currency, data.currency!.number);
        Assert.Equal(watched ? 2 : 0, store.GetAffordableProductCount(ProductClass.Basic));
        Assert.Equal(watched, data.storeBasicButtonBadgeSelector!.CurrentBooleanState);
        Assert.Equal(watched ? UiDataStorageNodeBounce.Animation.Attract : UiDataStorageNodeBounce.Animation.None, data.storeBasicBounce!.animation.Value);
        // The end of the advert has to lift both the pause and the mute, whether or not it was
        // watched.
        Assert.False(game.PausedInactive || game.Muted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ConsentSetting_IsAvailable_WhereTheConsentRuleApplies_OnceThePlatformHasActivated(bool gdpr)
    {
        var (game, _) = Ready(gdpr);

        var availability = game.MainMenu!.PanelData!.settingsAvailability!;

        Assert.Equal(gdpr, availability.HasState(SettingsAvailability.Gdpr));
    }

    [Fact]
    public void ExtraLifeSelector_FollowsTheExtraLife_WhenARewardedAdvertLoads()
    {
        var (game, _) = Ready(false);
        foreach (var (name, value) in new[] { ("i_xtrlfe_cnt", "0"), ("xtrlfe_cnt", "1") })
            game.ExperimentManager.SetExperimentVariant(name, value);
        var data = game.MainMenu!.PanelData!;
        // The selector is forced off after the variants are set, so a true value below can only
        // come from OnAdvertLoaded.
        data.extraLifeSelector!.CurrentBooleanState = false;

        game.OnAdvertLoaded(AdType.VideoReward);

        Assert.Equal(game.ExtraLifeAvailable, data.extraLifeSelector.CurrentBooleanState);
        // Without this check the comparison above would also pass with both values false.
        Assert.True(game.ExtraLifeAvailable);

        // Pressing the button uses up the extra life, so the selector and the property both turn
        // false.
        data.extraLifeButton!.OnPressed(null);
        Assert.False(data.extraLifeSelector.CurrentBooleanState);
        Assert.False(game.ExtraLifeAvailable);
    }
}
