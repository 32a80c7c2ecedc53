/*
 * Runs the character store inside a headless meta game and checks what the player can buy, read
 * and press. Each test first writes its character files with Characters, then calls OpenStore,
 * which starts the world and waits for the panel; the order matters because the files have to be
 * there at the start. The tests then press buttons through the panel's data nodes, run frames so
 * that the result can settle, and compare the panel with the store manager.
 */
using Engine.Rendering;
using MetaGame;
using Template;
using static Template.TemplateStoreManager;

namespace Game.Tests.Metagame.Store;

public sealed class StorePanelTests : IDisposable
{
    private readonly MetaWorld world = new();

    public StorePanelTests() => StoreFixture.Register();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Writes one JSON file per character, always with the free default stuntman and the random
    /// entry around the given ones. Ids go into the JSON and the file name as they are, so use only
    /// ids that need no escaping.
    /// </summary>
    private void Characters(params (string Id, int Cost)[] characters)
    {
        world.Template.WriteResource("GameAssets/00_stuntman.json", """{ "charName": "Stuntman", "id": "char_stuntman", "cost": 0, "isDefault": true }""");
        int i = 1;
        // The counter starts at 1 and is padded to two digits, so the first file is for example
        // 01_char_robot.json, sorted between the stuntman's 00 and the random entry's 99.
        foreach (var (id, cost) in characters)
            world.Template.WriteResource($"GameAssets/{i++:00}_{id}.json", $$"""{ "charName": "{{id}} name", "id": "{{id}}", "cost": {{cost}}, "isDefault": false }""");
        world.Template.WriteResource("GameAssets/99_random.json", """{ "charName": "Random", "id": "Random", "cost": 0, "isDefault": false }""");
    }

    /// <summary>The meta game with the store open, individual purchases as given and <paramref name="gems"/> of store currency.</summary>
    private (MetaGameManager Meta, StorePanel Panel) OpenStore(bool individual, int gems)
    {
        world.Start();
        var meta = world.Meta!;
        // The purchase mode and the currency are set before the store opens, so that the panel is
        // built with them.
        meta.gameExperimentManager.BuyIndividualCharacters = individual;
        meta.GameStoreManager.Currency = gems;
        meta.StoreButton(false);
        // The panel appears some frames after the button press. The wait ends as soon as it exists
        // and gives up after 20 rounds, so a store that fails to open ends in the assertion below
        // and not in an endless loop.
        for (int i = 0; i < 20 && meta.storePanel == null; i++)
            world.Frames();
        Assert.NotNull(meta.storePanel);
        world.Frames(2);
        return (meta, meta.storePanel!);
    }

    private static string? PurchaseKey(StorePanel panel) => panel.PanelData!.purchaseText!.text.Value?.Key;

    [Fact]
    public void StoreButton_OpensAtQualityOne_AndBlocksRuns_UntilClosed()
    {
        Characters(("char_robot", 400));
        var (meta, _) = OpenStore(false, 0);

        Assert.True(meta.IsStoreOpen);
        Assert.Equal(1, QualitySettings.GetQualityLevel());

        // The argument true closes the store; OpenStore passes false to open it.
        meta.StoreButton(true);
        world.Frames(2);

        Assert.False(meta.IsStoreOpen);
        Assert.Null(meta.storePanel);
    }

    [Fact]
    public void RandomMode_HidesRandom_AndBuysARandomUnownedCharacterFor250()
    {
        Characters(("char_robot", 400), ("char_clown", 900));
        var (meta, panel) = OpenStore(false, 300);
        var store = meta.GameStoreManager;

        Assert.DoesNotContain(panel.productCellMap.Keys, product => product.Id == GameStoreManager.RandomCharacterId);
        // One page each for the stuntman, the robot and the clown; the random entry gets none.
        Assert.Equal(3, panel.PageCount);
        Assert.True(panel.PanelData!.purchaseButton!.pressEnabled.Value);
        Assert.Equal(StorePanel.PayKey, PurchaseKey(panel));

        panel.PanelData.purchaseButton.OnPressed(null);
        world.Frames(2);

        // 300 gems less the price of 250. The character's own cost of 400 or 900 plays no part in
        // this mode.
        Assert.Equal(50, store.Currency);
        // Which of the two is bought is left to chance, so the test only asks that exactly one of
        // them is.
        Assert.Single(store.ProductList, product => product.Id is "char_robot" or "char_clown" && product.Purchased);
        Assert.True(meta.canCloseStore);
        Assert.Equal(meta.lastSelectedPurchasedProduct, store.ProductList.Single(p => p.Id is "char_robot" or "char_clown" && p.Purchased));
    }

    [Fact]
    public void RefusedPurchase_IsAWarning_ReleasesInput_AndLetsTheStoreClose()
    {
        Characters(("char_robot", 400));
        var (meta, panel) = OpenStore(false, 100);
        // Taken before the press, so that an input block left behind by the refused purchase shows
        // up as a higher count.
        int blocks = meta.UiManager.BlockInputReferenceCount;

        panel.PanelData!.purchaseButton!.OnPressed(null);
        world.Frames();

        Assert.Contains(world.Log, line => line.Contains("The character store could not buy"));
        Assert.Equal(blocks, meta.UiManager.BlockInputReferenceCount);
        Assert.True(meta.canCloseStore);
        Assert.Equal(100, meta.GameStoreManager.Currency);
        Assert.False(panel.PanelData.purchaseButton.pressEnabled.Value);
    }

    [Fact]
    public void EveryCharacterOwned_LeavesBuyDisabledAndReadingOwned_WhateverTheGems()
    {
        Characters(("char_robot", 400));
        var (meta, panel) = OpenStore(false, 100_000);
        // Buys the robot, the only character not yet owned, which leaves nothing to buy although
        // plenty of gems remain.
        panel.PanelData!.purchaseButton!.OnPressed(null);
        world.Frames();

        panel.HandleRandomButtonPress(meta.GameStoreManager, meta.GameStoreManager.ProductList[0], true);

        Assert.False(panel.PanelData.purchaseButton.pressEnabled.Value);
        Assert.Equal(StorePanel.OwnedKey, PurchaseKey(panel));
    }

    [Fact]
    public void IndividualMode_ReadsOwnedForAnOwnedCharacter_AndShowsAnUnownedOnesPrice()
    {
        Characters(("char_robot", 400));
        var (meta, panel) = OpenStore(true, 1000);
        var robotCell = panel.productCellMap.Single(pair => pair.Key.Id == "char_robot");
        var stuntman = panel.productCellMap.Keys.Single(product => product.Id == "char_stuntman");

        Assert.Contains(panel.productCellMap.Keys, product => product.Id == GameStoreManager.RandomCharacterId);
        // The stuntman is owned from the start, so selecting him also makes him the last selected
        // purchased product.
        Press(panel, stuntman);
        Assert.Equal(StorePanel.OwnedKey, PurchaseKey(panel));
        Assert.Same(stuntman, meta.lastSelectedPurchasedProduct);

        Press(panel, robotCell.Key);
        Assert.Equal(StorePanel.BuyNowKey, PurchaseKey(panel));
        // The robot's own cost is shown here, and 1000 gems cover it, so the button can be
        // pressed.
        Assert.Equal(400, panel.PanelData!.cost!.number);
        Assert.True(panel.PanelData.purchaseButton!.pressEnabled.Value);
    }

    /// <summary>Presses the product's cell, then runs a frame (a button takes one single-touch press per frame).</summary>
    private void Press(StorePanel panel, Product product)
    {
        panel.ButtonOf(product)!.OnPressed(null);
        world.Frames();
    }

    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 11)]
    public void Setup_LaysOutOneCharacterPerPage_InLineMode(bool individual, int pages)
    {
        // Nine generated characters and the stuntman make 10 pages; buying individually adds the
        // random entry as the eleventh.
        Characters(Enumerable.Range(1, 9).Select(i => ($"char_{i}", 100 * i)).ToArray());
        var (_, panel) = OpenStore(individual, 0);

        Assert.Equal(pages, panel.PageCount);
        Assert.All(panel.pageProductMap.Values, products => Assert.Single(products));
        Assert.Equal(0, panel.ProductClassPage(ProductClass.Basic));
    }
}
