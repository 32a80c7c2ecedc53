using Template;

namespace MetaGame;

/// <summary>What the meta game's character store opens with.</summary>
public class StorePanelData
{
    /// <summary>The product class to open on.</summary>
    public TemplateStoreManager.ProductClass InitialProductClass;

    /// <summary>The store manager's products by class (the lists the store manager holds).</summary>
    public Dictionary<TemplateStoreManager.ProductClass, List<TemplateStoreManager.Product>> ProductMap = new();
}
