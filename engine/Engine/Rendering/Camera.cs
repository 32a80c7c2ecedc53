using Engine.Maths;
using Engine.Objects;

namespace Engine.Rendering;

/// <summary>Draws the scene as seen from its object, looking along the object's forward (+z) axis, into the window or a render texture.</summary>
/// <remarks>
/// <para>Enabled cameras draw every frame, lowest <see cref="Depth"/> first (cameras with a target texture before
/// the rest). Screen points are pixels with the origin at the bottom-left of the window (or the target texture),
/// y up; viewport points run 0..1 over the camera's <see cref="Rect"/>. The z of a screen or viewport point is
/// the distance in front of the camera along its forward axis, in world units.</para>
/// <para>Camera space is left-handed like the world: x right, y up, z forward.</para>
/// </remarks>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private const float MinimumDepth = 1e-7f;

    [SerializedField] private bool orthographic;
    [SerializedField] private float orthographicSize = 5f;
    [SerializedField] private float fieldOfView = 60f;
    [SerializedField] private float nearClipPlane = 0.3f;
    [SerializedField] private float farClipPlane = 1000f;
    [SerializedField] private CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    [SerializedField] private Color backgroundColor = new(0.19f, 0.3f, 0.47f, 0f);
    [SerializedField] private int cullingMask = ~0;
    [SerializedField] private float depth;
    [SerializedField] private Rect rect = new(0f, 0f, 1f, 1f);
    [SerializedField] private RenderTexture? targetTexture;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when none is enabled.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = RenderingRegistry.Current.Cameras;
            foreach (var camera in cameras)
                if (camera.GameObject.CompareTag(MainCameraTag))
                    return camera;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The enabled cameras, in the order they were enabled; do not change cameras' enabled state while walking it.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderingRegistry.Current.Cameras;

    public static int AllCamerasCount => RenderingRegistry.Current.Cameras.Count;

    /// <summary>True draws a parallel projection sized by <see cref="OrthographicSize"/>. Default value: false.</summary>
    public bool Orthographic
    {
        get => orthographic;
        set => orthographic = value;
    }

    /// <summary>Half the visible height in world units when orthographic. Default value: 5.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "OrthographicSize is half the visible height: positive and finite.");
            orthographicSize = value;
        }
    }

    /// <summary>Vertical field of view in degrees when perspective. Default value: 60.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "FieldOfView is vertical degrees between 0 and 180 (exclusive).");
            fieldOfView = value;
        }
    }

    /// <summary>Distance to the nearest drawn point, in world units. Default value: 0.3.</summary>
    /// <remarks>Perspective cameras draw from at least 0.00001 and keep the far plane beyond the near one.</remarks>
    public float NearClipPlane
    {
        get => nearClipPlane;
        set
        {
            CheckFinite(value);
            nearClipPlane = value;
        }
    }

    /// <summary>Distance to the farthest drawn point, in world units. Default value: 1000.</summary>
    public float FarClipPlane
    {
        get => farClipPlane;
        set
        {
            CheckFinite(value);
            farClipPlane = value;
        }
    }

    /// <summary>Default value: <see cref="CameraClearFlags.Skybox"/>.</summary>
    public CameraClearFlags ClearFlags
    {
        get => clearFlags;
        set => clearFlags = value;
    }

    /// <summary>The colour <see cref="CameraClearFlags.SolidColor"/> clears to. Default value: (0.19, 0.3, 0.47, 0).</summary>
    public Color BackgroundColor
    {
        get => backgroundColor;
        set => backgroundColor = value;
    }

    /// <summary>Layers drawn: bit n set draws objects on layer n. Default value: every layer (-1).</summary>
    public int CullingMask
    {
        get => cullingMask;
        set => cullingMask = value;
    }

    /// <summary>Order among cameras: lower depths draw first, so higher ones draw over them. Default value: 0.</summary>
    public float Depth
    {
        get => depth;
        set => depth = value;
    }

    /// <summary>The part of the window (or target texture) drawn into, as fractions 0..1 from the bottom-left. Default value: (0, 0, 1, 1).</summary>
    public Rect Rect
    {
        get => rect;
        set => rect = value;
    }

    /// <summary>Where the camera draws: a render texture, or null for the window. Default value: null.</summary>
    public RenderTexture? TargetTexture
    {
        get => targetTexture == null ? null : targetTexture;
        set => targetTexture = value;
    }

    /// <summary>The viewport in pixels of the window (or target texture), origin bottom-left.</summary>
    public Rect PixelRect
    {
        get
        {
            GetTargetSize(out int width, out int height);
            float xMin = Mathf.Clamp01(rect.X), yMin = Mathf.Clamp01(rect.Y);
            float xMax = Mathf.Clamp01(rect.X + rect.Width), yMax = Mathf.Clamp01(rect.Y + rect.Height);
            return new Rect(xMin * width, yMin * height, MathF.Max(0f, xMax - xMin) * width, MathF.Max(0f, yMax - yMin) * height);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);

    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>Viewport width over height; 1 while the viewport is empty (a minimised window).</summary>
    public float Aspect
    {
        get
        {
            var pixels = PixelRect;
            return pixels.Width > 0f && pixels.Height > 0f ? pixels.Width / pixels.Height : 1f;
        }
    }

    /// <summary>From camera space (left-handed, looking along +z) to clip space, depth −1 at the near plane and +1 at the far one.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float aspect = Aspect;
            if (orthographic)
            {
                float halfWidth = orthographicSize * aspect;
                float far = farClipPlane > nearClipPlane ? farClipPlane : nearClipPlane + 1e-3f;
                return Matrix4x4.Ortho(-halfWidth, halfWidth, -orthographicSize, orthographicSize, nearClipPlane, far);
            }
            GetPerspectiveClip(out float near, out float farPlane);
            return Matrix4x4.Perspective(fieldOfView, aspect, near, farPlane);
        }
    }

    /// <summary>From world space to camera space: the camera's pose without its scale, inverted.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var transform = Transform;
            return Matrix4x4.Rotate(Quaternion.Inverse(transform.Rotation)) * Matrix4x4.Translate(-transform.Position);
        }
    }

    /// <summary>From camera space to world space.</summary>
    public Matrix4x4 CameraToWorldMatrix
    {
        get
        {
            var transform = Transform;
            return Matrix4x4.TRS(transform.Position, transform.Rotation, Vector3.One);
        }
    }

    /// <summary>A world point in viewport space: x and y 0..1 across the viewport, z its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var transform = Transform;
        var view = Quaternion.Inverse(transform.Rotation) * (position - transform.Position);
        float aspect = Aspect;
        if (orthographic)
            return new Vector3(0.5f + 0.5f * view.X / (orthographicSize * aspect), 0.5f + 0.5f * view.Y / orthographicSize, view.Z);
        float tanHalf = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        float z = MathF.Abs(view.Z) < MinimumDepth ? (view.Z < 0f ? -MinimumDepth : MinimumDepth) : view.Z;
        return new Vector3(0.5f + 0.5f * view.X / (z * tanHalf * aspect), 0.5f + 0.5f * view.Y / (z * tanHalf), view.Z);
    }

    /// <summary>A viewport point (z = distance in front of the camera) in world space.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        float aspect = Aspect;
        float x = position.X * 2f - 1f, y = position.Y * 2f - 1f;
        Vector3 view;
        if (orthographic)
        {
            view = new Vector3(x * orthographicSize * aspect, y * orthographicSize, position.Z);
        }
        else
        {
            float tanHalf = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            view = new Vector3(x * position.Z * tanHalf * aspect, y * position.Z * tanHalf, position.Z);
        }
        var transform = Transform;
        return transform.Position + transform.Rotation * view;
    }

    /// <summary>A world point in screen pixels (origin bottom-left), z its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>A screen point (pixels, origin bottom-left; z = distance in front of the camera) in world space.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var pixels = PixelRect;
        return new Vector3(pixels.X + position.X * pixels.Width, pixels.Y + position.Y * pixels.Height, position.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var pixels = PixelRect;
        float x = pixels.Width > 0f ? (position.X - pixels.X) / pixels.Width : 0.5f;
        float y = pixels.Height > 0f ? (position.Y - pixels.Y) / pixels.Height : 0.5f;
        return new Vector3(x, y, position.Z);
    }

    /// <summary>The ray from the near plane through a viewport point (z ignored), away from the camera.</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        float near = orthographic ? nearClipPlane : MathF.Max(nearClipPlane, 1e-5f);
        var origin = ViewportToWorldPoint(new Vector3(position.X, position.Y, near));
        var transform = Transform;
        var direction = orthographic ? transform.Forward : origin - transform.Position;
        return new Ray(origin, direction);
    }

    /// <summary>The ray from the near plane through a screen point (pixels, z ignored), away from the camera.</summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    /// <summary>Renders this camera once now into its target, enabled or not, with the screen-space canvases it draws over its 3D view.</summary>
    /// <remarks>
    /// Those canvases (root camera canvases whose camera this is, on a layer of <see cref="CullingMask"/>) are sized to
    /// the target, laid out, rebuilt and gathered first, so what was set just before is drawn; headless (without a
    /// window) that is all it does.
    /// </remarks>
    public void Render()
    {
        if (IsDestroyed)
            throw new InvalidOperationException("This camera has been destroyed; it cannot render.");
        UI.CanvasSystem.Current.BuildCameraCanvases(this);
        RenderBackend.Current?.RenderCamera(this);
    }

    /// <summary>The near and far planes a perspective projection is built with: near at least 0.00001, far beyond it.</summary>
    internal void GetPerspectiveClip(out float near, out float far)
    {
        near = MathF.Max(nearClipPlane, 1e-5f);
        far = farClipPlane > near ? farClipPlane : near * 1.001f + 1e-3f;
    }

    /// <summary>The size of what the camera draws into: its target texture, else the screen.</summary>
    internal void GetTargetSize(out int width, out int height)
    {
        var target = TargetTexture;
        if (target is not null)
        {
            width = target.Width;
            height = target.Height;
        }
        else
        {
            width = Runtime.Screen.Width;
            height = Runtime.Screen.Height;
        }
    }

    internal override void EngineEnable() => RenderingRegistry.Current.Cameras.Add(this);

    internal override void EngineDisable() => RenderingRegistry.Current.Cameras.Remove(this);

    private static void CheckFinite(float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Clip plane distances are finite.");
    }
}
