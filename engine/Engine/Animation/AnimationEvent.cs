namespace Engine.Animation;

/// <summary>
/// A call that a clip makes at a point of its time line: the method <see cref="FunctionName"/> on every component of
/// the animated object that has one.
/// </summary>
/// <remarks>
/// A receiver takes no argument, or one of: <see cref="AnimationEvent"/> (this event), string
/// (<see cref="StringParameter"/>), float, int, or an engine object type (<see cref="ObjectReferenceParameter"/>).
/// Clips keep their own copy of an added event; the instance a receiver gets is that copy, with
/// <see cref="AnimationState"/> and <see cref="AnimatorStateInfo"/> filled in for the duration of the call.
/// </remarks>
public sealed class AnimationEvent
{
    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; set; }

    public string FunctionName { get; set; } = string.Empty;

    public string StringParameter { get; set; } = string.Empty;

    public float FloatParameter { get; set; }

    public int IntParameter { get; set; }

    public Object? ObjectReferenceParameter { get; set; }

    /// <summary>The clip state that fired the event, when a <see cref="ClipAnimation"/> fired it.</summary>
    public AnimationState? AnimationState { get; internal set; }

    /// <summary>The animator state that fired the event, when an <see cref="Animator"/> fired it.</summary>
    public AnimatorStateInfo AnimatorStateInfo { get; internal set; }

    public bool IsFiredByLegacy => AnimationState is not null;

    public bool IsFiredByAnimator { get; internal set; }

    internal AnimationEvent Copy() => new()
    {
        Time = Time,
        FunctionName = FunctionName,
        StringParameter = StringParameter,
        FloatParameter = FloatParameter,
        IntParameter = IntParameter,
        ObjectReferenceParameter = ObjectReferenceParameter,
    };
}
