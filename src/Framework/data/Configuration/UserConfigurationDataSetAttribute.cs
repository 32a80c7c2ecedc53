namespace Tarvo.Configuration;

/// <summary>Marks a class whose user-configurable values editor tooling shows as one named set.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class UserConfigurationDataSetAttribute(string dataSetName) : Attribute
{
    public readonly string dataSetName = dataSetName;
}
