namespace Tarvo;

/// <summary>Shows a field of a class type as the one field of it named <see cref="fieldName"/>.</summary>
public sealed class SingleFieldClassAttribute : InspectorPropertyAttribute
{
    /// <summary>The name of the one field to show.</summary>
    public readonly string fieldName;

    public SingleFieldClassAttribute(string singleFieldName)
    {
        fieldName = singleFieldName;
    }
}
