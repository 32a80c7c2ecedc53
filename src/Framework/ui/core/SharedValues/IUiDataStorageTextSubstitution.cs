namespace Tarvo.Ui;

/// <summary>Something that can stand for "{id}" in a text.</summary>
public interface IUiDataStorageTextSubstitution
{
    bool Assigned { get; }

    /// <summary>The text put in place of "{id}".</summary>
    string AssignedText { get; }

    /// <summary>The id written between the braces.</summary>
    string SubstitutionIdentifier { get; }

    /// <summary>The final text made from <paramref name="originalText"/>.</summary>
    string Format(string originalText);
}
