using Engine.Animation.Sampling;
using Engine.Objects;
using Engine.Runtime;

namespace Engine.Animation;

/// <summary>
/// Plays clips on its object by name: one state per added clip, several of which may play and blend at once.
/// Clip events call receivers on this object's components.
/// </summary>
/// <remarks>
/// The component advances in the frame's animation step, after the per-frame hooks and before the late-frame hooks.
/// Disabling it (or its object) stops and rewinds every state; enabling it with <see cref="PlayAutomatically"/> plays
/// the default <see cref="Clip"/> from the start.
/// </remarks>
public sealed class ClipAnimation : Behaviour, IClipEventSink
{
    [Serializable]
    private sealed class ClipEntry
    {
        public string Name = string.Empty;
        public AnimationClip? Clip;
    }

    [SerializedField] private AnimationClip? clip;
    [SerializedField] private List<ClipEntry> clips = new();
    [SerializedField] private bool playAutomatically = true;
    [SerializedField] private WrapMode wrapMode;
    [SerializedField] private AnimationUpdateMode updateMode;

    private readonly List<AnimationState> states = new();
    private PoseMixer? mixer;
    private AnimationState? firing;
    private HashSet<string>? reportedMissingReceivers;

    internal int TickSlot = -1;

    /// <summary>The default clip, played by <see cref="Play()"/> and on enable when <see cref="PlayAutomatically"/> is set.</summary>
    public AnimationClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    /// <summary>Plays the default clip whenever the component is enabled. Default value: true.</summary>
    public bool PlayAutomatically
    {
        get => playAutomatically;
        set => playAutomatically = value;
    }

    /// <summary>How states left at <see cref="WrapMode.Default"/> repeat; Default defers to each clip. Default value: Default.</summary>
    public WrapMode WrapMode
    {
        get => wrapMode;
        set => wrapMode = value;
    }

    /// <summary>The clock the states run on. Default value: Normal (scaled time).</summary>
    public AnimationUpdateMode UpdateMode
    {
        get => updateMode;
        set => updateMode = value;
    }

    /// <summary>True while any state plays.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var s in States)
                if (s.Enabled)
                    return true;
            return false;
        }
    }

    public int ClipCount => States.Count;

    /// <summary>The states, one per added clip, in the order added.</summary>
    public IReadOnlyList<AnimationState> States
    {
        get
        {
            // Copies made by Instantiate carry the clip list only; their states are made on first use.
            for (int i = states.Count; i < clips.Count; i++)
                states.Add(new AnimationState(this, clips[i].Name, clips[i].Clip!));
            return states;
        }
    }

    /// <summary>The state of the clip added under <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name] => GetState(name);

    public AnimationState? GetState(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var s in States)
            if (s.Name == name)
                return s;
        return null;
    }

    public AnimationClip? GetClip(string name) => GetState(name)?.Clip;

    /// <summary>Adds <paramref name="clip"/> under <paramref name="name"/>; a clip already under that name is replaced (its state is kept).</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentException.ThrowIfNullOrEmpty(name);
        var list = States;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Name != name)
                continue;
            list[i].Clip = clip;
            clips[i].Clip = clip;
            return;
        }
        clips.Add(new ClipEntry { Name = name, Clip = clip });
        states.Add(new AnimationState(this, name, clip));
    }

    /// <summary>Removes the clip added under <paramref name="name"/>, if any.</summary>
    public void RemoveClip(string name)
    {
        var list = States;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Name != name)
                continue;
            states.RemoveAt(i);
            clips.RemoveAt(i);
        }
    }

    /// <summary>Removes every state that plays <paramref name="clip"/>.</summary>
    public void RemoveClip(AnimationClip clip)
    {
        var list = States;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i].Clip, clip))
                continue;
            states.RemoveAt(i);
            clips.RemoveAt(i);
        }
    }

    /// <summary>Plays the default clip (adding it under its own name when it was never added); false when there is none.</summary>
    public bool Play()
    {
        if (clip == null)
            return false;
        var state = StateOf(clip!) ?? AddAndGet(clip!);
        return Play(state);
    }

    /// <summary>
    /// Plays the state <paramref name="name"/> and stops the others. A state that is not playing (or has played past
    /// its end) starts from its beginning; a playing one carries on. False, with a warning, when there is no such state.
    /// </summary>
    public bool Play(string name)
    {
        var state = GetState(name);
        if (state is null)
        {
            Debug.LogWarning($"'{Name}' has no animation named '{name}' to play. Add it with AddClip first.", this);
            return false;
        }
        return Play(state);
    }

    private bool Play(AnimationState state)
    {
        foreach (var s in States)
        {
            if (ReferenceEquals(s, state))
                continue;
            StopState(s);
        }
        if (!state.Enabled || state.IsPastEnd)
            state.StartFrom(state.Speed >= 0f ? 0f : state.Length);
        state.Weight = 1f;
        state.CancelFade();
        return true;
    }

    /// <summary>
    /// Fades the state <paramref name="name"/> in over <paramref name="fadeLength"/> seconds while every other playing
    /// state fades out and stops; false, with a warning, when there is no such state.
    /// </summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        var state = GetState(name);
        if (state is null)
        {
            Debug.LogWarning($"'{Name}' has no animation named '{name}' to fade to. Add it with AddClip first.", this);
            return false;
        }
        if (!(fadeLength > 0f))
            return Play(state);
        foreach (var s in States)
        {
            if (ReferenceEquals(s, state) || !s.Enabled)
                continue;
            s.FadeTarget = 0f;
            s.FadeRate = s.Weight / fadeLength;
            s.StopWhenFaded = true;
        }
        if (!state.Enabled || state.IsPastEnd)
        {
            state.StartFrom(state.Speed >= 0f ? 0f : state.Length);
            state.Weight = 0f;
        }
        state.FadeTarget = 1f;
        state.FadeRate = 1f / fadeLength;
        state.StopWhenFaded = false;
        return true;
    }

    /// <summary>True while the state <paramref name="name"/> plays.</summary>
    public bool IsClipPlaying(string name) => GetState(name)?.Enabled ?? false;

    /// <summary>Stops and rewinds every state; the object keeps its current pose.</summary>
    public void Stop()
    {
        foreach (var s in States)
            StopState(s);
    }

    /// <summary>Stops and rewinds the state <paramref name="name"/>.</summary>
    public void Stop(string name)
    {
        var state = GetState(name);
        if (state is not null)
            StopState(state);
    }

    private static void StopState(AnimationState s)
    {
        s.Enabled = false;
        s.Time = 0f;
        s.Finishing = false;
        s.CancelFade();
    }

    /// <summary>Puts every state back at its start; playing states go on playing from there.</summary>
    public void Rewind()
    {
        foreach (var s in States)
            RewindState(s);
    }

    public void Rewind(string name)
    {
        var state = GetState(name);
        if (state is not null)
            RewindState(state);
    }

    private static void RewindState(AnimationState s)
    {
        s.Time = 0f;
        s.FireStartEvents = s.Enabled;
    }

    /// <summary>Poses the object now from the playing states at their current times, without advancing them or firing events.</summary>
    public void Sample()
    {
        var m = Mixer;
        m.Begin();
        m.BeginLayer();
        foreach (var s in States)
            if (s.Enabled)
                m.Add(m.Bind(s.Clip), s.Clip.SampleTime(s.Time, s.EffectiveWrapMode), s.Weight);
        m.EndLayer(1f);
        m.Apply();
    }

    /// <summary>Resolves the clips' paths and components again, after objects or components were added or replaced below this object.</summary>
    public void Rebind() => mixer?.Clear();

    private PoseMixer Mixer => mixer ??= new PoseMixer(GameObject);

    private AnimationState? StateOf(AnimationClip target)
    {
        AnimationState? found = null;
        foreach (var s in States)
        {
            if (!ReferenceEquals(s.Clip, target))
                continue;
            if (s.Name == target.Name)
                return s;
            found ??= s;
        }
        return found;
    }

    private AnimationState AddAndGet(AnimationClip target)
    {
        string name = string.IsNullOrEmpty(target.Name) ? "Default" : target.Name;
        AddClip(target, name);
        return GetState(name)!;
    }

    internal override void EngineEnable()
    {
        AnimationSystem.Current.ClipPlayers.Add(this);
        if (playAutomatically)
            Play();
    }

    internal override void EngineDisable()
    {
        AnimationSystem.Current.ClipPlayers.Remove(this);
        Stop();
    }

    /// <summary>One animation step: advance the playing states, pose the object, then fire the events passed.</summary>
    internal void Tick(FrameDelta delta)
    {
        var list = States;
        bool any = false;
        foreach (var s in list)
            any |= s.Enabled;
        if (!any)
            return;
        float dt = delta.For(updateMode);
        var m = Mixer;
        m.Begin();
        m.BeginLayer();
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var s = list[i];
            if (!s.Enabled)
                continue;
            s.EventFrom = s.Time;
            s.Time += dt * s.Speed;
            var wrap = s.EffectiveWrapMode;
            if (wrap == WrapMode.Once && s.IsPastEnd)
            {
                s.Time = s.Speed >= 0f ? s.Length : 0f;
                s.Finishing = true;
            }
            s.Fade(dt);
            m.Add(m.Bind(s.Clip), s.Clip.SampleTime(s.Time, wrap), s.Weight);
        }
        m.EndLayer(1f);
        m.Apply();

        for (int i = 0; i < count && i < list.Count && !IsDestroyed; i++)
        {
            var s = list[i];
            if (!s.Enabled)
                continue;
            bool includeStart = s.FireStartEvents;
            s.FireStartEvents = false;
            firing = s;
            ClipEventFirer.Fire(s.Clip, s.EffectiveWrapMode, s.EventFrom, s.Time, includeStart, this);
            firing = null;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.Finishing)
                StopState(s);
        }
    }

    bool IClipEventSink.Deliver(AnimationEvent animationEvent)
    {
        var state = firing;
        if (state is null || IsDestroyed || !state.Enabled)
            return false;
        animationEvent.AnimationState = state;
        animationEvent.IsFiredByAnimator = false;
        animationEvent.AnimatorStateInfo = default;
        bool received = EventReceivers.Deliver(GameObject, animationEvent);
        animationEvent.AnimationState = null;
        if (!received)
            ReportMissingReceiver(ref reportedMissingReceivers, animationEvent, state.Clip, this);
        return !IsDestroyed && state.Enabled;
    }

    /// <summary>Warns once per player and method name that an event found no receiver on the animated object.</summary>
    internal static void ReportMissingReceiver(ref HashSet<string>? reported, AnimationEvent animationEvent, AnimationClip clip, Component player)
    {
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (reported.Add(animationEvent.FunctionName))
            Debug.LogWarning(
                $"Animation event '{animationEvent.FunctionName}' of clip '{clip.Name}' has no receiver on '{player.Name}': " +
                "add a method of that name to a component of the animated object.", player);
    }
}
