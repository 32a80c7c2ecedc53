using Engine.Objects;
using Engine.Rendering;

namespace Tarvo;

/// <summary>Base of the components that refit the camera on their object to the screen's width once a frame.</summary>
/// <remarks>Disables itself when the object has no camera. A frame in which the camera has no pixels is skipped.</remarks>
public abstract class CameraWidthFit : ScriptBehaviour
{
    private Camera? targetCamera;

    protected override void Awake()
    {
        targetCamera = GetComponent<Camera>();
        if (targetCamera is null)
            Enabled = false;
    }

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    /// <summary>Refits the camera now.</summary>
    public void Refresh()
    {
        if (targetCamera == null)
            return;
        float width = targetCamera.PixelWidth;
        float height = targetCamera.PixelHeight;
        if (width > 0f && height > 0f)
            Fit(targetCamera, width, height);
    }

    /// <summary>Sets the camera for a view of <paramref name="pixelWidth"/> × <paramref name="pixelHeight"/> pixels (both positive).</summary>
    protected abstract void Fit(Camera camera, float pixelWidth, float pixelHeight);
}
