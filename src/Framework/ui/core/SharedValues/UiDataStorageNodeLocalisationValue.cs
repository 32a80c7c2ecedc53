using Tarvo.Localisation;

namespace Tarvo.Ui;

/// <summary>A shared localised text; it stands for "{identifier}" in texts that substitute it.</summary>
public sealed class UiDataStorageNodeLocalisationValue : UiDataStorageNodeValue<LocalisationString>, IUiDataStorageTextSubstitution
{
    public UiDataStorageNodeLocalisationValue() => value = new LocalisationString();

    /// <summary>The localised text of <see cref="UiDataStorageNodeValue{T}.AssignedValue"/>; empty when that is none.</summary>
    public string AssignedText => AssignedValue?.Value ?? string.Empty;

    public string SubstitutionIdentifier => identifier;

    /// <summary>The text unchanged.</summary>
    public string Format(string originalText) => originalText;

    /// <summary>The base work, then the node's own string gets the manager's localisation converter.</summary>
    public override void OnInitialise(UiDataStorageNode? original)
    {
        base.OnInitialise(original);
        value?.Initialise(LocalisationConverter);
    }
}
