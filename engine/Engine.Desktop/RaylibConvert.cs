using Engine.Maths;
using RL = Raylib_cs;
using SN = System.Numerics;

namespace Engine.Desktop;

/// <summary>Engine values in Raylib's types.</summary>
internal static class RaylibConvert
{
    /// <summary>Raylib keeps matrices as System.Numerics values indexed by row and column of the column-vector matrix (translation in M14, M24, M34).</summary>
    public static SN.Matrix4x4 ToRaylib(in Matrix4x4 m) => new(
        m.M00, m.M01, m.M02, m.M03,
        m.M10, m.M11, m.M12, m.M13,
        m.M20, m.M21, m.M22, m.M23,
        m.M30, m.M31, m.M32, m.M33);

    public static RL.Color ToRaylib(Color color)
    {
        Color32 c = color;
        return new RL.Color(c.R, c.G, c.B, c.A);
    }

    public static SN.Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>Red, green and blue as a vector, alpha left out.</summary>
    public static SN.Vector3 ToRgb(Color color) => new(color.R, color.G, color.B);
}
