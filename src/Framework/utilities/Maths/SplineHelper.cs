using Engine.Maths;

namespace Tarvo.Maths;

/// <summary>Spline formulas.</summary>
public static class SplineHelper
{
    /// <summary>Cubic Hermite blending of two points p0, p1 with tangents m0, m1.</summary>
    public static class Hermite
    {
        /// <summary>p0(2t³ − 3t² + 1) + m0(t³ − 2t² + t) + p1(3t² − 2t³) + m1(t³ − t²); t is not limited.</summary>
        public static Vector3 CalculateValue(Vector3 p0, Vector3 m0, Vector3 p1, Vector3 m1, float t)
        {
            float t2 = t * t;
            float t3 = t2 * t;
            return p0 * (2f * t3 - 3f * t2 + 1f) + m0 * (t3 - 2f * t2 + t) + p1 * (3f * t2 - 2f * t3) + m1 * (t3 - t2);
        }

        /// <summary>The tangents blended linearly, m0 + (m1 − m0)t with t limited to 0..1; not the derivative of the value curve.</summary>
        public static Vector3 CalculateGradient(Vector3 p0, Vector3 m0, Vector3 p1, Vector3 m1, float t) =>
            m0 + (m1 - m0) * Math.Clamp(t, 0f, 1f);
    }
}
