using Engine.Video;

namespace Tarvo.Ui;

/// <summary>A shared video clip.</summary>
public sealed class UiDataStorageNodeVideoClipValue : UiDataStorageNodeValue<VideoClip>
{
}
