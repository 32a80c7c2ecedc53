using Engine.Objects;
using Engine.Rendering;

namespace Tarvo;

/// <summary>Keeps the perspective camera on the same object at a fixed horizontal field of view whatever the screen's shape.</summary>
public sealed class HorizontalFov : CameraWidthFit
{
    private const float DegreesToRadians = 0.017453292f;
    private const float RadiansToDegrees = 57.29578f;

    /// <summary>The horizontal field of view to keep, in degrees. Default value: 45.</summary>
    [SerializedField] private float fieldOfView = 45f;

    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = value;
    }

    /// <summary>Sets the vertical field of view whose frustum has the configured horizontal angle at this aspect.</summary>
    protected override void Fit(Camera camera, float pixelWidth, float pixelHeight)
    {
        float vertical = 2f * MathF.Atan(pixelHeight / (pixelWidth / MathF.Tan(fieldOfView * 0.5f * DegreesToRadians))) * RadiansToDegrees;
        if (vertical > 0f && vertical < 180f)
            camera.FieldOfView = vertical;
    }
}
