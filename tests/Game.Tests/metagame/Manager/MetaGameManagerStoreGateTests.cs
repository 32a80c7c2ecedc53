/*
 * Opens and closes the character store through the meta game's own button, and checks that
 * CanStartMinigame stays false until the closing animation has finished, not merely until the
 * button is pressed.
 */
using Engine.Objects;
using Game.Tests.Metagame.Store;
using MetaGame;
using Tarvo.Ui;

namespace Game.Tests.Metagame.Manager;

/// <summary>No run starts while the character store is open, its closing animation included.</summary>
public sealed class MetaGameManagerStoreGateTests : IDisposable
{
    private readonly MetaWorld world = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// store's fixtures are registered.
    /// </summary>
    public MetaGameManagerStoreGateTests() => StoreFixture.Register();

    public void Dispose() => world.Dispose();

    [Fact]
    public void CanStartMinigame_IsFalse_WhileTheStoreIsOpen_AndUntilItsClosingAnimationEnds()
    {
        world.Template.WriteResource("GameAssets/00_stuntman.json", """{ "charName": "Stuntman", "id": "char_stuntman", "cost": 0, "isDefault": true }""");
        world.Template.WriteResource("GameAssets/99_random.json", """{ "charName": "Random", "id": "Random", "cost": 0, "isDefault": false }""");
        world.Start();
        var meta = world.Meta!;
        Assert.True(meta.CanStartMinigame);

        meta.StoreButton(false);
        // The panel appears some frames after the button press. The loop ends as soon as it does,
        // and 20 frames bound the wait.
        for (int i = 0; i < 20 && meta.storePanel == null; i++)
            world.Frames();
        Assert.False(meta.CanStartMinigame);
        // A closing animation that the test ends by hand.
        var root = DataAsset.Create<UiDataStorageNodeAnimate>();
        // The store waits for this node when closing. Nothing plays it back, so the closing state
        // lasts until the test ends it.
        meta.storePanel!.PanelData!.rootAnimate = root;

        meta.StoreButton(true);
        // Five frames would be time enough to close if the store did not wait for the animation.
        world.Frames(5);
        Assert.True(meta.IsStoreOpen);
        Assert.False(meta.CanStartMinigame);

        root.ReachedStartOfPlayback();
        world.Frames(2);
        Assert.False(meta.IsStoreOpen);
        Assert.True(meta.CanStartMinigame);
    }
}
