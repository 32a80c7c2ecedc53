/*
 * Gives the store tests a configurable store manager and a store scene built in code. A test hands
 * a stocking callback to Acquisition, which has the initialiser make the manager and fills it
 * before returning it. The overrides then answer from what the callback set: costs, modes and
 * effects are looked up on each call and may be changed later, while the catalogue is turned into
 * products only when Activate runs. TemplateStoreScene.Register supplies the panel and has to be
 * called before a store is opened.
 */
using Engine.Objects;
using Tarvo.Ui;
using Template;
using static Game.Tests.Template.Flow.Ui.PanelScenes;
using static Template.TemplateStoreManager;

namespace Game.Tests.Template.Flow.GameManagers.Store;

/// <summary>A store whose class costs, page modes and catalogue the test sets; classes without a cost have individual costs.</summary>
internal sealed class TemplateStoreFixtureManager : TemplateStoreManager
{
    public Dictionary<ProductClass, int> Costs { get; } = new();

    public Dictionary<ProductClass, PageMode> PageModes { get; } = new();

    public Dictionary<ProductClass, SelectMode> SelectModes { get; } = new();

    /// <summary>
    /// Classes whose purchases show the purchase effect; the set starts empty, so buying shows none
    /// unless a test adds the class.
    /// </summary>
    public HashSet<ProductClass> Effects { get; } = new();

    /// <summary>The catalogue's entries: id, class, own cost and whether already purchased.</summary>
    public List<(string Id, ProductClass Class, int Cost, bool Purchased)> Catalogue { get; } = new();

    /// <summary>
    /// The currency the store starts with. Set it while stocking: purchases and rewards change
    /// Currency and leave this value alone.
    /// </summary>
    public int Default { get; set; }

    /// <summary>
    /// A class missing from the dictionary gives 0, which makes the products' own costs count. With
    /// only Basic set to 100, Basic gives 100 and Special gives 0.
    /// </summary>
    public override int GetProductClassCost(ProductClass productClass) => Costs.GetValueOrDefault(productClass);

    /// <summary>
    /// Built from the enum member's name, so tests can compare whole strings, such as "Basic
    /// title".
    /// </summary>
    public override string GetProductClassTitle(ProductClass productClass) => productClass + " title";

    public override string GetProductClassSubtitle(ProductClass productClass) => productClass + " subtitle";

    public override string CombinedMenuSubtitle => "combined";

    public override string GetProductClassMenuSubtitle(ProductClass productClass) => productClass + " menu";

    public override bool IsProductClassAvailable(ProductClass productClass) => true;

    public override bool UseCombinedButtonForProductClass(ProductClass productClass) => false;

    /// <summary>
    /// The fallback is passed explicitly, so it does not depend on which enum member has the value
    /// zero.
    /// </summary>
    public override SelectMode GetProductClassSelectMode(ProductClass productClass) => SelectModes.GetValueOrDefault(productClass, SelectMode.Single);

    /// <summary>
    /// Nine to a page unless a test sets another mode, so ten products of a class fill one page and
    /// start a second.
    /// </summary>
    public override PageMode GetProductClassPageMode(ProductClass productClass) => PageModes.GetValueOrDefault(productClass, PageMode.Nine);

    public override GameObject? GetPurchaseEffectObject(ProductClass productClass) => null;

    public override bool ShowPurchaseEffect(ProductClass productClass) => Effects.Contains(productClass);

    public override int DefaultCurrency => Default;

    /// <summary>
    /// Fixed, so a watched advert takes a balance of 30 to 55.
    /// </summary>
    public override int RewardCurrency => 25;

    /// <summary>
    /// Keeps the catalogue's order and builds the list at once, so entries added afterwards do not
    /// reach it. The shown name comes from the id: "special1" becomes "special1 name". An empty
    /// catalogue gives an empty list, not null.
    /// </summary>
    public override List<Product>? Activate() =>
        Catalogue.Select(entry => new Product(this, entry.Id, entry.Id + " name", null, null, entry.Class, entry.Purchased, entry.Cost)).ToList();

    /// <summary>A store acquisition for <see cref="TemplateGameWorld.StoreAcquisition"/>: a fixture store, stocked by <paramref name="stock"/> once acquired.</summary>
    public static Func<TemplateInitialiser, TemplateStoreManager> Acquisition(Action<TemplateStoreFixtureManager> stock) => initialiser =>
    {
        var made = initialiser.AcquireManager<TemplateStoreFixtureManager>();
        // Stocking has to happen before the manager is handed over, because Activate reads the
        // catalogue and the default currency is taken from what is set here.
        stock(made);
        return made;
    };

    /// <summary>Adds <paramref name="count"/> products "prefix0", "prefix1"… of the class.</summary>
    public void Add(string prefix, ProductClass productClass, int count, int cost = 0, int purchased = 0)
    {
        // The first entries are the purchased ones: a count of 3 with purchased 2 leaves only
        // "basic2" to buy. A purchased number at or above the count marks them all. Numbering
        // restarts at 0 on each call, so using a prefix twice would give duplicate ids.
        for (int i = 0; i < count; i++)
            Catalogue.Add((prefix + i, productClass, cost, i < purchased));
    }
}

/// <summary>The template store scene "uiscene_store": page lists of nine and four, one product cell, the buy, reward and back buttons and the purchase effect.</summary>
internal static class TemplateStoreScene
{
    /// <param name="animated">Gives the panel a root animation (its length is set by the test once the panel is there).</param>
    public static void Register(TemplateGameWorld world, bool animated = false) =>
        world.RegisterPanel(TemplateGameManager.StorePanelName, builder => Fill(builder, animated));

    /// <summary>
    /// Creates the nodes by name and stores each in the panel field that reads it. A node has to
    /// exist before a list or cell refers to it, since the assignments take the field's value at
    /// that moment.
    /// </summary>
    private static void Fill(UiDataStorageAssetBuilder<UiDataStorageAsset> builder, bool animated)
    {
        var data = builder.Add<UiDataPanelStore>("store");
        data.productIcon = builder.Add<UiDataStorageNodeImage>("productIcon");
        data.productFooter = builder.Add<UiDataStorageNodeText>("productFooter");
        data.productHeader = builder.Add<UiDataStorageNodeText>("productHeader");
        data.productHeaderSelector = builder.Add<UiDataStorageNodeSelectorToggle>("productHeaderSelector");
        data.productState = builder.Add<UiDataStorageNodeSelectorStoreProductState>("productState");
        data.productButton = Button(builder, "productButton");
        data.productTransform = builder.Add<UiDataStorageNodeTransform>("productTransform");
        data.productCell = builder.Add<UiDataStorageNodeCell>("productCell");
        // These nodes together form one product's cell; tests reach a product's own state and
        // button through ProductCellMap and ButtonOf.
        data.productCell.components = [data.productIcon, data.productFooter, data.productHeader, data.productHeaderSelector, data.productState,
            data.productButton, data.productTransform];
        data.pageListX9 = builder.Add<UiDataStorageNodeList>("pageListX9");
        data.pageListX4 = builder.Add<UiDataStorageNodeList>("pageListX4");
        // Both page sizes use the same cell, so a product looks and reacts alike on pages of nine
        // and of four.
        data.pageListX9.element = data.productCell;
        data.pageListX4.element = data.productCell;
        data.gridList = builder.Add<UiDataStorageNodeList>("gridList");
        // The grid's elements are themselves page lists, which makes the store a list of pages,
        // each a list of cells.
        data.gridList.element = data.pageListX9;
        data.productsPageSnap = builder.Add<UiDataStorageNodeScrollViewPageSnap>("productsPageSnap");
        data.backButton = Button(builder, "backButton");
        data.purchaseButton = Button(builder, "purchaseButton");
        data.purchaseText = builder.Add<UiDataStorageNodeText>("purchaseText");
        data.purchaseBounce = builder.Add<UiDataStorageNodeBounce>("purchaseBounce");
        data.costSelector = builder.Add<UiDataStorageNodeSelectorToggle>("costSelector");
        data.cost = builder.Add<UiDataStorageNodeNumberText>("cost");
        data.currency = builder.Add<UiDataStorageNodeNumberCountText>("currency");
        data.reward = builder.Add<UiDataStorageNodeNumberText>("reward");
        data.rewardButton = Button(builder, "rewardButton");
        data.rewardAvailableSelector = builder.Add<UiDataStorageNodeSelectorToggle>("rewardAvailableSelector");
        data.purchaseBadgeSelector = builder.Add<UiDataStorageNodeSelectorToggle>("purchaseBadgeSelector");
        data.purchaseBadgeText = builder.Add<UiDataStorageNodeNumberText>("purchaseBadgeText");
        data.productSelectSelector = builder.Add<UiDataStorageNodeSelectorToggle>("productSelectSelector");
        data.productSelectText = builder.Add<UiDataStorageNodeText>("productSelectText");
        data.pageTitle = builder.Add<UiDataStorageNodeText>("pageTitle");
        data.pageSubtitle = builder.Add<UiDataStorageNodeText>("pageSubtitle");
        data.purchaseEffectSelector = builder.Add<UiDataStorageNodeSelectorToggle>("purchaseEffectSelector");
        data.purchaseEffectImage = builder.Add<UiDataStorageNodeImage>("purchaseEffectImage");
        data.puchaseEffectProductText = builder.Add<UiDataStorageNodeText>("puchaseEffectProductText");
        data.purchaseEffectButton = Button(builder, "purchaseEffectButton");
        // Without the animation the field stays null and closing has no root animation to play;
        // tests of the closing phase need it.
        if (animated)
            data.rootAnimate = builder.Add<UiDataStorageNodeAnimate>("rootAnimate");
    }
}
