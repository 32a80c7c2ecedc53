/*
 * Exercises the Normal direction type and the EulerAngles rotation type against engine vectors and
 * quaternions. Normals come from two factories: one accepts a vector of arbitrary length and
 * rescales it, the other insists on a length already close to one. The later tests build their
 * inputs through these factories or the named directions, then check products, equality,
 * projection and interpolation. Results are compared either with the tolerant == of Normal or,
 * after conversion to Vector3, with Assert.Equal.
 */
using Engine.Maths;
using Tarvo.Maths;

namespace Framework.Tests.Utilities.Maths;

public sealed class NormalTests
{
    /// <summary>
    /// The cut-off is inclusive: a length of 0.00001 still collapses to the zero normal, while
    /// 0.0000101 is scaled up to a full unit vector. No input here throws.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.00001f, 0f, 0f, 0f)]
    [InlineData(0.0000101f, 0f, 0f, 1f)]
    [InlineData(5f, 0f, 0f, 1f)]
    public void FromNonNormalisedVector_IsZeroUpToMinimumLength(float x, float y, float z, float expectedX)
    {
        var normal = Normal.FromNonNormalisedVector(x, y, z);
        Assert.Equal(new Vector3(expectedX, 0, 0), normal.ToVector3());
    }

    /// <summary>
    /// The check works on the squared length: 0.9995 squared is about 0.9990, which passes, and the
    /// stored value is then rescaled to exactly 1.
    /// </summary>
    [Fact]
    public void FromNormalisedVector_AcceptsNearUnitLength_AndRenormalises()
    {
        var normal = Normal.FromNormalisedVector(0f, 0.9995f, 0f);
        Assert.Equal(new Vector3(0, 1, 0), (Vector3)normal);
    }

    /// <summary>
    /// The first row is the near miss: 0.999 squared is about 0.9980, too far from 1. NaN must be
    /// refused as well, which a plain "difference greater than tolerance" test would let through,
    /// since comparisons with NaN are false.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.999f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(2f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void FromNormalisedVector_RefusesOtherLengths(float x, float y, float z)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Normal.FromNormalisedVector(new Vector3(x, y, z)));
        Assert.Equal("magnitudeSquared", error.ParamName);
        Assert.StartsWith("vector is non-normalised. magnitudeSquared=", error.Message);
    }

    /// <summary>
    /// Right (1,0,0) crossed with up (0,1,0) gives (0,0,1), which is forward here. Parallel inputs
    /// have no perpendicular, so the result is the zero normal and not an error.
    /// </summary>
    [Fact]
    public void Cross_FollowsTheLeftHandedAxes()
    {
        Assert.True(Normal.Cross(Normal.right, Normal.up) == Normal.forward);
        Assert.Equal(Vector3.Zero, Normal.Cross(Normal.up, Normal.up).ToVector3());
        Assert.Equal(0f, Normal.Dot(Normal.up, Normal.right));
        Assert.Equal(-1f, Normal.Dot(Normal.left, Normal.right));
    }

    /// <summary>
    /// The second vector is almost unit length already, so normalising leaves its x at about delta,
    /// and delta alone decides the outcome. The operators and Equals(object) must agree on it.
    /// </summary>
    [Theory]
    [InlineData(0.000001f, true)]
    [InlineData(0.00002f, false)]
    public void Equality_AllowsTinyDifferences(float delta, bool expected)
    {
        var shifted = new Normal(Normal.up);
        var other = Normal.FromNonNormalisedVector(delta, 1f, 0f);
        Assert.Equal(expected, shifted == other);
        Assert.Equal(!expected, shifted != other);
        Assert.Equal(expected, shifted.Equals((object)other));
        Assert.False(shifted.Equals(null));
        // A Vector3 with the same components is still unequal, because Equals(object) accepts only
        // another Normal.
        Assert.False(shifted.Equals(new Vector3(0, 1, 0)));
    }

    [Fact]
    public void ToString_UsesEngineVectorText()
    {
        Assert.Equal("(0.00, 1.00, 0.00)", Normal.up.ToString());
    }

    /// <summary>
    /// Taking the up part from (0.707, 0.707, 0) leaves (0.707, 0, 0), which must be rescaled to
    /// equal right. A zero plane normal has a dot product of 0 with everything, so nothing is
    /// removed.
    /// </summary>
    [Fact]
    public void ProjectOnPlane_RemovesNormalPart_OrKeepsDirectionForZeroPlane()
    {
        var diagonal = Normal.FromNonNormalisedVector(1, 1, 0);
        Assert.True(Normal.ProjectOnPlane(diagonal, Normal.up) == Normal.right);
        var zero = Normal.FromNonNormalisedVector(0, 0, 0);
        Assert.True(Normal.ProjectOnPlane(diagonal, zero) == diagonal);
    }

    [Fact]
    public void RotationsAndInterpolation_StayUnitLength()
    {
        var turned = Quaternion.Euler(0, 90, 0) * Normal.forward;
        Assert.True(turned == Normal.right);
        var halfway = Normal.Slerp(Normal.right, Normal.forward, 0.5f);
        Assert.Equal(1f, halfway.ToVector3().Magnitude, 5);
        // Slerp limits its parameter, so 2 ends at forward. SlerpUnclamped goes past the end at
        // 1.5 but must still give a unit vector.
        Assert.True(Normal.Slerp(Normal.right, Normal.forward, 2f) == Normal.forward);
        Assert.Equal(45f, Normal.AngleBetween(Normal.right, halfway).ToDegrees(), 3);
        Assert.Equal(1f, Normal.SlerpUnclamped(Normal.right, Normal.forward, 1.5f).ToVector3().Magnitude, 5);
        Assert.Equal(new Vector3(0, 3, 0), Normal.up * 3f);
        Assert.True(Normal.FromVectorBetween(new Vector3(1, 1, 1), new Vector3(1, 1, -4)) == Normal.back);
        Assert.True(Normal.down == Normal.FromNormalisedVector(0, -1, 0));
    }

    /// <summary>
    /// Degrees and radians are two views of the same stored angles, so each factory is read back
    /// through its matching conversion. Arithmetic works per component: (1, 2, 3) halved is (0.5,
    /// 1, 1.5).
    /// </summary>
    [Fact]
    public void EulerAngles_ConvertBetweenUnitsAndToEngineRotation()
    {
        var angles = EulerAngles.FromDegrees(new Vector3(90, 0, 0));
        Assert.Equal(Angle.degrees90, angles.x);
        Assert.Equal(new Vector3(90, 0, 0), angles.ToDegrees());
        Assert.Equal(Quaternion.Euler(90, 0, 0), angles.ToQuaternion());
        var radians = EulerAngles.FromRadians(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), radians.ToRadians());
        Assert.Equal(new Vector3(2, 4, 6), (radians * 2f).ToRadians());
        Assert.Equal(new Vector3(0.5f, 1, 1.5f), (radians / 2f).ToRadians());
        Assert.Equal(new Vector3(2, 4, 6), (radians + radians).ToRadians());
        Assert.Equal(Vector3.Zero, (radians - radians).ToRadians());
        Assert.Equal(Vector3.Zero, EulerAngles.zero.ToRadians());
        Assert.Equal(angles, EulerAngles.FromAngles(Angle.degrees90, Angle.zero, Angle.zero));
    }
}
