using Engine.Maths;

namespace Tarvo;

/// <summary>Approximate equality and line projection of 3D vectors.</summary>
public static class Vector3Extensions
{
    /// <summary>Whether every axis passes the engine's approximate test: |b − a| below the larger of 1e-6 × max(|a|, |b|) and 8 × <see cref="Mathf.Epsilon"/>.</summary>
    public static bool Approximately(this Vector3 a, Vector3 b) =>
        Mathf.Approximately(a.X, b.X) && Mathf.Approximately(a.Y, b.Y) && Mathf.Approximately(a.Z, b.Z);

    /// <summary>The parameter of <paramref name="value"/> projected on the line from <paramref name="a"/> (0) to <paramref name="b"/> (1); not clamped.</summary>
    /// <remarks>Equal <paramref name="a"/> and <paramref name="b"/> give NaN.</remarks>
    public static float InverseLerp(this Vector3 a, Vector3 b, Vector3 value)
    {
        var line = b - a;
        return Vector3.Dot(value - a, line) / line.SqrMagnitude;
    }
}
