using Engine.Animation.Sampling;
using Engine.Objects;
using Engine.Runtime;

namespace Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameter values, the current state of each layer, the
/// transitions between states, and the pose of the object and its descendants. Clip events call receivers on this
/// object's components.
/// </summary>
/// <remarks>
/// The animator advances in the frame's animation step, after the per-frame hooks and before the late-frame hooks.
/// Switching the component off freezes it where it is. Deactivating its object resets parameters and states to the
/// controller's defaults, unless <see cref="KeepStateOnDisable"/> is set.
/// </remarks>
public sealed partial class Animator : Behaviour, IClipEventSink, UI.Controls.IAnimationTriggerTarget
{
    [SerializedField] private AnimatorController? controller;
    [SerializedField] private AnimationUpdateMode updateMode;
    [SerializedField] private bool keepStateOnDisable;

    private float speed = 1f;
    private PoseMixer? mixer;
    private int controllerVersion = -1;
    private bool resetPending;
    private HashSet<string>? reportedMissingReceivers;
    private HashSet<int>? reportedMissingParameters;
    private bool reportedNoController;

    internal int TickSlot = -1;

    /// <summary>The controller this animator runs; assigning one starts it afresh from its defaults.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value))
                return;
            controller = value;
            controllerVersion = -1;
            layers = [];
            mixer?.Clear();
            if (IsEnabledState)
                Prepare();
        }
    }

    /// <summary>Play-rate multiplier for every layer; 0 freezes the animator in place. Default value: 1.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The animator's speed must be a finite number.");
            speed = value;
        }
    }

    /// <summary>The clock the animator runs on. Default value: Normal (scaled time).</summary>
    public AnimationUpdateMode UpdateMode
    {
        get => updateMode;
        set => updateMode = value;
    }

    /// <summary>Keeps parameters and states when the object is deactivated instead of starting again from the defaults. Default value: false.</summary>
    public bool KeepStateOnDisable
    {
        get => keepStateOnDisable;
        set => keepStateOnDisable = value;
    }

    /// <summary>True when a controller is assigned and has at least one layer.</summary>
    public bool IsInitialized => EnsureInitialised() && layers.Length > 0;

    /// <summary>A stable hash of a parameter or state name (or a "layer.state" path), for the id overloads.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // FNV-1a over the UTF-16 code units: the same in every run, unlike string.GetHashCode.
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= 16777619;
        }
        return (int)hash;
    }

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>) now, posing the object and firing events; works while the component is off.</summary>
    public void Update(float deltaTime)
    {
        if (!float.IsFinite(deltaTime))
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "The time step must be a finite number of seconds.");
        Step(deltaTime * speed);
    }

    /// <summary>Resolves the clips' paths and components again, after objects or components were added or replaced below this object.</summary>
    public void Rebind() => mixer?.Clear();

    internal override void EngineEnable()
    {
        if (resetPending)
        {
            resetPending = false;
            controllerVersion = -1;
        }
        AnimationSystem.Current.Animators.Add(this);
        Prepare();
    }

    internal override void EngineDisable()
    {
        AnimationSystem.Current.Animators.Remove(this);
        // Still enabled here means the object went inactive (or away), not the component.
        if (Enabled && !keepStateOnDisable)
            resetPending = true;
    }

    internal void Tick(FrameDelta delta) => Step(delta.For(updateMode) * speed);

    bool IClipEventSink.Deliver(AnimationEvent animationEvent)
    {
        if (IsDestroyed || firingStopped)
            return false;
        animationEvent.AnimationState = null;
        animationEvent.IsFiredByAnimator = true;
        animationEvent.AnimatorStateInfo = firingInfo;
        bool received = EventReceivers.Deliver(GameObject, animationEvent);
        if (!received && firingClip is not null)
            ClipAnimation.ReportMissingReceiver(ref reportedMissingReceivers, animationEvent, firingClip, this);
        if (IsDestroyed || (firingWasEnabled && !Enabled))
            firingStopped = true;
        return !firingStopped;
    }

    private void WarnNoController()
    {
        if (reportedNoController)
            return;
        reportedNoController = true;
        Debug.LogWarning($"Animator on '{Name}' has no controller; assign Controller before driving it.", this);
    }

    private void WarnMissingParameter(int hash, string? name, string expected)
    {
        reportedMissingParameters ??= new HashSet<int>();
        if (reportedMissingParameters.Add(hash))
            Debug.LogWarning($"Animator on '{Name}' has no {expected} parameter {(name is null ? $"with hash {hash}" : $"'{name}'")}.", this);
    }
}
