using Engine.Maths;
using Engine.Objects;

namespace Engine.Cameras;

/// <summary>The part of a <see cref="VirtualCamera"/> on the same object that decides where the camera stands.</summary>
public abstract class VirtualCameraBody : Component
{
    private protected VirtualCameraBody()
    {
    }

    /// <summary>Moves <paramref name="position"/> (the camera's world position, starting from its object's) for <paramref name="deltaTime"/> seconds.</summary>
    internal abstract void MutatePosition(VirtualCamera camera, ref Vector3 position, Quaternion rotation, float deltaTime);

    /// <summary>Closes a gap per axis of <paramref name="frame"/>, each axis with its own damping time.</summary>
    internal static Vector3 DampedStep(Vector3 gap, Quaternion frame, Vector3 damping, float deltaTime)
    {
        var local = Quaternion.Inverse(frame) * gap;
        local.X *= Damping.Fraction(damping.X, deltaTime);
        local.Y *= Damping.Fraction(damping.Y, deltaTime);
        local.Z *= Damping.Fraction(damping.Z, deltaTime);
        return frame * local;
    }
}
