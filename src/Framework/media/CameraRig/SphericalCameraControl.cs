using Engine.Animation;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Tarvo.Maths;

namespace Tarvo.CameraManagement;

/// <summary>
/// Owns one camera and places it: directly, or on a sphere around a pivot looking at it. It converts between world,
/// camera, viewport and screen space, switches camera features off, and drives an optional animator on the camera.
/// </summary>
/// <remarks>
/// The camera is the first one on the rig's object or its active descendants; without one, a child "main_camera"
/// with a camera is made at the rig's own place. Placement moves the rig's transform, which carries the camera. The
/// high-dynamic-range, multi-sample and occlusion-culling switches and the depth-texture mode are held here: the
/// desktop renderer has none of these features, so they change nothing on screen.
/// </remarks>
public sealed class SphericalCameraControl : EngineBehaviour, ISphericalCameraControlProxy, IAnimatableCameraProxy
{
    /// <summary>The name of the camera object the rig makes when it finds none.</summary>
    public const string CameraObjectName = "main_camera";

    private Camera? mainCamera;
    private Animator? animator;

    /// <summary>False once <see cref="SetHDREnabled"/> has been called. Default value: true.</summary>
    public bool AllowHdr { get; private set; } = true;

    /// <summary>False once <see cref="SetMSAAEnabled"/> has been called. Default value: true.</summary>
    public bool AllowMsaa { get; private set; } = true;

    /// <summary>False once <see cref="SetOcclusionCullingEnabled"/> has been called. Default value: true.</summary>
    public bool UseOcclusionCulling { get; private set; } = true;

    /// <summary>The extra textures the camera is asked to render. Default value: None.</summary>
    public DepthTextureMode depthTextureMode { get; set; }

    /// <summary>The animator the animation operations act on; null until the camera's object has one or <see cref="MarkAsAnimatable"/> runs.</summary>
    public Animator? Animator => animator == null ? null : animator;

    public Camera cameraComponent => Camera;

    /// <summary>The rig's position (which carries the camera).</summary>
    public Vector3 cameraPosition => Transform.Position;

    public Quaternion cameraRotation => Transform.Rotation;

    public Angle cameraFieldOfView => Angle.FromDegrees(Camera.FieldOfView);

    /// <summary>Behind the pivot along the look direction: <paramref name="pivotPosition"/> − <paramref name="lookAtDirection"/> × <paramref name="sphereRadius"/>.</summary>
    public static Vector3 CalculatePositionOnSphere(Vector3 pivotPosition, Normal lookAtDirection, float sphereRadius) =>
        pivotPosition - lookAtDirection * sphereRadius;

    public AnimatorController? runtimeAnimatorController
    {
        set => RequireAnimator().Controller = value;
    }

    /// <summary>Tags the camera's object as the main camera.</summary>
    public void MarkAsMain() => Camera.GameObject.Tag = Camera.MainCameraTag;

    /// <summary>Gives the camera's object an animator (keeping one it has) for the animation operations.</summary>
    public void MarkAsAnimatable()
    {
        var cameraObject = Camera.GameObject;
        var existing = cameraObject.GetComponent<Animator>();
        animator = existing != null ? existing : cameraObject.AddComponent<Animator>();
    }

    /// <summary>Turns high dynamic range off, whatever <paramref name="enabled"/> is: the rig never switches it on.</summary>
    public void SetHDREnabled(bool enabled) => AllowHdr = false;

    /// <summary>Turns multi-sample anti-aliasing off, whatever <paramref name="enabled"/> is.</summary>
    public void SetMSAAEnabled(bool enabled) => AllowMsaa = false;

    /// <summary>Turns occlusion culling off, whatever <paramref name="enabled"/> is.</summary>
    public void SetOcclusionCullingEnabled(bool enabled) => UseOcclusionCulling = false;

    public void UpdateCamera(Vector3 pivotPosition, Normal lookAtDirection, float sphereRadius)
    {
        Transform.Rotation = Quaternion.LookRotation(lookAtDirection, Vector3.Up);
        Transform.Position = CalculatePositionOnSphere(pivotPosition, lookAtDirection, sphereRadius);
    }

    public void UpdateCamera(Vector3 pivotPosition, Normal lookAtDirection, float sphereRadius, Angle fieldOfview)
    {
        UpdateCamera(pivotPosition, lookAtDirection, sphereRadius);
        Camera.FieldOfView = fieldOfview.ToDegrees();
    }

    public void UpdateCamera(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    public void UpdateCamera(Vector3 position, Quaternion rotation, Angle fieldOfView)
    {
        UpdateCamera(position, rotation);
        Camera.FieldOfView = fieldOfView.ToDegrees();
    }

    public void CopyFromCamera(Camera otherCamera)
    {
        ArgumentNullException.ThrowIfNull(otherCamera);
        var other = otherCamera.Transform;
        UpdateCamera(other.Position, other.Rotation, Angle.FromDegrees(otherCamera.FieldOfView));
    }

    public Vector3 WorldToViewportPoint(Vector3 worldSpace) => Camera.WorldToViewportPoint(worldSpace);

    public Vector3 ViewportToWorldPoint(Vector3 viewportSpace) => Camera.ViewportToWorldPoint(viewportSpace);

    public Vector3 WorldSpaceToLocalSpace(Vector3 worldSpace) => Camera.Transform.InverseTransformPoint(worldSpace);

    public Vector3 LocalSpaceToWorldSpace(Vector3 localSpace) => Camera.Transform.TransformPoint(localSpace);

    public Vector3 WorldSpaceToScreenSpace(Vector3 worldSpace) => Camera.WorldToScreenPoint(worldSpace);

    public Vector3 ScreenSpaceToWorldSpace(Vector3 screenSpace) => Camera.ScreenToWorldPoint(screenSpace);

    public Normal WorldSpaceToLocalSpace(Normal worldSpace) =>
        Normal.FromNormalisedVector(Camera.Transform.InverseTransformDirection(worldSpace));

    public Normal LocalSpaceToWorldSpace(Normal localSpace) =>
        Normal.FromNormalisedVector(Camera.Transform.TransformDirection(localSpace));

    public Ray ScreenPointToRay(Vector2 screenSpace) => Camera.ScreenPointToRay(new Vector3(screenSpace.X, screenSpace.Y, 0f));

    public void SetAnimationTrigger(int id) => RequireAnimator().SetTrigger(id);

    public void SetAnimationValue(int id, bool value) => RequireAnimator().SetBool(id, value);

    public void SetAnimationValue(int id, float value) => RequireAnimator().SetFloat(id, value);

    public void SetAnimationValue(int id, int value) => RequireAnimator().SetInteger(id, value);

    /// <summary>The creation hook: finds the camera, or makes one on a child at the rig's own place.</summary>
    protected override void Awake()
    {
        base.Awake();
        var found = GameObject.GetComponentInChildren<Camera>();
        if (found != null)
        {
            mainCamera = found;
            var existing = found.GameObject.GetComponent<Animator>();
            animator = existing != null ? existing : null;
            return;
        }
        var cameraObject = HierarchyHelper.CreateGameObject(CameraObjectName, Transform);
        // Made at the world origin and parented keeping that place; put it where the rig is, so that placing
        // the rig places the camera.
        cameraObject.Transform.LocalPosition = Vector3.Zero;
        cameraObject.Transform.LocalRotation = Quaternion.Identity;
        mainCamera = cameraObject.AddComponent<Camera>();
        animator = null;
    }

    private Camera Camera => mainCamera != null ? mainCamera : throw new InvalidOperationException(
        $"The camera rig on '{Name}' has no camera: it finds or makes one in its creation hook, and its camera was destroyed since.");

    private Animator RequireAnimator() => animator != null ? animator : throw new InvalidOperationException(
        $"The camera rig on '{Name}' has no animator: give the camera's object an Animator, or call MarkAsAnimatable() first.");
}
