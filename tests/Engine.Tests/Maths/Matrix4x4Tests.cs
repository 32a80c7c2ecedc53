/*
 * Checks how Matrix4x4 is built, multiplied, inverted, taken apart and converted, and the
 * projection and view helpers. The convention throughout is column vectors: the matrix stands left
 * of the point, and translation sits in the last column. Expected points are often computed a
 * second way, with Quaternion and Vector3 operations, so the matrix code is not compared only with
 * itself. Position, Turn and Size are shared read-only inputs.
 */
using Engine.Maths;
using static Engine.Tests.Maths.MathAssert;
using SN = System.Numerics;

namespace Engine.Tests.Maths;

public class Matrix4x4Tests
{
    /// <summary>
    /// The inputs turn about three axes and scale unevenly, so a wrong order of scale and rotation
    /// shows up in the results.
    /// </summary>
    private static readonly Vector3 Position = V(1, -2, 3);
    private static readonly Quaternion Turn = Quaternion.Euler(20, 130, -40);
    private static readonly Vector3 Size = V(2, 0.5f, 3);

    [Fact]
    public void TRS_MatchesScaleThenRotateThenTranslate()
    {
        Matrix4x4 m = Matrix4x4.TRS(Position, Turn, Size);
        foreach (Vector3 p in new[] { Vector3.Zero, V(1, 2, 3), V(-4, 0.5f, 7) })
        {
            Vector3 expected = Turn * Vector3.Scale(Size, p) + Position;
            Near(expected, m.MultiplyPoint3x4(p));
            Near(expected, m.MultiplyPoint(p));
            // A direction is scaled and rotated but not moved, so Position is missing from the
            // expected value.
            Near(Turn * Vector3.Scale(Size, p), m.MultiplyVector(p));
        }
        Near(Matrix4x4.Translate(Position) * Matrix4x4.Rotate(Turn) * Matrix4x4.Scale(Size), m);
    }

    [Fact]
    public void Multiply_AppliesRightOperandFirst()
    {
        Matrix4x4 a = Matrix4x4.TRS(Position, Turn, Vector3.One), b = Matrix4x4.TRS(V(5, 0, 0), Quaternion.Euler(0, 90, 0), Size);
        Vector3 p = V(0.5f, 1, -1);
        Near(a.MultiplyPoint(b.MultiplyPoint(p)), (a * b).MultiplyPoint(p));
        Vector4 h = (a * b) * new Vector4(p.X, p.Y, p.Z, 1);
        // Both matrices are affine, so W stays 1 and no perspective divide is needed.
        Near(a.MultiplyPoint(b.MultiplyPoint(p)), (Vector3)h);
    }

    [Fact]
    public void Inverse_RoundTrips_AndSingularGivesZero()
    {
        Matrix4x4 m = Matrix4x4.TRS(Position, Turn, Size);
        Near(Matrix4x4.Identity, m * m.Inverse);
        Near(Matrix4x4.Identity, m.Inverse * m);
        Near(V(7, 8, 9), m.Inverse.MultiplyPoint(m.MultiplyPoint(V(7, 8, 9))));
        // Scaling Y by 0 flattens space and cannot be undone; the inverse is then the zero matrix,
        // not NaN values or an exception.
        Assert.Equal(Matrix4x4.Zero, Matrix4x4.Scale(V(1, 0, 1)).Inverse);
        // Rotation and translation leave volume alone, so the determinant is 2 * 0.5 * 3 = 3.
        Near(Size.X * Size.Y * Size.Z, m.Determinant, 1e-3f);
    }

    [Fact]
    public void Decomposition_RecoversPositionRotationAndScale()
    {
        Matrix4x4 m = Matrix4x4.TRS(Position, Turn, Size);
        Assert.Equal(Position, m.GetPosition());
        SameRotation(Turn, m.Rotation);
        Near(Size, m.LossyScale);
        // A mirrored matrix can be split in several ways, with the minus sign on another axis and
        // a different rotation. The sign is expected on X, which lets Turn come back unchanged.
        Matrix4x4 mirrored = Matrix4x4.TRS(Position, Turn, V(-2, 1, 1));
        Near(V(-2, 1, 1), mirrored.LossyScale);
        SameRotation(Turn, mirrored.Rotation);
    }

    [Fact]
    public void Elements_AreRowColumn_WithTranslationInLastColumn()
    {
        Matrix4x4 m = Matrix4x4.Translate(V(4, 5, 6));
        Assert.Equal(4, m[0, 3]);
        Assert.Equal(6, m.M23);
        Assert.Equal(new Vector4(4, 5, 6, 1), m.GetColumn(3));
        Assert.Equal(new Vector4(0, 1, 0, 5), m.GetRow(1));
        m.SetColumn(0, new Vector4(1, 2, 3, 4));
        // This overwrites the 4 that SetColumn just put in the bottom of column 0, so the order of
        // the two setters matters.
        m.SetRow(3, new Vector4(9, 9, 9, 9));
        Assert.Equal(2, m[1, 0]);
        Assert.Equal(new Vector4(9, 9, 9, 9), m.GetRow(3));
        m[2, 1] = 7;
        Assert.Equal(7, m.M21);
        // Element (2, 1) appears at (1, 2) once rows and columns are swapped.
        Assert.Equal(7, m.Transpose[1, 2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => m[4, 0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetColumn(-1));
    }

    [Fact]
    public void ToNumerics_IsTheSameTransformInRowVectorForm()
    {
        Matrix4x4 m = Matrix4x4.TRS(Position, Turn, Size);
        // System.Numerics multiplies a row vector from the left, so ToNumerics has to transpose
        // for the same point to result.
        SN.Vector3 p = SN.Vector3.Transform(new SN.Vector3(1, 2, 3), m.ToNumerics());
        Near(m.MultiplyPoint(V(1, 2, 3)), Vector3.FromNumerics(p));
        Assert.Equal(m, Matrix4x4.FromNumerics(m.ToNumerics()));
        SN.Vector3 turned = SN.Vector3.Transform(new SN.Vector3(0, 0, 1), Turn.ToNumerics());
        Near(Turn * Vector3.Forward, Vector3.FromNumerics(turned));
    }

    /// <summary>
    /// Depth is mapped to -1 at the near plane and 1 at the far plane, with view space looking
    /// along positive Z.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -1)]
    [InlineData(1000, 1)]
    public void Perspective_MapsNearAndFarToClipDepth(float viewZ, float ndcZ)
    {
        Matrix4x4 p = Matrix4x4.Perspective(60, 16f / 9f, 0.3f, 1000);
        Vector4 clip = p * new Vector4(0, 0, viewZ, 1);
        // W carries the view depth, which the later divide uses to shrink distant points.
        Near(viewZ, clip.W, 1e-3f);
        Near(ndcZ, clip.Z / clip.W, 1e-3f);
        // The 60 degrees are the full vertical angle, so at depth 10 the top edge is at tan(30°) *
        // 10, about 5.77, and must land on Y = 1.
        Vector3 top = p.MultiplyPoint(V(0, MathF.Tan(30 * Mathf.Deg2Rad) * 10, 10));
        Near(1, top.Y, 1e-4f);
    }

    [Fact]
    public void Ortho_MapsTheBoxToUnitCube()
    {
        Matrix4x4 o = Matrix4x4.Ortho(-4, 4, -2, 2, 0, 10);
        Near(V(-1, -1, -1), o.MultiplyPoint(V(-4, -2, 0)));
        Near(V(1, 1, 1), o.MultiplyPoint(V(4, 2, 10)));
    }

    [Fact]
    public void LookAt_PointsForwardAtTarget()
    {
        Matrix4x4 m = Matrix4x4.LookAt(V(0, 0, -10), V(10, 0, -10), Vector3.Up);
        Near(Vector3.Right, m.MultiplyVector(Vector3.Forward));
        Near(V(0, 0, -10), m.GetPosition());
        // The viewer at Z = -10 looks along +X, so a point 5 units along X is 5 units ahead in its
        // local space.
        Near(V(0, 0, 5), m.Inverse.MultiplyPoint(V(5, 0, -10)));
    }
}
