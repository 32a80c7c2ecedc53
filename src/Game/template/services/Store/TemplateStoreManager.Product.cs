using Engine.Storage;
using Engine.UI;

namespace Template;

public abstract partial class TemplateStoreManager
{
    /// <summary>One catalogue entry of a store, with its purchased and selected flags kept in the preference store.</summary>
    public sealed class Product
    {
        /// <summary>A catalogue entry; a pre-purchased product is marked purchased at once (stored and saved).</summary>
        /// <param name="purchaseCost">The product's own cost, used when its class has no class-wide cost.</param>
        public Product(TemplateStoreManager ownerManager, string productId, string productName, Sprite? productIcon, Sprite? productPreviewIcon,
            ProductClass productClass, bool prePurchased, int purchaseCost)
        {
            ArgumentNullException.ThrowIfNull(ownerManager);
            ArgumentException.ThrowIfNullOrEmpty(productId);
            Manager = ownerManager;
            Id = productId;
            Name = productName;
            Icon = productIcon;
            PreviewIcon = productPreviewIcon;
            Class = productClass;
            IndividualCost = purchaseCost;
            if (prePurchased)
                Purchased = true;
        }

        public TemplateStoreManager Manager { get; }

        /// <summary>Unique in the store; part of the stored keys.</summary>
        public string Id { get; }

        public string Name { get; }

        public Sprite? Icon { get; }

        /// <summary>The preview picture; may be none.</summary>
        public Sprite? PreviewIcon { get; }

        public ProductClass Class { get; }

        /// <summary>The product's own cost, used when its class has no class-wide cost.</summary>
        public int IndividualCost { get; }

        /// <summary>"StoreManager_Purchased_" + <see cref="Id"/>.</summary>
        public string PurchasedKey => PurchasedKeyPrefix + Id;

        /// <summary>"StoreManager_Selected_" + <see cref="Id"/>.</summary>
        public string SelectedKey => SelectedKeyPrefix + Id;

        /// <summary>Bought (or given); writing true stores and saves at once.</summary>
        /// <exception cref="InvalidOperationException">Set to false.</exception>
        public bool Purchased
        {
            get => Preferences.GetInt(PurchasedKey, 0) != 0;
            set
            {
                if (!value)
                    throw new InvalidOperationException("Cannot unpurchase products");
                Preferences.SetInt(PurchasedKey, 1);
                Preferences.Save();
            }
        }

        /// <summary>
        /// Selected: only a selectable product reads true. Writing true selects a selectable product (in a Single class
        /// the class's others are deselected); writing false deselects. Saved at once.
        /// </summary>
        public bool Selected
        {
            get => Selectable && Preferences.GetInt(SelectedKey, 0) != 0;
            set
            {
                if (!value)
                {
                    Preferences.SetInt(SelectedKey, 0);
                    Preferences.Save();
                    return;
                }
                if (!Selectable)
                    return;
                // The selection and the others' deselection reach the disk in one save.
                using var save = Preferences.DeferSaves();
                Preferences.SetInt(SelectedKey, 1);
                Manager.OnProductSelected(this);
                Preferences.Save();
            }
        }

        /// <summary>The class's select mode is not None.</summary>
        public bool Selectable => Manager.GetProductClassSelectMode(Class) != SelectMode.None;

        /// <summary>The class is offered.</summary>
        public bool Available => Manager.IsProductClassAvailable(Class);

        /// <summary>The balance covers the class cost, or the product's own cost when the class has none.</summary>
        public bool Affordable => Manager.Currency >= Manager.CostOf(this);

        /// <summary>
        /// Buys the product: the balance pays <paramref name="overrideCost"/> when above 0, else the class cost, else the
        /// product's own cost; the product is marked purchased, the whole purchase saved at once, and the purchase logged.
        /// </summary>
        /// <exception cref="InvalidOperationException">Already purchased, the class is not available, or the balance does not cover the cost; nothing changes then.</exception>
        public void Purchase(int overrideCost = 0)
        {
            if (Purchased)
                throw new InvalidOperationException("Already purchased");
            if (!Available)
                throw new InvalidOperationException("Product is not available");
            if (overrideCost <= 0 && !Affordable)
                throw new InvalidOperationException("Cannot afford product");
            if (overrideCost > 0 && Manager.Currency < overrideCost)
                throw new InvalidOperationException("Cannot afford overridden product");
            Manager.OnPurchase(this, overrideCost);
            Purchased = true;
            Manager.LogPurchase(this);
        }

        public override string ToString() => Id;
    }
}
