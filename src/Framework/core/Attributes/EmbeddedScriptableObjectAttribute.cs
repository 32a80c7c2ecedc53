namespace Tarvo;

/// <summary>Shows a data-asset field with the asset's own fields inline.</summary>
public sealed class EmbeddedScriptableObjectAttribute : InspectorPropertyAttribute
{
}
