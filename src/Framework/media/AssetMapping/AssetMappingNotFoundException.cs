namespace Tarvo.Utilities.AssetManagement;

/// <summary>A mapping query reached a parameter that has neither the query's value nor a "default" entry.</summary>
public sealed class AssetMappingNotFoundException : Exception
{
    public AssetMappingNotFoundException(string message)
        : base(message)
    {
    }
}
