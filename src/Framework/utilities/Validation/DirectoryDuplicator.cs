using Engine.Objects;

namespace Tarvo;

/// <summary>Marks an object for the authoring tools' folder duplication; it does nothing in the game.</summary>
public sealed class DirectoryDuplicator : ScriptBehaviour
{
    /// <summary>Whether the marked object itself is duplicated too.</summary>
    [SerializedField] private bool duplicateSelf;

    public bool DuplicateSelf
    {
        get => duplicateSelf;
        set => duplicateSelf = value;
    }
}
