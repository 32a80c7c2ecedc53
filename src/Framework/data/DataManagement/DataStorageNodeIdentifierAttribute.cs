namespace Tarvo.DataManagement;

/// <summary>Marks the property that identifies a record in editors.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class DataStorageNodeIdentifierAttribute : Attribute
{
}
