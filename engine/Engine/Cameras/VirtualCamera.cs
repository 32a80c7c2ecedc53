using Engine.Maths;
using Engine.Objects;

namespace Engine.Cameras;

/// <summary>
/// A camera pose and lens that a <see cref="CameraBrain"/> gives its real camera while this one is live: the
/// enabled virtual camera of highest <see cref="Priority"/>, the most recently enabled one among equals.
/// </summary>
/// <remarks>
/// <para>Each update starts from the object's own pose: a body component on the object (<see cref="Transposer"/>,
/// <see cref="HardLockToTarget"/>, <see cref="TrackedDolly"/>) moves it, an aim component (<see cref="Composer"/>,
/// <see cref="HardLookAt"/>) turns it, and the result is written back to the object. Without a body the camera
/// stays where its object is; without an aim it keeps its object's rotation.</para>
/// <para>Brains update every enabled virtual camera on their camera's layers, once per frame (or physics step), so
/// cameras waiting their turn keep following their targets.</para>
/// </remarks>
public sealed class VirtualCamera : Behaviour
{
    [SerializedField] private int priority = 10;
    [SerializedField] private Transform? follow;
    [SerializedField] private Transform? lookAt;
    [SerializedField] private LensSettings lens = LensSettings.Default;

    private int stampFrame = -1;
    private float stampStep = float.NaN;

    /// <summary>Order of enabling among the context's virtual cameras; later is larger.</summary>
    internal int EnableSequence;

    /// <summary>Higher wins the brain's choice. Default value: 10.</summary>
    public int Priority
    {
        get => priority;
        set => priority = value;
    }

    /// <summary>What the body follows; null leaves the position alone.</summary>
    public Transform? Follow
    {
        get => follow == null ? null : follow;
        set => follow = value;
    }

    /// <summary>What the aim looks at; null leaves the rotation alone.</summary>
    public Transform? LookAt
    {
        get => lookAt == null ? null : lookAt;
        set => lookAt = value;
    }

    /// <summary>Default value: <see cref="LensSettings.Default"/>.</summary>
    public LensSettings Lens
    {
        get => lens;
        set => lens = value;
    }

    /// <summary>The pose and lens from the latest update (the object's own pose until the first).</summary>
    public CameraState State { get; private set; }

    /// <summary>The component that moves the camera, or null.</summary>
    public VirtualCameraBody? Body => GetComponent<VirtualCameraBody>();

    /// <summary>The component that turns the camera, or null.</summary>
    public VirtualCameraAim? Aim => GetComponent<VirtualCameraAim>();

    internal override void EngineEnable()
    {
        State = new CameraState(Transform.Position, Transform.Rotation, lens);
        CameraSystem.Current.Add(this);
    }

    internal override void EngineDisable() => CameraSystem.Current.Remove(this);

    /// <summary>Moves and turns the camera for this frame or physics step; later calls in the same one do nothing.</summary>
    /// <param name="aspect">Width over height of the real camera's view, for aims that place targets on the screen.</param>
    internal void UpdateState(float deltaTime, float aspect)
    {
        int frame = Runtime.Time.FrameCount;
        float step = Runtime.Time.InFixedTimeStep ? Runtime.Time.FixedTime : -1f;
        if (frame == stampFrame && step == stampStep)
            return;
        stampFrame = frame;
        stampStep = step;
        var transform = Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        Body?.MutatePosition(this, ref position, rotation, deltaTime);
        Aim?.MutateRotation(this, position, ref rotation, deltaTime, aspect);
        transform.SetPositionAndRotation(position, rotation);
        State = new CameraState(position, rotation, lens);
    }
}
