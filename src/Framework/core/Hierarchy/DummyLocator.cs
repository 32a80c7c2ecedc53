using Engine.Maths;
using Tarvo.Maths;

namespace Tarvo;

/// <summary>A plain position-rotation-scale record of the locator interfaces.</summary>
public sealed class DummyLocator : IMutableLocator
{
    /// <summary>At <paramref name="position"/>, unrotated, at scale (1, 1, 1).</summary>
    public DummyLocator(Vector3 position)
        : this(position, Quaternion.Identity)
    {
    }

    /// <summary>At <paramref name="position"/> and <paramref name="rotation"/>, at scale (1, 1, 1).</summary>
    public DummyLocator(Vector3 position, Quaternion rotation)
        : this(position, rotation, Vector3.One)
    {
    }

    public DummyLocator(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        this.position = position;
        this.rotation = rotation;
        this.scale = scale;
    }

    public Vector3 position { get; set; }

    public Quaternion rotation { get; set; }

    public Vector3 scale { get; set; }

    /// <summary>The forward axis (0, 0, 1) turned by <see cref="rotation"/>.</summary>
    public Normal forward => rotation * Normal.forward;
}
