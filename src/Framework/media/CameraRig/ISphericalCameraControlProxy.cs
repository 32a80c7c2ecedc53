using Engine.Maths;
using Tarvo.Maths;

namespace Tarvo.CameraManagement;

/// <summary>A camera that can be placed on a sphere around a pivot, looking at it.</summary>
public interface ISphericalCameraControlProxy : ICameraControlProxy
{
    /// <summary>Looks along <paramref name="lookAtDirection"/> from <paramref name="sphereRadius"/> behind the pivot.</summary>
    void UpdateCamera(Vector3 pivotPosition, Normal lookAtDirection, float sphereRadius);

    void UpdateCamera(Vector3 pivotPosition, Normal lookAtDirection, float sphereRadius, Angle fieldOfview);
}
