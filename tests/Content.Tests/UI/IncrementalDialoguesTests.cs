/*
 * Checks the dialogues, offers and coin collectors by loading the shipped scenes and resources
 * directly, without starting the game. LoadRoots returns the display scene's root objects and
 * Single picks the one component of a type from them. The collector's flight is tested on a bare
 * canvas, where the test steps the frames itself.
 */
using Content.Collect;
using Content.UI.Panels;
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using MetaGame;
using Tarvo.Ui;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests.UI;

/// <summary>The collect dialogue, exchange, receipt and quit dialogue as shipped in the display, the coin collector template and the offers.</summary>
public sealed class IncrementalDialoguesTests
{
    /// <summary>
    /// The content must be registered before the scene is asked for by name. The load is
    /// asynchronous, so the frames run before its Scene is read.
    /// </summary>
    private static List<GameObject> LoadRoots(EngineWorld world)
    {
        ContentRegistry.RegisterAll();
        var load = SceneLoader.LoadSceneAsync(IncrementalPanel.Name);
        world.Frames(2);
        return load.Scene!.GetRootGameObjects().ToList();
    }

    /// <summary>
    /// Includes inactive objects, as the dialogues may be closed at load. It throws when there are
    /// none or more than one, so each use also proves that the component is unique.
    /// </summary>
    private static T Single<T>(List<GameObject> roots) where T : class =>
        roots.SelectMany(r => r.GetComponentsInChildren<T>(true)).Single();

    [Fact]
    public void Display_CarriesTheCollectDialogue_TheExchange_TheReceipt_AndTheQuitDialogue()
    {
        using var world = new EngineWorld();
        var roots = LoadRoots(world);

        var collect = Single<CollectDialogue>(roots);
        Assert.NotNull(collect.anim!.GetClip(CollectDialogue.ShowPanel));
        Assert.NotNull(collect.anim.GetClip(CollectDialogue.HidePanel));
        Assert.Equal("CoinIcon", collect.currencyTextTransform?.GameObject.Name);

        var store = Single<IapStore>(roots);
        Assert.Equal(1f, store.coinMultiplier);
        Assert.NotNull(store.CoinButtonPrefab!.rewardText);
        Assert.NotNull(store.layoutFitterPrefab!.GetComponent<Engine.UI.Layout.HorizontalLayoutGroup>());
        Assert.NotNull(store.offerwallButton);

        var receipt = Single<IapCollectDialogue>(roots);
        Assert.Equal(IncrementalDialogues.ReceiptFormat, receipt.receiptBaseText);
        Assert.Equal("+500 <sprite name=\"coin\">", receipt.Receipt(500, true));

        var quit = Single<QuitGameDialogue>(roots);
        Assert.NotNull(quit.animatablePanel);
        Assert.NotNull(quit.quitGameText);
        Assert.False(quit.quitGameOpen);

        Assert.Equal("TabBar", Single<PerverseIpadFix>(roots).GameObject.Name);
        Assert.Single(roots.SelectMany(r => r.GetComponentsInChildren<ScrollBarController>(true)));
    }

    [Fact]
    public void Offers_AreTheFourGemIaps_InPathOrder_WithTheirPictures()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();

        var offers = Resources.LoadAll<GemIap>(IapStore.IapPath);

        // The sequences are compared element by element, so the same four offers in another order
        // would fail.
        Assert.Equal([10, 25, 50, 100], offers.Select(o => o.SpentGems).ToArray());
        Assert.All(offers, offer => Assert.NotNull(offer.sprite));
    }

    [Fact]
    public void CoinCollector_ClipReleasesTheCoins_AndTheFlightCountsTheCounterUpAndEnds()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();
        var canvas = Content.UI.UiWidgets.PanelCanvas("Canvas");
        var collector = CoinCollectorTemplate.Place(canvas.Transform, "coin_collector", Content.UI.Pictures.HudPictures.Coin);
        var label = DataAsset.Create<UiDataStorageNodeStringValue>();
        Assert.Equal(CoinCollectorTemplate.CoinCount, collector.coins!.Length);
        Assert.NotNull(collector.cashSound);

        // Starts the label's count at 1000 and adds 250, so it must end at "1,250". The null means
        // that no target icon is given.
        collector.CollectMidGame(label, null, 1000, 250, 850f);
        int frames = 0;
        // The state stays False until the clip releases the coins, so this loop waits for the clip
        // and not for the flight.
        while (collector.animateCoins == CoinCollectorVFX.AnimateCoins.False && frames++ < 120)
            world.Frames(1);
        Assert.Equal(CoinCollectorVFX.AnimateCoins.MidGame, collector.animateCoins);
        // One record with a start position away from zero is enough to show that the release
        // filled in the flight data.
        Assert.Contains(collector.coinAnimData, record => record.startPos != Vector2.Zero);

        // The frame counter carries on from the first loop, so 600 limits both waits together.
        // Running out of frames shows up in the assert below, not as a hang.
        while (collector.FlightInProgress && frames++ < 600)
            world.Frames(1);

        Assert.False(collector.FlightInProgress);
        Assert.False(collector.GameObject.ActiveSelf);
        Assert.Equal("1,250", label.overrideValue);
    }

    [Fact]
    public void Gameplay_RunControllerHoldsTheCoinAndStarCollectors()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();
        var load = SceneLoader.LoadSceneAsync(Content.Scenes.GameplayScene.Name);
        world.Frames(2);
        var run = load.Scene!.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<Game.IncrementalGameManager>(true)).Single();

        var coins = run.GetCoinCollector()!;
        var stars = run.GetStarCollector()!;

        Assert.NotSame(coins, stars);
        Assert.Equal(CoinCollectorTemplate.CoinCount, coins.coins!.Length);
        // Different collector objects could still share a picture, so the sprites of their first
        // coins are compared as well.
        Assert.NotSame(coins.coins[0].Sprite, stars.coins![0].Sprite);
        Assert.Same(run.Transform, coins.Transform.Parent);
    }
}
