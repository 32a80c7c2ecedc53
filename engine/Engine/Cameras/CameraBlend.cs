namespace Engine.Cameras;

/// <summary>A blend in progress on a <see cref="CameraBrain"/>: from the camera that was live (or from where a previous blend had got to) to the new live camera.</summary>
public sealed class CameraBlend
{
    internal CameraBlend(VirtualCamera? from, VirtualCamera to, CameraBlendDefinition definition, in CameraState fromState)
    {
        From = from;
        To = to;
        Definition = definition;
        FromState = fromState;
    }

    /// <summary>The camera blended away from; null when the blend started from the middle of another one.</summary>
    public VirtualCamera? From { get; }

    public VirtualCamera To { get; }

    public CameraBlendDefinition Definition { get; }

    /// <summary>Seconds since the blend began.</summary>
    public float TimeInBlend { get; internal set; }

    public float Duration => Definition.Time;

    /// <summary>The weight of <see cref="To"/>: 0 when the blend begins, 1 at its end.</summary>
    public float Weight => Definition.Evaluate(TimeInBlend / Duration);

    /// <summary>Where the blend comes from: the old camera's state, followed while that camera stays enabled.</summary>
    internal CameraState FromState { get; set; }
}
