namespace Tarvo.Ui;

/// <summary>A video's address or clip that the video populator plays, and the events it reports.</summary>
public class UiDataStorageNodeVideoPlayer : UiDataStorageNode
{
    public StringValue url = new();

    public CacheUrlValue cacheUrl = new();

    public VideoClipValue videoClip = new();

    /// <summary>Raised by <see cref="OnVideoClipReady"/>.</summary>
    public event Action? VideoClipIsReady;

    /// <summary>Raised by <see cref="OnVideoEndReached"/>.</summary>
    public event Action? VideoClipHasReachedEnd;

    /// <summary>The populator's player has prepared the clip.</summary>
    public void OnVideoClipReady() => VideoClipIsReady?.Invoke();

    /// <summary>The populator's player reached the clip's end.</summary>
    public void OnVideoEndReached() => VideoClipHasReachedEnd?.Invoke();
}
