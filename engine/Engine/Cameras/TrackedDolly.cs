using Engine.Maths;
using Engine.Objects;

namespace Engine.Cameras;

/// <summary>A body that keeps the camera on a <see cref="DollyPath"/> at <see cref="PathPosition"/>, or, with <see cref="AutoDolly"/>, at the path's point nearest the follow target.</summary>
/// <remarks>
/// <see cref="PathOffset"/> and the damping are in the path's frame at that point: x to the right of the track,
/// y up, z along it. Damping values are seconds to close 99% of a gap, the same at any frame rate.
/// </remarks>
public sealed class TrackedDolly : VirtualCameraBody
{
    [SerializedField] private DollyPath? path;
    [SerializedField] private float pathPosition;
    [SerializedField] private PathPositionUnits positionUnits;
    [SerializedField] private Vector3 pathOffset;
    [SerializedField] private float xDamping;
    [SerializedField] private float yDamping;
    [SerializedField] private float zDamping = 1f;
    [SerializedField] private bool autoDolly;
    [SerializedField] private float autoDollyOffset;

    /// <summary>The track; without one the camera stays where its object is.</summary>
    public DollyPath? Path
    {
        get => path == null ? null : path;
        set => path = value;
    }

    /// <summary>Where on the track the camera stands, in <see cref="PositionUnits"/>; kept up to date while auto-dolly moves it. Default value: 0.</summary>
    public float PathPosition
    {
        get => pathPosition;
        set => pathPosition = value;
    }

    /// <summary>Default value: <see cref="PathPositionUnits.Waypoints"/>.</summary>
    public PathPositionUnits PositionUnits
    {
        get => positionUnits;
        set => positionUnits = value;
    }

    /// <summary>Offset from the track point in the track's frame. Default value: zero.</summary>
    public Vector3 PathOffset
    {
        get => pathOffset;
        set => pathOffset = value;
    }

    /// <summary>Seconds; default value: 0.</summary>
    public float XDamping
    {
        get => xDamping;
        set => xDamping = Transposer.CheckDamping(value);
    }

    /// <summary>Seconds; default value: 0.</summary>
    public float YDamping
    {
        get => yDamping;
        set => yDamping = Transposer.CheckDamping(value);
    }

    /// <summary>Seconds; default value: 1.</summary>
    public float ZDamping
    {
        get => zDamping;
        set => zDamping = Transposer.CheckDamping(value);
    }

    /// <summary>True moves <see cref="PathPosition"/> to the point nearest the follow target each update. Default value: false.</summary>
    public bool AutoDolly
    {
        get => autoDolly;
        set => autoDolly = value;
    }

    /// <summary>Added to the nearest point's position under auto-dolly, in <see cref="PositionUnits"/>. Default value: 0.</summary>
    public float AutoDollyOffset
    {
        get => autoDollyOffset;
        set => autoDollyOffset = value;
    }

    internal override void MutatePosition(VirtualCamera camera, ref Vector3 position, Quaternion rotation, float deltaTime)
    {
        var track = Path;
        if (track is null)
            return;
        if (autoDolly && camera.Follow is { } target)
            pathPosition = track.FromNativeUnits(track.FindClosestPoint(target.Position), positionUnits) + autoDollyOffset;
        float native = track.ToNativeUnits(pathPosition, positionUnits);
        var frame = track.EvaluateOrientation(native);
        var desired = track.EvaluatePosition(native) + frame * pathOffset;
        position += DampedStep(desired - position, frame, new Vector3(xDamping, yDamping, zDamping), deltaTime);
    }
}
