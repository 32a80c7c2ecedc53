using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>
/// Renders an object template, or a piece of user interface, into a texture on request, through a disabled camera and a
/// canvas of its own that live in a scene of their own ("uirendertexturescene") on the layer "RenderTexture".
/// </summary>
/// <remarks>
/// The scene is made by the first <see cref="CreateRenderTexture"/> and torn down by the <see cref="Release"/> that
/// leaves the manager owning nothing. The manager does no work per frame and destroys no texture: a texture belongs to
/// whoever holds it. Main thread only.
/// </remarks>
public sealed class UiRenderTextureManager : Manager
{
    /// <summary>The name of the engine layer the render camera draws.</summary>
    public const string RenderLayerName = "RenderTexture";

    /// <summary>The name of the manager's own scene.</summary>
    public const string RenderSceneName = "uirendertexturescene";

    private const float UiNear = 50f;
    private const float UiFar = 150f;
    private const float UiFov = 45f;

    private SceneManager.IScene? scene;
    private Camera? renderCamera;
    private Canvas? renderCanvas;
    private int renderLayer;

    /// <summary>The owning initialiser as a scene initialiser.</summary>
    /// <exception cref="InvalidOperationException">The manager is not owned by a scene initialiser.</exception>
    public SceneInitialiser SceneInitialiser => Initialiser as SceneInitialiser ?? throw new InvalidOperationException(
        "UiRenderTextureManager works under a SceneInitialiser, whose scene manager makes its render scene.");

    /// <summary>The scene manager of <see cref="SceneInitialiser"/>.</summary>
    public SceneManager SceneManager => SceneInitialiser.SceneManager ?? throw new InvalidOperationException(
        "The scene initialiser has no scene manager yet: the render-texture manager is used before the set-up pass.");

    /// <summary>Whether the render scene, camera and canvas exist.</summary>
    public bool Prepared => scene is not null;

    /// <summary>The off-screen camera while prepared.</summary>
    public Camera? RenderCamera => renderCamera;

    /// <summary>The canvas UI requests are placed on while prepared.</summary>
    public Canvas? RenderCanvas => renderCanvas;

    /// <summary>The render scene while prepared.</summary>
    public SceneManager.IScene? RenderScene => scene;

    /// <summary>A new request, inactive until it renders, owned by this manager; the render scene is prepared first when needed.</summary>
    /// <param name="ui">The request renders user interface on the canvas.</param>
    /// <param name="persistDeactivate">The request survives the manager's deactivation and is disposed only at its shut-down.</param>
    /// <exception cref="InvalidOperationException">The engine has no layer "RenderTexture"; nothing is created.</exception>
    public UiRenderTexture CreateRenderTexture(bool ui, bool persistDeactivate)
    {
        if (!Prepared)
            Prepare();
        var target = scene!.CreateGameObject("RenderTexture Target");
        var renderTexture = target.AddComponent<UiRenderTexture>();
        if (ui)
        {
            renderTexture.ConfigureForUi();
            var rect = target.AddComponent<RectTransform>();
            rect.SetParent(renderCanvas!.Transform, false);
            rect.LocalScale = Vector3.One;
            rect.LocalPosition = Vector3.Zero;
            rect.AnchoredPosition = Vector2.Zero;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = Vector2.Zero;
        }
        else
        {
            target.Transform.SetParent(renderCamera!.Transform);
        }
        target.SetLayerRecursively(renderLayer);
        target.SetActive(false);
        RegisterManagedBehaviour<UiRenderTextureManager, UiRenderTexture>(renderTexture);
        if (persistDeactivate)
            PersistManagedObject(renderTexture);
        return renderTexture;
    }

    /// <summary>Disposes the request; when the manager then owns nothing, the render scene is torn down.</summary>
    /// <exception cref="InvalidOperationException">The request is not owned by this manager.</exception>
    public void Release(UiRenderTexture renderTexture)
    {
        ArgumentNullException.ThrowIfNull(renderTexture);
        ReleaseManagedObject(renderTexture);
        if (ManagedCount == 0)
            TearDown();
    }

    /// <summary>Instantiates the request's template at its object's position plus its offset, with its rotation, under its object, all on the render layer.</summary>
    public GameObject SetupRenderTexture(UiRenderTexture renderTexture)
    {
        ArgumentNullException.ThrowIfNull(renderTexture);
        var prefab = renderTexture.Prefab ?? throw new ArgumentException(
            $"The render texture on '{renderTexture.Name}' has no template to set up.", nameof(renderTexture));
        var parent = renderTexture.Transform;
        var instance = Object.Instantiate(prefab, parent.Position + renderTexture.Offset, renderTexture.Rotation, parent);
        instance.SetLayerRecursively(renderLayer);
        return instance;
    }

    /// <summary>Renders one request into its texture now: its object is active only during the render.</summary>
    public void Render(UiRenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var camera = renderCamera ?? throw new InvalidOperationException(
            "UiRenderTextureManager has no render scene: create a render texture before rendering one.");
        target.GameObject.SetActive(true);
        try
        {
            camera.NearClipPlane = target.Near;
            camera.FarClipPlane = target.Far;
            camera.TargetTexture = target.Texture;
            camera.Orthographic = target.Orthographic;
            camera.OrthographicSize = target.OrthographicSize;
            camera.FieldOfView = target.Fov;
            camera.Render();
        }
        finally
        {
            target.GameObject.SetActive(false);
        }
    }

    internal static float UiNearClip => UiNear;

    internal static float UiFarClip => UiFar;

    internal static float UiFieldOfView => UiFov;

    private void Prepare()
    {
        int layer = LayerMask.NameToLayer(RenderLayerName);
        if (layer < 0)
            throw new InvalidOperationException("UiRenderTextureManager requires an assigned layer called \"" + RenderLayerName + "\"");
        renderLayer = layer;
        var cameraObject = new GameObject("RenderTexture Camera");
        var canvasObject = new GameObject("RenderTexture Canvas");
        scene = SceneManager.CreateScene(RenderSceneName, true, [cameraObject, canvasObject]);
        renderCamera = cameraObject.AddComponent<Camera>();
        renderCanvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<Engine.UI.GraphicRaycaster>();
        cameraObject.Layer = renderLayer;
        canvasObject.Layer = renderLayer;
        renderCamera.Enabled = false;
        renderCamera.ClearFlags = CameraClearFlags.SolidColor;
        renderCamera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        renderCamera.CullingMask = LayerMask.FromLayer(renderLayer);
        renderCanvas.RenderMode = RenderMode.ScreenSpaceCamera;
        renderCanvas.WorldCamera = renderCamera;
    }

    private void TearDown()
    {
        if (scene is null)
            return;
        if (renderCamera != null)
            renderCamera.TargetTexture = null;
        scene.Unload(false);
        scene = null;
        renderCamera = null;
        renderCanvas = null;
    }
}
