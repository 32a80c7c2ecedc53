namespace Tarvo;

/// <summary>Shows the field read-only.</summary>
public sealed class ReadOnlyInInspectorAttribute : InspectorPropertyAttribute
{
    /// <summary>Whether the field stays editable while a scene plays.</summary>
    public readonly bool allowPlayingScene;

    public ReadOnlyInInspectorAttribute(bool allowPlayingSceneEdit)
    {
        allowPlayingScene = allowPlayingSceneEdit;
    }
}
