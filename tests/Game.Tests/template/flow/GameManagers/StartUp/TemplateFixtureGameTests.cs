using System.Globalization;
using Engine.Runtime;
using Engine.Services.Adverts;
using Game.Tests.Template.Flow.GameManagers.Basic;
using Game.Tests.Template.Flow.GameManagers.Store;
using Tarvo.Adverts;
using Template;
using static Template.TemplateGameManager;
using static Template.TemplateStoreManager;

namespace Game.Tests.Template.Flow.GameManagers.StartUp;

/// <summary>The fixture game on the full template manager, headless through the real start-up over the placeholder advert network.</summary>
public sealed class TemplateFixtureGameTests : IDisposable
{
    private readonly TemplateGameWorld world = new(BasicWorld.WithAdverts);
    private TemplateStoreFixtureManager? shop;

    public void Dispose() => world.Dispose();

    [Fact]
    public void FixtureGame_PlaysContinuesAfterARewardedAdvert_EndsBehindAnInterstitial_AndBuysThroughTheRoulette()
    {
        TemplateStoreScene.Register(world);
        AdvertMediation.Simulation.RewardedSeconds = 0f;
        AdvertMediation.Simulation.InterstitialSeconds = 0f;
        world.StoreAcquisition = TemplateStoreFixtureManager.Acquisition(made =>
        {
            shop = made;
            made.Default = 150;
            made.Costs[ProductClass.Basic] = 100;
            made.Add("basic", ProductClass.Basic, 3, purchased: 2);
            made.PageModes[ProductClass.Premium] = PageMode.Four;
            made.Add("premium", ProductClass.Premium, 2, cost: 400);
        });

        // Start-up: the splash, the managers and the main menu in the first-launch state.
        var game = world.Start(g => g.Gdpr = false);
        world.Basic.RunUntil(() => game.Calls.Contains("SetupScene"), "the load routine");
        var initialiser = game.TemplateInitialiser;
        Assert.Null(initialiser.LogoSplash);
        Assert.Same(game, initialiser.BaseGameManager);
        Assert.Same(shop, game.StoreManager);
        Assert.Equal(MenuState.FirstLaunch, game.MainMenu!.MenuState);
        Assert.Equal(new[] { "OnMainMenuLoad", "LoadAssets", "LoadAssetsAfterScene", "SetupScene" }, game.Calls);
        Schedule(game);
        world.Basic.RunUntil(() => game.CanShowAdvert(AdType.VideoReward) && game.CanShowAdvert(AdType.Interstitial), "a rewarded advert and an interstitial");
        game.Calls.Clear();

        // A game from the start button, stopped as failed with a continue offer.
        game.MainMenu.PanelData!.startButton!.OnPressed(null);
        Assert.Equal(State.Started, game.GameState);
        Assert.Null(game.MainMenu);
        game.Score = 40;
        game.StopGame(StopGameReason.Failed, "fell");
        world.Frames(3);
        var offer = Assert.IsType<ContinuePanel>(game.Continue);

        // The placeholder rewarded advert watched: the game continues.
        offer.PanelData!.continueButton!.OnPressed(null);
        Watch(() => game.GameState != State.Stopped);
        Assert.Equal(State.Started, game.GameState);
        Assert.Equal(new[] { "StartGame NewGame", "OnInterstitialFailed StartGame", "StartGame Continuation" }, game.Calls);
        Assert.Equal((1, 1), (game.ContinueCount, game.TotalRewardedWatched));

        // Stopped again: no second continue; the interstitial the schedule allows, then the main menu on the new record.
        game.Clock += 2f;
        world.Basic.RunUntil(() => game.CanShowAdvert(AdType.Interstitial), "an interstitial");
        game.Score = 60;
        game.StopGame(StopGameReason.Failed, "fell again");
        world.Frames(3);
        Assert.Null(game.Continue);
        Watch(() => game.GameState != State.Stopped);

        Assert.Equal(State.Reset, game.GameState);
        Assert.Equal((1, 1, 60), (game.TotalInterstitialWatched, game.TotalGamesPlayed, game.HighScore));
        Assert.Equal(MenuState.NewRecord, game.MainMenu!.MenuState);
        Assert.Equal(new[] { "ResetGame Failed", "OnMainMenuLoad" }, game.Calls.Skip(3));
        Assert.False(game.Muted);
        Assert.Equal(1f, Time.TimeScale);

        // The store from the menu's store button: the roulette buys the one product left, and closing posts one store change.
        float clock = Time.RealtimeSinceStartup;
        world.Basic.Template.World.Context.Time.RealtimeOverride = () => clock;
        int posted = 0;
        game.Listen<NotificationStoreChange>(game, _ => posted++);
        game.MainMenu.PanelData!.storeBasicButton!.OnPressed(null);
        world.Frames(3);
        var store = game.Store ?? throw new InvalidOperationException("The store did not open from the menu's store button.");
        Assert.Null(game.MainMenu);
        var last = shop!.ProductList.Single(product => product.Id == "basic2");
        // The fixture scene has no scroll view: its page view reports the store's target page as a real one would.
        var snap = store.PanelData!.productsPageSnap!;
        snap.RegisterInstance("view", snap.targetPage.Value, store.PageClassMap.Count, 0);
        Assert.True(store.PanelData.purchaseButton!.pressEnabled.Value, $"buy disabled: currency {shop.Currency}, blocks {game.UiManager.BlockInputReferenceCount}");

        store.PanelData!.purchaseButton!.OnPressed(null);
        for (int i = 0; i < 90 && !last.Purchased; i++)
        {
            clock += 1f / 60f;
            world.Frames();
        }
        Assert.True(last.Purchased);
        Assert.Equal(50, shop.Currency);
        Assert.True(store.Changed);

        game.CloseStore();
        world.Frames(3);

        Assert.Null(game.Store);
        Assert.Equal(1, posted);
        Assert.Equal(MenuState.NewRecord, game.MainMenu!.MenuState);
        Assert.Equal(State.Reset, game.GameState);
    }

    /// <summary>
    /// Interstitials one second after the last advert, with no block time; a continue offered at every game from the first
    /// on whatever the score.
    /// </summary>
    private static void Schedule(TestTemplateGameManager game)
    {
        foreach (var (name, value) in new[]
                 {
                     ("ad_interval", 1), ("ad_blktme", 0), ("ad_blktme_1", 0), ("i_ad_gme_cnt", 0), ("ad_gme_cnt", 0),
                     ("rew_scor_min", 0), ("rew_perc_low", 0), ("i_rw_gme_cnt", 0), ("rw_gme_cnt", 1),
                 })
            game.ExperimentManager.SetExperimentVariant(name, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Waits for the placeholder advert, closes it after its countdown and runs frames until <paramref name="ended"/> holds.</summary>
    /// <remarks>The placeholder network answers from its own thread, so the outcome may take a few frames to arrive.</remarks>
    private void Watch(Func<bool> ended)
    {
        world.Basic.RunUntil(() => AdvertMediation.ShowingAdvert is { CountdownFinished: true }, "the placeholder advert");
        world.Frames(3);
        AdvertMediation.ShowingAdvert!.Close();
        world.Basic.RunUntil(() => AdvertMediation.ShowingAdvert == null, "the placeholder's end");
        world.Basic.RunUntil(ended, "the advert's outcome");
        world.Frames(3);
    }
}
