using Engine.Maths;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>Where effects geometry is turned to face: the main camera's pose, or a viewer at the origin looking along +z when there is no camera.</summary>
internal readonly struct ViewPoint
{
    private readonly Camera? camera;
    private readonly uint version;

    public readonly Vector3 Position;
    public readonly Vector3 Forward;
    public readonly Vector3 Right;
    public readonly Vector3 Up;
    public readonly bool Orthographic;

    private ViewPoint(Camera? camera)
    {
        this.camera = camera;
        if (camera is null)
        {
            version = 0;
            Position = Vector3.Zero;
            Forward = Vector3.Forward;
            Right = Vector3.Right;
            Up = Vector3.Up;
            Orthographic = false;
            return;
        }
        var transform = camera.Transform;
        version = transform.Version;
        var rotation = transform.Rotation;
        Position = transform.Position;
        Forward = rotation * Vector3.Forward;
        Right = rotation * Vector3.Right;
        Up = rotation * Vector3.Up;
        Orthographic = camera.Orthographic;
    }

    /// <summary>The main camera's view now.</summary>
    public static ViewPoint Current() => new(Camera.Main);

    /// <summary>True when geometry turned to <paramref name="other"/> still faces this view.</summary>
    public bool SameAs(in ViewPoint other) =>
        ReferenceEquals(camera, other.camera) && version == other.version && Orthographic == other.Orthographic;

    /// <summary>The direction from <paramref name="point"/> towards the viewer (not normalised).</summary>
    public Vector3 Towards(Vector3 point) => Orthographic ? -Forward : Position - point;
}
