using Engine.Maths;

namespace Engine.Cameras;

/// <summary>An aim that keeps the look-at target exactly in the middle of the view, upright to the world.</summary>
public sealed class HardLookAt : VirtualCameraAim
{
    internal override void MutateRotation(VirtualCamera camera, Vector3 position, ref Quaternion rotation, float deltaTime, float aspect)
    {
        var target = camera.LookAt;
        if (target is null)
            return;
        var direction = target.Position - position;
        if (direction.SqrMagnitude > 1e-10f)
            rotation = Quaternion.LookRotation(direction, Vector3.Up);
    }
}
