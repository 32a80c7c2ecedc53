using Engine.Objects;
using Engine.Runtime;

namespace Engine.Video;

/// <summary>Plays a video clip or an address (a local file, a <c>file:</c> address, or an http or https address).</summary>
/// <remarks>
/// This platform decodes no video: the player keeps the playback contract without pictures. After <see cref="Play"/> it is
/// prepared in the next frame when its source resolves (a clip whose file exists; a local file or <c>file:</c> address that
/// exists; any http or https address, which the player itself does not fetch), raises <see cref="PrepareCompleted"/> and
/// plays until <see cref="Stop"/>. Knowing no length, it reports no end on its own. Events are raised on the main thread.
/// </remarks>
public sealed class VideoPlayer : ScriptBehaviour
{
    private VideoSource source = VideoSource.VideoClip;
    private VideoClip? clip;
    private string url = string.Empty;
    private bool preparing;
    private bool prepared;
    private bool playing;
    private bool reportedUnresolved;

    /// <summary>Which of <see cref="Clip"/> and <see cref="Url"/> is played; set by assigning either.</summary>
    public VideoSource Source
    {
        get => source;
        set
        {
            if (source == value)
                return;
            source = value;
            Halt();
        }
    }

    /// <summary>The clip played while <see cref="Source"/> is <see cref="VideoSource.VideoClip"/>; assigning it selects that source.</summary>
    public VideoClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            source = VideoSource.VideoClip;
            Halt();
        }
    }

    /// <summary>The address played while <see cref="Source"/> is <see cref="VideoSource.Url"/>; assigning it selects that source.</summary>
    public string Url
    {
        get => url;
        set
        {
            url = value ?? string.Empty;
            source = VideoSource.Url;
            Halt();
        }
    }

    /// <summary>Start again from the beginning at the end. Default value: false.</summary>
    public bool IsLooping { get; set; }

    public bool IsPrepared => prepared;

    public bool IsPlaying => playing;

    /// <summary>Raised once the source resolved after <see cref="Play"/>.</summary>
    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>Raised when playback reaches the end (at every end while looping).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Prepares the source in the next frame and plays it; does nothing while already playing.</summary>
    public void Play()
    {
        if (playing || preparing)
            return;
        preparing = true;
        reportedUnresolved = false;
    }

    /// <summary>Stops playback and forgets the preparation.</summary>
    public void Stop() => Halt();

    /// <summary>Whether the present source names something playable now.</summary>
    public bool SourceResolves()
    {
        if (source == VideoSource.VideoClip)
            return clip is not null && IsAlive(clip) && File.Exists(clip.FilePath);
        if (string.IsNullOrEmpty(url))
            return false;
        if (Uri.TryCreate(url, UriKind.Absolute, out var address))
        {
            if (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
                return true;
            if (address.IsFile)
                return File.Exists(address.LocalPath);
            return false;
        }
        return File.Exists(url);
    }

    /// <summary>Stands for the decoder reaching the end: raises <see cref="LoopPointReached"/>; a non-looping player stops.</summary>
    internal void ReachEnd()
    {
        if (!playing)
            return;
        if (!IsLooping)
            playing = false;
        LoopPointReached?.Invoke(this);
    }

    protected override void Update()
    {
        if (!preparing)
            return;
        if (!SourceResolves())
        {
            if (!reportedUnresolved)
            {
                reportedUnresolved = true;
                Debug.LogWarning($"'{Name}' has no playable video: {(source == VideoSource.Url ? $"the address \"{url}\"" : "the clip")} does not resolve.", this);
            }
            return;
        }
        preparing = false;
        prepared = true;
        playing = true;
        PrepareCompleted?.Invoke(this);
    }

    protected override void OnDisable()
    {
        Halt();
        base.OnDisable();
    }

    private void Halt()
    {
        preparing = false;
        prepared = false;
        playing = false;
    }
}

/// <summary>What a <see cref="VideoPlayer"/> plays.</summary>
public enum VideoSource
{
    VideoClip,
    Url,
}
