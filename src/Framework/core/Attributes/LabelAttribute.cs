namespace Tarvo;

/// <summary>Shows the field under another label.</summary>
public class LabelAttribute : InspectorPropertyAttribute
{
    /// <summary>The label shown instead of the field's name.</summary>
    public readonly string? label;

    public LabelAttribute(string? overrideLabel)
    {
        label = overrideLabel;
    }
}
