using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;

namespace Tarvo.Ui;

/// <summary>
/// One request of the <see cref="UiRenderTextureManager"/>: the template it shows, where it stands in front of the
/// camera, the camera settings, and the texture that its renders write into.
/// </summary>
/// <remarks>
/// Made by <see cref="UiRenderTextureManager.CreateRenderTexture"/>; its object is inactive except during a render.
/// Disposal destroys the object and the template instance under it, never a texture. Main thread only.
/// </remarks>
public sealed class UiRenderTexture : ManagedBehaviour<UiRenderTextureManager>
{
    /// <summary>What is rendered.</summary>
    public GameObject? Prefab { get; set; }

    /// <summary>Where the template instance stands relative to the request's object, in world units.</summary>
    public Vector3 Offset { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>The camera projects orthographically. Default value: false.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the vertical view size of the orthographic projection, in world units. Default value: 5.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The camera's near clip distance in world units. Default value: 0.3.</summary>
    public float Near { get; set; } = 0.3f;

    /// <summary>The camera's far clip distance in world units. Default value: 1000.</summary>
    public float Far { get; set; } = 1000f;

    /// <summary>The camera's vertical field of view in degrees. Default value: 60.</summary>
    public float Fov { get; set; } = 60f;

    /// <summary>The instance of <see cref="Prefab"/> the last set-up made.</summary>
    public GameObject? PrefabInstance { get; set; }

    /// <summary>The texture the last set-up made; renders write into it.</summary>
    public RenderTexture? Texture { get; set; }

    /// <summary>The request renders user interface on the manager's canvas (set once, at creation).</summary>
    public bool Ui { get; set; }

    /// <summary>A perspective request: a new texture, the template placed at the offset with the rotation, the clip distances and the field of view.</summary>
    /// <exception cref="InvalidOperationException">The request is for UI.</exception>
    public void Setup(int width, int height, GameObject targetPrefab, Vector3 targetOffset, Quaternion targetRotation,
        float cameraNearClip, float cameraFarClip, float cameraFov)
    {
        if (Ui)
            throw new InvalidOperationException("Cannot call Setup() on a UI render texture");
        Setup(width, height, targetPrefab, targetOffset, targetRotation, cameraNearClip, cameraFarClip);
        Fov = cameraFov;
    }

    /// <summary>An orthographic request: as <see cref="Setup(int, int, GameObject, Vector3, Quaternion, float, float, float)"/> with half the vertical view size in place of the field of view.</summary>
    /// <exception cref="InvalidOperationException">The request is for UI.</exception>
    public void SetupOrthographic(int width, int height, GameObject targetPrefab, Vector3 targetOffset, Quaternion targetRotation,
        float cameraNearClip, float cameraFarClip, float cameraSize)
    {
        if (Ui)
            throw new InvalidOperationException("Cannot call SetupOrthographic() on a UI render texture");
        Setup(width, height, targetPrefab, targetOffset, targetRotation, cameraNearClip, cameraFarClip);
        Orthographic = true;
        OrthographicSize = cameraSize;
    }

    /// <summary>A UI request: a new texture of that size in pixels and the template on the canvas; near 50, far 150, field of view 45.</summary>
    /// <exception cref="InvalidOperationException">The request is not for UI.</exception>
    public void SetupUi(int width, int height, GameObject uiPrefabTarget)
    {
        if (!Ui)
            throw new InvalidOperationException("Cannot call SetupUi() on a non-UI render texture");
        Setup(width, height, uiPrefabTarget, Vector3.Zero, Quaternion.Identity, UiRenderTextureManager.UiNearClip, UiRenderTextureManager.UiFarClip);
        Fov = UiRenderTextureManager.UiFieldOfView;
    }

    /// <summary>Renders the request into <see cref="Texture"/> now.</summary>
    public void Render() => OwnerManager.Render(this);

    /// <summary>Renders, releases the request and answers its texture, which stays valid for the caller.</summary>
    public RenderTexture? RenderAndRelease()
    {
        var manager = OwnerManager;
        manager.Render(this);
        var texture = Texture;
        manager.Release(this);
        return texture;
    }

    /// <summary>Marks the request for UI (the manager's step at creation).</summary>
    public void ConfigureForUi() => Ui = true;

    /// <summary>Destroys the request's object (and the template instance with it), then the managed-behaviour shut-down.</summary>
    public override void OnShutdown()
    {
        if (GameObject != null)
            Object.Destroy(GameObject);
        base.OnShutdown();
    }

    private void Setup(int width, int height, GameObject targetPrefab, Vector3 targetOffset, Quaternion targetRotation, float near, float far)
    {
        ArgumentNullException.ThrowIfNull(targetPrefab);
        var manager = OwnerManager;
        Texture = new RenderTexture(width, height, 16);
        Prefab = targetPrefab;
        Offset = targetOffset;
        Rotation = targetRotation;
        Near = near;
        Far = far;
        if (PrefabInstance != null)
            Object.Destroy(PrefabInstance);
        PrefabInstance = manager.SetupRenderTexture(this);
    }

    private UiRenderTextureManager OwnerManager => Manager ?? throw new InvalidOperationException(
        $"The render texture on '{Name}' has no manager: it was released, or not made by UiRenderTextureManager.CreateRenderTexture.");
}
