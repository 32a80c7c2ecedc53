using Engine.Maths;

namespace Engine.Cameras;

/// <summary>What a virtual camera asks of the real camera's lens while it is live.</summary>
[Serializable]
public struct LensSettings
{
    /// <summary>Vertical field of view in degrees, used by perspective cameras.</summary>
    public float FieldOfView;

    /// <summary>Half the visible height in world units, used by orthographic cameras.</summary>
    public float OrthographicSize;

    public float NearClipPlane;

    public float FarClipPlane;

    public LensSettings(float fieldOfView, float orthographicSize, float nearClipPlane, float farClipPlane)
    {
        FieldOfView = fieldOfView;
        OrthographicSize = orthographicSize;
        NearClipPlane = nearClipPlane;
        FarClipPlane = farClipPlane;
    }

    /// <summary>A camera's own defaults: 60°, size 5, planes at 0.3 and 1000.</summary>
    public static LensSettings Default => new(60f, 5f, 0.3f, 1000f);

    public static LensSettings Lerp(LensSettings a, LensSettings b, float t) => new(
        Mathf.Lerp(a.FieldOfView, b.FieldOfView, t),
        Mathf.Lerp(a.OrthographicSize, b.OrthographicSize, t),
        Mathf.Lerp(a.NearClipPlane, b.NearClipPlane, t),
        Mathf.Lerp(a.FarClipPlane, b.FarClipPlane, t));
}
