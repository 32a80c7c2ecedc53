using Engine.Maths;

namespace Engine.Animation;

/// <summary>
/// The playback of one clip on a <see cref="ClipAnimation"/>: whether it plays, where it is, how fast and how strongly.
/// </summary>
/// <remarks>Made by <see cref="ClipAnimation.AddClip"/>; the component owns it.</remarks>
public sealed class AnimationState
{
    private float speed = 1f;
    private float weight = 1f;

    internal AnimationState(ClipAnimation owner, string name, AnimationClip clip)
    {
        Owner = owner;
        Name = name;
        Clip = clip;
    }

    internal ClipAnimation Owner { get; }

    public string Name { get; }

    public AnimationClip Clip { get; internal set; }

    /// <summary>An enabled state plays (advances and poses the object); disabling it leaves the time where it is.</summary>
    public bool Enabled { get; set; }

    /// <summary>Play time in seconds; it keeps growing past the clip's length on looping states. Setting it fires no events for the jump.</summary>
    public float Time { get; set; }

    /// <summary><see cref="Time"/> over the clip's length: 1 at the end of the first pass; 0 for a clip of no length.</summary>
    public float NormalizedTime
    {
        get
        {
            float length = Length;
            return length > 0f ? Time / length : 0f;
        }
        set => Time = value * Length;
    }

    /// <summary>Play-rate multiplier; negative plays backward. Default value: 1.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A state's speed must be a finite number.");
            speed = value;
        }
    }

    /// <summary>Blend weight against the other playing states; weights summing below 1 leave part of the unanimated value. Default value: 1.</summary>
    public float Weight
    {
        get => weight;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A state's weight is zero or more.");
            weight = value;
        }
    }

    /// <summary>How this state repeats; <see cref="WrapMode.Default"/> takes the component's mode, then the clip's. Default value: Default.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>The clip's length in seconds.</summary>
    public float Length => Clip.Length;

    // Playback bookkeeping for the component's update.
    internal bool FireStartEvents;
    internal float EventFrom;
    internal float FadeTarget = -1f;
    internal float FadeRate;
    internal bool StopWhenFaded;
    internal bool Finishing;

    /// <summary>The wrap mode in force: the state's, else the component's, else the clip's; plain once when all defer.</summary>
    internal WrapMode EffectiveWrapMode
    {
        get
        {
            var mode = WrapMode != WrapMode.Default ? WrapMode : Owner.WrapMode != WrapMode.Default ? Owner.WrapMode : Clip.WrapMode;
            return mode == WrapMode.Default ? WrapMode.Once : mode;
        }
    }

    internal bool IsRepeating => EffectiveWrapMode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>True when a non-repeating state has played past its end.</summary>
    internal bool IsPastEnd => !IsRepeating && (speed >= 0f ? Time >= Length : Time <= 0f);

    internal void StartFrom(float time)
    {
        Time = time;
        Enabled = true;
        FireStartEvents = true;
    }

    internal void CancelFade()
    {
        FadeTarget = -1f;
        StopWhenFaded = false;
    }

    internal void Fade(float deltaTime)
    {
        if (FadeTarget < 0f)
            return;
        weight = Mathf.MoveTowards(weight, FadeTarget, FadeRate * MathF.Abs(deltaTime));
        if (weight == FadeTarget)
        {
            if (StopWhenFaded && FadeTarget == 0f)
                Finishing = true;
            CancelFade();
        }
    }

    public override string ToString() => $"{Name} ({(Enabled ? "playing" : "stopped")} at {Time:0.###} s)";
}
