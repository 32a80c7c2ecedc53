using Engine.Maths;
using Engine.Objects;

namespace Engine.Cameras;

/// <summary>The part of a <see cref="VirtualCamera"/> on the same object that decides where the camera looks.</summary>
public abstract class VirtualCameraAim : Component
{
    private protected VirtualCameraAim()
    {
    }

    /// <summary>Turns <paramref name="rotation"/> (starting from its object's) for a camera at <paramref name="position"/>.</summary>
    internal abstract void MutateRotation(VirtualCamera camera, Vector3 position, ref Quaternion rotation, float deltaTime, float aspect);
}
