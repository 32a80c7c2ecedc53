using Engine.Animation.Sampling;
using Engine.Objects;

namespace Engine.Animation;

/// <summary>
/// Curves over time bound to members of an object and its descendants, plus events at points of the clip.
/// Content builds clips in code; players (<see cref="ClipAnimation"/>, <see cref="Animator"/>) resolve the bindings
/// once per animated object into compiled accessors.
/// </summary>
/// <remarks>
/// A curve names an object by path below the animated object, a component type on it and a member: a field or
/// property (with getter and setter) of type float, int, bool, Vector2, Vector3, Vector4, Quaternion or Color, with
/// a channel for the vector types ("LocalPosition.X", "LocalScale.Y", "LocalRotation.W", "Color.A",
/// "AnchoredPosition.X"). Ints are rounded and bools are true above 0.5. The object's active flag is driven by a
/// curve with type <see cref="GameObject"/> and property <see cref="ActiveProperty"/>.
/// </remarks>
public sealed class AnimationClip : Motion
{
    /// <summary>The property name of an active-flag curve (type <see cref="GameObject"/>); "ActiveSelf" is accepted too.</summary>
    public const string ActiveProperty = "Active";

    private readonly List<ClipCurve> curves = new();
    private AnimationEvent[] events = [];
    private float frameRate = 60f;
    private float? explicitLength;

    public AnimationClip(string name = "")
    {
        Name = name;
    }

    /// <summary>Samples per second the clip was authored at; informative only. Default value: 60.</summary>
    public float FrameRate
    {
        get => frameRate;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The frame rate must be a positive number.");
            frameRate = value;
        }
    }

    /// <summary>How the clip repeats: players use it for states left at <see cref="WrapMode.Default"/>, and an animator
    /// state loops when it is <see cref="WrapMode.Loop"/> or <see cref="WrapMode.PingPong"/>. Default value: Default (plays once).</summary>
    public WrapMode WrapMode { get; set; }

    public override bool IsLooping => WrapMode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>
    /// Seconds the clip lasts: the latest key or event time unless set explicitly (setting a negative value goes back
    /// to the computed length).
    /// </summary>
    public float Length
    {
        get
        {
            if (explicitLength is { } length)
                return length;
            float end = 0f;
            foreach (var c in curves)
                end = MathF.Max(end, c.Curve.EndTime);
            if (events.Length > 0)
                end = MathF.Max(end, events[^1].Time);
            return end;
        }
        set
        {
            if (float.IsNaN(value) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A clip's length must be a finite number of seconds.");
            explicitLength = value < 0f ? null : value;
            Version++;
        }
    }

    /// <summary>True when the clip has no curves (it may still have events).</summary>
    public bool IsEmpty => curves.Count == 0;

    public IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>Copies of the clip's events in time order; assigning replaces them all with copies of the given ones.</summary>
    public AnimationEvent[] Events
    {
        get => Array.ConvertAll(events, static e => e.Copy());
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var copies = Array.ConvertAll(value, static e => e?.Copy() ?? throw new ArgumentException("The event list holds a null entry."));
            foreach (var e in copies)
                CheckEvent(e);
            Array.Sort(copies, static (a, b) => a.Time.CompareTo(b.Time));
            events = copies;
            Version++;
        }
    }

    /// <summary>Changes whenever curves, events or the length change, so players know to bind the clip again.</summary>
    internal int Version { get; private set; }

    /// <summary>The clip's own events, in time order; read-only by convention.</summary>
    internal AnimationEvent[] EventList => events;

    /// <summary>
    /// Binds <paramref name="curve"/> to a member (see the class remarks); a curve already on the same member and channel
    /// is replaced, and a null curve removes it. Throws when the type has no such animatable member.
    /// </summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrEmpty(propertyName);
        var (accessor, channel) = ResolveMember(type, propertyName);
        string memberName = accessor?.Member.Name ?? ActiveProperty;
        string path = NormalisePath(relativePath);
        int existing = curves.FindIndex(c => c.Matches(path, type, memberName, channel));
        if (curve is null)
        {
            if (existing >= 0)
                curves.RemoveAt(existing);
        }
        else
        {
            var entry = new ClipCurve(path, type, propertyName, curve, accessor, channel);
            if (existing >= 0)
                curves[existing] = entry;
            else
                curves.Add(entry);
        }
        Version++;
    }

    /// <summary>The curve on that member and channel, or null.</summary>
    public AnimationCurve? GetCurve(string relativePath, Type type, string propertyName)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrEmpty(propertyName);
        var (accessor, channel) = ResolveMember(type, propertyName);
        string memberName = accessor?.Member.Name ?? ActiveProperty;
        string path = NormalisePath(relativePath);
        return curves.Find(c => c.Matches(path, type, memberName, channel))?.Curve;
    }

    public void ClearCurves()
    {
        curves.Clear();
        Version++;
    }

    /// <summary>Adds a copy of <paramref name="animationEvent"/>, keeping the events in time order.</summary>
    public void AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        var copy = animationEvent.Copy();
        CheckEvent(copy);
        int at = events.Length;
        while (at > 0 && events[at - 1].Time > copy.Time)
            at--;
        var list = new List<AnimationEvent>(events);
        list.Insert(at, copy);
        events = list.ToArray();
        Version++;
    }

    /// <summary>Adds an event that calls <paramref name="functionName"/> at <paramref name="time"/> seconds.</summary>
    public void AddEvent(float time, string functionName, string stringParameter = "") =>
        AddEvent(new AnimationEvent { Time = time, FunctionName = functionName, StringParameter = stringParameter ?? string.Empty });

    /// <summary>Poses <paramref name="root"/> and its descendants as the clip is at <paramref name="time"/> seconds; no events fire.</summary>
    /// <remarks>Binds the clip afresh on every call: players are the fast path.</remarks>
    public void SampleAnimation(GameObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        var mixer = new PoseMixer(root);
        var bound = mixer.Bind(this);
        mixer.Begin();
        mixer.BeginLayer();
        mixer.Add(bound, SampleTime(time), 1f);
        mixer.EndLayer(1f);
        mixer.Apply();
    }

    /// <summary>The time inside the clip at which to sample an unwrapped play time, by the given wrap mode.</summary>
    internal float SampleTime(float time, WrapMode wrap = WrapMode.Default)
    {
        if (wrap == WrapMode.Default)
            wrap = WrapMode;
        float length = Length;
        if (length <= 0f)
            return 0f;
        switch (wrap)
        {
            case WrapMode.Loop:
                return time - MathF.Floor(time / length) * length;
            case WrapMode.PingPong:
                float period = length * 2f;
                float p = time - MathF.Floor(time / period) * period;
                return p <= length ? p : period - p;
            default:
                return Math.Clamp(time, 0f, length);
        }
    }

    private static (MemberAccessor? Accessor, int Channel) ResolveMember(Type type, string propertyName)
    {
        if (type == typeof(GameObject))
        {
            if (propertyName is ActiveProperty or "ActiveSelf")
                return (null, 0);
            throw new ArgumentException(
                $"Curves on a GameObject drive its active flag only: use the property name \"{ActiveProperty}\", not \"{propertyName}\".",
                nameof(propertyName));
        }
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is neither a component type nor GameObject; curves drive component members.", nameof(type));
        int dot = propertyName.IndexOf('.');
        string memberName = dot < 0 ? propertyName : propertyName[..dot];
        string? channelName = dot < 0 ? null : propertyName[(dot + 1)..];
        var accessor = MemberAccessor.Find(type, memberName) ?? throw new ArgumentException(
            $"{type.Name} has no animatable member '{memberName}'. Curves drive fields and properties (with a getter and a setter) " +
            "of type float, int, bool, Vector2, Vector3, Vector4, Quaternion or Color.", nameof(propertyName));
        if (accessor.Dimension == 1)
        {
            if (channelName is not null)
                throw new ArgumentException($"{type.Name}.{accessor.Member.Name} is a single value; name it without a channel.", nameof(propertyName));
            return (accessor, 0);
        }
        if (channelName is null)
            throw new ArgumentException(
                $"{type.Name}.{accessor.Member.Name} has channels ({ValueKinds.ChannelNames(accessor.Kind)}); a curve drives one: \"{memberName}.X\".",
                nameof(propertyName));
        int channel = ValueKinds.ChannelIndex(accessor.Kind, channelName);
        if (channel < 0)
            throw new ArgumentException(
                $"{type.Name}.{accessor.Member.Name} has no channel '{channelName}'; its channels are {ValueKinds.ChannelNames(accessor.Kind)}.",
                nameof(propertyName));
        return (accessor, channel);
    }

    private static string NormalisePath(string path) => path.Trim('/');

    private static void CheckEvent(AnimationEvent e)
    {
        if (!float.IsFinite(e.Time) || e.Time < 0f)
            throw new ArgumentOutOfRangeException(nameof(e), e.Time, "An event's time must be zero or more seconds.");
        if (string.IsNullOrEmpty(e.FunctionName))
            throw new ArgumentException("An animation event needs the name of the method it calls.", nameof(e));
    }
}
