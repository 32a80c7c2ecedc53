namespace Engine.Maths;

/// <summary>A half-line from an origin along a unit direction.</summary>
public struct Ray : IEquatable<Ray>
{
    private Vector3 direction;

    /// <param name="direction">Normalised here; a zero direction stays zero.</param>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        this.direction = direction.Normalized;
    }

    public Vector3 Origin { readonly get; set; }

    /// <summary>The unit direction; assigned values are normalised.</summary>
    public Vector3 Direction
    {
        readonly get => direction;
        set => direction = value.Normalized;
    }

    /// <summary>The point distance units along the ray.</summary>
    public readonly Vector3 GetPoint(float distance) => Origin + direction * distance;

    public static bool operator ==(Ray a, Ray b) => a.Origin == b.Origin && a.direction == b.direction;
    public static bool operator !=(Ray a, Ray b) => !(a == b);

    public readonly bool Equals(Ray other) => Origin.Equals(other.Origin) && direction.Equals(other.direction);

    public override readonly bool Equals(object? obj) => obj is Ray other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Origin, direction);

    public override readonly string ToString() => $"Origin: {Origin}, Dir: {direction}";
}
