using Engine.Maths;
using Tarvo.Maths;

namespace Tarvo.CameraManagement;

/// <summary>A camera that can be placed directly.</summary>
public interface ICameraControlProxy : ICameraProxy
{
    void UpdateCamera(Vector3 position, Quaternion rotation);

    void UpdateCamera(Vector3 position, Quaternion rotation, Angle fieldOfView);
}
