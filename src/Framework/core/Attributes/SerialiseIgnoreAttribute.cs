namespace Tarvo;

/// <summary>The member is left out of JSON text.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SerialiseIgnoreAttribute : Attribute
{
}
