/*
 * Presses the first gem offer on the heads-up display and follows its effects through the store
 * balance, the profile's coins, the preferences, the receipt and the coin flight. The start helper
 * must bring the meta game to readiness first, because the display and both balances are read from
 * it. The test then compares balances with those taken just before the press.
 */
using Content.Scenes;
using Engine.Runtime;
using Engine.Storage;
using Game;
using MetaGame;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests.Scenes;

/// <summary>The real game's gem-to-coin exchange: an offer pressed on the heads-up display.</summary>
public sealed class ExchangeFlowTests
{
    private static (HeadlessHost Host, IncrementalGameTemplateInitialiser Initialiser) Start(EngineWorld world)
    {
        // Stored progress is cleared before the scene loads, so that start-up cannot read balances
        // left by another test.
        Preferences.DeleteAll();
        // The placeholder advert network as other tests may have left it: set, so that the start-up settles at once.
        var simulation = Engine.Services.Adverts.AdvertMediation.Simulation;
        simulation.LoadDelaySeconds = 0;
        simulation.InitialiseDelaySeconds = 0;
        simulation.FillRate = 1;
        ContentRegistry.RegisterAll();
        SceneLoader.LoadScene(ContentRegistry.FirstScene);
        var host = new HeadlessHost(world.Context) { Script = new InputScript() };
        host.RunFrames(1);
        var initialiser = SceneLoader.GetSceneByName(BootScene.Name)!.GetRootGameObjects()
            .Select(root => root.GetComponent<IncrementalGameTemplateInitialiser>()).Single(found => found != null)!;
        // Each pass sleeps a millisecond so that wall-clock time moves on along with the frames.
        // After 3000 passes the loop gives up and the assertion below reports it.
        for (int i = 0; i < 3000 && !(initialiser.MetaGame != null && initialiser.MetaGame.Ready); i++)
        {
            Thread.Sleep(1);
            host.RunFrames(1);
        }
        Assert.True(initialiser.MetaGame?.Ready, "the meta game never became ready");
        return (host, initialiser);
    }

    /// <summary>
    /// Single throws unless exactly one such component exists on the display, so a missing or
    /// duplicated one fails here.
    /// </summary>
    private static T OnDisplay<T>() where T : class =>
        SceneLoader.GetSceneByName(MetaGameManager.IncrementalPanelName)!.GetRootGameObjects()
            .SelectMany(root => root.GetComponentsInChildren<T>(true)).Single();

    [Fact]
    public void TheTenGemOffer_TakesTenGems_GivesFiveHundredCoinsOnDisk_ShowsTheReceipt_AndFliesTheCoins()
    {
        using var world = new EngineWorld();
        var (host, initialiser) = Start(world);
        var meta = initialiser.MetaGame!;
        var store = OnDisplay<IapStore>();
        IapButton[] Offers() => store.buttonRoot!.GameObject.GetComponentsInChildren<IapButton>(true);
        // The offers are looked up again on each pass, since the buttons may be created some
        // frames after the display loads.
        for (int i = 0; i < 300 && Offers().Length == 0; i++)
            host.RunFrames(1);
        int gems = meta.GameStoreManager.Currency;
        long coins = meta.ProfileManager.GetCurrency(CurrencyId.Coins);
        var offer = Offers().First();
        Assert.Equal(10, offer.gemsAmount);

        offer.button!.OnClick.Invoke();

        // No frame runs between the press and these checks, so the exchange must finish within the
        // click itself. For example, 30 gems and 0 coins become 20 gems and 500 coins.
        Assert.Equal(gems - 10, meta.GameStoreManager.Currency);
        Assert.Equal(coins + 500, meta.ProfileManager.GetCurrency(CurrencyId.Coins));
        Preferences.Save();
        Assert.Equal(gems - 10, Preferences.GetInt(global::Template.TemplateStoreManager.CurrencyKey));
        var receipt = OnDisplay<IapCollectDialogue>();
        Assert.Equal("+500 <sprite name=\"coin\">", receipt.receiptText!.Text);
        Assert.True(receipt.canvasGroup!.Interactable);
        var flight = meta.GameManager!.GetCoinCollector()!;
        Assert.True(flight.FlightInProgress);
        for (int i = 0; i < 400 && flight.FlightInProgress; i++)
            host.RunFrames(1);
        Assert.False(flight.FlightInProgress);
    }
}
