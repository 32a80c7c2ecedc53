/*
 * Runs one showing of the character store, from page layout to shutdown. Setup comes first: it
 * stores the manager and the panel nodes, fills the page and cell maps that the other methods
 * read, attaches the handlers and plays the opening animation. A cell press selects a product and
 * sets the buy button's state; a press of that button blocks input and reaches CompletePurchase
 * directly, through UnlockAnyProduct or through the ChooseProduct routine. CompletePurchase pays,
 * repaints and releases the block, while EndPurchase releases it when nothing was bought. Close
 * plays the opening animation backward, and OnShutdown drops the input blocks and handlers.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Engine.UI;
using Engine.Maths;
using Engine.Routines;
using Engine.Runtime;
using Tarvo;
using Tarvo.Ui;
using Template;
using Product = Template.TemplateStoreManager.Product;
using ProductClass = Template.TemplateStoreManager.ProductClass;
using PageMode = Template.TemplateStoreManager.PageMode;
using StoreProductState = Template.TemplateGameManager.StoreProductState;
using Reason = MetaGame.MetaGameManager.PurchaseUnavailableReason;
using AnimateState = Tarvo.Ui.UiDataStorageNodeAnimate.State;

namespace MetaGame;

/// <summary>
/// The meta game's character store "uiscene_store": the characters as pages of product cells, a random unlock at a fixed
/// price (with a roulette on classes priced as a whole), the purchase of a chosen character at its own price, a rewarded
/// video for store currency, the preview of the chosen character and the purchase effect.
/// </summary>
/// <remarks>Loaded afresh on each opening and unloaded on close. Input is blocked while it opens, closes and buys. Main thread only.</remarks>
public class StorePanel : UiManager.Panel
{
    /// <summary>The fixed price of a random unlock.</summary>
    public const int RandomUnlockCost = 250;

    /// <summary>Seconds of the roulette's first cycle; each frame lengthens it by this factor of the frame time.</summary>
    public const float RouletteCycle = 0.075f;

    /// <summary>Seconds the roulette runs before it stops.</summary>
    public const float RouletteDuration = 4f;

    /// <summary>Seconds the roulette waits on its last pick.</summary>
    public const float RouletteWait = 1f;

    /// <summary>Seconds between the unlock haptic impulses.</summary>
    public const float UnlockHapticInterval = 0.075f;

    /// <summary>The named sound of a purchase.</summary>
    public const string PurchaseSound = "CannonShot";

    /// <summary>The factor of the purchase effect's animation speed.</summary>
    public const float PurchaseEffectSpeed = 5f;

    /// <summary>
    /// EnablePurchaseButton shows this text for a purchase at an individual cost and PayKey for one
    /// at a class or random price.
    /// </summary>
    public const string BuyNowKey = "loc_game_store_buy_now_description";
    public const string PayKey = "loc_game_store_pay_description";
    public const string OwnedKey = "loc_game_store_character_owned";
    public const string SelectKey = "loc_game_store_select_character";
    /// <summary>
    /// Title of the reward button while a rewarded video is available; RefreshRewardButton swaps it
    /// for VideoUnavailableKey otherwise.
    /// </summary>
    public const string OfferwallKey = "loc_game_iap_offerwall";
    public const string VideoUnavailableKey = "loc_game_store_video_unavailable";

    /// <summary>
    /// Keyed weakly by engine context, so an entry does not keep its context alive and a new
    /// context starts again at false. The box is there because the table holds reference types.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineContext, StrongBox<bool>> setupDone = new();

    /// <summary>
    /// Assigned in Setup. The methods test it and its nodes for null, so a panel that lacks a node
    /// skips that piece of display.
    /// </summary>
    public UiDataPanelStore? PanelData;
    /// <summary>
    /// Indexed by page number: NewPage appends the list of a new page and AddProduct looks it up by
    /// that page.
    /// </summary>
    public readonly List<UiDataStorageNodeList> gridList = new();
    /// <summary>
    /// Lets a state change or a finished purchase find the cell to repaint; filled by AddProduct.
    /// </summary>
    public readonly Dictionary<Product, ProductCell> productCellMap = new();
    /// <summary>
    /// Keys run 0, 1, 2 and so on, because NewPage takes the current count as the next key.
    /// PageCount and CurrentProductClass rely on that.
    /// </summary>
    public readonly Dictionary<int, ProductClass> pageClassMap = new();
    /// <summary>
    /// Has the same keys as pageClassMap, since NewPage writes both. The length of a page's list
    /// tells LayOutPages when the page is full.
    /// </summary>
    public readonly Dictionary<int, List<Product>> pageProductMap = new();
    /// <summary>
    /// Snapshot of the current page's unowned products, replaced by RefreshPage. It does not follow
    /// a later purchase by itself, so the two pickers filter it again before they draw.
    /// </summary>
    public List<Product> purchaseProductList = new();
    /// <summary>
    /// The product the buy button would act on. A press on an owned cell clears it when characters
    /// can be bought individually, and so does the start of a purchase of a chosen character.
    /// </summary>
    public Product? purchaseProduct;
    /// <summary>
    /// Set by cell presses, purchases and rewards, but not by the preselection in Setup; callers
    /// read it through Changed.
    /// </summary>
    public bool modified;
    /// <summary>
    /// Latch shared by the back button and the drag past the first page, so that the two together
    /// ask for one close. A Setup that is not recycled resets it.
    /// </summary>
    public bool backingOut;

    /// <summary>The pending purchase is a random unlock at <see cref="RandomUnlockCost"/>.</summary>
    public bool SetPurchase;

    /// <summary>
    /// Null until Setup; the event handlers return early while it is.
    /// </summary>
    private MetaGameManager? gameManager;
    /// <summary>
    /// Held from Setup until OnOpened, or until OnShutdown if the opening animation does not
    /// finish.
    /// </summary>
    private UiManager.InputBlocker? openBlock;
    /// <summary>
    /// Held from OnPurchasePressed until CompletePurchase or EndPurchase releases it.
    /// </summary>
    private UiManager.InputBlocker? purchaseBlock;
    private UiManager.InputBlocker? closeBlock;
    /// <summary>
    /// The handlers are lambdas that capture their product, so the delegate instances are kept
    /// here: unsubscribing in OnShutdown needs the same instance that was added.
    /// </summary>
    private readonly List<(UiDataStorageNodeButton Button, Action Action)> cellPresses = new();
    private readonly Dictionary<Product, UiDataStorageNodeButton> cellButtons = new();

    /// <summary>The button of <paramref name="product"/>'s cell; none when it has no cell or button.</summary>
    internal UiDataStorageNodeButton? ButtonOf(Product product) => cellButtons.GetValueOrDefault(product);

    public StorePanel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
        : base(scene, data, secondaryDataList)
    {
    }

    /// <summary>The one-time removal of "Random" from the store manager's list was done (for the engine context's life).</summary>
    public static bool HasSetup
    {
        // The first read in a context creates its box with false, so callers need no separate
        // initialisation.
        get => setupDone.GetValue(EngineContext.Current, static _ => new StrongBox<bool>()).Value;
        set => setupDone.GetValue(EngineContext.Current, static _ => new StrongBox<bool>()).Value = value;
    }

    /// <summary>Something changed while the store was open.</summary>
    public bool Changed => modified;

    /// <summary>The page snap's first visible page; its target page before it has registered.</summary>
    public int CurrentPage
    {
        get
        {
            var snap = PanelData?.productsPageSnap;
            // Without a page snap the store behaves as if it stood on page 0, the first page laid
            // out.
            if (snap == null)
                return 0;
            return snap.FirstInstance?.page ?? snap.targetPage.Value;
        }
    }

    /// <summary>The current page's product class.</summary>
    public ProductClass CurrentProductClass => pageClassMap.GetValueOrDefault(CurrentPage, ProductClass.Special);

    /// <summary>The number of pages laid out.</summary>
    public int PageCount => pageClassMap.Count;

    /// <summary>
    /// Usable once Setup has stored the manager; the handlers test gameManager before they read
    /// this.
    /// </summary>
    private GameStoreManager Store => gameManager!.GameStoreManager;

    /// <summary>Lays out the pages (once), wires the panel and shows the currency, the reward and the opening animation.</summary>
    /// <exception cref="NotImplementedException">A product class has a page mode other than Nine, Four or Line.</exception>
    public void Setup(bool recycled, MetaGameManager manager, StorePanelData data)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(data);
        gameManager = manager;
        PanelData = GetPanelData<UiDataPanelStore>();
        var ui = PanelData;
        var store = manager.GameStoreManager;
        // Layout and subscriptions belong to a fresh panel. A recycled one still has its cells and
        // handlers, and a second pass would add both twice.
        if (!recycled)
        {
            modified = false;
            backingOut = false;
            bool individual = manager.canBuyIndividualCharacters;
            // Random has no cell when characters cannot be bought individually. The removal edits
            // the list inside data.ProductMap in place, which is why a flag outside the panel
            // records it. LayOutPages skips Random on its own, so the pages come out the same
            // whether or not this step ran now.
            if (!individual && !HasSetup)
            {
                HasSetup = true;
                if (data.ProductMap.TryGetValue(ProductClass.Special, out var special))
                    special.RemoveAll(static product => product.Id == GameStoreManager.RandomCharacterId);
            }
            // Must come before the button, page and snap code below, which reads the maps filled
            // here.
            Product? first = LayOutPages(store, data, individual);
            if (ui?.backButton != null)
                ui.backButton.pressedAction += OnBackPressed;
            // With individual buying nothing is chosen yet, so the button is off and Reason.none
            // gives the select text. Otherwise the first product is treated as if it had been
            // pressed; refresh is false so that merely opening the store does not count as a
            // change.
            if (individual)
                EnablePurchaseButton(false, false, Reason.none, false);
            else if (first != null)
                HandleRandomButtonPress(store, first, false);
            ui?.reward?.SetNumber(store.RewardCurrency);
            if (ui?.productsPageSnap is { } snap)
            {
                // Set before the handlers are attached, so an event raised by this assignment
                // itself does not reach them.
                snap.targetPage.Value = 0;
                snap.instanceRegistered += OnPageRegistered;
                snap.instancePageChanged += OnPageChanged;
                snap.instanceDraggedOverLimit += OnDraggedOverLimit;
            }
            if (ui?.purchaseEffectBounce != null)
                ui.purchaseEffectBounce.finishedAction += OnPurchaseEffectBounceFinished;
            if (ui?.purchaseButton != null)
                ui.purchaseButton.pressedAction += OnPurchasePressed;
            if (ui?.rewardButton != null)
                ui.rewardButton.pressedAction += OnRewardPressed;
            if (ui?.purchaseEffectButton != null)
                ui.purchaseEffectButton.pressedAction += OnPurchaseEffectDismissed;
        }
        else
        {
            // A recycled panel moves to the page that suits the requested class. When the target
            // differs from the current page, the refresh for the new page comes from OnPageChanged
            // once the snap reports it.
            int page = ProductClassPage(data.InitialProductClass);
            if (page == CurrentPage)
                PageChanged(store);
            else if (ui?.productsPageSnap != null)
                ui.productsPageSnap.targetPage.Value = page;
        }
        // The one place that can switch the reward button on. After a video, watched or failed, it
        // stays off until the next Setup.
        RefreshRewardButton(manager.IsRewardedAdAvailable(string.Empty));
        if (ui?.currency != null)
        {
            // Equal start and end values make the counter show the balance without counting.
            // CountCurrencyTo later starts from the value the counter shows.
            ui.currency.SetCountValues(store.Currency, store.Currency);
            ui.currency.SetNumber(store.Currency);
        }
        if (ui?.purchaseEffectSelector != null)
            ui.purchaseEffectSelector.CurrentBooleanState = false;
        if (ui?.rootAnimate is { } root)
        {
            // A block left from an earlier Setup is released before its reference is overwritten;
            // otherwise nothing could dispose it. No block is taken without a root animation,
            // because OnOpened, which releases it, would have no event to run on.
            openBlock?.Dispose();
            openBlock = manager.UiManager.BlockInput();
            // Attached before playback starts so that the end event cannot be missed. OnOpened
            // detaches itself, so a recycled panel needs the subscription again.
            root.reachedEndOfPlaybackEvent += OnOpened;
            root.AnimateState = AnimateState.Forward;
        }
        // Needed on both paths: it fills purchaseProductList, the badge and the titles even if the
        // snap has not raised an event yet.
        PageChanged(store);
    }

    /// <summary>Plays the closing animation with input blocked; <paramref name="completionAction"/> runs once it is back at its start.</summary>
    public void Close(Action? completionAction)
    {
        var root = PanelData?.rootAnimate;
        // With nothing to animate the caller must still be told, or it would wait for a close that
        // does not come.
        if (root == null || gameManager == null)
        {
            completionAction?.Invoke();
            return;
        }
        closeBlock?.Dispose();
        closeBlock = gameManager.UiManager.BlockInput();
        void Closed()
        {
            // Detaches itself first, so a later return to the start of the animation does not run
            // this caller's action again.
            root.reachedStartOfPlaybackEvent -= Closed;
            closeBlock?.Dispose();
            closeBlock = null;
            completionAction?.Invoke();
        }
        // Subscribed before the direction changes. If the node reports Start straight after the
        // assignment, there is no playback to wait for and Closed is called directly.
        root.reachedStartOfPlaybackEvent += Closed;
        root.AnimateState = AnimateState.Backward;
        if (root.AnimateState == AnimateState.Start)
            Closed();
    }

    /// <summary>Closes the store once per panel.</summary>
    public void BackOut(MetaGameManager manager)
    {
        // The manager's canCloseStore is false while a purchase runs, so the request is dropped.
        // The latch is set after this test, which lets the player try again when the purchase is
        // done.
        if (backingOut || !manager.canCloseStore)
            return;
        backingOut = true;
        manager.StoreButton(true);
    }

    /// <summary>The current page's unpurchased products, the page's badge and the select text.</summary>
    public void RefreshPage(TemplateStoreManager storeManager)
    {
        // A page without an entry gives an empty list, so purchaseProductList is not null
        // afterwards. The list is rebuilt before the test of the nodes, since the purchase code
        // needs it even when there is nothing to display.
        int page = CurrentPage;
        var products = pageProductMap.GetValueOrDefault(page) ?? new List<Product>();
        purchaseProductList = products.Where(static product => !product.Purchased).ToList();
        var productClass = CurrentProductClass;
        var ui = PanelData;
        if (ui == null)
            return;
        // The badge counts for the page's whole class, whereas purchaseProductList covers the page
        // alone. On a class with one product per page the two can differ widely.
        int affordable = storeManager.GetAffordableProductCount(productClass);
        ui.purchaseBadgeText?.SetNumber(affordable);
        if (ui.purchaseBadgeSelector != null)
            ui.purchaseBadgeSelector.CurrentBooleanState = affordable > 0;
        if (ui.productSelectSelector != null)
            ui.productSelectSelector.CurrentBooleanState = storeManager.ProductClassHasIndividualCost(productClass);
        SetText(ui.productSelectText, "SELECT " + storeManager.GetProductClassTitle(productClass));
    }

    /// <summary>A page came into view: the page refreshes and its class's title and subtitle show.</summary>
    public void PageChanged(TemplateStoreManager storeManager)
    {
        // Setup and both snap events lead here, possibly several times for one page. That does no
        // harm, because the values are recomputed from the maps and nothing accumulates.
        // RefreshPage goes first so that purchase state matches the page whose title is shown.
        RefreshPage(storeManager);
        var productClass = CurrentProductClass;
        SetText(PanelData?.pageTitle, storeManager.GetProductClassTitle(productClass));
        SetText(PanelData?.pageSubtitle, storeManager.GetProductClassSubtitle(productClass));
    }

    /// <summary>Whether the buy button may act: the class affordable with unowned products, or the chosen product affordable.</summary>
    public bool IsPurchaseAvailable(TemplateStoreManager storeManager)
    {
        var productClass = CurrentProductClass;
        // A class with one common price needs enough currency and something left to unlock on this
        // page, so RefreshPage must have run for the page.
        if (!storeManager.ProductClassHasIndividualCost(productClass))
            return storeManager.IsProductClassAffordable(productClass) && purchaseProductList.Count > 0;
        // A class with individual prices depends on the chosen product; with none chosen the
        // answer is false.
        return purchaseProduct != null && purchaseProduct.Affordable;
    }

    /// <summary>The first page of the class with an unowned product, else the class's last page, else 0.</summary>
    public int ProductClassPage(ProductClass productClass)
    {
        // Stays -1 when the class has no page, which the final Math.Max turns into page 0.
        // Example: a class on pages 2 and 3 gives 3 if page 2 is fully owned, and also 3 if both
        // are, because the last page seen is kept.
        int last = -1;
        // Sorted because a dictionary promises no order, and both "first" and "last" depend on
        // ascending pages.
        foreach (var (page, pageClass) in pageClassMap.OrderBy(static pair => pair.Key))
        {
            if (pageClass != productClass)
                continue;
            if (pageProductMap.GetValueOrDefault(page)?.Any(static product => !product.Purchased) ?? false)
                return page;
            last = page;
        }
        return Math.Max(last, 0);
    }

    /// <summary>The buy button's text, bounce, pressability and selectors.</summary>
    public void EnablePurchaseButton(bool enable, bool individualCost, Reason reason, bool alwaysRandom)
    {
        var ui = PanelData;
        if (ui == null)
            return;
        // Chooses the price wording only; whether it is shown at all is decided further down from
        // enable and reason.
        string priceKey = individualCost ? BuyNowKey : PayKey;
        if (ui.purchaseButton != null)
            ui.purchaseButton.pressEnabled.Value = enable;
        if (ui.purchaseBounce != null)
        {
            ui.purchaseBounce.animation.Value = enable ? UiDataStorageNodeBounce.Animation.Attract : UiDataStorageNodeBounce.Animation.None;
            ui.purchaseBounce.Trigger();
        }
        if (ui.purchaseButtonShineSelector != null)
            ui.purchaseButtonShineSelector.CurrentBooleanState = enable;
        // Availability here is about appearance, not pressability: an unaffordable purchase keeps
        // the available look although the button is off. In random mode the look is dropped just
        // for the two reasons that mean nothing is left to buy.
        bool available = enable || reason == Reason.unaffordable
            || (alwaysRandom && reason != Reason.alreadyPurchased && reason != Reason.allPurchasesMade);
        if (ui.purchaseAvailableSelector != null)
            ui.purchaseAvailableSelector.CurrentBooleanState = available;
        // Enabled or unaffordable shows the price text, so a player short of currency still sees
        // what is on offer. The two owned reasons show the owned text. A disabled button with
        // Reason.none falls through to the select text, as on a fresh store with individual
        // buying.
        string key = enable || reason == Reason.unaffordable ? priceKey
            : reason is Reason.alreadyPurchased or Reason.allPurchasesMade ? OwnedKey
            : SelectKey;
        SetText(ui.purchaseText, key);
    }

    /// <summary>Shows <paramref name="cost"/>; the cost selector is on for a cost above 0.</summary>
    public void SetItemCost(int cost)
    {
        PanelData?.cost?.SetNumber(cost);
        if (PanelData?.costSelector != null)
            PanelData.costSelector.CurrentBooleanState = cost > 0;
    }

    /// <summary>Adds the product's cell to the page and wires its press.</summary>
    public void AddProduct(TemplateStoreManager storeManager, int page, Product product, MetaGameManager manager)
    {
        var ui = PanelData;
        // A page without a list, as when the panel has no template for its mode, takes no cells;
        // the product is then missing from productCellMap and pageProductMap as well.
        if (ui == null || page < 0 || page >= gridList.Count)
            return;
        // Named after the product id. The panel's product nodes then act as keys for finding their
        // counterparts inside the clone, and each one found may be null.
        var cell = manager.UiManager.CloneListElement<UiDataStorageNodeCell>(this, gridList[page], product.Id, false);
        var image = cell.FindNode<UiDataStorageNodeImage>(ui.productIcon);
        var footer = cell.FindNode<UiDataStorageNodeText>(ui.productFooter);
        var state = cell.FindNode<UiDataStorageNodeSelectorStoreProductState>(ui.productState);
        var button = cell.FindNode<UiDataStorageNodeButton>(ui.productButton);
        var transform = cell.FindNode<UiDataStorageNodeTransform>(ui.productTransform);
        SetText(footer, product.Name);
        if (image != null)
        {
            if (GetProductIcon(product) is { } icon)
                image.sprite.Value = icon;
            SetProductMaterial(image, product);
        }
        if (state != null)
            state.CurrentState = GetProductState(product);
        productCellMap[product] = new ProductCell { StateSelector = state, Transform = transform, Image = image };
        // The page's entry must already exist from NewPage. Adding here also advances the count by
        // which LayOutPages starts a new page.
        pageProductMap[page].Add(product);
        if (button != null)
        {
            // Kept in a variable so that the same delegate goes to the button and to cellPresses,
            // from which OnShutdown detaches it.
            Action press = () => OnCellPressed(storeManager, product, manager);
            button.pressedAction += press;
            cellPresses.Add((button, press));
            cellButtons[product] = button;
        }
    }

    /// <summary>A press in random mode: the Basic class cost shows; the buy button acts on <paramref name="product"/> when a random unlock is possible and affordable.</summary>
    public void HandleRandomButtonPress(TemplateStoreManager storeManager, Product product, bool refresh)
    {
        // GameStoreManager prices Basic at 250, which equals RandomUnlockCost. The price shown and
        // the currency test use this value while CompletePurchase charges the constant, so change
        // the two together.
        int cost = storeManager.GetProductClassCost(ProductClass.Basic);
        SetItemCost(cost);
        // Tested before the currency, so a player who owns everything sees the owned text and not
        // a price. The count is for the Special class, whichever page is showing.
        if (storeManager.GetUnpurchasedProductCount(ProductClass.Special) == 0)
            EnablePurchaseButton(false, false, Reason.allPurchasesMade, true);
        else if (storeManager.Currency < cost)
            EnablePurchaseButton(false, false, Reason.unaffordable, true);
        else
        {
            // Set just in this branch; in the two refused ones the field keeps its value and the
            // button is off.
            purchaseProduct = product;
            EnablePurchaseButton(true, false, Reason.none, true);
        }
        // Selection happens even when a purchase is refused, since a press also chooses the
        // character to play or preview. The cells read their state from the products, so the
        // repaint has to follow this line.
        product.Selected = true;
        // False from Setup, which preselects a product without marking the store as changed.
        if (refresh)
        {
            RefreshProductState(storeManager);
            modified = true;
        }
    }

    /// <summary>
    /// Picks one of the shown unowned products at random, as a random-mode press, and completes the purchase with it:
    /// those of the current page, else (a page of one owned character) those of every page of the class.
    /// </summary>
    public void UnlockAnyProduct(TemplateStoreManager storeManager, ProductClass productClass, Action<Product> onComplete)
    {
        // Filtered again because the snapshot may predate a purchase.
        var candidates = purchaseProductList.Where(static product => !product.Purchased).ToList();
        if (candidates.Count == 0)
            candidates = ShownUnownedProducts(productClass);
        if (candidates.Count == 0)
        {
            // The buy press has already blocked input and forbidden closing. With no product there
            // is no completion to undo that, so EndPurchase must be called here.
            EnablePurchaseButton(false, false, Reason.allPurchasesMade, true);
            EndPurchase();
            return;
        }
        var product = candidates[Random.Range(0, candidates.Count)];
        // Selects the pick and repaints before the purchase; onComplete then runs in the same
        // call, so the caller has to set SetPurchase beforehand.
        HandleRandomButtonPress(storeManager, product, true);
        onComplete(product);
    }

    /// <summary>The roulette over the page's unowned products, in unscaled time; completes with the product it stops on.</summary>
    public IEnumerator ChooseProduct(TemplateStoreManager storeManager, ProductClass productClass, Action<Product> onComplete)
    {
        // Copied once, so index and count stay valid for the whole run across frames.
        var candidates = purchaseProductList.Where(static product => !product.Purchased).ToList();
        int count = candidates.Count;
        if (count == 0)
        {
            // The routine ends without a completion, so the block and the closing lock from the
            // buy press are released here.
            EnablePurchaseButton(false, false, Reason.allPurchasesMade, false);
            EndPurchase();
            yield break;
        }
        int index = Random.Range(0, count);
        SetCellState(candidates[index], StoreProductState.Highlighted);
        float elapsed = 0f, timer = 0f, cycle = RouletteCycle;
        // A single candidate leaves nothing to cycle through, and the step below would have an
        // empty range from 1 to 1. It is highlighted, held for the wait and completed.
        if (count < 2)
        {
            yield return new WaitForSecondsRealtime(RouletteWait);
            onComplete(candidates[index]);
            yield break;
        }
        while (elapsed < RouletteDuration)
        {
            yield return null;
            float dt = Time.UnscaledDeltaTime;
            timer += dt;
            // At most one step a frame. Subtracting the cycle instead of zeroing the timer carries
            // the surplus into the next step, which keeps the pace even when frames vary.
            if (timer > cycle)
            {
                SetCellState(candidates[index], StoreProductState.Unpurchased);
                // A step from 1 to count - 1 lands on a different candidate each time. Example:
                // with 4 candidates, index 3 and step 2 give 5 % 4 = 1. The old cell is cleared
                // before the index moves, otherwise two would stay highlighted.
                index = (index + Random.Range(1, count)) % count;
                SetCellState(candidates[index], StoreProductState.Highlighted);
                HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Light);
                timer -= cycle;
            }
            // Lengthens the cycle in proportion to time, so the roulette slows: from 0.075 s it
            // reaches 0.075 + 0.075 * 4 = 0.375 s after the four seconds.
            cycle += RouletteCycle * dt;
            elapsed += dt;
        }
        // The last highlighted candidate is the one completed, so the pause shows the player the
        // actual result.
        yield return new WaitForSecondsRealtime(RouletteWait);
        onComplete(candidates[index]);
    }

    /// <summary>Heavy, then two medium impulses, <see cref="UnlockHapticInterval"/> s apart in real time.</summary>
    public IEnumerator UnlockHaptic()
    {
        HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Heavy);
        yield return new WaitForSecondsRealtime(UnlockHapticInterval);
        HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Medium);
        yield return new WaitForSecondsRealtime(UnlockHapticInterval);
        HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Medium);
    }

    /// <summary>Shows the purchase effect for <paramref name="product"/>: its icon and name, at five times the animation speed.</summary>
    public void ShowPurchaseEffect(GameStoreManager storeManager, Product product)
    {
        var ui = PanelData;
        if (ui == null)
            return;
        if (ui.purchaseEffectSelector != null)
            ui.purchaseEffectSelector.CurrentBooleanState = true;
        // Called after the purchase, so GetProductIcon gives the owned icon and not the preview.
        if (ui.purchaseEffectImage != null && GetProductIcon(product) is { } icon)
            ui.purchaseEffectImage.sprite.Value = icon;
        SetText(ui.puchaseEffectProductText, product.Name);
        // Off until the effect has fully appeared; a dismissal in between would reverse an
        // animation that is still opening. EffectShown turns it on.
        if (ui.purchaseEffectButton != null)
            ui.purchaseEffectButton.pressEnabled.Value = false;
        var animation = ui.purchaseEffectAnimation;
        if (animation == null)
        {
            // Without an animation the end state is applied at once, so the effect can still be
            // dismissed.
            EffectShown(storeManager, product.Class);
            return;
        }
        void Shown()
        {
            // The animation node serves later purchases too, so the handler removes itself;
            // otherwise it would run again with this product's class.
            animation.reachedEndOfPlaybackEvent -= Shown;
            EffectShown(storeManager, product.Class);
        }
        animation.reachedEndOfPlaybackEvent += Shown;
        animation.animationTimeScale = PurchaseEffectSpeed;
        animation.AnimateState = AnimateState.Forward;
    }

    /// <summary>The preview icon while the product is not owned and has one, else its icon.</summary>
    public Sprite? GetProductIcon(Product product) => !product.Purchased && product.PreviewIcon != null ? product.PreviewIcon : product.Icon;

    /// <summary>The unpurchased-product material on an unowned product without a preview icon, else none.</summary>
    public void SetProductMaterial(UiDataStorageNodeImage image, Product product)
    {
        var material = PanelData?.unpurchasedProductMaterial;
        // A preview icon already marks a product as unowned, so the material is for products
        // without one. The Unset branch also clears the material from a cell whose product has
        // just been bought.
        if (!product.Purchased && product.PreviewIcon == null && material != null)
            image.material.Value = material.Value;
        else
            image.material.Unset();
    }

    /// <summary>Selected when selected, else purchased when owned, else unpurchased.</summary>
    public StoreProductState GetProductState(Product product) =>
        product.Selected ? StoreProductState.Selected : product.Purchased ? StoreProductState.Purchased : StoreProductState.Unpurchased;

    /// <summary>Every cell's state from its product.</summary>
    public void RefreshProductState(TemplateStoreManager storeManager)
    {
        // Repaints the whole map because a new selection can change cells other than the pressed
        // one. It also replaces the Highlighted state that the roulette leaves behind.
        foreach (var (product, cell) in productCellMap)
            if (cell.StateSelector != null)
                cell.StateSelector.CurrentState = GetProductState(product);
    }

    public override void OnShutdown()
    {
        // The panel may go away in the middle of opening, buying or closing; a block left
        // undisposed would outlive it.
        openBlock?.Dispose();
        purchaseBlock?.Dispose();
        closeBlock?.Dispose();
        openBlock = purchaseBlock = closeBlock = null;
        foreach (var (button, press) in cellPresses)
            button.pressedAction -= press;
        cellPresses.Clear();
        // Mirrors the subscriptions made in Setup: a handler added there needs its removal here.
        // Removing one that is no longer attached, such as OnOpened after a finished opening, has
        // no effect.
        if (PanelData is { } ui)
        {
            if (ui.backButton != null) ui.backButton.pressedAction -= OnBackPressed;
            if (ui.productsPageSnap is { } snap)
            {
                snap.instanceRegistered -= OnPageRegistered;
                snap.instancePageChanged -= OnPageChanged;
                snap.instanceDraggedOverLimit -= OnDraggedOverLimit;
            }
            if (ui.purchaseEffectBounce != null) ui.purchaseEffectBounce.finishedAction -= OnPurchaseEffectBounceFinished;
            if (ui.purchaseButton != null) ui.purchaseButton.pressedAction -= OnPurchasePressed;
            if (ui.rewardButton != null) ui.rewardButton.pressedAction -= OnRewardPressed;
            if (ui.purchaseEffectButton != null) ui.purchaseEffectButton.pressedAction -= OnPurchaseEffectDismissed;
            if (ui.rootAnimate != null) ui.rootAnimate.reachedEndOfPlaybackEvent -= OnOpened;
        }
        base.OnShutdown();
    }

    /// <summary>The unowned products shown on the pages of <paramref name="productClass"/>, in page order ("Random" left out).</summary>
    private List<Product> ShownUnownedProducts(ProductClass productClass) =>
        pageClassMap.Where(pair => pair.Value == productClass).OrderBy(static pair => pair.Key)
            .SelectMany(pair => pageProductMap[pair.Key])
            .Where(static product => !product.Purchased && product.Id != GameStoreManager.RandomCharacterId)
            .ToList();

    /// <summary>
    /// Gives back the first product met, or null when there is none; Setup preselects it in random
    /// mode. Classes are taken in ascending enumeration value, which fixes the order of the pages.
    /// </summary>
    private Product? LayOutPages(GameStoreManager store, StorePanelData data, bool individual)
    {
        var ui = PanelData;
        Product? first = null;
        int page = -1;
        foreach (var productClass in Enum.GetValues<ProductClass>())
        {
            // A class missing from the map or with an empty list gets no page.
            if (!data.ProductMap.TryGetValue(productClass, out var products) || products.Count == 0)
                continue;
            var mode = store.GetProductClassPageMode(productClass);
            // Products per page. Premium uses Nine in GameStoreManager, so 20 of them fill pages
            // of 9, 9 and 2; Special uses Line, so each character stands on a page of its own.
            int perPage = mode switch
            {
                PageMode.Nine => 9,
                PageMode.Four => 4,
                PageMode.Line => 1,
                _ => throw new NotImplementedException($"The character store has no page layout for the page mode {mode}."),
            };
            var template = mode switch
            {
                PageMode.Nine => ui?.pageListX9,
                PageMode.Four => ui?.pageListX4,
                _ => ui?.pageListLine,
            };
            // Begins a page for the class whatever room the last one had, so classes do not share
            // a page and pageClassMap can hold one class per page.
            page = NewPage(productClass, template);
            foreach (var product in products)
            {
                if (!individual && product.Id == GameStoreManager.RandomCharacterId)
                    continue;
                first ??= product;
                // A further page is opened when a product needs it, not when the current page
                // fills up: exactly 9 products in Nine mode make one page, with no empty one after
                // it.
                if (pageProductMap[page].Count >= perPage)
                    page = NewPage(productClass, template);
                AddProduct(store, page, product, gameManager!);
            }
        }
        return first;
    }

    private int NewPage(ProductClass productClass, UiDataStorageNodeList? template)
    {
        // The count before insertion is the new page's number, so the first page is 0. Both maps
        // are written at once to keep their keys equal.
        int page = pageClassMap.Count;
        pageClassMap[page] = productClass;
        pageProductMap[page] = new List<Product>();
        var ui = PanelData;
        if (ui?.gridList != null && template != null && gameManager != null)
        {
            // Set before the clone is made, so that the new list takes its cells from the template
            // of this class's page mode. The shared node is overwritten again for the next page.
            ui.gridList.element = template;
            gridList.Add(gameManager.UiManager.CloneListElement<UiDataStorageNodeList>(this, ui.gridList, "page" + page, false));
        }
        else if (template != null && gameManager != null)
            gridList.Add(template);
        return page;
    }

    private void OnCellPressed(TemplateStoreManager storeManager, Product product, MetaGameManager manager)
    {
        bool isRandom = product.Id == GameStoreManager.RandomCharacterId;
        // Random leads to a random unlock even when characters can be bought individually.
        if (isRandom)
            HandleRandomButtonPress(storeManager, product, true);
        else if (!manager.canBuyIndividualCharacters)
        {
            // With individual buying off, a press just selects; the buy button still draws at
            // random. An owned product is also remembered as the last selected purchase.
            HandleRandomButtonPress(storeManager, product, true);
            if (product.Purchased)
                manager.lastSelectedPurchasedProduct = product;
        }
        else if (product.Purchased)
        {
            // Withdraws an earlier choice, so the button shows the owned text and is off.
            purchaseProduct = null;
            EnablePurchaseButton(false, true, Reason.alreadyPurchased, false);
            manager.lastSelectedPurchasedProduct = product;
            if (PanelData?.productSelectSelector != null)
                PanelData.productSelectSelector.CurrentBooleanState = false;
        }
        else
        {
            // Must precede IsPurchaseAvailable, which judges the product held in this field.
            purchaseProduct = product;
            if (IsPurchaseAvailable(storeManager))
                EnablePurchaseButton(true, true, Reason.none, false);
            else
                EnablePurchaseButton(false, true, Reason.unaffordable, false);
            SetItemCost(product.IndividualCost);
        }
        // HandleRandomButtonPress has done these steps for Random. The other branches that do not
        // call it depend on this block for selection and repaint.
        if (!isRandom)
        {
            product.Selected = true;
            RefreshProductState(storeManager);
            modified = true;
        }
        manager.SetCharacterPreview(product.Id);
        HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Medium);
    }

    private void OnPurchasePressed()
    {
        if (gameManager == null)
            return;
        var manager = gameManager;
        var store = Store;
        // Switched off at once so that a second press cannot start another purchase.
        if (PanelData?.purchaseButton != null)
            PanelData.purchaseButton.pressEnabled.Value = false;
        purchaseBlock?.Dispose();
        // From here on, each way out has to pass through CompletePurchase or EndPurchase; a new
        // path that misses both leaves input blocked and the store impossible to close.
        purchaseBlock = manager.UiManager.BlockInput();
        manager.canCloseStore = false;
        var productClass = CurrentProductClass;
        if (store.ProductClassHasIndividualCost(productClass))
        {
            // Nothing chosen, Random chosen, or individual buying off: in these three cases the
            // character is drawn.
            if (purchaseProduct == null || purchaseProduct.Id == GameStoreManager.RandomCharacterId || !manager.canBuyIndividualCharacters)
            {
                // Set before the call, because UnlockAnyProduct completes the purchase before it
                // returns and CompletePurchase takes the price from this flag.
                SetPurchase = true;
                manager.StartRoutine(UnlockHaptic());
                UnlockAnyProduct(store, productClass, CompletePurchase);
            }
            else
            {
                // Held in a local so that the field can be cleared; CompletePurchase puts it back
                // if the store manager refuses.
                var product = purchaseProduct;
                purchaseProduct = null;
                if (PanelData?.productSelectSelector != null)
                    PanelData.productSelectSelector.CurrentBooleanState = true;
                SetPurchase = false;
                manager.StartRoutine(UnlockHaptic());
                CompletePurchase(product);
            }
        }
        else
        {
            SetPurchase = true;
            // Started on the manager and completes seconds later. Until then canCloseStore stays
            // false, so BackOut does not close the store under the running routine.
            manager.StartRoutine(ChooseProduct(store, productClass, CompletePurchase));
        }
    }

    /// <summary>Buys <paramref name="product"/>; a refusal by the store manager is a warning and leaves the store usable.</summary>
    private void CompletePurchase(Product product)
    {
        if (gameManager == null)
            return;
        var manager = gameManager;
        var store = Store;
        var ui = PanelData;
        // The payment, the purchased flag and the selection of the new character reach the disk in one save.
        using var save = Engine.Storage.Preferences.DeferSaves();
        try
        {
            // A random unlock passes the fixed 250; a chosen character passes 0, its price being
            // the product's own IndividualCost.
            product.Purchase(SetPurchase ? RandomUnlockCost : 0);
        }
        catch (InvalidOperationException refused)
        {
            Debug.LogWarning($"The character store could not buy '{product.Id}': {refused.Message}");
            // Releases input and closing before the button is set up again, so the player can
            // retry or leave.
            EndPurchase();
            bool individual = store.ProductClassHasIndividualCost(CurrentProductClass) && manager.canBuyIndividualCharacters;
            if (individual && !product.Purchased)
            {
                // OnPurchasePressed cleared the choice, so it is restored before
                // IsPurchaseAvailable reads it.
                purchaseProduct = product;
                EnablePurchaseButton(IsPurchaseAvailable(store), true, IsPurchaseAvailable(store) ? Reason.none : Reason.unaffordable, false);
            }
            else
                HandleRandomButtonPress(store, product, true);
            return;
        }
        manager.SetCharacterPreview(product.Id);
        // Icon and material depend on Purchased, which has just changed, so the cell must be
        // updated after the purchase.
        if (productCellMap.TryGetValue(product, out var cell) && cell.Image != null)
        {
            if (GetProductIcon(product) is { } icon)
                cell.Image.sprite.Value = icon;
            SetProductMaterial(cell.Image, product);
        }
        product.Selected = true;
        // A random unlock may pick a character from another page, so the snap is sent to the page
        // that holds it. A product that is on no page gives page 0.
        int page = pageProductMap.Where(pair => pair.Value.Contains(product)).Select(static pair => pair.Key).DefaultIfEmpty(0).Min();
        if (ui?.productsPageSnap != null)
            ui.productsPageSnap.targetPage.Value = page;
        if (product.Id == GameStoreManager.RandomCharacterId || !manager.canBuyIndividualCharacters)
            HandleRandomButtonPress(store, product, true);
        else
            EnablePurchaseButton(false, true, Reason.alreadyPurchased, false);
        RefreshProductState(store);
        // Rebuilds purchaseProductList without the bought product. It works on the page the snap
        // reports now; on arrival at another page OnPageChanged refreshes again.
        RefreshPage(store);
        manager.IncrementalPanel?.RefreshUI();
        manager.lastSelectedPurchasedProduct = product;
        // Runs after the payment, so the counter falls from the value on display to the new
        // balance.
        CountCurrencyTo(store.Currency);
        HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Heavy);
        manager.PlayStoreSound(PurchaseSound);
        if (ui?.purchaseEffectBounceAnimation != null && ui.purchaseEffectTransform != null && ui.purchaseEffectBounce != null)
        {
            // The effect's transform tracks the bought cell's rectangle while the page may still
            // be moving; OnPurchaseEffectBounceFinished lets go of it.
            if (cell?.Transform != null)
                ui.purchaseEffectTransform.FollowOtherElement(cell.Transform, UiDataStorageNodeTransform.FollowMode.Rectangle, Vector3.Zero, null);
            ui.purchaseEffectBounce.animation.Value = ui.purchaseEffectBounceAnimation.Value;
            ui.purchaseEffectBounce.Trigger();
        }
        // Released before the effect appears, since the effect is dismissed by a button press.
        // That button has its own lock until the effect is fully shown.
        purchaseBlock?.Dispose();
        purchaseBlock = null;
        if (store.ShowPurchaseEffect(product.Class))
            ShowPurchaseEffect(store, product);
        manager.canCloseStore = true;
        modified = true;
    }

    /// <summary>Input released and closing allowed again.</summary>
    private void EndPurchase()
    {
        // For attempts that bought nothing, through lack of candidates or a refusal. A successful
        // CompletePurchase does these steps itself, with the effect in between.
        purchaseBlock?.Dispose();
        purchaseBlock = null;
        if (gameManager != null)
            gameManager.canCloseStore = true;
    }

    private void OnRewardPressed()
    {
        if (gameManager == null)
            return;
        var manager = gameManager;
        // The first callback runs the reward and the second just switches the button off, so
        // currency is granted in the first one alone.
        manager.ShowRewardedAdvert(() =>
        {
            var store = Store;
            // Read before the award so that the counter has a start value: a new player's 200 with
            // a reward of 5 counts from 200 to 205.
            int before = store.Currency;
            store.AwardCurrency(store.RewardCurrency);
            RefreshRewardButton(false, keepTitle: true);
            CountCurrencyTo(store.Currency, before);
            // The larger balance may have made the pending purchase affordable, so the buy button
            // is worked out again.
            bool available = IsPurchaseAvailable(store);
            EnablePurchaseButton(available, store.ProductClassHasIndividualCost(CurrentProductClass) && manager.canBuyIndividualCharacters,
                available ? Reason.none : Reason.unaffordable, !manager.canBuyIndividualCharacters);
            RefreshPage(store);
            manager.IncrementalPanel?.RefreshUI();
            HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Heavy);
            ShowConfetti();
            modified = true;
        }, () => RefreshRewardButton(false, keepTitle: true), manager.placementTagForAd(MetaGameManager.placementKeys.rewardedStoreCurrency));
    }

    /// <summary>The confetti of the panel's scene: the first particle system under its canvases, inactive ones included; none when it has none.</summary>
    public Engine.Effects.ParticleSystem? Confetti
    {
        get
        {
            // The first hit is cached; while nothing has been found, each read searches the
            // canvases again.
            if (confetti == null)
                foreach (var canvas in canvasList)
                    if (canvas != null && (confetti = canvas.GetComponentInChildren<Engine.Effects.ParticleSystem>(true)) != null)
                        break;
            return confetti;
        }
    }

    private Engine.Effects.ParticleSystem? confetti;

    /// <summary>Clears and plays the confetti when the scene has one.</summary>
    public void ShowConfetti()
    {
        var particles = Confetti;
        if (particles == null)
            return;
        // Clearing first removes particles left from an earlier reward, so each burst starts
        // empty.
        particles.Clear();
        particles.Play();
    }

    private void RefreshRewardButton(bool available, bool keepTitle = false)
    {
        var ui = PanelData;
        if (ui == null)
            return;
        if (ui.rewardButton != null)
            ui.rewardButton.pressEnabled.Value = available;
        if (ui.rewardAvailableSelector != null)
            ui.rewardAvailableSelector.CurrentBooleanState = available;
        // After a video the button goes off but keeps its title, so the player is not told that
        // videos are unavailable right after watching one.
        if (!keepTitle)
            SetText(ui.rewardTitleText, available ? OfferwallKey : VideoUnavailableKey);
    }

    /// <summary>The currency counter counts from its shown value (or <paramref name="from"/>) to <paramref name="target"/>.</summary>
    private void CountCurrencyTo(int target, int? from = null)
    {
        var counter = PanelData?.currency;
        if (counter == null)
            return;
        // Start and end are set before the animation runs, since it plays between them.
        counter.SetCountValues(from ?? counter.CurrentValue, target);
        if (counter.animateCountDataStorage != null)
        {
            // Going to Start first rewinds a count that already ran to its end; Forward alone
            // would have nothing left to play.
            counter.animateCountDataStorage.AnimateState = AnimateState.Start;
            counter.animateCountDataStorage.AnimateState = AnimateState.Forward;
        }
        else
            counter.SetNumber(target);
    }

    private void EffectShown(GameStoreManager storeManager, ProductClass productClass)
    {
        var ui = PanelData;
        if (ui == null)
            return;
        // Reached when the opening has ended, or directly without an animation; dismissal is
        // allowed from now on.
        if (ui.purchaseEffectButton != null)
            ui.purchaseEffectButton.pressEnabled.Value = true;
        // A store without an effect object leaves the prefab node as it is.
        if (ui.purchaseEffectPrefab != null && storeManager.GetPurchaseEffectObject(productClass) is { } effect)
            ui.purchaseEffectPrefab.prefab.Value = effect;
    }

    private void OnPurchaseEffectDismissed()
    {
        var ui = PanelData;
        if (ui == null)
            return;
        var animation = ui.purchaseEffectAnimation;
        if (animation == null)
        {
            EffectHidden();
            return;
        }
        void Hidden()
        {
            // Attached per dismissal and removed on its first run, so repeated purchases do not
            // pile up handlers.
            animation.reachedStartOfPlaybackEvent -= Hidden;
            EffectHidden();
        }
        animation.reachedStartOfPlaybackEvent += Hidden;
        animation.AnimateState = AnimateState.Backward;
    }

    private void EffectHidden()
    {
        // Waits for the reverse animation, so the effect does not vanish while it is still
        // closing. Unsetting the prefab drops the effect object until the next purchase sets it.
        var ui = PanelData;
        if (ui?.purchaseEffectSelector != null)
            ui.purchaseEffectSelector.CurrentBooleanState = false;
        ui?.purchaseEffectPrefab?.prefab.Unset();
    }

    private void OnPurchaseEffectBounceFinished()
    {
        // Undoes what CompletePurchase set, leaving the transform and the bounce ready for the
        // next purchase.
        PanelData?.purchaseEffectTransform?.UnfollowOtherElement();
        PanelData?.purchaseEffectBounce?.animation.Unset();
    }

    private void OnOpened()
    {
        // Detaches itself because the same end event would fire again on a later forward playback.
        if (PanelData?.rootAnimate != null)
            PanelData.rootAnimate.reachedEndOfPlaybackEvent -= OnOpened;
        openBlock?.Dispose();
        openBlock = null;
    }

    private void OnBackPressed()
    {
        if (gameManager != null)
            BackOut(gameManager);
    }

    private void OnPageRegistered(string _)
    {
        // Until an instance registers, CurrentPage answers with the target page; this refresh
        // switches to the page actually visible. There is no haptic, as the player has not moved.
        if (gameManager != null)
            PageChanged(Store);
    }

    private void OnPageChanged(string _)
    {
        if (gameManager == null)
            return;
        PageChanged(Store);
        HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Medium);
    }

    /// <summary>A drag past the first page (leftwards, released) backs out of the store.</summary>
    private void OnDraggedOverLimit(string _, Vector2 delta, bool held)
    {
        if (gameManager != null && delta.X < 0f && !held)
            BackOut(gameManager);
    }

    private void SetCellState(Product product, StoreProductState state)
    {
        // Changes the cell's look and not the product, so the next RefreshProductState overwrites
        // it. The roulette uses this for its moving highlight.
        if (productCellMap.TryGetValue(product, out var cell) && cell.StateSelector != null)
            cell.StateSelector.CurrentState = state;
    }

    private static void SetText(UiDataStorageNodeText? node, string text)
    {
        // Takes localisation keys and plain texts alike, such as a title key or a product's name,
        // and ignores a missing node.
        if (node != null)
            node.text.Value = new Tarvo.Localisation.LocalisationString(text);
    }
}
