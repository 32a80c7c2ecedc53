namespace Tarvo;

/// <summary>Shows an integer field as a choice of physics layer.</summary>
public sealed class LayerAttribute : InspectorPropertyAttribute
{
}
