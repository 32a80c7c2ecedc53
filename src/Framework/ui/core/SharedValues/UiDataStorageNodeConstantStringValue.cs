using Engine.Runtime;

namespace Tarvo.Ui;

/// <summary>A text of the build (the application's name or its version) that stands for "{identifier}" in texts.</summary>
public sealed class UiDataStorageNodeConstantStringValue : UiDataStorageNodeEnumerationValue<UiDataStorageNodeConstantStringValue.ConstantValue>,
    IUiDataStorageTextSubstitution
{
    /// <summary>Which text of the build the node gives.</summary>
    public enum ConstantValue
    {
        ApplicationName = 0,
        Version = 1,
    }

    /// <summary>
    /// From the authored <see cref="UiDataStorageNodeValue{T}.value"/> (an override does not change it): the product
    /// name, or the version followed by the build-number suffix.
    /// </summary>
    /// <exception cref="NotImplementedException">Any other value.</exception>
    public string AssignedText => value switch
    {
        ConstantValue.ApplicationName => Application.ProductName,
        ConstantValue.Version => Application.Version + ApplicationInfo.BuildNumberSuffix,
        _ => throw new NotImplementedException(value + " is not yet supported"),
    };

    public string SubstitutionIdentifier => identifier;

    /// <summary>The text unchanged.</summary>
    public string Format(string originalText) => originalText;
}
