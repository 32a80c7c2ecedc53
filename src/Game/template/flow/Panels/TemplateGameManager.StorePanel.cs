using System.Collections;
using System.Globalization;
using Engine.Maths;
using Engine.Routines;
using Engine.Runtime;
using Engine.UI;
using Tarvo;
using Tarvo.Adverts;
using Tarvo.Localisation;
using Tarvo.Ui;
using AnimateState = Tarvo.Ui.UiDataStorageNodeAnimate.State;
using PageMode = Template.TemplateStoreManager.PageMode;
using Product = Template.TemplateStoreManager.Product;
using ProductClass = Template.TemplateStoreManager.ProductClass;

namespace Template;

public abstract partial class TemplateGameManager
{
    /// <summary>What the store panel opens with.</summary>
    public sealed class StorePanelData
    {
        public StorePanelData(ProductClass initialProductClass, Dictionary<ProductClass, List<Product>> productMap)
        {
            ArgumentNullException.ThrowIfNull(productMap);
            InitialProductClass = initialProductClass;
            ProductMap = productMap;
        }

        /// <summary>The class whose page the store opens on.</summary>
        public ProductClass InitialProductClass { get; }

        /// <summary>The products of each class, in the store manager's order.</summary>
        public Dictionary<ProductClass, List<Product>> ProductMap { get; }
    }

    /// <summary>
    /// The soft-currency store "uiscene_store": the products as pages of cells per product class, picking a product of a
    /// class with its own costs, a slowing roulette for a random product of a class with one class cost, selecting owned
    /// products, a rewarded advert for free currency and the purchase effect.
    /// </summary>
    /// <remarks>
    /// The pages and cells are laid out on the first set-up only; later shows recycle them, so products added to the store
    /// afterwards do not appear. Input is blocked while the panel opens, closes and buys. Main thread only.
    /// </remarks>
    public class StorePanel : TemplateUiManager.Panel<StorePanelData>
    {
        /// <summary>The buy button's text for a class with one class cost.</summary>
        public const string UnlockRandomKey = "UNLOCK RANDOM";

        /// <summary>The buy button's text for a class whose products have their own cost.</summary>
        public const string BuyNowKey = "BUY NOW";

        /// <summary>Seconds of the roulette's first cycle; every frame lengthens the cycle by this factor of the frame's time.</summary>
        public const float RouletteCycle = 0.075f;

        /// <summary>Seconds the roulette turns before it stops.</summary>
        public const float RouletteDuration = 4f;

        /// <summary>Seconds of real time the roulette rests on its pick before the purchase.</summary>
        public const float RouletteWait = 1f;

        private const int NinePageSize = 9;
        private const int FourPageSize = 4;

        private readonly List<UiDataStorageNodeList> gridList = new();
        private readonly Dictionary<Product, ProductCell> productCellMap = new();
        private readonly Dictionary<int, ProductClass> pageClassMap = new();
        private readonly Dictionary<int, List<Product>> pageProductMap = new();
        private readonly List<(UiDataStorageNodeButton Button, Action Action)> cellPresses = new();
        private readonly Dictionary<Product, UiDataStorageNodeButton> cellButtons = new();
        private List<Product> purchaseProductList = new();
        private Product? purchaseProduct;
        private bool modified;
        private bool backingOut;
        private bool laidOut;
        private int previousPage;
        private ProductClass effectProductClass;
        private TemplateGameManager? gameManager;
        private UiManager.InputBlocker? openBlock;
        private UiManager.InputBlocker? purchaseBlock;
        private UiManager.InputBlocker? closeBlock;
        private Action? closeCompletion;
        private Routine? rouletteRoutine;

        public StorePanel(SceneManager.IScene scene, UiDataStorage data, UiDataStorage[] secondaryDataList)
            : base(scene, data, secondaryDataList)
        {
            PanelData = GetPanelData<UiDataPanelStore>();
        }

        /// <summary>Raised by <see cref="OnClose"/>, on the main thread, when the panel is closed.</summary>
        public event Action? closedEvent;

        /// <summary>The panel's nodes; none when its container has no store record.</summary>
        public UiDataPanelStore? PanelData { get; }

        /// <summary>Something was bought, selected or awarded while the panel was shown.</summary>
        public bool Changed => modified;

        /// <summary>The main menu's state when the store replaced it; none when no menu was open.</summary>
        public MenuState? MenuState { get; set; }

        /// <summary>The closing animation is playing.</summary>
        public bool Closing => closeCompletion != null;

        /// <summary>The page the page snap's first view shows; its target page while no view has reported.</summary>
        public int CurrentPage
        {
            get
            {
                var snap = PanelData?.productsPageSnap;
                if (snap == null)
                    return 0;
                return snap.FirstInstance?.page ?? snap.targetPage.Value;
            }
        }

        /// <summary>The product class of <see cref="CurrentPage"/>; <c>Basic</c> when no page has been laid out.</summary>
        public ProductClass CurrentProductClass => pageClassMap.GetValueOrDefault(CurrentPage);

        /// <summary>The product picked for buying in a class whose products have their own cost; none when none is picked.</summary>
        public Product? PurchaseProduct => purchaseProduct;

        /// <summary>The current page's products that are not purchased, as of the last refresh.</summary>
        public IReadOnlyList<Product> PurchaseProductList => purchaseProductList;

        /// <summary>The product class of each page, in page order.</summary>
        public IReadOnlyDictionary<int, ProductClass> PageClassMap => pageClassMap;

        /// <summary>The products laid out on each page, in order.</summary>
        public IReadOnlyDictionary<int, List<Product>> PageProductMap => pageProductMap;

        /// <summary>The cell of each product laid out.</summary>
        public IReadOnlyDictionary<Product, ProductCell> ProductCellMap => productCellMap;

        /// <summary>The button of <paramref name="product"/>'s cell; none when it has no cell or button.</summary>
        internal UiDataStorageNodeButton? ButtonOf(Product product) => cellButtons.GetValueOrDefault(product);

        /// <summary>The cloned page lists, indexed by page number.</summary>
        public IReadOnlyList<UiDataStorageNodeList> GridList => gridList;

        /// <summary>Lays the pages out on the first show, then on every show refreshes the reward, the currency and the page and plays the panel in.</summary>
        /// <exception cref="NotImplementedException">A product class to lay out has a page mode other than <c>Nine</c> or <c>Four</c>; nothing is laid out.</exception>
        public override void Setup(bool recycled, BaseTemplateGameManager baseGameManager, StorePanelData data)
        {
            ArgumentNullException.ThrowIfNull(data);
            var manager = PanelOwner(baseGameManager, "The store panel", nameof(baseGameManager));
            gameManager = manager;
            var store = manager.StoreManager;
            modified = false;
            backingOut = false;
            var ui = PanelData;
            if (!laidOut)
                FirstSetup(manager, store, data);
            else
            {
                int page = ProductClassPage(data.InitialProductClass);
                if (page == CurrentPage)
                    PageChanged(store);
                else if (ui?.productsPageSnap != null)
                    ui.productsPageSnap.targetPage.Value = page;
            }
            if (ui == null)
                return;
            if (ui.rewardAvailableSelector != null)
                ui.rewardAvailableSelector.CurrentBooleanState = manager.CanShowAdvert(AdType.VideoReward);
            if (ui.rewardButton != null)
                ui.rewardButton.pressEnabled.Value = true;
            if (ui.currency != null)
            {
                int balance = store.Currency;
                ui.currency.SetCountValues(balance, balance);
                ui.currency.SetNumber(balance);
            }
            if (ui.purchaseEffectSelector != null)
                ui.purchaseEffectSelector.CurrentBooleanState = false;
            if (ui.rootAnimate is { } root)
            {
                ReleaseOpenBlock();
                openBlock = manager.UiManager.BlockInput();
                root.reachedEndOfPlaybackEvent += OnOpened;
                root.AnimateState = AnimateState.Forward;
            }
        }

        /// <summary>Raises <see cref="closedEvent"/>; a routine or block still live is released.</summary>
        public override void OnClose(bool recycle)
        {
            StopRoulette();
            ReleaseOpenBlock();
            purchaseBlock?.Dispose();
            purchaseBlock = null;
            closedEvent?.Invoke();
            base.OnClose(recycle);
        }

        public override void OnShutdown()
        {
            StopRoulette();
            ReleaseOpenBlock();
            purchaseBlock?.Dispose();
            closeBlock?.Dispose();
            purchaseBlock = closeBlock = null;
            closeCompletion = null;
            foreach (var (button, press) in cellPresses)
                button.pressedAction -= press;
            cellPresses.Clear();
            cellButtons.Clear();
            if (laidOut && PanelData is { } ui)
            {
                if (ui.backButton != null)
                    ui.backButton.pressedAction -= OnBackPressed;
                if (ui.productsPageSnap is { } snap)
                {
                    snap.instanceRegistered -= OnPageRegistered;
                    snap.instancePageChanged -= OnPageChanged;
                    snap.instanceDraggedOverLimit -= OnDraggedOverLimit;
                }
                if (ui.purchaseEffectBounce != null)
                    ui.purchaseEffectBounce.finishedAction -= OnPurchaseEffectBounceFinished;
                if (ui.purchaseButton != null)
                    ui.purchaseButton.pressedAction -= OnPurchasePressed;
                if (ui.rewardButton != null)
                    ui.rewardButton.pressedAction -= OnRewardPressed;
                if (ui.rootAnimate != null)
                {
                    ui.rootAnimate.reachedStartOfPlaybackEvent -= OnClosed;
                    ui.rootAnimate.reachedEndOfPlaybackEvent -= OnOpened;
                }
                if (ui.purchaseEffectAnimation != null)
                {
                    ui.purchaseEffectAnimation.reachedEndOfPlaybackEvent -= OnPurchaseEffectShown;
                    ui.purchaseEffectAnimation.reachedStartOfPlaybackEvent -= OnPurchaseEffectHidden;
                }
                if (ui.purchaseEffectButton != null)
                    ui.purchaseEffectButton.pressedAction -= OnPurchaseEffectClosePressed;
            }
            base.OnShutdown();
        }

        /// <summary>Plays the panel out with input blocked; <paramref name="completionAction"/> runs once the animation is back at its start.</summary>
        /// <remarks>Without a root animation (or one without a length) the completion runs at once; a second call while closing does nothing.</remarks>
        public void Close(Action? completionAction)
        {
            if (Closing)
                return;
            var root = PanelData?.rootAnimate;
            if (root == null || !root.HasAnimationLength || gameManager == null)
            {
                completionAction?.Invoke();
                return;
            }
            closeCompletion = completionAction ?? (static () => { });
            closeBlock?.Dispose();
            closeBlock = gameManager.UiManager.BlockInput();
            root.reachedStartOfPlaybackEvent += OnClosed;
            root.AnimateState = AnimateState.Backward;
        }

        /// <summary>Closes the store once per show: the banner hidden unless the menu shows one, then <see cref="CloseStore"/>.</summary>
        public void BackOut(TemplateGameManager manager)
        {
            ArgumentNullException.ThrowIfNull(manager);
            if (backingOut)
                return;
            backingOut = true;
            manager.HideBannerAdvert(!manager.MenuBannerVisible);
            manager.CloseStore();
        }

        /// <summary>Adds <paramref name="product"/>'s cell to <paramref name="page"/>'s list and records it.</summary>
        public void AddProduct(TemplateStoreManager storeManager, int page, Product product)
        {
            ArgumentNullException.ThrowIfNull(storeManager);
            ArgumentNullException.ThrowIfNull(product);
            if (!pageProductMap.TryGetValue(page, out var products))
                pageProductMap[page] = products = new List<Product>();
            products.Add(product);
            var ui = PanelData;
            if (ui == null || gameManager == null || page < 0 || page >= gridList.Count)
                return;
            var cell = gameManager.UiManager.CloneListElement<UiDataStorageNodeCell>(this, gridList[page], product.Id, false);
            var image = cell.FindNode<UiDataStorageNodeImage>(ui.productIcon);
            var footer = cell.FindNode<UiDataStorageNodeText>(ui.productFooter);
            var header = cell.FindNode<UiDataStorageNodeText>(ui.productHeader);
            var headerSelector = cell.FindNode<UiDataStorageNodeSelectorToggle>(ui.productHeaderSelector);
            var state = cell.FindNode<UiDataStorageNodeSelectorStoreProductState>(ui.productState);
            var button = cell.FindNode<UiDataStorageNodeButton>(ui.productButton);
            var transform = cell.FindNode<UiDataStorageNodeTransform>(ui.productTransform);
            if (storeManager.ProductClassHasIndividualCost(product.Class))
            {
                SetText(footer, "{currency_symbol}" + product.IndividualCost.ToString(CultureInfo.InvariantCulture));
                SetText(header, product.Name);
                if (headerSelector != null)
                    headerSelector.CurrentBooleanState = true;
            }
            else
            {
                SetText(footer, product.Name);
                if (headerSelector != null)
                    headerSelector.CurrentBooleanState = false;
            }
            if (image != null)
                ShowIcon(image, product);
            if (state != null)
                state.CurrentState = GetProductState(storeManager, product);
            if (button != null)
            {
                Action press = () => OnProductPressed(storeManager, product);
                button.pressedAction += press;
                cellPresses.Add((button, press));
                cellButtons[product] = button;
            }
            productCellMap[product] = new ProductCell(state, transform, image);
        }

        /// <summary>The current page's unpurchased products, the buy button, the buy badge and the select text.</summary>
        public void RefreshPage(TemplateStoreManager storeManager)
        {
            ArgumentNullException.ThrowIfNull(storeManager);
            purchaseProductList = pageProductMap.GetValueOrDefault(CurrentPage)?.Where(static product => !product.Purchased).ToList() ?? new List<Product>();
            var productClass = CurrentProductClass;
            bool individual = storeManager.ProductClassHasIndividualCost(productClass);
            EnablePurchaseButton(IsPurchaseAvailable(storeManager), individual);
            var ui = PanelData;
            if (ui == null)
                return;
            int affordable = storeManager.GetAffordableProductCount(productClass);
            if (ui.purchaseBadgeSelector != null)
                ui.purchaseBadgeSelector.CurrentBooleanState = affordable > 0;
            ui.purchaseBadgeText?.SetNumber(affordable);
            if (ui.productSelectSelector != null)
                ui.productSelectSelector.CurrentBooleanState = individual;
            SetText(ui.productSelectText, "SELECT " + storeManager.GetProductClassTitle(productClass));
        }

        /// <summary>A page came into view: <see cref="RefreshPage"/>, the class cost (for a class with one) and the class's title and subtitle.</summary>
        public void PageChanged(TemplateStoreManager storeManager)
        {
            RefreshPage(storeManager);
            var ui = PanelData;
            if (ui == null)
                return;
            var productClass = CurrentProductClass;
            if (ui.costSelector != null)
                ui.costSelector.CurrentBooleanState = !storeManager.ProductClassHasIndividualCost(productClass);
            ui.cost?.SetNumber(storeManager.GetProductClassCost(productClass));
            SetText(ui.pageTitle, storeManager.GetProductClassTitle(productClass));
            SetText(ui.pageSubtitle, storeManager.GetProductClassSubtitle(productClass));
        }

        /// <summary>
        /// With one class cost: the class is affordable and the page has an unpurchased product; with individual costs: a
        /// picked product that the balance covers.
        /// </summary>
        public bool IsPurchaseAvailable(TemplateStoreManager storeManager)
        {
            ArgumentNullException.ThrowIfNull(storeManager);
            var productClass = CurrentProductClass;
            if (!storeManager.ProductClassHasIndividualCost(productClass))
                return storeManager.IsProductClassAffordable(productClass) && purchaseProductList.Count > 0;
            return purchaseProduct != null && purchaseProduct.Affordable;
        }

        /// <summary>The buy button attracts and can be pressed when enabled; its text is "BUY NOW" for individual costs, else "UNLOCK RANDOM".</summary>
        public void EnablePurchaseButton(bool enable, bool individualCost)
        {
            var ui = PanelData;
            if (ui == null)
                return;
            if (ui.purchaseBounce != null)
                ui.purchaseBounce.animation.Value = enable ? UiDataStorageNodeBounce.Animation.Attract : UiDataStorageNodeBounce.Animation.None;
            if (ui.purchaseButton != null)
                ui.purchaseButton.pressEnabled.Value = enable;
            SetText(ui.purchaseText, individualCost ? BuyNowKey : UnlockRandomKey);
        }

        /// <summary>The first page of the class holding an unpurchased product; else the class's last page; 0 when no page has the class.</summary>
        public int ProductClassPage(ProductClass productClass)
        {
            int? last = null;
            foreach (var (page, pageClass) in pageClassMap)
            {
                if (pageClass != productClass)
                    continue;
                if (pageProductMap.TryGetValue(page, out var products) && products.Any(static product => !product.Purchased))
                    return page;
                last = page;
            }
            return last ?? 0;
        }

        /// <summary>The preview icon while the product is not purchased and has one; else its icon.</summary>
        public Sprite? GetProductIcon(Product product)
        {
            ArgumentNullException.ThrowIfNull(product);
            return !product.Purchased && product.PreviewIcon != null ? product.PreviewIcon : product.Icon;
        }

        /// <summary>The unpurchased-product material on an unpurchased product without a preview icon, when the panel has one; else no material.</summary>
        public void SetProductMaterial(UiDataStorageNodeImage image, Product product)
        {
            ArgumentNullException.ThrowIfNull(image);
            ArgumentNullException.ThrowIfNull(product);
            var material = PanelData?.unpurchasedProductMaterial;
            if (!product.Purchased && product.PreviewIcon == null && material != null && material.Assigned)
                image.material.Value = material.AssignedValue;
            else
                image.material.Unset();
        }

        /// <summary><c>Selected</c> or <c>Purchased</c> when purchased; <c>Highlighted</c> for the picked product of a class with individual costs; else <c>Unpurchased</c>.</summary>
        public StoreProductState GetProductState(TemplateStoreManager storeManager, Product product)
        {
            ArgumentNullException.ThrowIfNull(storeManager);
            ArgumentNullException.ThrowIfNull(product);
            if (product.Purchased)
                return product.Selected ? StoreProductState.Selected : StoreProductState.Purchased;
            if (storeManager.ProductClassHasIndividualCost(product.Class) && ReferenceEquals(product, purchaseProduct))
                return StoreProductState.Highlighted;
            return StoreProductState.Unpurchased;
        }

        /// <summary>Every laid-out cell shows its product's state.</summary>
        public void RefreshProductState(TemplateStoreManager storeManager)
        {
            foreach (var (product, cell) in productCellMap)
                if (cell.StateSelector != null)
                    cell.StateSelector.CurrentState = GetProductState(storeManager, product);
        }

        /// <summary>The cells of <paramref name="productClass"/> show their products' states.</summary>
        public void RefreshProductState(TemplateStoreManager storeManager, ProductClass productClass)
        {
            foreach (var (product, cell) in productCellMap)
                if (product.Class == productClass && cell.StateSelector != null)
                    cell.StateSelector.CurrentState = GetProductState(storeManager, product);
        }

        /// <summary>Plays the purchase effect in with the product's icon and name; once in, its button plays it out again.</summary>
        public void ShowPurchaseEffect(TemplateStoreManager storeManager, Product product)
        {
            ArgumentNullException.ThrowIfNull(storeManager);
            ArgumentNullException.ThrowIfNull(product);
            var ui = PanelData;
            if (ui == null)
                return;
            effectProductClass = product.Class;
            if (ui.purchaseEffectSelector != null)
                ui.purchaseEffectSelector.CurrentBooleanState = true;
            if (ui.purchaseEffectImage != null)
                SetIcon(ui.purchaseEffectImage, product);
            SetText(ui.puchaseEffectProductText, product.Name);
            if (ui.purchaseEffectAnimation is { } animation)
            {
                animation.reachedEndOfPlaybackEvent -= OnPurchaseEffectShown;
                animation.reachedEndOfPlaybackEvent += OnPurchaseEffectShown;
                animation.AnimateState = AnimateState.Forward;
            }
            else
                OnPurchaseEffectShown();
        }

        /// <summary>
        /// The roulette over the page's unpurchased products, in unscaled time: a random start, then a new random product
        /// (never the same twice running) each cycle as the cycles lengthen, for 4 s; it rests 1 s on its pick and completes with it.
        /// </summary>
        public IEnumerator ChooseProduct(TemplateStoreManager storeManager, ProductClass productClass, Action<Product> onComplete)
        {
            ArgumentNullException.ThrowIfNull(storeManager);
            ArgumentNullException.ThrowIfNull(onComplete);
            var candidates = purchaseProductList.ToList();
            int count = candidates.Count;
            if (count == 0)
            {
                rouletteRoutine = null;
                Debug.LogWarning($"The store has no unpurchased product of class {productClass} on this page to choose from.");
                EndPurchase(storeManager);
                yield break;
            }
            int index = Random.Range(0, count);
            float timer = 0f, cycleTimer = 0f, cycleDuration = RouletteCycle;
            SetCellState(candidates[index], StoreProductState.Highlighted);
            if (count >= 2)
            {
                while (timer < RouletteDuration)
                {
                    yield return null;
                    float delta = Time.UnscaledDeltaTime;
                    cycleTimer += delta;
                    if (cycleTimer > cycleDuration)
                    {
                        SetCellState(candidates[index], StoreProductState.Unpurchased);
                        index = (index + Random.Range(1, count)) % count;
                        SetCellState(candidates[index], StoreProductState.Highlighted);
                        HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Light);
                        cycleTimer -= cycleDuration;
                    }
                    cycleDuration += RouletteCycle * delta;
                    timer += delta;
                }
            }
            yield return new WaitForSecondsRealtime(RouletteWait);
            rouletteRoutine = null;
            onComplete(candidates[index]);
        }

        private void FirstSetup(TemplateGameManager manager, TemplateStoreManager store, StorePanelData data)
        {
            var ui = PanelData;
            var layout = new List<(ProductClass Class, List<Product> Products, int PageSize, UiDataStorageNodeList? Template)>();
            foreach (var productClass in Enum.GetValues<ProductClass>())
            {
                if (!data.ProductMap.TryGetValue(productClass, out var products) || products.Count == 0)
                    continue;
                var mode = store.GetProductClassPageMode(productClass);
                var (size, template) = mode switch
                {
                    PageMode.Nine => (NinePageSize, ui?.pageListX9),
                    PageMode.Four => (FourPageSize, ui?.pageListX4),
                    _ => throw new NotImplementedException($"The template store has no page layout for the page mode {mode} of the product class {productClass}."),
                };
                layout.Add((productClass, products, size, template));
            }
            laidOut = true;
            int page = -1;
            foreach (var (productClass, products, size, template) in layout)
            {
                page = NewPage(manager, productClass, template);
                foreach (var product in products)
                {
                    if (pageProductMap[page].Count >= size)
                        page = NewPage(manager, productClass, template);
                    AddProduct(store, page, product);
                }
            }
            previousPage = 0;
            if (ui == null)
                return;
            if (ui.backButton != null)
                ui.backButton.pressedAction += OnBackPressed;
            EnablePurchaseButton(false, false);
            ui.reward?.SetNumber(store.RewardCurrency);
            if (ui.productsPageSnap is { } snap)
            {
                snap.targetPage.Value = ProductClassPage(data.InitialProductClass);
                snap.instanceRegistered += OnPageRegistered;
                snap.instancePageChanged += OnPageChanged;
                snap.instanceDraggedOverLimit += OnDraggedOverLimit;
            }
            if (ui.purchaseEffectBounce != null)
                ui.purchaseEffectBounce.finishedAction += OnPurchaseEffectBounceFinished;
            if (ui.purchaseButton != null)
                ui.purchaseButton.pressedAction += OnPurchasePressed;
            if (ui.rewardButton != null)
                ui.rewardButton.pressedAction += OnRewardPressed;
        }

        /// <summary>A new page of <paramref name="productClass"/>: a clone of <paramref name="template"/> appended to the grid list.</summary>
        private int NewPage(TemplateGameManager manager, ProductClass productClass, UiDataStorageNodeList? template)
        {
            int page = pageClassMap.Count;
            pageClassMap[page] = productClass;
            pageProductMap[page] = new List<Product>();
            var grid = PanelData?.gridList;
            if (grid != null && template != null)
            {
                grid.element = template;
                gridList.Add(manager.UiManager.CloneListElement<UiDataStorageNodeList>(this, grid, "page" + page.ToString(CultureInfo.InvariantCulture), false));
            }
            else
                Debug.LogWarning($"The template store cannot show page {page} ({productClass}): its scene has no grid list or page template.");
            return page;
        }

        private void OnProductPressed(TemplateStoreManager storeManager, Product product)
        {
            if (product.Purchased)
            {
                if (product.Selected)
                    return;
                product.Selected = true;
                RefreshProductState(storeManager, CurrentProductClass);
                modified = true;
                return;
            }
            if (!storeManager.ProductClassHasIndividualCost(product.Class))
                return;
            purchaseProduct = product;
            RefreshProductState(storeManager, CurrentProductClass);
            EnablePurchaseButton(IsPurchaseAvailable(storeManager), true);
            if (PanelData?.productSelectSelector != null)
                PanelData.productSelectSelector.CurrentBooleanState = false;
        }

        private void OnPurchasePressed()
        {
            if (gameManager == null)
                return;
            var store = gameManager.StoreManager;
            EnablePurchaseButton(false, false);
            purchaseBlock?.Dispose();
            purchaseBlock = gameManager.UiManager.BlockInput();
            var productClass = CurrentProductClass;
            if (store.ProductClassHasIndividualCost(productClass))
            {
                var product = purchaseProduct;
                purchaseProduct = null;
                if (PanelData?.productSelectSelector != null)
                    PanelData.productSelectSelector.CurrentBooleanState = true;
                if (product == null)
                {
                    Debug.LogWarning("The store's buy button was pressed with no product picked.");
                    EndPurchase(store);
                    return;
                }
                CompletePurchase(product);
            }
            else
            {
                StopRoulette();
                rouletteRoutine = gameManager.UiManager.StartRoutine(ChooseProduct(store, productClass, CompletePurchase));
            }
        }

        /// <summary>Pays for <paramref name="product"/> and shows it bought; a purchase the store refuses is logged and leaves the store usable.</summary>
        private void CompletePurchase(Product product)
        {
            if (gameManager == null)
                return;
            var store = gameManager.StoreManager;
            var ui = PanelData;
            try
            {
                product.Purchase(0);
            }
            catch (InvalidOperationException refused)
            {
                Debug.LogWarning($"The store could not buy \"{product.Id}\": {refused.Message}");
                EndPurchase(store);
                return;
            }
            productCellMap.TryGetValue(product, out var cell);
            if (cell?.Image != null)
                ShowIcon(cell.Image, product);
            product.Selected = true;
            if (cell?.StateSelector != null)
                cell.StateSelector.CurrentState = GetProductState(store, product);
            RefreshProductState(store, CurrentProductClass);
            RefreshPage(store);
            CountCurrencyTo(store.Currency);
            HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Heavy);
            if (ui?.purchaseEffectBounceAnimation is { Assigned: true } bounceAnimation && ui.purchaseEffectBounce != null)
            {
                if (ui.purchaseEffectTransform != null && cell?.Transform != null)
                    ui.purchaseEffectTransform.FollowOtherElement(cell.Transform, UiDataStorageNodeTransform.FollowMode.Rectangle, Vector3.Zero, null);
                ui.purchaseEffectBounce.animation.Value = bounceAnimation.AssignedValue;
                ui.purchaseEffectBounce.Trigger();
            }
            purchaseBlock?.Dispose();
            purchaseBlock = null;
            if (store.ShowPurchaseEffect(product.Class))
                ShowPurchaseEffect(store, product);
            modified = true;
        }

        /// <summary>A purchase that did not happen: the block released, the cells and the buy button as the store now stands.</summary>
        private void EndPurchase(TemplateStoreManager store)
        {
            purchaseBlock?.Dispose();
            purchaseBlock = null;
            RefreshProductState(store, CurrentProductClass);
            EnablePurchaseButton(IsPurchaseAvailable(store), store.ProductClassHasIndividualCost(CurrentProductClass));
        }

        private void OnRewardPressed()
        {
            var manager = gameManager;
            if (manager == null)
                return;
            manager.ShowRewardedAdvert(AdvertServedReason.Store, () =>
            {
                var store = manager.StoreManager;
                store.AwardCurrency(store.RewardCurrency);
                if (PanelData?.rewardButton != null)
                    PanelData.rewardButton.pressEnabled.Value = false;
                CountCurrencyTo(store.Currency);
                EnablePurchaseButton(IsPurchaseAvailable(store), store.ProductClassHasIndividualCost(CurrentProductClass));
                modified = true;
            }, () =>
            {
                if (PanelData?.rewardButton != null)
                    PanelData.rewardButton.pressEnabled.Value = false;
            }, true);
        }

        /// <summary>The currency text counts from its current raw value to <paramref name="target"/>, its count animation restarted.</summary>
        private void CountCurrencyTo(int target)
        {
            var counter = PanelData?.currency;
            if (counter == null)
                return;
            counter.SetCountValues(counter.RawCurrentValue, target);
            if (counter.animateCountDataStorage is { } animate)
            {
                animate.AnimateState = AnimateState.Start;
                animate.AnimateState = AnimateState.Forward;
            }
            else
                counter.SetNumber(target);
        }

        private void ShowIcon(UiDataStorageNodeImage image, Product product)
        {
            SetIcon(image, product);
            SetProductMaterial(image, product);
        }

        /// <summary>The image shows the product's icon; unset when it has none.</summary>
        private void SetIcon(UiDataStorageNodeImage image, Product product)
        {
            if (GetProductIcon(product) is { } icon)
                image.sprite.Value = icon;
            else
                image.sprite.Unset();
        }

        private void OnPurchaseEffectShown()
        {
            var ui = PanelData;
            if (ui == null)
                return;
            if (ui.purchaseEffectAnimation != null)
                ui.purchaseEffectAnimation.reachedEndOfPlaybackEvent -= OnPurchaseEffectShown;
            if (ui.purchaseEffectButton != null)
            {
                ui.purchaseEffectButton.pressedAction -= OnPurchaseEffectClosePressed;
                ui.purchaseEffectButton.pressedAction += OnPurchaseEffectClosePressed;
            }
            if (ui.purchaseEffectPrefab != null && gameManager != null)
            {
                if (gameManager.StoreManager.GetPurchaseEffectObject(effectProductClass) is { } effect)
                    ui.purchaseEffectPrefab.prefab.Value = effect;
                else
                    ui.purchaseEffectPrefab.prefab.Unset();
            }
        }

        private void OnPurchaseEffectClosePressed()
        {
            var ui = PanelData;
            if (ui == null)
                return;
            if (ui.purchaseEffectButton != null)
                ui.purchaseEffectButton.pressedAction -= OnPurchaseEffectClosePressed;
            if (ui.purchaseEffectAnimation is { } animation)
            {
                animation.reachedStartOfPlaybackEvent -= OnPurchaseEffectHidden;
                animation.reachedStartOfPlaybackEvent += OnPurchaseEffectHidden;
                animation.AnimateState = AnimateState.Backward;
            }
            else
                OnPurchaseEffectHidden();
        }

        private void OnPurchaseEffectHidden()
        {
            var ui = PanelData;
            if (ui == null)
                return;
            if (ui.purchaseEffectAnimation != null)
                ui.purchaseEffectAnimation.reachedStartOfPlaybackEvent -= OnPurchaseEffectHidden;
            if (ui.purchaseEffectSelector != null)
                ui.purchaseEffectSelector.CurrentBooleanState = false;
            ui.purchaseEffectPrefab?.prefab.Unset();
        }

        private void OnPurchaseEffectBounceFinished()
        {
            PanelData?.purchaseEffectTransform?.UnfollowOtherElement();
            PanelData?.purchaseEffectBounce?.animation.Unset();
        }

        private void OnOpened()
        {
            if (PanelData?.rootAnimate != null)
                PanelData.rootAnimate.reachedEndOfPlaybackEvent -= OnOpened;
            openBlock?.Dispose();
            openBlock = null;
        }

        private void ReleaseOpenBlock()
        {
            if (openBlock == null)
                return;
            OnOpened();
        }

        private void OnClosed()
        {
            if (PanelData?.rootAnimate != null)
                PanelData.rootAnimate.reachedStartOfPlaybackEvent -= OnClosed;
            closeBlock?.Dispose();
            closeBlock = null;
            var completion = closeCompletion;
            closeCompletion = null;
            completion?.Invoke();
        }

        private void OnBackPressed()
        {
            if (gameManager != null)
                BackOut(gameManager);
        }

        private void OnPageRegistered(string _)
        {
            if (gameManager != null)
                PageChanged(gameManager.StoreManager);
        }

        /// <summary>A swipe: the picked product is dropped and the previous page's class shown without it, then the new page.</summary>
        private void OnPageChanged(string _)
        {
            if (gameManager == null)
                return;
            var store = gameManager.StoreManager;
            purchaseProduct = null;
            if (pageClassMap.TryGetValue(previousPage, out var previousClass))
                RefreshProductState(store, previousClass);
            previousPage = CurrentPage;
            PageChanged(store);
            HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Medium);
        }

        /// <summary>A released drag past the first page (a negative horizontal amount) backs out of the store.</summary>
        private void OnDraggedOverLimit(string _, Vector2 drag, bool held)
        {
            if (gameManager != null && drag.X < 0f && !held)
                BackOut(gameManager);
        }

        private void StopRoulette()
        {
            if (rouletteRoutine != null)
                gameManager?.UiManager.StopRoutine(rouletteRoutine);
            rouletteRoutine = null;
        }

        private void SetCellState(Product product, StoreProductState state)
        {
            if (productCellMap.TryGetValue(product, out var cell) && cell.StateSelector != null)
                cell.StateSelector.CurrentState = state;
        }

        private static void SetText(UiDataStorageNodeText? node, string text)
        {
            if (node != null)
                node.text.Value = new LocalisationString(text);
        }

        /// <summary>The nodes of one product's cell.</summary>
        public sealed class ProductCell
        {
            public ProductCell(UiDataStorageNodeSelectorStoreProductState? stateSelector, UiDataStorageNodeTransform? transform, UiDataStorageNodeImage? image)
            {
                StateSelector = stateSelector;
                Transform = transform;
                Image = image;
            }

            public UiDataStorageNodeSelectorStoreProductState? StateSelector { get; }

            public UiDataStorageNodeTransform? Transform { get; }

            public UiDataStorageNodeImage? Image { get; }
        }
    }
}
