using System.Collections;
using Engine.Objects;
using Engine.Routines;
using Engine.Runtime;
using Engine.Services.Http;
using Engine.Video;
using Tarvo.Cache;

namespace Tarvo.Ui;

/// <summary>
/// Turns changes of a video node's address, cached address and clip into commands of the video player beside it,
/// downloads a cached address once before playing it from disk, and reports the player's readiness and end to the node.
/// </summary>
/// <remarks>
/// Observing: values assigned before the start do not start playback. A change of any value aborts a running download,
/// so a superseded download never plays; the download is also aborted when the object is deactivated or destroyed.
/// A cached video plays from disk only when its final file exists. A failed download logs one warning with the cache
/// identifier and leaves its partial file, which the next attempt clears. Main thread only.
/// </remarks>
public class UiVideoPlayerPopulator : UiPopulator
{
    /// <summary>The player driven.</summary>
    public VideoPlayer? videoPlayer;

    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeVideoPlayer? videoPlayerData;

    [NonSerialized] protected StringValue? url;
    [NonSerialized] protected CacheUrlValue? cacheUrl;
    [NonSerialized] protected VideoClipValue? videoClip;

    /// <summary>The download in progress, or none.</summary>
    [NonSerialized] protected FileDownload? webRequest;

    [NonSerialized] private Routine? downloadRoutine;

    public override bool useObservers => true;

    public override UiDataStorageNode? Node => videoPlayerData;

    /// <summary>The download in progress, or none.</summary>
    public FileDownload? WebRequest => webRequest;

    /// <exception cref="InvalidCastException">A node that is not a video node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => videoPlayerData = (UiDataStorageNodeVideoPlayer?)node;

    /// <summary>Nothing: the player stays as the scene set it up until a value changes.</summary>
    public override void Refresh()
    {
    }

    /// <summary>False without the player or the node; otherwise makes the values and joins the player's events.</summary>
    protected override bool Setup()
    {
        if (videoPlayer == null || !Object.IsAlive(videoPlayerData))
            return false;
        Initialise();
        return true;
    }

    protected virtual void Initialise()
    {
        var node = videoPlayerData!;
        var address = videoPlayer!.Url;
        url = new StringValue(node.url, address);
        cacheUrl = new CacheUrlValue(node.cacheUrl, new CacheUrl(address));
        videoClip = new VideoClipValue(node.videoClip, videoPlayer.Clip);
        videoPlayer.LoopPointReached += OnEndReached;
        videoPlayer.PrepareCompleted += OnPrepareCompleted;
    }

    protected override void Shutdown()
    {
        AbortCache();
        if (videoPlayer == null)
            return;
        videoPlayer.LoopPointReached -= OnEndReached;
        videoPlayer.PrepareCompleted -= OnPrepareCompleted;
    }

    protected override void RegisterObservers()
    {
        url!.onDataValueChanged += OnUrlChanged;
        cacheUrl!.onDataValueChanged += OnCacheUrlChanged;
        videoClip!.onDataValueChanged += OnVideoClipChanged;
    }

    protected override void UnregisterObservers()
    {
        videoClip!.onDataValueChanged -= OnVideoClipChanged;
        cacheUrl!.onDataValueChanged -= OnCacheUrlChanged;
        url!.onDataValueChanged -= OnUrlChanged;
    }

    /// <summary>The disable hook: when the object is deactivated, a running download is aborted (its routine ends with the object); then the base hook.</summary>
    protected override void OnDisable()
    {
        if (!GameObject.ActiveInHierarchy)
            AbortCache();
        base.OnDisable();
    }

    /// <summary>The destruction hook: a running download is aborted; then the base hook.</summary>
    protected override void OnDestroy()
    {
        AbortCache();
        base.OnDestroy();
    }

    protected virtual void OnUrlChanged(string? from, string? to)
    {
        AbortCache();
        if (videoPlayer == null)
            return;
        videoPlayer.Url = to ?? string.Empty;
        if (!string.IsNullOrEmpty(to))
            videoPlayer.Play();
    }

    protected virtual void OnVideoClipChanged(VideoClip? from, VideoClip? to)
    {
        AbortCache();
        if (videoPlayer == null)
            return;
        videoPlayer.Clip = to;
        if (to != null)
            videoPlayer.Play();
    }

    /// <summary>Stops for an invalid entry, plays a complete one from disk, and otherwise clears its partial file and downloads it.</summary>
    protected virtual void OnCacheUrlChanged(CacheUrl? from, CacheUrl? to)
    {
        AbortCache();
        if (videoPlayer == null)
            return;
        if (!CacheUrl.Valid(to))
        {
            videoPlayer.Stop();
            return;
        }
        var entry = to!;
        if (entry.Complete)
        {
            PlayFromDisk(entry);
            return;
        }
        if (!entry.ClearIncomplete())
        {
            Debug.LogWarning($"{nameof(UiVideoPlayerPopulator)} on '{Name}' could not delete the partial file of cached video {entry.Id}; it is not downloaded.", this);
            return;
        }
        if (GameObject.ActiveInHierarchy)
            downloadRoutine = StartRoutine(Download(entry));
    }

    /// <summary>Aborts and forgets a running download.</summary>
    protected void AbortCache()
    {
        var request = webRequest;
        webRequest = null;
        if (downloadRoutine is not null)
        {
            var routine = downloadRoutine;
            downloadRoutine = null;
            StopRoutine(routine);
        }
        if (request is null)
            return;
        request.Abort();
        request.Dispose();
    }

    private IEnumerator Download(CacheUrl entry)
    {
        var request = entry.CreateDownload();
        webRequest = request;
        try
        {
            request.Send();
            while (!request.IsDone)
                yield return null;
            if (!ReferenceEquals(webRequest, request))
                yield break;
            FinishDownload(entry, request.Result, request.ResponseCode);
        }
        finally
        {
            if (ReferenceEquals(webRequest, request))
            {
                webRequest = null;
                downloadRoutine = null;
            }
            request.Dispose();
        }
    }

    /// <summary>A finished download: a failure logs one warning; a success plays from disk once the partial file is moved and the final file exists.</summary>
    protected internal void FinishDownload(CacheUrl entry, DownloadResult result, long responseCode)
    {
        if (result != DownloadResult.Success)
        {
            Debug.LogWarning($"{nameof(UiVideoPlayerPopulator)} on '{Name}' could not download cached video {entry.Id}: {result}"
                + (responseCode > 0 ? $" (HTTP {responseCode})." : "."), this);
            return;
        }
        if (!entry.MarkComplete() || !entry.Complete)
        {
            Debug.LogWarning($"{nameof(UiVideoPlayerPopulator)} on '{Name}' could not store cached video {entry.Id}; it stays incomplete.", this);
            return;
        }
        PlayFromDisk(entry);
    }

    private void PlayFromDisk(CacheUrl entry)
    {
        if (videoPlayer == null)
            return;
        videoPlayer.Url = entry.Path;
        videoPlayer.Play();
    }

    private void OnEndReached(VideoPlayer player)
    {
        if (Object.IsAlive(videoPlayerData))
            videoPlayerData!.OnVideoEndReached();
    }

    private void OnPrepareCompleted(VideoPlayer player)
    {
        if (Object.IsAlive(videoPlayerData))
            videoPlayerData!.OnVideoClipReady();
    }
}
