namespace Engine.Maths;

/// <summary>An axis-aligned box given by its centre and half-size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;

    /// <summary>Half the size on each axis.</summary>
    public Vector3 Extents;

    /// <param name="size">Full size on each axis.</param>
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    /// <summary>Full size on each axis, twice <see cref="Extents"/>; setting it keeps the centre.</summary>
    public Vector3 Size
    {
        readonly get => Extents * 2f;
        set => Extents = value * 0.5f;
    }

    /// <summary>The smallest corner; setting it keeps <see cref="Max"/>.</summary>
    public Vector3 Min
    {
        readonly get => Center - Extents;
        set => SetMinMax(value, Max);
    }

    /// <summary>The largest corner; setting it keeps <see cref="Min"/>.</summary>
    public Vector3 Max
    {
        readonly get => Center + Extents;
        set => SetMinMax(Min, value);
    }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        Extents = (max - min) * 0.5f;
        Center = min + Extents;
    }

    /// <summary>True when the point is inside or on the boundary.</summary>
    public readonly bool Contains(Vector3 point)
    {
        Vector3 min = Min, max = Max;
        return point.X >= min.X && point.X <= max.X
            && point.Y >= min.Y && point.Y <= max.Y
            && point.Z >= min.Z && point.Z <= max.Z;
    }

    /// <summary>Grows the box to include point.</summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>Grows the box to include another box.</summary>
    public void Encapsulate(Bounds bounds) => SetMinMax(Vector3.Min(Min, bounds.Min), Vector3.Max(Max, bounds.Max));

    /// <summary>Grows the size by amount on every axis (the extents by half of it).</summary>
    public void Expand(float amount) => Extents += new Vector3(amount, amount, amount) * 0.5f;

    /// <summary>Grows the size by amount, axis by axis.</summary>
    public void Expand(Vector3 amount) => Extents += amount * 0.5f;

    /// <summary>True when the boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds bounds)
    {
        Vector3 min = Min, max = Max, otherMin = bounds.Min, otherMax = bounds.Max;
        return min.X <= otherMax.X && max.X >= otherMin.X
            && min.Y <= otherMax.Y && max.Y >= otherMin.Y
            && min.Z <= otherMax.Z && max.Z >= otherMin.Z;
    }

    /// <inheritdoc cref="IntersectRay(Ray, out float)"/>
    public readonly bool IntersectRay(Ray ray) => IntersectRay(ray, out _);

    /// <summary>True when the ray hits the box ahead of its origin (or starts inside it).</summary>
    /// <param name="distance">Distance along the ray to the entry point; 0 when the origin is inside, 0 on a miss.</param>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        Vector3 min = Min, max = Max, origin = ray.Origin, direction = ray.Direction;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis];
            if (MathF.Abs(d) < 1e-8f)
            {
                // Parallel to this slab: a hit only if the origin lies between its faces.
                if (o < min[axis] || o > max[axis])
                {
                    distance = 0f;
                    return false;
                }
                continue;
            }
            float t1 = (min[axis] - o) / d, t2 = (max[axis] - o) / d;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far || far < 0f)
            {
                distance = 0f;
                return false;
            }
        }
        distance = MathF.Max(near, 0f);
        return true;
    }

    /// <summary>The point of the box nearest to point (point itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Min(Vector3.Max(point, Min), Max);

    /// <summary>The squared distance from point to the box; 0 inside.</summary>
    public readonly float SqrDistance(Vector3 point) => (ClosestPoint(point) - point).SqrMagnitude;

    public static bool operator ==(Bounds a, Bounds b) => a.Center == b.Center && a.Extents == b.Extents;
    public static bool operator !=(Bounds a, Bounds b) => !(a == b);

    public readonly bool Equals(Bounds other) => Center.Equals(other.Center) && Extents.Equals(other.Extents);

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);

    public override readonly string ToString() => $"Center: {Center}, Extents: {Extents}";
}
