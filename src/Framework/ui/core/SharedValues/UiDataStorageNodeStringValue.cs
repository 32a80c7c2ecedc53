namespace Tarvo.Ui;

/// <summary>A shared text; it stands for "{identifier}" in texts that substitute it.</summary>
public sealed class UiDataStorageNodeStringValue : UiDataStorageNodeValue<string>, IUiDataStorageTextSubstitution
{
    public UiDataStorageNodeStringValue() => value = string.Empty;

    public string AssignedText => AssignedValue;

    public string SubstitutionIdentifier => identifier;

    /// <summary>The text unchanged.</summary>
    public string Format(string originalText) => originalText;
}
