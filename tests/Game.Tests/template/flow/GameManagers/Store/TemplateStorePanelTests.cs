/*
 * Exercises the store panel over the fixture store: its pages, the random purchase, picking a
 * product, the purchase effect, closing and reuse. Start registers the scene and stocks the shop,
 * and Open then loads the panel where a test needs one. Frames moves the real-time clock together
 * with the world's frames, so timed steps can be checked to within a few frames. The scene has no
 * scroll view, so tests register a view with the page snap themselves, both to settle the opening
 * page and to swipe.
 */
using Engine.Maths;
using Template;
using static Template.TemplateGameManager;
using static Template.TemplateStoreManager;

namespace Game.Tests.Template.Flow.GameManagers.Store;

/// <summary>
/// xUnit creates a new instance for each test case, so the world, the store and the clock start
/// afresh and no purchase or open panel carries over.
/// </summary>
public sealed class TemplateStorePanelTests : IDisposable
{
    private readonly TemplateGameWorld world = new();
    private TemplateStoreFixtureManager? store;
    private float clock = 100f;

    /// <summary>
    /// The lambda reads the field on each call, so raising clock is all it takes to move real time
    /// forward.
    /// </summary>
    public TemplateStorePanelTests() => world.Basic.Template.World.Context.Time.RealtimeOverride = () => clock;

    public void Dispose() => world.Dispose();

    /// <summary>Runs frames of 1/60 s, the real-time clock keeping step.</summary>
    private void Frames(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the frame runs, so the frame already sees the new time; 60
            // frames make one second.
            clock += 1f / 60f;
            world.Frames();
        }
    }

    /// <summary>
    /// Usable only after Start, whose acquisition callback sets the field.
    /// </summary>
    private TemplateStoreFixtureManager Shop => store!;

    /// <summary>Starts the fixture game over a store stocked by <paramref name="stock"/>, holding <paramref name="currency"/>.</summary>
    private TestTemplateGameManager Start(Action<TemplateStoreFixtureManager> stock, int currency = 0, bool animated = false)
    {
        TemplateStoreScene.Register(world, animated);
        world.StoreAcquisition = TemplateStoreFixtureManager.Acquisition(made =>
        {
            store = made;
            // Set before stocking, so a stocking callback could still choose another amount.
            made.Default = currency;
            stock(made);
        });
        return world.Start();
    }

    /// <summary>Opens the store on <paramref name="productClass"/>; with <paramref name="view"/>, a paged view reports the target page as its own.</summary>
    private StorePanel Open(TestTemplateGameManager game, ProductClass productClass, bool view = true, Action? closed = null)
    {
        game.LoadStore(productClass, null, closed);
        // The panel is not there as soon as LoadStore returns; a few frames let the load finish.
        Frames(3);
        var panel = game.Store ?? throw new InvalidOperationException("The store panel did not open.");
        if (view)
        {
            // Reports the store's target page as the view's current one. Tests that examine the
            // target itself pass false for view, so that nothing is reported on the store's
            // behalf.
            var snap = panel.PanelData!.productsPageSnap!;
            snap.RegisterInstance("view", snap.targetPage.Value, panel.PageClassMap.Count, 0);
        }
        return panel;
    }

    /// <summary>
    /// Registering the same view again with another page is what a swipe amounts to here. Pages
    /// count from 0 across all classes.
    /// </summary>
    private static void Swipe(StorePanel panel, int page) =>
        panel.PanelData!.productsPageSnap!.RegisterInstance("view", page, panel.PageClassMap.Count, 0);

    private static void Press(StorePanel panel, Product product) => panel.ButtonOf(product)!.OnPressed(null);

    /// <summary>
    /// Calls the handler directly. Whether the button would accept a press is checked separately
    /// through pressEnabled.
    /// </summary>
    private static void Buy(StorePanel panel) => panel.PanelData!.purchaseButton!.OnPressed(null);

    private static StoreProductState StateOf(StorePanel panel, Product product) => panel.ProductCellMap[product].StateSelector!.CurrentState;

    /// <summary>
    /// Single throws for an id that is missing or occurs twice, so a mistake in the stock shows up
    /// at once.
    /// </summary>
    private Product Product(string id) => Shop.ProductList.Single(product => product.Id == id);

    /// <summary>
    /// Ten basics at nine to a page and three premiums at four to a page give pages of 9, 1 and 3.
    /// Both classes have a class cost, so they are bought at random. The first basicPurchased
    /// basics count as owned.
    /// </summary>
    private static void Stock(TemplateStoreFixtureManager shop, int basicPurchased = 0)
    {
        shop.Costs[ProductClass.Basic] = 100;
        shop.Add("basic", ProductClass.Basic, 10, purchased: basicPurchased);
        shop.Costs[ProductClass.Premium] = 200;
        shop.PageModes[ProductClass.Premium] = PageMode.Four;
        shop.Add("premium", ProductClass.Premium, 3);
    }

    /// <summary>Two special products "special0" and "special1" of their own cost 40, on pages of four unless <paramref name="pageMode"/> says otherwise.</summary>
    private static void StockSpecials(TemplateStoreFixtureManager shop, PageMode pageMode = PageMode.Four)
    {
        // No class cost is set, so these are picked by hand and bought at their own 40.
        shop.PageModes[ProductClass.Special] = pageMode;
        shop.Add("special", ProductClass.Special, 2, cost: 40);
    }

    [Fact]
    public void Pages_OfTenNinePerPageProducts_AreNineAndOne_AndTheNextClassStartsOnPageTwo()
    {
        var game = Start(shop => Stock(shop));

        var panel = Open(game, ProductClass.Basic);

        // The pages are sorted by number first, so the checks do not rest on the order in which
        // the map yields them.
        Assert.Equal([ProductClass.Basic, ProductClass.Basic, ProductClass.Premium], panel.PageClassMap.OrderBy(pair => pair.Key).Select(pair => pair.Value));
        Assert.Equal([9, 1, 3], panel.PageProductMap.OrderBy(pair => pair.Key).Select(pair => pair.Value.Count));
        Assert.Equal(["basic9"], panel.PageProductMap[1].Select(product => product.Id));
        Assert.Equal(3, panel.GridList.Count);
        // One cell for each product: 9 + 1 + 3 = 13.
        Assert.Equal(13, panel.ProductCellMap.Count);
        Assert.All(panel.ProductCellMap.Values, cell => Assert.Equal(StoreProductState.Unpurchased, cell.StateSelector!.CurrentState));
        Assert.Equal("Basic title", panel.PanelData!.pageTitle!.text.Value.Key);
        Assert.Equal("UNLOCK RANDOM", panel.PanelData.purchaseText!.text.Value.Key);
        Assert.Equal("SELECT Basic title", panel.PanelData.productSelectText!.text.Value.Key);
    }

    /// <summary>
    /// With 9 basics owned only "basic9" is left, on page 1. With all 10 owned the last Basic page
    /// is taken, again 1. Premium follows on page 2, and Special, which has no products, falls back
    /// to page 0.
    /// </summary>
    [Theory]
    [InlineData(0, ProductClass.Basic, 0)]
    [InlineData(9, ProductClass.Basic, 1)]
    [InlineData(10, ProductClass.Basic, 1)]
    [InlineData(10, ProductClass.Premium, 2)]
    [InlineData(0, ProductClass.Special, 0)]
    public void Store_OpensOnTheClassesFirstPageWithAnUnpurchasedProduct_ElseItsLastPage(int basicPurchased, ProductClass productClass, int page)
    {
        var game = Start(shop => Stock(shop, basicPurchased));

        // No view is registered, so the target page is the store's own choice.
        var panel = Open(game, productClass, view: false);

        Assert.Equal(page, panel.PanelData!.productsPageSnap!.targetPage.Value);
        Assert.Equal(page, panel.ProductClassPage(productClass));
    }

    [Fact]
    public void RecycledStore_KeepsItsPages_AndTurnsToTheRequestedClass()
    {
        var game = Start(shop => Stock(shop), currency: 500);
        var panel = Open(game, ProductClass.Basic);
        // Leaves the panel on the Premium page before it is closed, so that reopening on Basic
        // further down has to turn back.
        Swipe(panel, 2);
        game.CloseStore();
        Frames(3);

        var again = Open(game, ProductClass.Premium, view: false);
        Assert.Same(panel, again);
        // Still 13 cells and not 26: the reused panel must not build its pages a second time.
        Assert.Equal(13, again.ProductCellMap.Count);
        Assert.Equal("Premium title", again.PanelData!.pageTitle!.text.Value.Key);
        Assert.Equal(2, again.CurrentPage);
        game.CloseStore();
        Frames(3);

        Open(game, ProductClass.Basic, view: false);
        Assert.Equal(0, again.PanelData.productsPageSnap!.targetPage.Value);
        // The target has turned to page 0, but the purchase needs the view to report that page as
        // current.
        Swipe(again, 0);
        Assert.Equal("Basic title", again.PanelData.pageTitle.text.Value.Key);
        Buy(again);
        // Five and a half seconds cover the whole roulette, including its final wait.
        Frames(60 * 5 + 30);
        // One purchase and 500 - 100 = 400 also show that the buy button acts once after the panel
        // has been reused; a handler left over from an earlier opening would show up here.
        Assert.Single(Shop.ProductList, product => product.Purchased);
        Assert.Equal(400, Shop.Currency);
    }

    [Fact]
    public void Pages_OfALineClass_RaiseNotImplemented_AndNoStoreOpens()
    {
        var game = Start(shop =>
        {
            Stock(shop);
            StockSpecials(shop, PageMode.Line);
        });

        // The requested class has a supported page mode, yet the load fails, because the pages of
        // all stocked classes are built together.
        game.LoadStore(ProductClass.Basic, null, null);
        Frames(3);

        Assert.Null(game.Store);
        // The exception does not reach the caller of LoadStore; it ends up in the log, naming the
        // page mode.
        Assert.Contains(world.Log, line => line.Contains("failed to load") && line.Contains("page mode Line"));
    }

    [Fact]
    public void Roulette_OverOneUnpurchasedProduct_HighlightsIt_WaitsOneSecond_AndBuysIt()
    {
        var game = Start(shop =>
        {
            shop.Costs[ProductClass.Basic] = 100;
            shop.Add("basic", ProductClass.Basic, 3, purchased: 2);
        }, currency: 150);
        var panel = Open(game, ProductClass.Basic);
        // Other code may hold input blocks as well, so the checks compare with this count and not
        // with zero.
        int blocks = game.UiManager.BlockInputReferenceCount;
        var last = Product("basic2");
        Assert.True(panel.PanelData!.purchaseButton!.pressEnabled.Value);
        Assert.True(panel.PanelData.purchaseBadgeSelector!.CurrentBooleanState);

        Buy(panel);
        Frames();
        Assert.Equal(StoreProductState.Highlighted, StateOf(panel, last));
        Assert.Equal(blocks + 1, game.UiManager.BlockInputReferenceCount);
        // 1 + 54 = 55 frames are about 0.92 s, just short of the one-second wait; the next 10
        // bring it to about 1.08 s.
        Frames(54);
        Assert.False(last.Purchased);
        Frames(10);

        Assert.True(last.Purchased);
        Assert.Equal(50, Shop.Currency);
        Assert.Equal(StoreProductState.Selected, StateOf(panel, last));
        Assert.Equal(blocks, game.UiManager.BlockInputReferenceCount);
        Assert.True(panel.Changed);
        // Nothing is left to buy in the class, and the remaining 50 would not cover the cost of
        // 100 either.
        Assert.False(panel.PanelData.purchaseButton.pressEnabled.Value);
    }

    [Fact]
    public void Roulette_NeverHighlightsTheSameProductTwiceRunning_AndBuysItsLastPick()
    {
        // A fixed seed makes the roulette's picks the same on each run.
        Random.InitState(20261227);
        var game = Start(shop =>
        {
            shop.Costs[ProductClass.Basic] = 100;
            shop.Add("basic", ProductClass.Basic, 5);
        }, currency: 100);
        var panel = Open(game, ProductClass.Basic);
        var highlights = new List<Product>();
        // Listens on each cell's selector and notes the product whenever it becomes highlighted,
        // which yields the roulette's picks in order.
        foreach (var (product, cell) in panel.ProductCellMap)
            cell.StateSelector!.stateSetAction += () =>
            {
                // The action also fires when a highlight is taken away, so other states have to be
                // left out.
                if (cell.StateSelector.CurrentState == StoreProductState.Highlighted)
                    highlights.Add(product);
            };

        Buy(panel);
        // After 4.5 s the roulette is still undecided; 40 more frames bring it to about 5.2 s, by
        // which time the purchase is made.
        Frames(60 * 4 + 30);
        Assert.DoesNotContain(Shop.ProductList, product => product.Purchased);
        Frames(40);

        Assert.True(highlights.Count > 15, $"only {highlights.Count} highlights");
        // Pairs each highlight with the next, so only immediate repeats fail; coming back to a
        // product later is allowed.
        Assert.All(highlights.Zip(highlights.Skip(1)), pair => Assert.NotSame(pair.First, pair.Second));
        Assert.True(highlights[^1].Purchased);
        Assert.Single(Shop.ProductList, product => product.Purchased);
        Assert.Equal(0, Shop.Currency);
    }

    [Fact]
    public void Swiping_ClearsThePickedProduct_AndItsHighlight()
    {
        var game = Start(shop =>
        {
            Stock(shop);
            StockSpecials(shop);
        }, currency: 100);
        var panel = Open(game, ProductClass.Special);
        var special = Product("special1");
        Assert.Equal(ProductClass.Special, panel.CurrentProductClass);
        // The 100 held would pay for a special, but without a picked product there is nothing to
        // buy.
        Assert.False(panel.PanelData!.purchaseButton!.pressEnabled.Value);

        Press(panel, special);
        Assert.Same(special, panel.PurchaseProduct);
        Assert.Equal(StoreProductState.Highlighted, StateOf(panel, special));
        Assert.True(panel.PanelData.purchaseButton.pressEnabled.Value);
        Assert.Equal("BUY NOW", panel.PanelData.purchaseText!.text.Value.Key);
        // The prompt to select a product goes away once one is picked.
        Assert.False(panel.PanelData.productSelectSelector!.CurrentBooleanState);

        // Page 0 belongs to Basic. The pick must not outlive its page, or the buy button would act
        // on a product no longer in view.
        Swipe(panel, 0);

        Assert.Null(panel.PurchaseProduct);
        Assert.Equal(StoreProductState.Unpurchased, StateOf(panel, special));
        Assert.Equal(ProductClass.Basic, panel.CurrentProductClass);
        Assert.Equal("UNLOCK RANDOM", panel.PanelData.purchaseText.text.Value.Key);
        // Basic is sold at a class cost, so the cost shows again without a pick.
        Assert.True(panel.PanelData.costSelector!.CurrentBooleanState);
    }

    [Fact]
    public void PickedProduct_IsBoughtAtItsOwnCost_AndAnOwnedProductPressedIsSelected()
    {
        var game = Start(shop =>
        {
            // Added before the specials and already purchased, so its cost of 10 is not charged
            // when it is pressed.
            shop.Catalogue.Add(("owned", ProductClass.Special, 10, true));
            StockSpecials(shop);
        }, currency: 100);
        var panel = Open(game, ProductClass.Special);
        var owned = Product("owned");
        var special = Product("special0");

        Press(panel, special);
        Buy(panel);

        Assert.True(special.Purchased);
        // 100 - 40 = 60: the product's own cost is used, as Special has no class cost.
        Assert.Equal(60, Shop.Currency);
        Assert.Equal(StoreProductState.Selected, StateOf(panel, special));
        Assert.Equal(StoreProductState.Purchased, StateOf(panel, owned));
        Assert.Null(panel.PurchaseProduct);

        // Pressing an owned product selects it straight away. The class is in Single mode, so the
        // special just bought drops back to Purchased.
        Press(panel, owned);

        Assert.True(owned.Selected);
        Assert.Equal(StoreProductState.Selected, StateOf(panel, owned));
        Assert.Equal(StoreProductState.Purchased, StateOf(panel, special));
    }

    [Fact]
    public void PurchaseEffect_ShowsTheProductBought_AndItsButtonPutsItAway()
    {
        var game = Start(shop =>
        {
            // The effect has to be switched on for the class, as the fixture shows none by
            // default.
            shop.Effects.Add(ProductClass.Special);
            StockSpecials(shop);
        }, currency: 100);
        var panel = Open(game, ProductClass.Special);
        var ui = panel.PanelData!;
        Assert.False(ui.purchaseEffectSelector!.CurrentBooleanState);

        Press(panel, Product("special1"));
        Buy(panel);

        Assert.True(ui.purchaseEffectSelector.CurrentBooleanState);
        Assert.Equal("special1 name", ui.puchaseEffectProductText!.text.Value.Key);
        // The effect stays until its own button is pressed; no frames or time limit take it away
        // here.
        ui.purchaseEffectButton!.OnPressed(null);
        Assert.False(ui.purchaseEffectSelector.CurrentBooleanState);
    }

    [Fact]
    public void RefusedPurchase_IsLogged_AndReleasesTheInputBlock()
    {
        var game = Start(shop => StockSpecials(shop), currency: 100);
        var panel = Open(game, ProductClass.Special);
        int blocks = game.UiManager.BlockInputReferenceCount;
        var special = Product("special0");
        Press(panel, special);
        // The currency drops after the pick, when the button is already enabled, so the refusal
        // has to come from the purchase itself.
        Shop.Currency = 10;

        Buy(panel);

        Assert.False(special.Purchased);
        Assert.Equal(10, Shop.Currency);
        // A refused purchase must give back its input block, or the game would stay deaf to input.
        Assert.Equal(blocks, game.UiManager.BlockInputReferenceCount);
        Assert.Contains(world.Log, line => line.Contains("could not buy \"special0\""));
        // The button follows the new balance: 10 does not cover the cost of 40.
        Assert.False(panel.PanelData!.purchaseButton!.pressEnabled.Value);
        Assert.False(panel.Changed);
    }

    /// <summary>
    /// The closed callback runs once either way, while the store change is posted only if something
    /// was bought.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void CloseStore_PostsAStoreChangeOnce_OnlyAfterAChange(bool buy, int changes)
    {
        var game = Start(shop => StockSpecials(shop), currency: 100);
        int posted = 0;
        game.Listen<NotificationStoreChange>(game, _ => posted++);
        int closed = 0;
        var panel = Open(game, ProductClass.Special, closed: () => closed++);
        if (buy)
        {
            Press(panel, Product("special0"));
            Buy(panel);
        }

        game.CloseStore();
        Frames(3);

        Assert.Equal(changes, posted);
        Assert.Equal(1, closed);
        Assert.Null(game.Store);
    }

    [Fact]
    public void SecondBackGesture_WhileClosing_DoesNothing()
    {
        var game = Start(shop =>
        {
            // Both products are owned, so pressing the second changes only the selection; that
            // alone is enough to mark the store as changed.
            shop.Catalogue.Add(("owned", ProductClass.Basic, 0, true));
            shop.Catalogue.Add(("other", ProductClass.Basic, 0, true));
        }, animated: true);
        int posted = 0;
        game.Listen<NotificationStoreChange>(game, _ => posted++);
        int closed = 0;
        var panel = Open(game, ProductClass.Basic, closed: () => closed++);
        var root = panel.PanelData!.rootAnimate!;
        // The length can be set only now that the panel exists. 0.1 s is about 6 frames, long
        // enough to catch the panel while it is closing.
        root.SetAnimationTimeValues(0.1f);
        // Lets the opening finish, so that the block count taken next is a settled one.
        Frames(10);
        int blocks = game.UiManager.BlockInputReferenceCount;
        Press(panel, Product("other"));
        Assert.True(panel.Changed);

        panel.PanelData.backButton!.OnPressed(null);
        // Two frames are about 0.03 s, well inside the closing animation.
        Frames(2);
        Assert.True(panel.Closing);
        Assert.Equal(blocks + 1, game.UiManager.BlockInputReferenceCount);
        // Three more ways to close follow while the first is under way: the button, a drag past
        // the edge and CloseStore. None may post, call back or block input again.
        panel.PanelData.backButton.OnPressed(null);
        panel.PanelData.productsPageSnap!.DraggedOverLimit("view", new Vector2(-40f, 0f), false);
        game.CloseStore();
        Frames(20);

        Assert.Null(game.Store);
        Assert.Equal(1, posted);
        Assert.Equal(1, closed);
        Assert.Equal(blocks, game.UiManager.BlockInputReferenceCount);

        var again = Open(game, ProductClass.Basic, closed: () => closed++);
        Assert.Same(panel, again);
        Assert.False(again.Changed);
        Frames(10);
        // The same drag that was ignored during closing does close a store that is open and at
        // rest.
        again.PanelData!.productsPageSnap!.DraggedOverLimit("view", new Vector2(-40f, 0f), false);
        Frames(20);
        Assert.Null(game.Store);
        Assert.Equal(2, closed);
        // Still 1: the change mark was reset on reopening and nothing changed in the second visit.
        Assert.Equal(1, posted);
    }

    [Fact]
    public void Store_ReplacesTheMainMenu_WhichReturnsInItsKeptState()
    {
        var game = Start(shop => Stock(shop));
        // The menu from start-up is replaced by one in a chosen state, so the test can tell that
        // this state is the one that returns.
        game.CloseMainMenu(false);
        game.LoadMainMenu(MenuState.NoRecord, false, null);
        Frames(3);
        Assert.NotNull(game.MainMenu);
        // Remembered because the store pauses the game while open and must put back whatever held
        // before.
        bool paused = game.PausedInactive;

        var panel = Open(game, ProductClass.Basic);

        Assert.Null(game.MainMenu);
        // The panel keeps the menu's state while the menu is gone, and closing hands it back.
        Assert.Equal(MenuState.NoRecord, panel.MenuState);
        Assert.True(game.PausedInactive);

        game.CloseStore();
        Frames(3);

        Assert.NotNull(game.MainMenu);
        Assert.Equal(MenuState.NoRecord, game.MainMenu!.MenuState);
        Assert.Equal(paused, game.PausedInactive);
    }

    [Fact]
    public void Accessors_ReadTheStoresCurrencyAndSelectedEnvironment()
    {
        var game = Start(shop =>
        {
            shop.Costs[ProductClass.Environment] = 30;
            shop.Catalogue.Add(("beach", ProductClass.Environment, 0, true));
            shop.Catalogue.Add(("moon", ProductClass.Environment, 0, false));
        }, currency: 70);

        Assert.Equal(70, game.Currency);
        // "beach" is the only environment owned, so it is the one selected.
        Assert.Equal("beach", game.SelectedEnvironmentId);
        // The fixture looks the mode up on each call, so the change takes effect at once. Several
        // products may be selected in this mode, so there is no single id to give.
        Shop.SelectModes[ProductClass.Environment] = SelectMode.Multiple;
        Assert.Null(game.SelectedEnvironmentId);
    }

    [Fact]
    public void Accessors_WithAnEmptyStore_GiveMinusOneAndNoEnvironment()
    {
        var game = Start(_ => { }, currency: 70);

        // With no products in the store the accessor gives -1, even though the fixture's default
        // currency is 70.
        Assert.Equal(-1, game.Currency);
        Assert.Null(game.SelectedEnvironmentId);
    }
}
