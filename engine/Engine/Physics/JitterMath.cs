using Engine.Maths;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Conversions between the engine's maths types and the physics library's. Components map one to one: a rotation
/// is the same matrix in both, since both rotate a vector by the same quaternion formula.
/// </summary>
internal static class JitterMath
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToEngine(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToEngine(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJitter());

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    public static Bounds ToBounds(in JBoundingBox box)
    {
        var b = new Bounds();
        b.SetMinMax(box.Min.ToEngine(), box.Max.ToEngine());
        return b;
    }
}
