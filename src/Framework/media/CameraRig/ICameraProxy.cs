using Engine.Maths;
using Engine.Rendering;
using Tarvo.Maths;

namespace Tarvo.CameraManagement;

/// <summary>A camera as camera code sees it: where it is, and conversions between world, camera, viewport and screen space.</summary>
public interface ICameraProxy : IProxy
{
    Camera cameraComponent { get; }

    Vector3 cameraPosition { get; }

    Quaternion cameraRotation { get; }

    /// <summary>The vertical field of view.</summary>
    Angle cameraFieldOfView { get; }

    /// <summary>Takes the other camera's world position, rotation and field of view.</summary>
    void CopyFromCamera(Camera otherCamera);

    Vector3 WorldToViewportPoint(Vector3 worldSpace);

    Vector3 ViewportToWorldPoint(Vector3 viewportSpace);

    Vector3 WorldSpaceToLocalSpace(Vector3 worldSpace);

    Vector3 LocalSpaceToWorldSpace(Vector3 localSpace);

    Vector3 WorldSpaceToScreenSpace(Vector3 worldSpace);

    Vector3 ScreenSpaceToWorldSpace(Vector3 screenSpace);

    /// <exception cref="ArgumentOutOfRangeException">The direction is the zero normal.</exception>
    Normal WorldSpaceToLocalSpace(Normal worldSpace);

    /// <exception cref="ArgumentOutOfRangeException">The direction is the zero normal.</exception>
    Normal LocalSpaceToWorldSpace(Normal localSpace);

    /// <summary>The ray from the camera through a screen point (pixels from the bottom-left).</summary>
    Ray ScreenPointToRay(Vector2 screenSpace);
}
