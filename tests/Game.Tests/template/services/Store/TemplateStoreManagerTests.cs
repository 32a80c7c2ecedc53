/*
 * Checks the template store: the currency balance, the product list, affordability, selection and
 * purchases. TestStoreManager supplies per-class settings from collections that a test fills, and
 * its Activate returns the catalogue. The constructor starts a world that acquires this store and
 * an analytics recorder, then listens for currency changes. Settings must be in place before the
 * product list is first read, because a non-empty catalogue is kept from then on. Tests compare
 * the state in memory with the preferences file on disk, which shows what has really been saved.
 */
using Engine.Objects;
using Engine.Storage;
using Game.Tests.Template.Services.Analytics;
using Tarvo;
using Tarvo.NotificationManagement;
using Template;
using static Template.TemplateStoreManager;

namespace Game.Tests.Template.Services.Store;

/// <summary>A store whose per-class settings and catalogue the test sets.</summary>
internal sealed class TestStoreManager : TemplateStoreManager
{
    /// <summary>
    /// A class without an entry costs 0, which the store treats as having no class cost, so its
    /// products are priced one by one.
    /// </summary>
    public Dictionary<ProductClass, int> Costs { get; } = new();

    /// <summary>
    /// A class without an entry uses SelectMode.Single.
    /// </summary>
    public Dictionary<ProductClass, SelectMode> Modes { get; } = new();

    public HashSet<ProductClass> Unavailable { get; } = new();

    public HashSet<ProductClass> Combined { get; } = new();

    /// <summary>
    /// Receives the store so that it can create products through Make. The default gives null,
    /// meaning no catalogue yet.
    /// </summary>
    public Func<TestStoreManager, List<Product>?> Catalogue { get; set; } = _ => null;

    /// <summary>
    /// Counts calls to Activate, so a test can tell a kept list from one that is asked for again.
    /// </summary>
    public int CatalogueCalls { get; private set; }

    public int Default { get; set; } = 100;

    public override int GetProductClassCost(ProductClass productClass) => Costs.GetValueOrDefault(productClass);

    public override string GetProductClassTitle(ProductClass productClass) => productClass + " title";

    public override string GetProductClassSubtitle(ProductClass productClass) => productClass + " subtitle";

    public override string CombinedMenuSubtitle => "combined";

    public override string GetProductClassMenuSubtitle(ProductClass productClass) => productClass + " menu";

    public override bool IsProductClassAvailable(ProductClass productClass) => !Unavailable.Contains(productClass);

    public override bool UseCombinedButtonForProductClass(ProductClass productClass) => Combined.Contains(productClass);

    public override SelectMode GetProductClassSelectMode(ProductClass productClass) => Modes.GetValueOrDefault(productClass, SelectMode.Single);

    public override PageMode GetProductClassPageMode(ProductClass productClass) => PageMode.Nine;

    public override GameObject? GetPurchaseEffectObject(ProductClass productClass) => null;

    public override bool ShowPurchaseEffect(ProductClass productClass) => false;

    public override int DefaultCurrency => Default;

    public override int RewardCurrency => 50;

    public override List<Product>? Activate()
    {
        CatalogueCalls++;
        return Catalogue(this);
    }

    /// <summary>
    /// Builds a product tied to this store but does not add it to the catalogue; it is listed when
    /// the Catalogue function returns it.
    /// </summary>
    public Product Make(string id, ProductClass productClass, int cost = 0, bool prePurchased = false) =>
        new(this, id, id + " name", null, null, productClass, prePurchased, cost);
}

public sealed class TemplateStoreManagerTests : IDisposable
{
    private readonly TemplateWorld world = new();
    private readonly TestTemplateInitialiser initialiser;
    private readonly TestStoreManager store;
    private readonly TestTemplateAnalyticsManager analytics;
    /// <summary>
    /// Collects each currency notification in order, as the balance before and after.
    /// </summary>
    private readonly List<(int From, int To)> changes = new();

    public TemplateStoreManagerTests()
    {
        TestStoreManager? made = null;
        TestTemplateAnalyticsManager? recorder = null;
        // The managers are created inside the callback while the world starts, so they are
        // captured in locals and moved to the readonly fields once Start has returned.
        initialiser = world.Start(i => i.Acquisitions = a =>
        {
            recorder = a.Acquire<TestTemplateAnalyticsManager>();
            made = a.Acquire<TestStoreManager>();
        });
        store = made!;
        analytics = recorder!;
        // Activated here by hand, before any test acts, so that purchase events can be found in
        // its recorder.
        analytics.Activate();
        store.Listen<CurrencyChangeNotification>(store, n =>
        {
            Assert.Same(store, n.Manager);
            changes.Add((n.From, n.To));
        });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Reads the file again on each access, so it gives what is on disk at that moment, not values
    /// still held in memory.
    /// </summary>
    private string StoreFile => File.ReadAllText(Path.Combine(world.DataFolder, "preferences.json"));

    /// <summary>
    /// Follows values, key, int in the saved JSON and gives -1 when any step is missing. The tests
    /// store no negative numbers, so -1 clearly means not stored.
    /// </summary>
    private static int StoredInt(string json, string key)
    {
        var value = Newtonsoft.Json.Linq.JObject.Parse(json)["values"]?[key]?["int"];
        return value is null ? -1 : (int)value;
    }

    [Fact]
    public void Currency_StartsAtTheDefault_AndSettingItsValueStoresAndPostsNothing()
    {
        Assert.Equal(100, store.Currency);
        // Setting the balance to its present value is no change: no key is written and no
        // notification goes out.
        store.Currency = 100;
        Assert.False(Preferences.HasKey(CurrencyKey));
        Assert.Empty(changes);

        store.Currency = 130;

        Assert.Equal(130, Preferences.GetInt(CurrencyKey, 0));
        Assert.Equal(new[] { (100, 130) }, changes);
        // The test makes no Save call, so the setter itself must have written the file.
        Assert.Equal(130, StoredInt(StoreFile, CurrencyKey));
    }

    [Fact]
    public void AwardAndDeduct_ChangeTheBalance_DeductRefusesWithoutChange_AndNothingWraps()
    {
        store.AwardCurrency(50);
        // 100 + 50 = 150, so deducting the whole balance is allowed and leaves 0. The next
        // deduction of 1 is refused, returns false and adds no entry to the list of changes.
        Assert.True(store.DeductCurrency(150));
        Assert.Equal(0, store.Currency);
        Assert.False(store.DeductCurrency(1));
        Assert.Equal(0, store.Currency);
        Assert.Equal(new[] { (100, 150), (150, 0) }, changes);

        store.Currency = int.MaxValue - 5;
        // Adding 100 to a balance 5 below the limit would overflow an int; the balance stops at
        // int.MaxValue instead of turning negative.
        store.AwardCurrency(100);
        Assert.Equal(int.MaxValue, store.Currency);
        store.Currency = 0;
        // Setting this flag acts as a command: it adds 10,000 to the balance, here from 0.
        store.DebugAddCurrency = true;
        Assert.Equal(10000, store.Currency);
    }

    [Fact]
    public void ProductList_IsAskedAgainWhileTheGameGivesNone_ThenKept_WithoutUnavailableClasses()
    {
        Assert.Empty(store.ProductList);
        Assert.False(store.Available);
        Assert.Empty(store.ProductList);
        // Two reads of ProductList and one of Available each asked for the catalogue, because a
        // null answer is not kept.
        Assert.Equal(3, store.CatalogueCalls);

        store.Unavailable.Add(ProductClass.Special);
        store.Catalogue = s => [s.Make("a", ProductClass.Basic), s.Make("s", ProductClass.Special), s.Make("b", ProductClass.Basic)];

        Assert.Equal(new[] { "a", "b" }, store.ProductList.Select(p => p.Id));
        Assert.Same(store.ProductList, store.ProductList);
        // One more call fetched the real catalogue, and the later reads used the kept list, so the
        // count stays at 4.
        Assert.Equal(4, store.CatalogueCalls);
        Assert.True(store.Available);
        Assert.Equal(new[] { "a", "b" }, store.ProductMap[ProductClass.Basic].Select(p => p.Id));
        // The map has an entry for each of the four classes, so looking up a class without listed
        // products gives an empty list and not a missing key.
        Assert.Equal(4, store.ProductMap.Count);
        Assert.Empty(store.ProductMap[ProductClass.Special]);
    }

    [Fact]
    public void FirstRead_SelectsThePurchasedProduct_OfSingleClassesWithAClassCost()
    {
        store.Costs[ProductClass.Basic] = 250;
        store.Modes[ProductClass.Premium] = SelectMode.Single;
        // Both b and p are purchased from the start and in Single mode, but only Basic has a class
        // cost. So b becomes selected, while p, priced by itself at 10, does not.
        store.Catalogue = s => [s.Make("a", ProductClass.Basic), s.Make("b", ProductClass.Basic, prePurchased: true),
            s.Make("p", ProductClass.Premium, 10, prePurchased: true)];

        var list = store.ProductList;

        Assert.Equal(new[] { false, true, false }, list.Select(p => p.Selected));
        Assert.Same(list[1], store.GetSelectedProduct(ProductClass.Basic));
        Assert.Null(store.GetSelectedProduct(ProductClass.Premium));
    }

    /// <summary>
    /// Five products are made and the last is already owned, leaving 4. At a cost of 250, a balance
    /// of 600 buys 2 and 100 buys none; 5000 would buy 20 but is capped at the 4 left.
    /// </summary>
    [Theory]
    [InlineData(600, 2)]
    [InlineData(100, 0)]
    [InlineData(5000, 4)]
    public void AffordableCount_WithAClassCost_IsTheBalanceOverTheCost_AtMostTheUnpurchased(int balance, int expected)
    {
        store.Costs[ProductClass.Basic] = 250;
        store.Catalogue = s => [.. Enumerable.Range(0, 5).Select(i => s.Make("p" + i, ProductClass.Basic, prePurchased: i == 4))];
        store.Currency = balance;

        Assert.Equal(expected, store.GetAffordableProductCount(ProductClass.Basic));
        Assert.Equal(4, store.GetUnpurchasedProductCount(ProductClass.Basic));
        Assert.Equal(balance >= 250, store.IsProductClassAffordable(ProductClass.Basic));
    }

    [Fact]
    public void AffordableCount_WithoutAClassCost_JudgesEachProductAlone()
    {
        // With 400 to spend, a and b at 300 each count as affordable although both together cost
        // 600. c is too dear, and d is left out because it is owned.
        store.Catalogue = s => [s.Make("a", ProductClass.Premium, 300), s.Make("b", ProductClass.Premium, 300), s.Make("c", ProductClass.Premium, 500),
            s.Make("d", ProductClass.Premium, 100, prePurchased: true)];
        store.Currency = 400;

        Assert.Equal(2, store.GetAffordableProductCount(ProductClass.Premium));
        Assert.True(store.ProductClassHasIndividualCost(ProductClass.Premium));
        // Classes with nothing left to buy have no entry here, so the map holds just Premium with
        // a, b and c.
        Assert.Equal(new Dictionary<ProductClass, int> { [ProductClass.Premium] = 3 }, store.ProductsRemainingMap);
    }

    /// <summary>
    /// A balance of 1000 reaches all three costs, so the dearest, 800, wins. 600 reaches 250 and
    /// 500, so Premium wins. 100 reaches none, and the answer falls back to the dearest overall.
    /// </summary>
    [Theory]
    [InlineData(1000, ProductClass.Special)]
    [InlineData(600, ProductClass.Premium)]
    [InlineData(100, ProductClass.Special)]
    public void CombinedClass_IsTheDearestAffordable_ElseTheDearest(int balance, ProductClass expected)
    {
        store.Costs[ProductClass.Basic] = 250;
        store.Costs[ProductClass.Premium] = 500;
        store.Costs[ProductClass.Special] = 800;
        // Environment uses the combined button but has no class cost. It cannot be the combined
        // class, yet ForEachCombined still visits it.
        store.Combined.UnionWith([ProductClass.Basic, ProductClass.Premium, ProductClass.Special, ProductClass.Environment]);
        store.Catalogue = s => [s.Make("b", ProductClass.Basic), s.Make("p", ProductClass.Premium), s.Make("s", ProductClass.Special), s.Make("e", ProductClass.Environment, 5)];
        store.Currency = balance;

        Assert.Equal(expected, store.CombinedProductClass);
        Assert.True(store.ShowCombined);
        var visited = new List<ProductClass>();
        store.ForEachCombined(visited.Add);
        Assert.Equal(new[] { ProductClass.Basic, ProductClass.Premium, ProductClass.Special, ProductClass.Environment }, visited);
        // A class that goes through the combined button is not shown by itself as well.
        Assert.False(store.ShowProductClass(ProductClass.Basic));
    }

    [Fact]
    public void CombinedClass_Raises_WhenNoClassWithACostUsesTheButton()
    {
        // The one class on the combined button has no class cost, so there is no candidate to
        // choose and the property raises instead of returning some class.
        store.Combined.Add(ProductClass.Environment);
        store.Catalogue = s => [s.Make("e", ProductClass.Environment, 5), s.Make("b", ProductClass.Basic)];

        Assert.Throws<InvalidOperationException>(() => store.CombinedProductClass);
        Assert.True(store.ShowProductClass(ProductClass.Basic));
    }

    [Fact]
    public void Selection_InASingleClassClearsTheOthers_AndAClassWithModeNoneStoresNothing()
    {
        store.Modes[ProductClass.Premium] = SelectMode.None;
        store.Modes[ProductClass.Special] = SelectMode.Multiple;
        store.Catalogue = s => [s.Make("a", ProductClass.Basic, 1), s.Make("b", ProductClass.Basic, 1), s.Make("n", ProductClass.Premium, 1),
            s.Make("m1", ProductClass.Special, 1), s.Make("m2", ProductClass.Special, 1)];
        var products = store.ProductList;

        // The order matters: selecting b after a, both in the Single class, must clear a. The
        // Special products are in Multiple mode, so they stay selected side by side.
        products[0].Selected = true;
        products[1].Selected = true;
        products[2].Selected = true;
        products[3].Selected = true;
        products[4].Selected = true;

        Assert.Equal(new[] { false, true, false, true, true }, products.Select(p => p.Selected));
        // Selecting a product in a class with mode None is ignored without an error, and no key is
        // written for it.
        Assert.False(Preferences.HasKey(products[2].SelectedKey));
        Assert.Equal(new[] { "m1", "m2" }, store.GetSelectedProducts(ProductClass.Special).Select(p => p.Id));
        // Asking for the one selected product makes no sense in Multiple mode and raises, whereas
        // the list form above works. In mode None the list form raises too.
        Assert.Equal("Product class: Special: mode: Multiple: does not have a single selected product",
            Assert.Throws<ArgumentException>(() => store.GetSelectedProduct(ProductClass.Special)).Message);
        Assert.Equal("Product class: Premium: mode: None: cannot have selected items",
            Assert.Throws<ArgumentException>(() => store.GetSelectedProducts(ProductClass.Premium)).Message);
        products[1].Selected = false;
        // Deselecting writes 0 and keeps the key: the read would give -1 if the key were missing.
        Assert.Equal(0, Preferences.GetInt(products[1].SelectedKey, -1));
    }

    /// <summary>
    /// Each row is a product id, an override cost and the expected message. An override of 0 means
    /// the product's own price is used. The last row overrides a price of 10 with 500, which is
    /// more than the balance of 400.
    /// </summary>
    public static TheoryData<string, int, string> PurchaseFailures => new()
    {
        { "owned", 0, "Already purchased" },
        { "special", 0, "Product is not available" },
        { "dear", 0, "Cannot afford product" },
        { "cheap", 500, "Cannot afford overridden product" },
    };

    [Theory]
    [MemberData(nameof(PurchaseFailures))]
    public void Purchase_FailsItsChecksInOrder_ChangingNothing(string id, int overrideCost, string message)
    {
        TestStoreManager.Product? special = null;
        store.Catalogue = s =>
        {
            special = s.Make("special", ProductClass.Special, 10);
            return [s.Make("owned", ProductClass.Basic, 10, prePurchased: true), s.Make("dear", ProductClass.Basic, 900), s.Make("cheap", ProductClass.Basic, 10)];
        };
        // ProductList is evaluated before the argument of Concat, so the catalogue function has
        // already run and set special. That product is kept out of the returned list and added
        // here for lookup by id.
        var all = store.ProductList.Concat([special!]).ToDictionary(p => p.Id);
        // Made unavailable after the list was read, so the purchase itself has to check
        // availability.
        store.Unavailable.Add(ProductClass.Special);
        store.Currency = 400;
        // Setting the balance to 400 has just posted a change, which must not count against the
        // failed purchase.
        changes.Clear();
        Preferences.Save();
        string before = StoreFile;

        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => all[id].Purchase(overrideCost)).Message);

        Assert.Equal(400, store.Currency);
        Assert.Equal(id == "owned", all[id].Purchased);
        Assert.Empty(changes);
        Assert.DoesNotContain(analytics.Recorder.Events, e => e.Name == "Purchase");
        // Writes out anything the failed purchase might have left pending, so the comparison would
        // reveal a change held in memory as well.
        Preferences.Save();
        Assert.Equal(before, StoreFile);
    }

    [Fact]
    public void Purchase_IsSavedWhole_AfterTheCurrencyNotification_AndLoggedWithWhatIsLeft()
    {
        store.Costs[ProductClass.Basic] = 250;
        store.Catalogue = s => [s.Make("a", ProductClass.Basic), s.Make("b", ProductClass.Basic), s.Make("c", ProductClass.Premium, 40)];
        store.Currency = 600;
        var product = store.ProductList[0];
        changes.Clear();
        string? insideNotification = null;
        // Replaces the constructor's listener with one that also reads the file while the
        // notification is being handled.
        store.StopListener<CurrencyChangeNotification>(store);
        store.Listen<CurrencyChangeNotification>(store, n =>
        {
            insideNotification = StoreFile;
            changes.Add((n.From, n.To));
        });

        product.Purchase();

        // During the notification the file still shows the old balance of 600 and no purchase.
        // After Purchase returns it holds both 350 and the purchased flag, so the file is not seen
        // with the money gone but the product missing.
        Assert.Equal(600, StoredInt(insideNotification!, CurrencyKey));
        Assert.Equal(-1, StoredInt(insideNotification!, product.PurchasedKey));
        Assert.Equal(350, StoredInt(StoreFile, CurrencyKey));
        Assert.Equal(1, StoredInt(StoreFile, product.PurchasedKey));
        Assert.Equal(new[] { (600, 350) }, changes);
        Assert.True(product.Purchased);
        var purchase = Assert.Single(analytics.Recorder.Events, e => e.Name == "Purchase").Data;
        Assert.Equal("a", purchase["Product"]);
        Assert.Equal("Basic", purchase[TemplateAnalyticsManager.ProductClassParameterKey]);
        Assert.Equal(350, purchase[TemplateAnalyticsManager.CoinsParameterKey]);
        // Counted after the purchase: b remains in Basic and c in Premium.
        Assert.Equal(1, purchase["Basic_Products_Left"]);
        Assert.Equal(1, purchase["Premium_Products_Left"]);

        // The override replaces the product's own price of 40, so 350 - 100 leaves 250.
        store.ProductList[2].Purchase(100);
        Assert.Equal(250, store.Currency);
        Assert.Equal("Cannot unpurchase products", Assert.Throws<InvalidOperationException>(() => product.Purchased = false).Message);
    }

    [Fact]
    public void PrePurchasedProduct_ReadsPurchased_OnAFreshStore()
    {
        // Empties the preferences, so a purchased state can come only from the prePurchased
        // argument and not from an earlier entry.
        Preferences.DeleteAll();

        var product = store.Make("gift", ProductClass.Basic, prePurchased: true);

        Assert.True(product.Purchased);
        // The state is also written to the file as 1, under the same key that a real purchase
        // uses.
        Assert.Equal(1, StoredInt(StoreFile, product.PurchasedKey));
        Assert.False(store.Make("other", ProductClass.Basic).Purchased);
    }
}
