namespace Engine.Maths;

/// <summary>An infinite plane: the points p with Dot(Normal, p) + Distance == 0.</summary>
/// <remarks>The normal side is the positive side; Distance is the signed distance from the plane to the origin along Normal.</remarks>
public struct Plane : IEquatable<Plane>
{
    /// <summary>Unit normal (the constructors normalise it).</summary>
    public Vector3 Normal;

    public float Distance;

    /// <summary>The plane through point facing normal.</summary>
    public Plane(Vector3 normal, Vector3 point)
    {
        Normal = normal.Normalized;
        Distance = -Vector3.Dot(Normal, point);
    }

    /// <summary>The plane facing normal whose equation constant is distance.</summary>
    public Plane(Vector3 normal, float distance)
    {
        Normal = normal.Normalized;
        Distance = distance;
    }

    /// <summary>The plane through three points; the normal is Normalize(Cross(b − a, c − a)).</summary>
    /// <remarks>In the left-handed frame the normal faces a viewer who sees a, b, c clockwise.</remarks>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        Normal = Vector3.Cross(b - a, c - a).Normalized;
        Distance = -Vector3.Dot(Normal, a);
    }

    /// <summary>The same plane facing the other way.</summary>
    public readonly Plane Flipped => new() { Normal = -Normal, Distance = -Distance };

    public void Flip() => this = Flipped;

    public void SetNormalAndPosition(Vector3 normal, Vector3 point) => this = new Plane(normal, point);

    public void Set3Points(Vector3 a, Vector3 b, Vector3 c) => this = new Plane(a, b, c);

    /// <summary>Moves the plane by translation.</summary>
    public void Translate(Vector3 translation) => Distance -= Vector3.Dot(Normal, translation);

    /// <summary>Signed distance from the plane to point, positive on the normal side.</summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(Normal, point) + Distance;

    /// <summary>True when point is strictly on the normal side.</summary>
    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public readonly bool SameSide(Vector3 a, Vector3 b) => GetSide(a) == GetSide(b);

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - Normal * GetDistanceToPoint(point);

    /// <summary>Where a ray meets the plane.</summary>
    /// <param name="enter">Distance along the ray to the crossing; negative when the plane is behind the origin, 0 when the ray is parallel.</param>
    /// <returns>True when the ray crosses the plane ahead of its origin.</returns>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float along = Vector3.Dot(ray.Direction, Normal);
        if (MathF.Abs(along) < 1e-6f)
        {
            enter = 0f;
            return false;
        }
        enter = -GetDistanceToPoint(ray.Origin) / along;
        return enter > 0f;
    }

    public static bool operator ==(Plane a, Plane b) => a.Normal == b.Normal && a.Distance == b.Distance;
    public static bool operator !=(Plane a, Plane b) => !(a == b);

    public readonly bool Equals(Plane other) => Normal.Equals(other.Normal) && Distance.Equals(other.Distance);

    public override readonly bool Equals(object? obj) => obj is Plane other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Normal, Distance);

    public override readonly string ToString()
        => FormattableString.Invariant($"(normal:{Normal}, distance:{Distance:F2})");
}
