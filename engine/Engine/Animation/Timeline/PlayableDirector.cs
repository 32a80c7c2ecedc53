using Engine.Objects;
using Engine.Runtime;

namespace Engine.Animation.Timeline;

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on its object: builds the clips' behaviours when playback starts, moves the
/// playhead in the frame's animation step, and runs each clip's enter, frame and leave steps as the playhead passes.
/// It is also the table that resolves the clips' exposed references.
/// </summary>
/// <remarks>
/// Within one evaluation, clips being left run their leave step first (in track and clip order), then clips being
/// entered or played run enter and frame, in the same order. Disabling the component or its object stops playback.
/// </remarks>
public sealed class PlayableDirector : Behaviour, IExposedPropertyTable
{
    [Serializable]
    private sealed class ReferenceEntry
    {
        public string Name = string.Empty;
        public Object? Value;
    }

    private sealed class ClipRuntime
    {
        public readonly TimelineClip Clip;
        public readonly PlayableBehaviour? Behaviour;
        public bool Inside;

        public ClipRuntime(TimelineClip clip, PlayableBehaviour? behaviour)
        {
            Clip = clip;
            Behaviour = behaviour;
        }
    }

    [SerializedField] private TimelineAsset? asset;
    [SerializedField] private bool playOnAwake = true;
    [SerializedField] private DirectorWrapMode wrapMode;
    [SerializedField] private DirectorUpdateMode timeUpdateMode;
    [SerializedField] private float initialTime;
    [SerializedField] private List<ReferenceEntry> references = new();

    private PlayableGraph? graph;
    private ClipRuntime[] clips = [];
    private int builtVersion;
    private float time;
    private float evaluatedTime;
    private bool startPending;

    internal int TickSlot = -1;

    /// <summary>Raised when playback starts or resumes (main thread).</summary>
    public event Action<PlayableDirector>? Played;

    /// <summary>Raised when playback pauses (main thread).</summary>
    public event Action<PlayableDirector>? Paused;

    /// <summary>Raised when playback stops: by <see cref="Stop"/>, by reaching the end with <see cref="DirectorWrapMode.None"/>, or by being disabled (main thread).</summary>
    public event Action<PlayableDirector>? Stopped;

    /// <summary>The timeline to play; changing it stops the current playback.</summary>
    public TimelineAsset? Asset
    {
        get => asset;
        set
        {
            if (ReferenceEquals(asset, value))
                return;
            Stop();
            asset = value;
        }
    }

    /// <summary>Starts playing whenever the component is enabled. Default value: true.</summary>
    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    /// <summary>Default value: Hold.</summary>
    public DirectorWrapMode WrapMode
    {
        get => wrapMode;
        set => wrapMode = value;
    }

    /// <summary>Default value: GameTime (scaled).</summary>
    public DirectorUpdateMode TimeUpdateMode
    {
        get => timeUpdateMode;
        set => timeUpdateMode = value;
    }

    /// <summary>Where playback starts, in seconds. Default value: 0.</summary>
    public float InitialTime
    {
        get => initialTime;
        set => initialTime = CheckTime(value);
    }

    /// <summary>The playhead in seconds. Setting it moves the playhead without playing the clips in between; playback carries on from there.</summary>
    public float Time
    {
        get => time;
        set
        {
            time = CheckTime(value);
            evaluatedTime = time;
        }
    }

    /// <summary>The timeline's duration in seconds (0 without one).</summary>
    public float Duration => asset?.Duration ?? 0f;

    public PlayState State { get; private set; }

    public bool IsPlaying => State == PlayState.Playing;

    /// <summary>The current graph; null while stopped.</summary>
    public PlayableGraph? Graph => graph;

    /// <summary>Plays from <see cref="InitialTime"/> when stopped, or resumes when paused.</summary>
    public void Play()
    {
        if (asset is null)
        {
            Debug.LogWarning($"The director on '{Name}' has no timeline to play.", this);
            return;
        }
        switch (State)
        {
            case PlayState.Playing:
                return;
            case PlayState.Paused:
                State = PlayState.Playing;
                RaisePlayed();
                return;
        }
        BuildGraph();
        time = initialTime;
        evaluatedTime = time;
        startPending = true;
        State = PlayState.Playing;
        RaisePlayed();
    }

    /// <summary>Plays <paramref name="timeline"/> from the start, stopping whatever played before.</summary>
    public void Play(TimelineAsset timeline)
    {
        ArgumentNullException.ThrowIfNull(timeline);
        Asset = timeline;
        Play();
    }

    /// <summary>Halts the playhead; clips it is inside run their leave step and enter again on resuming.</summary>
    public void Pause()
    {
        if (State != PlayState.Playing)
            return;
        LeaveAll(isPlaying: false);
        State = PlayState.Paused;
        Paused?.Invoke(this);
    }

    /// <summary>Continues a paused playback.</summary>
    public void Resume()
    {
        if (State == PlayState.Paused)
            Play();
    }

    /// <summary>Ends playback: clips the playhead is inside run their leave step, every behaviour is torn down and the playhead goes back to <see cref="InitialTime"/>.</summary>
    public void Stop()
    {
        if (State == PlayState.Stopped && graph is null)
            return;
        bool wasRunning = State != PlayState.Stopped;
        LeaveAll(isPlaying: false);
        Teardown();
        State = PlayState.Stopped;
        time = initialTime;
        if (wasRunning)
            Stopped?.Invoke(this);
    }

    /// <summary>Applies the timeline at the current <see cref="Time"/> now, building the graph if needed; while not playing the clips see it as scrubbing.</summary>
    public void Evaluate()
    {
        if (asset is null)
            return;
        if (graph is null || builtVersion != asset.Version)
            BuildGraph();
        EvaluateAt(time, 0f, State == PlayState.Playing, playing: false);
    }

    /// <summary>Builds the clips' behaviours afresh (after the timeline or the references changed).</summary>
    public void RebuildGraph()
    {
        if (asset is null)
            return;
        LeaveAll(isPlaying: State == PlayState.Playing);
        BuildGraph();
    }

    public void SetReferenceValue(string name, Object? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var entry in references)
        {
            if (entry.Name != name)
                continue;
            entry.Value = value;
            return;
        }
        references.Add(new ReferenceEntry { Name = name, Value = value });
    }

    public Object? GetReferenceValue(string name, out bool isValid)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var entry in references)
        {
            if (entry.Name != name)
                continue;
            isValid = true;
            return entry.Value;
        }
        isValid = false;
        return null;
    }

    public void ClearReferenceValue(string name) => references.RemoveAll(e => e.Name == name);

    internal override void EngineEnable()
    {
        AnimationSystem.Current.Directors.Add(this);
        if (playOnAwake && State == PlayState.Stopped && asset is not null)
            Play();
    }

    internal override void EngineDisable()
    {
        AnimationSystem.Current.Directors.Remove(this);
        Stop();
    }

    internal void Tick(FrameDelta delta)
    {
        if (State != PlayState.Playing || asset is null || timeUpdateMode == DirectorUpdateMode.Manual)
            return;
        if (builtVersion != asset.Version)
            RebuildGraph();
        float dt = delta.For(timeUpdateMode == DirectorUpdateMode.UnscaledGameTime);
        if (startPending)
        {
            startPending = false;
            dt = 0f;
        }
        float duration = asset.Duration;
        float target = time + dt;
        if (target < duration || (target == duration && wrapMode != DirectorWrapMode.Loop))
        {
            time = target;
            EvaluateAt(time, dt, true, playing: true);
            if (time >= duration && wrapMode == DirectorWrapMode.None)
                Stop();
            return;
        }
        switch (wrapMode)
        {
            case DirectorWrapMode.Hold:
                time = duration;
                EvaluateAt(time, dt, true, playing: true);
                break;
            case DirectorWrapMode.None:
                time = duration;
                EvaluateAt(time, dt, true, playing: true);
                Stop();
                break;
            case DirectorWrapMode.Loop:
                // Finish this pass (clips ending at the end are left), then start the next one.
                EvaluateAt(duration, duration - time, true, playing: true);
                LeaveAll(isPlaying: true);
                time = duration > 0f ? (target - duration) % duration : 0f;
                evaluatedTime = 0f;
                EvaluateAt(time, time, true, playing: true);
                break;
        }
    }

    private void BuildGraph()
    {
        Teardown();
        var g = new PlayableGraph(this);
        graph = g;
        builtVersion = asset!.Version;
        var list = new List<ClipRuntime>();
        foreach (var track in asset.Tracks)
        {
            if (track.Muted)
                continue;
            foreach (var clip in track.Clips)
            {
                PlayableBehaviour? behaviour = null;
                try
                {
                    behaviour = clip.Asset.CreateBehaviour(g, GameObject);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, this);
                }
                list.Add(new ClipRuntime(clip, behaviour));
            }
        }
        clips = list.ToArray();
    }

    private void Teardown()
    {
        var old = clips;
        clips = [];
        if (graph is not null)
            graph.IsValid = false;
        graph = null;
        foreach (var c in old)
            if (c.Behaviour is { } b)
                Run(b, static b => b.OnTeardown());
    }

    /// <summary>Runs the steps for the playhead moving to <paramref name="at"/>; with <paramref name="playing"/>, clips jumped over entirely still get their three steps.</summary>
    private void EvaluateAt(float at, float dt, bool isPlaying, bool playing)
    {
        float from = evaluatedTime;
        evaluatedTime = at;
        bool holdingEnd = wrapMode == DirectorWrapMode.Hold && at >= Duration;
        var list = clips;
        foreach (var c in list)
        {
            if (c.Inside && !IsInside(c.Clip, at, holdingEnd))
                Leave(c, at, dt, isPlaying);
        }
        foreach (var c in list)
        {
            if (IsInside(c.Clip, at, holdingEnd))
            {
                var info = Info(c, at, dt, isPlaying);
                if (!c.Inside)
                {
                    c.Inside = true;
                    Run(c, info, static (b, i) => b.OnClipEnter(i));
                }
                Run(c, info, static (b, i) => b.OnClipFrame(i));
            }
            else if (playing && !c.Inside && from < c.Clip.Start && at >= c.Clip.End)
            {
                var info = Info(c, c.Clip.End, dt, isPlaying);
                Run(c, info, static (b, i) => b.OnClipEnter(i));
                Run(c, info, static (b, i) => b.OnClipFrame(i));
                Run(c, info, static (b, i) => b.OnClipLeave(i));
            }
        }
    }

    private static bool IsInside(TimelineClip clip, float at, bool holdingEnd) =>
        at >= clip.Start && (at < clip.End || (holdingEnd && at == clip.End));

    private void LeaveAll(bool isPlaying)
    {
        foreach (var c in clips)
            if (c.Inside)
                Leave(c, time, 0f, isPlaying);
    }

    private void Leave(ClipRuntime c, float at, float dt, bool isPlaying)
    {
        c.Inside = false;
        Run(c, Info(c, at, dt, isPlaying), static (b, i) => b.OnClipLeave(i));
    }

    private ClipPlayInfo Info(ClipRuntime c, float at, float dt, bool isPlaying) =>
        new(this, c.Clip, Math.Clamp(at - c.Clip.Start, 0f, c.Clip.Duration), dt, isPlaying);

    private void Run(ClipRuntime c, ClipPlayInfo info, Action<PlayableBehaviour, ClipPlayInfo> step)
    {
        if (c.Behaviour is null)
            return;
        try
        {
            step(c.Behaviour, info);
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    private void Run(PlayableBehaviour behaviour, Action<PlayableBehaviour> step)
    {
        try
        {
            step(behaviour);
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    private void RaisePlayed() => Played?.Invoke(this);

    private static float CheckTime(float value)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "A director time is a finite number of seconds, zero or more.");
        return value;
    }
}
