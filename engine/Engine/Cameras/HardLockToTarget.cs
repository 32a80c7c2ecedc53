using Engine.Maths;
using Engine.Objects;

namespace Engine.Cameras;

/// <summary>A body that puts the camera on the follow target's position (a first-person or on-rails camera).</summary>
public sealed class HardLockToTarget : VirtualCameraBody
{
    [SerializedField] private float damping;

    /// <summary>Seconds to close 99% of the gap to the target; 0 keeps exactly on it. Default value: 0.</summary>
    public float Damping
    {
        get => damping;
        set => damping = Transposer.CheckDamping(value);
    }

    internal override void MutatePosition(VirtualCamera camera, ref Vector3 position, Quaternion rotation, float deltaTime)
    {
        var target = camera.Follow;
        if (target is null)
            return;
        position += (target.Position - position) * Cameras.Damping.Fraction(damping, deltaTime);
    }
}
