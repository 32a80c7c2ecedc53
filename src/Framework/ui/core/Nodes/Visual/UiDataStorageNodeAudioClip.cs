using Tarvo.AudioManagement;

namespace Tarvo.Ui;

/// <summary>A sound authored on a node, which button, animate and selector nodes post when they play it.</summary>
public class UiDataStorageNodeAudioClip : UiDataStorageNode
{
    /// <summary>The sound's clip and how it plays; authored.</summary>
    public AudioClipProperties audioClipProperties = new();
}
