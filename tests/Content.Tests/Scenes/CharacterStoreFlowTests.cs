/*
 * Drives the character store through the loaded first scene. The test waits for the meta game,
 * opens the store, calls the panel's purchase handler and closes the store, waiting after each
 * step until the meta game reports the new state. Results are checked on the store objects and in
 * the preferences.
 */
using Content.Scenes;
using Engine.Runtime;
using Engine.Services.Device;
using Engine.Storage;
using Game;
using MetaGame;
using SceneLoader = Engine.SceneGraph.Scenes;

namespace Content.Tests.Scenes;

/// <summary>The real game's character store, headless: a scripted visit that unlocks a character and plays with it.</summary>
public sealed class CharacterStoreFlowTests
{
    private static void RunUntil(HeadlessHost host, Func<bool> done, int maxFrames, string what) =>
        FirstScene.RunUntil(host, done, maxFrames, what, realTime: true);

    [Fact]
    public void StoreVisit_UnlocksACharacterFor250_AndClosingSwitchesTheLastCharacter()
    {
        using var world = new EngineWorld();
        FirstScene.Prepare();
        var (host, initialiser) = FirstScene.Load(world);
        RunUntil(host, () => initialiser.MetaGame != null && initialiser.MetaGame.Ready, 600, "the meta game's start-up");
        var meta = initialiser.MetaGame!;
        var store = meta.GameStoreManager;
        // Exactly the price, so one purchase must leave 0. The later read defaults to -1, which
        // tells a spent balance from a key that was not written.
        store.Currency = 250;
        meta.gameExperimentManager.BuyIndividualCharacters = false;

        meta.StoreButton(false);
        RunUntil(host, () => meta.storePanel != null, 300, "the store's load");
        host.RunFrames(3);
        var panel = meta.storePanel!;
        Assert.True(meta.IsStoreOpen);
        Assert.True(panel.PanelData!.purchaseButton!.pressEnabled.Value);

        // The handler is called directly rather than by a tap, so the button's enabled state is
        // asserted separately above.
        panel.PanelData.purchaseButton.OnPressed(null);
        RunUntil(host, () => meta.canCloseStore && meta.lastSelectedPurchasedProduct != null, 300, "the unlock");
        var bought = meta.lastSelectedPurchasedProduct!;

        Assert.Equal(0, Preferences.GetInt("StoreManager_Currency", -1));
        Assert.True(bought.Purchased);
        meta.StoreButton(true);
        RunUntil(host, () => !meta.IsStoreOpen, 300, "the store's close");
        // Read only once the store reports itself closed.
        Assert.Equal(bought.Id, Preferences.GetString("CharManagerLastCharacter", string.Empty));
    }
}
