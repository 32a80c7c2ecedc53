using Engine.Maths;
using Engine.Objects;

namespace Engine.Cameras;

/// <summary>The frame a <see cref="Transposer"/>'s offset and damping are given in.</summary>
public enum TransposerBindingMode
{
    /// <summary>The world's axes, whatever the target's heading.</summary>
    WorldSpace,
    /// <summary>The target's heading about the world's vertical: the offset turns as the target turns, never tilts.</summary>
    LockToTargetWithWorldUp,
    /// <summary>The target's full rotation.</summary>
    LockToTarget,
}

/// <summary>A body that keeps the camera at an offset from the follow target, lagging behind it per axis.</summary>
/// <remarks>Damping values are seconds to close 99% of a gap on that axis of the binding frame (0 keeps up exactly); the lag is the same at any frame rate.</remarks>
public sealed class Transposer : VirtualCameraBody
{
    [SerializedField] private Vector3 followOffset = new(0f, 0f, -10f);
    [SerializedField] private float xDamping = 1f;
    [SerializedField] private float yDamping = 1f;
    [SerializedField] private float zDamping = 1f;
    [SerializedField] private TransposerBindingMode bindingMode = TransposerBindingMode.LockToTargetWithWorldUp;

    /// <summary>Where the camera stands relative to the target, in the binding frame. Default value: (0, 0, −10).</summary>
    public Vector3 FollowOffset
    {
        get => followOffset;
        set => followOffset = value;
    }

    /// <summary>Seconds; default value: 1.</summary>
    public float XDamping
    {
        get => xDamping;
        set => xDamping = CheckDamping(value);
    }

    /// <summary>Seconds; default value: 1.</summary>
    public float YDamping
    {
        get => yDamping;
        set => yDamping = CheckDamping(value);
    }

    /// <summary>Seconds; default value: 1.</summary>
    public float ZDamping
    {
        get => zDamping;
        set => zDamping = CheckDamping(value);
    }

    /// <summary>Default value: <see cref="TransposerBindingMode.LockToTargetWithWorldUp"/>.</summary>
    public TransposerBindingMode BindingMode
    {
        get => bindingMode;
        set => bindingMode = value;
    }

    internal override void MutatePosition(VirtualCamera camera, ref Vector3 position, Quaternion rotation, float deltaTime)
    {
        var target = camera.Follow;
        if (target is null)
            return;
        var frame = BindingFrame(target);
        var desired = target.Position + frame * followOffset;
        position += DampedStep(desired - position, frame, new Vector3(xDamping, yDamping, zDamping), deltaTime);
    }

    private Quaternion BindingFrame(Transform target)
    {
        switch (bindingMode)
        {
            case TransposerBindingMode.WorldSpace:
                return Quaternion.Identity;
            case TransposerBindingMode.LockToTarget:
                return target.Rotation;
            default:
                var forward = target.Forward;
                forward.Y = 0f;
                return forward.SqrMagnitude < 1e-10f ? Quaternion.Identity : Quaternion.LookRotation(forward, Vector3.Up);
        }
    }

    internal static float CheckDamping(float value)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Damping is a finite number of seconds, 0 or more.");
        return value;
    }
}
