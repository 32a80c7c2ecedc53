namespace Tarvo.DataManagement;

/// <summary>The records of application data sheets.</summary>
public class ApplicationDataStorageAsset : DataStorageAsset
{
    public override Type BaseNodeType => typeof(ApplicationDataStorageNode);
}
