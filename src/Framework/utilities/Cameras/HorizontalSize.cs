using Engine.Objects;
using Engine.Rendering;

namespace Tarvo;

/// <summary>Keeps the orthographic camera on the same object at a fixed half visible width whatever the screen's shape.</summary>
public sealed class HorizontalSize : CameraWidthFit
{
    /// <summary>Half the visible width to keep, in world units. Default value: 5.</summary>
    [SerializedField] private float size = 5f;

    public float Size
    {
        get => size;
        set => size = value;
    }

    /// <summary>Sets the orthographic size (half the visible height) so that half the visible width is <see cref="Size"/>.</summary>
    protected override void Fit(Camera camera, float pixelWidth, float pixelHeight)
    {
        float orthographicSize = size * (pixelHeight / pixelWidth);
        if (orthographicSize > 0f && float.IsFinite(orthographicSize))
            camera.OrthographicSize = orthographicSize;
    }
}
