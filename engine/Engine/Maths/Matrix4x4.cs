using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SN = System.Numerics;

namespace Engine.Maths;

/// <summary>A 4×4 transform for column vectors: p' = M * p, translation in the last column.</summary>
/// <remarks>
/// Field Mrc is row r, column c. Fields are stored column by column, which is exactly the memory
/// of the transposed System.Numerics matrix; <see cref="ToNumerics"/> gives that matrix, which is
/// the same transform in System.Numerics' row-vector convention (p' = p * M).
/// </remarks>
[StructLayout(LayoutKind.Sequential)]
public struct Matrix4x4 : IEquatable<Matrix4x4>, IFormattable
{
    public float M00, M10, M20, M30;
    public float M01, M11, M21, M31;
    public float M02, M12, M22, M32;
    public float M03, M13, M23, M33;

    /// <summary>A matrix from its four columns.</summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        M00 = column0.X; M10 = column0.Y; M20 = column0.Z; M30 = column0.W;
        M01 = column1.X; M11 = column1.Y; M21 = column1.Z; M31 = column1.W;
        M02 = column2.X; M12 = column2.Y; M22 = column2.Z; M32 = column2.W;
        M03 = column3.X; M13 = column3.Y; M23 = column3.Z; M33 = column3.W;
    }

    public static Matrix4x4 Zero => default;

    public static Matrix4x4 Identity => new() { M00 = 1f, M11 = 1f, M22 = 1f, M33 = 1f };

    /// <summary>Element at row, column (both 0..3).</summary>
    public float this[int row, int column]
    {
        readonly get => Unsafe.Add(ref Unsafe.AsRef(in M00), Offset(row, column));
        set => Unsafe.Add(ref M00, Offset(row, column)) = value;
    }

    public readonly bool IsIdentity => this == Identity;

    /// <summary>The inverse; <see cref="Zero"/> when the matrix is singular.</summary>
    public readonly Matrix4x4 Inverse
        => SN.Matrix4x4.Invert(ToNumerics(), out SN.Matrix4x4 inverse) ? FromNumerics(inverse) : Zero;

    public readonly Matrix4x4 Transpose => FromNumerics(SN.Matrix4x4.Transpose(ToNumerics()));

    public readonly float Determinant => ToNumerics().GetDeterminant();

    /// <summary>The rotation of the upper 3×3 part with scale and shear removed.</summary>
    /// <remarks>Follows the z column exactly and the y column as closely as possible; a mirroring is left to <see cref="LossyScale"/>.</remarks>
    public readonly Quaternion Rotation => Quaternion.LookRotation(GetColumn(2), GetColumn(1));

    /// <summary>The lengths of the first three columns; X is negative when the 3×3 part mirrors.</summary>
    public readonly Vector3 LossyScale
    {
        get
        {
            Vector3 x = GetColumn(0), y = GetColumn(1), z = GetColumn(2);
            float sx = x.Magnitude;
            return new Vector3(Vector3.Dot(Vector3.Cross(x, y), z) < 0f ? -sx : sx, y.Magnitude, z.Magnitude);
        }
    }

    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b) => FromNumerics(b.ToNumerics() * a.ToNumerics());

    public static Vector4 operator *(Matrix4x4 m, Vector4 v)
        => Vector4.FromNumerics(SN.Vector4.Transform(v.ToNumerics(), m.ToNumerics()));

    /// <summary>Exact element comparison.</summary>
    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.ToNumerics() == b.ToNumerics();
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !(a == b);

    /// <summary>Translation, then rotation, then scale as seen by a point: p' = T * R * S * p.</summary>
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        float x = rotation.X, y = rotation.Y, z = rotation.Z, w = rotation.W;
        float xx = x * x, yy = y * y, zz = z * z, xy = x * y, xz = x * z, yz = y * z, wx = w * x, wy = w * y, wz = w * z;
        return new Matrix4x4
        {
            M00 = (1f - 2f * (yy + zz)) * scale.X,
            M10 = 2f * (xy + wz) * scale.X,
            M20 = 2f * (xz - wy) * scale.X,
            M01 = 2f * (xy - wz) * scale.Y,
            M11 = (1f - 2f * (xx + zz)) * scale.Y,
            M21 = 2f * (yz + wx) * scale.Y,
            M02 = 2f * (xz + wy) * scale.Z,
            M12 = 2f * (yz - wx) * scale.Z,
            M22 = (1f - 2f * (xx + yy)) * scale.Z,
            M03 = position.X,
            M13 = position.Y,
            M23 = position.Z,
            M33 = 1f,
        };
    }

    public static Matrix4x4 Translate(Vector3 offset) => TRS(offset, Quaternion.Identity, Vector3.One);

    public static Matrix4x4 Rotate(Quaternion rotation) => TRS(Vector3.Zero, rotation, Vector3.One);

    public static Matrix4x4 Scale(Vector3 scale) => TRS(Vector3.Zero, Quaternion.Identity, scale);

    /// <summary>A perspective projection from view space (left-handed, looking along +z) to clip space.</summary>
    /// <param name="fov">Vertical field of view in degrees.</param>
    /// <param name="aspect">Width over height.</param>
    /// <remarks>Clip depth runs from −1 at near to +1 at far, and clip w is the view-space z.</remarks>
    public static Matrix4x4 Perspective(float fov, float aspect, float near, float far)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(near, 0f);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(far, near);
        float f = 1f / MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4
        {
            M00 = f / aspect,
            M11 = f,
            M22 = (far + near) / (far - near),
            M23 = -2f * far * near / (far - near),
            M32 = 1f,
        };
    }

    /// <summary>An orthographic projection from view space (left-handed, looking along +z) to clip space.</summary>
    /// <remarks>The box maps to [−1, 1] on every axis, depth −1 at near and +1 at far; clip w stays 1.</remarks>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float near, float far)
        => new()
        {
            M00 = 2f / (right - left),
            M03 = -(right + left) / (right - left),
            M11 = 2f / (top - bottom),
            M13 = -(top + bottom) / (top - bottom),
            M22 = 2f / (far - near),
            M23 = -(far + near) / (far - near),
            M33 = 1f,
        };

    /// <summary>The object-to-world matrix of something at from whose forward faces target, up as close to up as possible.</summary>
    /// <remarks>Its <see cref="Inverse"/> is the view matrix of a camera placed that way.</remarks>
    public static Matrix4x4 LookAt(Vector3 from, Vector3 target, Vector3 up)
        => TRS(from, Quaternion.LookRotation(target - from, up), Vector3.One);

    /// <summary>Transforms a point including the projective divide by w.</summary>
    public readonly Vector3 MultiplyPoint(Vector3 point)
    {
        Vector4 p = this * new Vector4(point.X, point.Y, point.Z, 1f);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    /// <summary>Transforms a point by the affine part only (no projective divide); the fast path for TRS matrices.</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 point) => new(
        M00 * point.X + M01 * point.Y + M02 * point.Z + M03,
        M10 * point.X + M11 * point.Y + M12 * point.Z + M13,
        M20 * point.X + M21 * point.Y + M22 * point.Z + M23);

    /// <summary>Transforms a direction: rotation and scale, no translation.</summary>
    public readonly Vector3 MultiplyVector(Vector3 vector) => new(
        M00 * vector.X + M01 * vector.Y + M02 * vector.Z,
        M10 * vector.X + M11 * vector.Y + M12 * vector.Z,
        M20 * vector.X + M21 * vector.Y + M22 * vector.Z);

    public readonly Vector4 GetColumn(int index) => Unsafe.Add(ref Unsafe.As<float, Vector4>(ref Unsafe.AsRef(in M00)), ColumnIndex(index));

    public void SetColumn(int index, Vector4 column) => Unsafe.Add(ref Unsafe.As<float, Vector4>(ref M00), ColumnIndex(index)) = column;

    public readonly Vector4 GetRow(int index) => new(this[index, 0], this[index, 1], this[index, 2], this[index, 3]);

    public void SetRow(int index, Vector4 row)
    {
        this[index, 0] = row.X;
        this[index, 1] = row.Y;
        this[index, 2] = row.Z;
        this[index, 3] = row.W;
    }

    /// <summary>The translation part (last column).</summary>
    public readonly Vector3 GetPosition() => new(M03, M13, M23);

    /// <summary>The same transform as a System.Numerics matrix (row-vector convention, i.e. transposed).</summary>
    public readonly SN.Matrix4x4 ToNumerics() => Unsafe.BitCast<Matrix4x4, SN.Matrix4x4>(this);

    /// <summary>From a System.Numerics matrix in its row-vector convention.</summary>
    public static Matrix4x4 FromNumerics(SN.Matrix4x4 m) => Unsafe.BitCast<SN.Matrix4x4, Matrix4x4>(m);

    public readonly bool Equals(Matrix4x4 other) => ToNumerics().Equals(other.ToNumerics());

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 other && Equals(other);

    public override readonly int GetHashCode() => ToNumerics().GetHashCode();

    /// <summary>Four rows of five-decimal numbers separated by tabs, in the invariant culture.</summary>
    public override readonly string ToString() => ToString("F5", CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider = null)
    {
        formatProvider ??= CultureInfo.InvariantCulture;
        var text = new System.Text.StringBuilder();
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                text.Append(this[row, column].ToString(format, formatProvider));
                text.Append(column < 3 ? '\t' : '\n');
            }
        }
        return text.ToString();
    }

    private static int Offset(int row, int column)
    {
        if ((uint)row > 3 || (uint)column > 3)
            throw new ArgumentOutOfRangeException(row > 3 || row < 0 ? nameof(row) : nameof(column), "Matrix rows and columns are 0..3.");
        return column * 4 + row;
    }

    private static int ColumnIndex(int index)
    {
        if ((uint)index > 3)
            throw new ArgumentOutOfRangeException(nameof(index), index, "A matrix has columns and rows 0..3.");
        return index;
    }
}
