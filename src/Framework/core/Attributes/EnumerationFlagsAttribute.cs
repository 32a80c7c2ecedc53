namespace Tarvo;

/// <summary>Shows an enumeration field as a set of flags.</summary>
public sealed class EnumerationFlagsAttribute : InspectorPropertyAttribute
{
}
