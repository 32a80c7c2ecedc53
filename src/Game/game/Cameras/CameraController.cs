using Engine.Cameras;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;

namespace Game;

/// <summary>
/// Chooses the live virtual camera — follow in flight, cannon between runs, spin when the ragdoll has stopped, store
/// in the character store, an optional first-person one — and softens the follow camera's lag after each hit.
/// </summary>
/// <remarks>The camera brain blends between the cameras; deactivating the others makes one live.</remarks>
public sealed class CameraController : ScriptBehaviour
{
    public GameObject? playerFollowCamera;
    public GameObject? cannonCamera;
    public GameObject? spinCamera;
    public GameObject? storeCamera;

    /// <summary>[follow, cannon, spin, store], built at start.</summary>
    public GameObject?[] cameras = Array.Empty<GameObject?>();

    /// <summary>The follow camera's transposer, whose damping is eased.</summary>
    public Transposer? followCameraTransposer;

    /// <summary>The first camera brain under this object.</summary>
    public CameraBrain? brain;

    /// <summary>The cannon camera's world pose at start.</summary>
    public Vector3 cameraDefaultPosition;

    public Quaternion cameraDefaultRotation = Quaternion.Identity;

    /// <summary>Current follow damping.</summary>
    public float dampingValue;

    /// <summary>Damping range. Defaults: 0.1 and 10.</summary>
    public float minDampingValue = 0.1f;

    public float maxDampingValue = 10f;

    /// <summary>How fast the damping eases back down. Default value: 10.</summary>
    public float dampLerpingSpeed = 10f;

    /// <summary>Whether the current flight began with a perfect shot.</summary>
    public bool perfectShot;

    [SerializedField] private GameObject? _fpsCamera;
    private bool started;

    /// <summary>The first-person camera; created by the player controller, may be absent.</summary>
    public GameObject? fpsCamera
    {
        get => _fpsCamera == null ? null : _fpsCamera;
        set => _fpsCamera = value;
    }

    /// <summary>The follow camera goes live; an existing first-person camera is switched off.</summary>
    public void SetCamerasActive(bool perfectshot)
    {
        SetActiveCamera(playerFollowCamera);
        if (fpsCamera != null)
            fpsCamera.SetActive(false);
        perfectShot = perfectshot;
    }

    /// <summary>Switches the four cameras off, then <paramref name="activeCam"/> on.</summary>
    public void SetActiveCamera(GameObject? activeCam)
    {
        EnsureStarted();
        foreach (var cam in cameras)
            if (cam != null)
                cam.SetActive(false);
        if (activeCam != null)
            activeCam.SetActive(true);
    }

    public void MoveToSpinCamera() => SetActiveCamera(spinCamera);

    public void MoveToFpsCamera() => SetActiveCamera(fpsCamera);

    public void MoveToStoreCamera() => SetActiveCamera(storeCamera);

    /// <summary>Sets when the brain updates.</summary>
    public void SetCameraUpdateMethod(CameraUpdateMethod method)
    {
        EnsureStarted();
        if (brain != null)
            brain.UpdateMethod = method;
    }

    /// <summary>The follow camera's damping jumps to its maximum and eases back down.</summary>
    public void InteractableHit() => dampingValue = maxDampingValue;

    /// <summary>The follow camera back at the default pose, damping at its minimum, the cannon camera live, the first-person camera gone.</summary>
    public void Reset()
    {
        EnsureStarted();
        if (playerFollowCamera != null)
            playerFollowCamera.Transform.SetPositionAndRotation(cameraDefaultPosition, cameraDefaultRotation);
        dampingValue = minDampingValue;
        SetDamping(minDampingValue);
        SetActiveCamera(cannonCamera);
        if (fpsCamera != null)
        {
            Destroy(fpsCamera);
            fpsCamera = null;
        }
    }

    protected override void Start() => EnsureStarted();

    protected override void LateUpdate()
    {
        if (!(dampingValue > minDampingValue))
            return;
        float range = maxDampingValue - minDampingValue;
        float t = range == 0f ? 0f : Mathf.Clamp01((dampingValue - minDampingValue) / range);
        float u = t - 1f;
        t -= Time.DeltaTime * dampLerpingSpeed * (u * u * u + 1f);
        dampingValue = minDampingValue + range * Mathf.Clamp01(t);
        SetDamping(dampingValue);
    }

    /// <summary>The start-time lookups, done at most once (callers may reach the controller before its start).</summary>
    private void EnsureStarted()
    {
        if (started)
            return;
        started = true;
        if (playerFollowCamera != null)
            followCameraTransposer = playerFollowCamera.GetComponent<Transposer>();
        brain = GameObject.GetComponentInChildren<CameraBrain>(true);
        if (cannonCamera != null)
        {
            cameraDefaultRotation = cannonCamera.Transform.Rotation;
            cameraDefaultPosition = cannonCamera.Transform.Position;
        }
        cameras = new[] { playerFollowCamera, cannonCamera, spinCamera, storeCamera };
    }

    private void SetDamping(float value)
    {
        if (followCameraTransposer == null)
            return;
        followCameraTransposer.XDamping = value;
        followCameraTransposer.YDamping = value;
        followCameraTransposer.ZDamping = value;
    }
}
