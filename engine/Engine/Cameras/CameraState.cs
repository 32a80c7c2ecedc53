using Engine.Maths;

namespace Engine.Cameras;

/// <summary>A camera pose and lens: what a virtual camera computes and what a brain gives the real camera.</summary>
public readonly struct CameraState
{
    public readonly Vector3 Position;
    public readonly Quaternion Rotation;
    public readonly LensSettings Lens;

    public CameraState(Vector3 position, Quaternion rotation, LensSettings lens)
    {
        Position = position;
        Rotation = rotation;
        Lens = lens;
    }

    /// <summary>The state a fraction <paramref name="t"/> (0..1) of the way from <paramref name="a"/> to <paramref name="b"/>: positions and lenses blended straight, rotations along the shortest arc.</summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        LensSettings.Lerp(a.Lens, b.Lens, t));
}
