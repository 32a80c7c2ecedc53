using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels.</summary>
    ScreenSpaceOverlay = 0,
    /// <summary>Placed in front of a camera at <see cref="Canvas.PlaneDistance"/>, filling its view.</summary>
    ScreenSpaceCamera = 1,
    /// <summary>A rectangle in the 3D world, drawn with the scene.</summary>
    WorldSpace = 2,
}

/// <summary>
/// The root of a UI hierarchy. A root canvas in a screen-space mode sizes its own rect transform to the screen; the
/// graphics below it are drawn in hierarchy order. A nested canvas with overriding sorting draws separately, in its own
/// sorting order.
/// </summary>
public sealed class Canvas : Behaviour
{
    [SerializedField] private RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    [SerializedField] private Camera? worldCamera;
    [SerializedField] private float planeDistance = 100f;
    [SerializedField] private float scaleFactor = 1f;
    [SerializedField] private float referencePixelsPerUnit = 100f;
    [SerializedField] private bool overrideSorting;
    [SerializedField] private int sortingOrder;
    [SerializedField] private int sortingLayerId;

    /// <summary>Raised once a frame before the canvases are built for drawing.</summary>
    public static event Action? WillRenderCanvases
    {
        add => CanvasSystem.Current.WillRender += value;
        remove => CanvasSystem.Current.WillRender -= value;
    }

    /// <summary>Runs pending layout and sizes the root canvases now, as the frame does before drawing.</summary>
    public static void ForceUpdateCanvases() => CanvasSystem.Current.UpdateCanvases(buildGeometry: false);

    /// <summary>Default value: overlay.</summary>
    public RenderMode RenderMode
    {
        get => renderMode;
        set => renderMode = value;
    }

    /// <summary>The camera of a screen-space-camera or world-space canvas; also the event camera of its ray caster.</summary>
    public Camera? WorldCamera
    {
        get => worldCamera is not null && Object.IsAlive(worldCamera) ? worldCamera : null;
        set => worldCamera = value;
    }

    /// <summary>Distance from the camera of a screen-space-camera canvas. Default value: 100.</summary>
    public float PlaneDistance
    {
        get => planeDistance;
        set => planeDistance = value;
    }

    /// <summary>Screen pixels per canvas unit (set by a canvas scaler). Default value: 1.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => scaleFactor = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A scale factor must be above zero.");
    }

    /// <summary>Canvas units per sprite unit for sprites' natural sizes. Default value: 100.</summary>
    public float ReferencePixelsPerUnit
    {
        get => referencePixelsPerUnit;
        set => referencePixelsPerUnit = value;
    }

    /// <summary>A nested canvas that draws in its own sorting order rather than its parent's. Default value: false.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set => overrideSorting = value;
    }

    /// <summary>Higher orders draw later (in front) and are hit first. Default value: 0.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    public int SortingLayerId
    {
        get => sortingLayerId;
        set => sortingLayerId = value;
    }

    /// <summary>True when no enabled canvas lies above this one.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The topmost canvas of this hierarchy.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var parent = ParentCanvas; parent is not null; parent = parent.ParentCanvas)
                root = parent;
            return root;
        }
    }

    /// <summary>The canvas whose sorting this one draws in: itself when root or overriding, else its parent's.</summary>
    internal Canvas SortingCanvas => IsRootCanvas || overrideSorting ? this : ParentCanvas!.SortingCanvas;

    /// <summary>The render mode in force: a nested canvas follows its root.</summary>
    public RenderMode EffectiveRenderMode => RootCanvas.renderMode;

    private Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                foreach (var c in t.GameObject.ComponentList)
                    if (c is Canvas canvas && canvas.IsActiveAndEnabled)
                        return canvas;
            return null;
        }
    }

    /// <summary>The screen rectangle the canvas covers, in pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            if (EffectiveRenderMode != RenderMode.WorldSpace && Transform is RectTransform rect)
                return RectTransformUtility.ScreenRectangle(rect, EffectiveRenderMode == RenderMode.ScreenSpaceCamera ? RootCanvas.WorldCamera : null);
            return new Rect(0, 0, Screen.Width, Screen.Height);
        }
    }

    /// <summary>The camera that sees this canvas's graphics: null for overlays.</summary>
    internal Camera? EventCameraOrNull => EffectiveRenderMode == RenderMode.ScreenSpaceOverlay ? null : RootCanvas.WorldCamera;

    internal override void EngineAwake()
    {
        if (Transform is not RectTransform)
            GameObject.AddComponent<RectTransform>();
    }

    internal override void EngineEnable()
    {
        CanvasSystem.Current.Add(this);
        Transform.SendCanvasHierarchyChanged();
    }

    internal override void EngineDisable()
    {
        CanvasSystem.Current.Remove(this);
        if (!GameObject.IsDestroying)
            Transform.SendCanvasHierarchyChanged();
    }

    /// <summary>Sizes and places a root screen-space canvas over the screen (or its camera's view).</summary>
    internal void DriveRootTransform()
    {
        if (!IsRootCanvas || Transform is not RectTransform rect || renderMode == RenderMode.WorldSpace)
            return;
        float width = Math.Max(1, Screen.Width), height = Math.Max(1, Screen.Height);
        var camera = renderMode == RenderMode.ScreenSpaceCamera ? WorldCamera : null;
        if (camera is null)
        {
            rect.Rotation = Quaternion.Identity;
            rect.LocalScale = new Vector3(scaleFactor, scaleFactor, scaleFactor);
            rect.DriveAsRoot(new Vector2(width / scaleFactor, height / scaleFactor), new Vector3(width / 2f, height / 2f, 0f));
            return;
        }
        // In front of the camera, filling its view at the plane distance.
        var cam = camera.Transform;
        float distance = Math.Clamp(planeDistance, camera.NearClipPlane, camera.FarClipPlane);
        float viewHeight = camera.Orthographic ? camera.OrthographicSize * 2f : 2f * distance * MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        float pixelHeight = Math.Max(1, camera.PixelHeight);
        float pixelWidth = Math.Max(1, camera.PixelWidth);
        float unitsPerPixel = viewHeight / pixelHeight;
        rect.Rotation = cam.Rotation;
        rect.LocalScale = new Vector3(unitsPerPixel * scaleFactor, unitsPerPixel * scaleFactor, unitsPerPixel * scaleFactor);
        var centre = cam.Position + cam.Forward * distance;
        rect.DriveAsRoot(new Vector2(pixelWidth / scaleFactor, pixelHeight / scaleFactor),
            rect.Parent is null ? centre : rect.Parent.InverseTransformPoint(centre));
    }
}
