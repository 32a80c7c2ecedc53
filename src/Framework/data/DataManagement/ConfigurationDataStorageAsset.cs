namespace Tarvo.DataManagement;

/// <summary>The records of configuration data sheets.</summary>
public class ConfigurationDataStorageAsset : DataStorageAsset
{
    public override Type BaseNodeType => typeof(ConfigurationDataStorageNode);

    public override string[] NamePrefixList => new[] { "DataStorage", "ConfigurationDataStorage" };

    /// <summary>A new list of the records filed under T's simple type name, cast to T.</summary>
    /// <exception cref="InvalidCastException">A record filed under that name is not a T (a same-named type of another namespace).</exception>
    public List<T> GetConfigurationDataStorageList<T>()
    {
        var list = GetSpecificDataStorage<T>();
        var result = new List<T>(list.Count);
        foreach (var node in list)
            result.Add((T)(object)node);
        return result;
    }
}
