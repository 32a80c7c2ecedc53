using Engine.Objects;
using Engine.Runtime;
using Engine.Storage;
using Tarvo;

namespace Template;

/// <summary>
/// The template's store of products bought with the store's own currency: the balance, the catalogue by product
/// class, each product's purchased and selected flags, and the rules the store screens use (what is affordable, which
/// class the combined store button opens, which product of a class is selected).
/// </summary>
/// <remarks>
/// <para>A game derives from it and supplies the catalogue (<see cref="Activate"/>, asked on first use) and the
/// per-class settings. Every stored value is written to the preference store and saved at once; a purchase is saved
/// whole (the new balance and the purchased flag in one save).</para>
/// <para>The balance is a 32-bit number that never wraps: additions are clamped into its range. Main thread only.</para>
/// </remarks>
public abstract partial class TemplateStoreManager : Manager
{
    /// <summary>The prefix of the store's preference-store keys.</summary>
    public const string KeyPrefix = "StoreManager_";

    /// <summary>The balance.</summary>
    public const string CurrencyKey = KeyPrefix + "Currency";

    /// <summary>+ product id: 1 when the product is purchased.</summary>
    public const string PurchasedKeyPrefix = KeyPrefix + "Purchased_";

    /// <summary>+ product id: 1 when the product is selected.</summary>
    public const string SelectedKeyPrefix = KeyPrefix + "Selected_";

    /// <summary>What one write of <see cref="DebugAddCurrency"/> adds.</summary>
    public const int DebugCurrencyAmount = 10000;

    /// <summary>"Template.TemplateStoreManager", the category of the store's log lines.</summary>
    public static readonly string LogCategory = typeof(TemplateStoreManager).FullName!;

    private static readonly ProductClass[] ProductClasses = Enum.GetValues<ProductClass>();

    private List<Product>? productList;
    private Dictionary<ProductClass, List<Product>>? productMap;
    private Dictionary<ProductClass, int>? productsRemainingMap;

    /// <summary>The class-wide cost of every product of the class; 0 when each product has its own cost.</summary>
    public abstract int GetProductClassCost(ProductClass productClass);

    public abstract string GetProductClassTitle(ProductClass productClass);

    public abstract string GetProductClassSubtitle(ProductClass productClass);

    /// <summary>The subtitle of the combined store button.</summary>
    public abstract string CombinedMenuSubtitle { get; }

    public abstract string GetProductClassMenuSubtitle(ProductClass productClass);

    /// <summary>Whether the class is offered at all.</summary>
    public abstract bool IsProductClassAvailable(ProductClass productClass);

    /// <summary>Whether the class is reached through the combined store button instead of a button of its own.</summary>
    public abstract bool UseCombinedButtonForProductClass(ProductClass productClass);

    public abstract SelectMode GetProductClassSelectMode(ProductClass productClass);

    public abstract PageMode GetProductClassPageMode(ProductClass productClass);

    /// <summary>The effect shown after a purchase of the class.</summary>
    public abstract GameObject? GetPurchaseEffectObject(ProductClass productClass);

    /// <summary>Whether the purchase effect is shown.</summary>
    public abstract bool ShowPurchaseEffect(ProductClass productClass);

    /// <summary>The starting balance.</summary>
    public abstract int DefaultCurrency { get; }

    /// <summary>The amount a reward gives.</summary>
    public abstract int RewardCurrency { get; }

    /// <summary>The catalogue; asked on first use, and again while it gives none.</summary>
    public abstract List<Product>? Activate();

    /// <summary>The initialiser's debug manager, acquired with the store; none after shut-down.</summary>
    public DebugManager? DebugManager { get; private set; }

    /// <summary>The balance; setting it to another value stores and saves it and posts a <see cref="CurrencyChangeNotification"/>.</summary>
    public int Currency
    {
        get => Preferences.GetInt(CurrencyKey, DefaultCurrency);
        set => SetCurrency(value, true);
    }

    /// <summary>Any write adds 10000 to the balance.</summary>
    public bool DebugAddCurrency
    {
        set => AwardCurrency(DebugCurrencyAmount);
    }

    /// <summary>The catalogue's products of available classes in the game's order; empty while the game gives none.</summary>
    public List<Product> ProductList
    {
        get
        {
            if (productList is not null)
                return productList;
            var catalogue = Activate();
            if (catalogue is null || catalogue.Count == 0)
                return new List<Product>();
            productList = catalogue.Where(product => IsProductClassAvailable(product.Class)).ToList();
            foreach (var productClass in ProductClasses)
                if (IsProductClassAvailable(productClass) && GetProductClassCost(productClass) != 0
                    && GetProductClassSelectMode(productClass) == SelectMode.Single)
                    EnsureSelection(productClass);
            return productList;
        }
    }

    /// <summary>The products of each class (every class has an entry), in catalogue order; built once, on first read.</summary>
    public Dictionary<ProductClass, List<Product>> ProductMap
    {
        get
        {
            if (productMap is not null)
                return productMap;
            var list = ProductList;
            var map = ProductClasses.ToDictionary(static productClass => productClass, static _ => new List<Product>());
            foreach (var product in list)
                map[product.Class].Add(product);
            return productMap = map;
        }
    }

    /// <summary>For each class with products, how many are not purchased; made again after every purchase.</summary>
    public Dictionary<ProductClass, int> ProductsRemainingMap => productsRemainingMap ??= ProductMap
        .Where(static entry => entry.Value.Count > 0)
        .ToDictionary(static entry => entry.Key, static entry => entry.Value.Count(static product => !product.Purchased));

    /// <summary>The catalogue has products.</summary>
    public bool Available => ProductList.Count > 0;

    /// <summary>At least one class with products uses the combined store button.</summary>
    public bool ShowCombined => CombinedClasses().Any();

    /// <summary>
    /// The class the combined store button opens: of the classes with products that use it, the one with the highest
    /// class cost that the balance covers, else the one with the highest class cost. A class without a class cost is never chosen.
    /// </summary>
    /// <exception cref="InvalidOperationException">No class qualifies.</exception>
    public ProductClass CombinedProductClass
    {
        get
        {
            ProductClass? chosen = null;
            int best = 0;
            foreach (var productClass in CombinedClasses())
            {
                int cost = GetProductClassCost(productClass);
                if (cost > best)
                {
                    best = cost;
                    chosen = productClass;
                }
            }
            ProductClass? affordable = null;
            best = 0;
            int balance = Currency;
            foreach (var productClass in CombinedClasses())
            {
                int cost = GetProductClassCost(productClass);
                if (cost > best && balance >= cost)
                {
                    best = cost;
                    affordable = productClass;
                }
            }
            return affordable ?? chosen ?? throw new InvalidOperationException(
                "No product class qualifies for the combined store button: it needs a class with products, a class cost above 0 and the combined button.");
        }
    }

    /// <summary>Adds <paramref name="amount"/> to the balance, clamped into the 32-bit range.</summary>
    public void AwardCurrency(int amount) => Currency = Clamp((long)Currency + amount);

    /// <summary>Takes <paramref name="amount"/> from the balance when it covers it.</summary>
    /// <returns>False, with nothing changed, when the balance is below the amount.</returns>
    public bool DeductCurrency(int amount)
    {
        int balance = Currency;
        if (balance < amount)
            return false;
        Currency = Clamp((long)balance - amount);
        return true;
    }

    public bool HasProductsOfClass(ProductClass productClass) => ProductMap[productClass].Count > 0;

    /// <summary>The class has no class-wide cost: each product has its own.</summary>
    public bool ProductClassHasIndividualCost(ProductClass productClass) => GetProductClassCost(productClass) == 0;

    /// <summary>The balance covers the class cost.</summary>
    public bool IsProductClassAffordable(ProductClass productClass) => Currency >= GetProductClassCost(productClass);

    /// <summary>
    /// With a class cost: the balance divided by it (whole products), at most the unpurchased products. Without: the
    /// unpurchased products whose own cost the balance covers, each judged alone.
    /// </summary>
    public int GetAffordableProductCount(ProductClass productClass)
    {
        int cost = GetProductClassCost(productClass);
        int balance = Currency;
        if (cost != 0)
            return Math.Max(0, Math.Min(balance / cost, GetUnpurchasedProductCount(productClass)));
        return ProductMap[productClass].Count(product => !product.Purchased && balance >= product.IndividualCost);
    }

    /// <summary>The products of the class that are not purchased.</summary>
    public int GetUnpurchasedProductCount(ProductClass productClass) => ProductMap[productClass].Count(static product => !product.Purchased);

    /// <summary>Calls <paramref name="action"/> for each class with products that uses the combined button, in class order.</summary>
    public void ForEachCombined(Action<ProductClass> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        foreach (var productClass in CombinedClasses())
            action(productClass);
    }

    /// <summary>The class has products and a button of its own.</summary>
    public bool ShowProductClass(ProductClass productClass) => HasProductsOfClass(productClass) && !UseCombinedButtonForProductClass(productClass);

    /// <summary>The first selected product of a Single class, or none.</summary>
    /// <exception cref="ArgumentException">The class's mode is not Single.</exception>
    public Product? GetSelectedProduct(ProductClass productClass)
    {
        var mode = GetProductClassSelectMode(productClass);
        if (mode != SelectMode.Single)
            throw new ArgumentException("Product class: " + productClass + ": mode: " + mode + ": does not have a single selected product");
        return ProductMap[productClass].FirstOrDefault(static product => product.Selected);
    }

    /// <summary>The selected products of the class, in catalogue order.</summary>
    /// <exception cref="ArgumentException">The class's mode is None.</exception>
    public List<Product> GetSelectedProducts(ProductClass productClass)
    {
        if (GetProductClassSelectMode(productClass) == SelectMode.None)
            throw new ArgumentException("Product class: " + productClass + ": mode: " + SelectMode.None + ": cannot have selected items");
        return ProductMap[productClass].Where(static product => product.Selected).ToList();
    }

    /// <summary>When no product of the class is selected, selects its first purchased product (none purchased: nothing changes).</summary>
    public void EnsureSelection(ProductClass productClass)
    {
        var products = ProductMap[productClass];
        if (products.Any(static product => product.Selected))
            return;
        var first = products.FirstOrDefault(static product => product.Purchased);
        if (first is not null)
            first.Selected = true;
    }

    /// <summary>Takes the cost of <paramref name="product"/> from the balance and posts the change; saved with the purchased flag that follows.</summary>
    public virtual void OnPurchase(Product product, int overrideCost)
    {
        ArgumentNullException.ThrowIfNull(product);
        productsRemainingMap = null;
        int cost = overrideCost > 0 ? overrideCost : CostOf(product);
        SetCurrency(Clamp((long)Currency - cost), false);
    }

    /// <summary>The analytics "Purchase" event with the balance left and the products left per class.</summary>
    public virtual void LogPurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var analytics = Initialiser?.FindManager<TemplateAnalyticsManager>();
        if (analytics is null)
        {
            Debug.Logger.LogWarning(LogCategory, $"The purchase of \"{product.Id}\" was not logged: the initialiser has no template analytics manager.");
            return;
        }
        analytics.LogPurchase(product.Id, product.Class, Currency, ProductsRemainingMap);
    }

    /// <summary>In a Single class, deselects every other selected product of the class.</summary>
    public virtual void OnProductSelected(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (GetProductClassSelectMode(product.Class) != SelectMode.Single)
            return;
        foreach (var other in ProductMap[product.Class])
            if (!ReferenceEquals(other, product) && other.Selected)
                other.Selected = false;
    }

    /// <summary>The framework's step, then the initialiser's debug manager.</summary>
    protected override void OnInitialise()
    {
        base.OnInitialise();
        var initialiser = Initialiser;
        if (initialiser is null)
            return;
        DebugManager = initialiser.InInitialise ? initialiser.AcquireManager<DebugManager>() : initialiser.GetManager<DebugManager>();
    }

    /// <summary>Drops the debug manager, then the framework's step.</summary>
    protected override void OnShutdown()
    {
        DebugManager = null;
        base.OnShutdown();
    }

    /// <summary>What a purchase of <paramref name="product"/> costs without an override: the class cost, or its own when the class has none.</summary>
    private int CostOf(Product product)
    {
        int cost = GetProductClassCost(product.Class);
        return cost != 0 ? cost : product.IndividualCost;
    }

    private IEnumerable<ProductClass> CombinedClasses() =>
        ProductClasses.Where(productClass => HasProductsOfClass(productClass) && UseCombinedButtonForProductClass(productClass));

    private void SetCurrency(int value, bool save)
    {
        int old = Currency;
        if (value == old)
            return;
        Preferences.SetInt(CurrencyKey, value);
        if (save)
            Preferences.Save();
        Trigger(new CurrencyChangeNotification(this, old, value));
    }

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
