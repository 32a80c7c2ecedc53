using Tarvo.NotificationManagement;

namespace Tarvo.Ui;

/// <summary>
/// The timeline of a UI animation: a normalised time from 0 to 1 that plays forward or backward at 1 / length per
/// second of UI time, set by <see cref="SetAnimationTimeValues"/>; nothing moves before a length is given.
/// </summary>
/// <remarks>
/// While a play runs, every affected node holds one animator count per playing Animate node, released at the first
/// update after the play stops. The per-frame update runs from initialise to shut-down in every state.
/// </remarks>
public partial class UiDataStorageNodeAnimate
{
    /// <summary>Where the timeline is.</summary>
    public enum State
    {
        /// <summary>At rest at time 0.</summary>
        Start = 0,
        /// <summary>Playing towards 1.</summary>
        Forward = 1,
        /// <summary>At rest at time 1.</summary>
        End = 2,
        /// <summary>Playing towards 0.</summary>
        Backward = 3,
    }

    /// <summary>Lets the animate populator switch its object off in one state; authored.</summary>
    public BooleanValue allowDisableGameObjectState = new();

    /// <summary>The sound of a forward play that follows a backward one; authored.</summary>
    public UiDataStorageNodeAudioClip? forwardAudio;

    /// <summary>The sound of a backward play that follows a forward one; authored.</summary>
    public UiDataStorageNodeAudioClip? backwardAudio;

    /// <summary>Whether a play wraps around instead of stopping at the ends. Default: false.</summary>
    public bool looping;

    [NonSerialized]
    private bool hasHadEssentialValuesSet;

    [NonSerialized]
    private float normalizedPlaybackTime;

    [NonSerialized]
    private float exteriorSetAnimationLength;

    [NonSerialized]
    private float playbackSpeed;

    [NonSerialized]
    private float animationSpeedScale = 1f;

    [NonSerialized]
    private State animateState;

    [NonSerialized]
    private State previousState;

    [NonSerialized]
    private bool startedAnimators;

    /// <summary>The nodes that hold a count of this node, so a node that joins or leaves mid-play is released exactly once.</summary>
    [NonSerialized]
    private readonly List<UiDataStorageNode> countedNodes = new();

    /// <summary>Raised when a forward, non-looping play reaches 1.</summary>
    public event Action? reachedEndOfPlaybackEvent;

    /// <summary>Raised when a backward, non-looping play reaches 0.</summary>
    public event Action? reachedStartOfPlaybackEvent;

    /// <summary>Raised when the state changes; the flag is true only for <c>End</c> to <c>Forward</c> and <c>Start</c> to <c>Backward</c>.</summary>
    public event Action<bool>? stateHasChangedEvent;

    /// <summary>
    /// The state; setting <c>Start</c> puts the time at 0, <c>End</c> at 1, and <c>Forward</c> and <c>Backward</c> play on
    /// from where the time is. <c>Forward</c> after a <c>Backward</c> state posts <see cref="forwardAudio"/>, <c>Backward</c>
    /// after a <c>Forward</c> one posts <see cref="backwardAudio"/>. Every set moves <see cref="PreviousState"/>; a change
    /// raises <see cref="stateHasChangedEvent"/>.
    /// </summary>
    public State AnimateState
    {
        get => animateState;
        set
        {
            switch (value)
            {
                case State.Start:
                    normalizedPlaybackTime = 0f;
                    break;
                case State.End:
                    normalizedPlaybackTime = 1f;
                    break;
                case State.Forward:
                    if (previousState == State.Backward)
                        PostSound(forwardAudio);
                    break;
                case State.Backward:
                    if (previousState == State.Forward)
                        PostSound(backwardAudio);
                    break;
            }
            var old = animateState;
            previousState = old;
            animateState = value;
            if (value != old)
                stateHasChangedEvent?.Invoke((old == State.End && value == State.Forward) || (old == State.Start && value == State.Backward));
        }
    }

    /// <summary>The state before the current one. Default: <c>Start</c>.</summary>
    public State PreviousState => previousState;

    /// <summary>0 in <c>Start</c>, 1 in <c>End</c>, else the running time; setting stores the time unchanged.</summary>
    public float NormalizedPlaybackTime
    {
        get => animateState switch
        {
            State.Start => 0f,
            State.End => 1f,
            _ => normalizedPlaybackTime,
        };
        set => normalizedPlaybackTime = value;
    }

    /// <summary>Seconds: the length last given. Default: 0.</summary>
    public float AnimationLength => exteriorSetAnimationLength;

    /// <summary>A further speed factor of plays. Default: 1.</summary>
    public float animationTimeScale
    {
        get => animationSpeedScale;
        set => animationSpeedScale = value;
    }

    /// <summary>Whether a length has been given, so that plays move.</summary>
    public bool HasAnimationLength => hasHadEssentialValuesSet;

    /// <summary>Gives the animation's length in seconds; plays then advance 1 / length per second (a length of 0 reaches an end at the next update).</summary>
    public void SetAnimationTimeValues(float length) => SetAnimationLength(length);

    /// <summary>The state becomes <c>End</c> (time 1), then <see cref="reachedEndOfPlaybackEvent"/> is raised.</summary>
    public void ReachedEndOfPlayback()
    {
        AnimateState = State.End;
        reachedEndOfPlaybackEvent?.Invoke();
    }

    /// <summary>The state becomes <c>Start</c> (time 0), then <see cref="reachedStartOfPlaybackEvent"/> is raised.</summary>
    public void ReachedStartOfPlayback()
    {
        AnimateState = State.Start;
        reachedStartOfPlaybackEvent?.Invoke();
    }

    /// <summary>When this node holds counts, each node it counted loses one.</summary>
    public void StopAnimators()
    {
        if (!startedAnimators)
            return;
        foreach (var node in countedNodes)
            node.StopAnimator();
        countedNodes.Clear();
        startedAnimators = false;
    }

    /// <summary>The base work, then the per-frame update registers; the affected-node list is kept as the nodes initialised before this one left it.</summary>
    public override void OnInitialise(UiDataStorageNode? original)
    {
        base.OnInitialise(original);
        if (!IsRegisteredForUpdate(UpdateType.Update))
            RegisterForUpdate(UpdateType.Update);
    }

    /// <summary>The per-frame update leaves, the counts are released, the handlers of the three events are dropped, then the base work.</summary>
    public override void OnShutdown()
    {
        if (IsRegisteredForUpdate(UpdateType.Update))
            UnregisterForUpdate(UpdateType.Update);
        StopAnimators();
        reachedEndOfPlaybackEvent = null;
        reachedStartOfPlaybackEvent = null;
        stateHasChangedEvent = null;
        base.OnShutdown();
    }

    /// <summary>
    /// One frame: the counts of the last frame are released and taken again while playing, and a play moves by UI delta
    /// time x speed x <see cref="animationTimeScale"/>, ending at its end or wrapping around when looping.
    /// </summary>
    public override UpdateState OnUpdate()
    {
        if (!hasHadEssentialValuesSet)
            return UpdateState.Updating;
        StopAnimators();
        if (animateState is not (State.Forward or State.Backward))
            return UpdateState.Updating;
        // By index: the read-only list's enumerator would be boxed every frame.
        var affected = AffectedNodes;
        for (int i = 0; i < affected.Count; i++)
        {
            var node = affected[i];
            node.StartAnimator();
            countedNodes.Add(node);
        }
        startedAnimators = true;
        float step = UiDeltaTime * playbackSpeed * animationSpeedScale;
        if (animateState == State.Backward)
        {
            normalizedPlaybackTime -= step;
            if (normalizedPlaybackTime > 0f)
                return UpdateState.Updating;
            if (!looping)
                ReachedStartOfPlayback();
            else
                Wrap();
            return UpdateState.Updating;
        }
        normalizedPlaybackTime += step;
        if (normalizedPlaybackTime < 1f)
            return UpdateState.Updating;
        if (!looping)
            ReachedEndOfPlayback();
        else
            Wrap();
        return UpdateState.Updating;
    }

    /// <summary>Stores the length and its speed and lets plays move; the counting number text sets its counting time through it.</summary>
    internal void SetAnimationLength(float length)
    {
        exteriorSetAnimationLength = length;
        playbackSpeed = 1f / length;
        hasHadEssentialValuesSet = true;
    }

    /// <summary>A looping play keeps the fraction of its time; a time that is not finite (an infinite speed) becomes 0.</summary>
    private void Wrap()
    {
        float wrapped = normalizedPlaybackTime - MathF.Floor(normalizedPlaybackTime);
        normalizedPlaybackTime = float.IsFinite(wrapped) ? Math.Clamp(wrapped, 0f, 1f) : 0f;
    }

    /// <summary>Posts the clip's sound in 2D (spatial blend 0), without a parent or delay, through the container's UI manager.</summary>
    private void PostSound(UiDataStorageNodeAudioClip? clip)
    {
        if (!Object.IsAlive(clip))
            return;
        var properties = clip!.audioClipProperties;
        properties.spatialBlend = 0f;
        var manager = Manager;
        if (manager == null || manager.Initialiser == null || manager.Initialiser.NotificationManager == null)
            return;
        manager.Trigger(new NotificationPlayAudioClip(properties, null, 0f));
    }

    private float UiDeltaTime
    {
        get
        {
            var manager = Manager;
            return manager == null ? TimeHelper.CappedUnscaledDeltaTime : manager.DeltaTime;
        }
    }
}
