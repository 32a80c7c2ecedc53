namespace Tarvo;

/// <summary>The member is written and read by the JSON helper, also when it is not public or is read-only.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public class SerialiseIncludeAttribute : Attribute
{
}
