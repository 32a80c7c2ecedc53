namespace Template;

public abstract partial class TemplateStoreManager
{
    /// <summary>The product classes of a store, in the order the store goes through them.</summary>
    public enum ProductClass
    {
        Basic = 0,
        Premium = 1,
        Special = 2,
        Environment = 3,
    }

    /// <summary>How the products of a class are selected.</summary>
    public enum SelectMode
    {
        /// <summary>Products of the class cannot be selected.</summary>
        None = 0,

        /// <summary>At most one product of the class is selected at a time.</summary>
        Single = 1,

        Multiple = 2,
    }

    /// <summary>The page layout of a class in a store panel.</summary>
    public enum PageMode
    {
        Nine = 0,
        Four = 1,
        Line = 2,
    }
}
