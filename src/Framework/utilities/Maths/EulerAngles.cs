/*
 * Holds a rotation as three separate angles and converts it between radians, degrees and the
 * engine's quaternion. The factories and operators all end in one of the two constructors, which
 * store radians inside Angle. Nothing is wrapped or limited, so turns beyond 360 degrees are kept
 * until ToQuaternion hands the degrees to the engine.
 */
using Engine.Maths;

namespace Tarvo.Maths;

/// <summary>Rotations about x, y and z as three <see cref="Angle"/>s; applied z, then x, then y.</summary>
public struct EulerAngles
{
    /// <summary>
    /// Same value as the private constant in Angle; the two must agree for FromDegrees here to
    /// match Angle.FromDegrees.
    /// </summary>
    private const float DegreesToRadians = 0.017453292f;

    public EulerAngles(Angle x, Angle y, Angle z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    private EulerAngles(float x, float y, float z, bool degrees)
    {
        // Radians pass through with factor 1; 90 degrees becomes 90 * 0.017453292, about 1.5708.
        float factor = degrees ? DegreesToRadians : 1f;
        this.x = Angle.FromRadians(x * factor);
        this.y = Angle.FromRadians(y * factor);
        this.z = Angle.FromRadians(z * factor);
    }

    public static EulerAngles zero => new(Angle.zero, Angle.zero, Angle.zero);

    public Angle x { get; set; }

    public Angle y { get; set; }

    public Angle z { get; set; }

    public static EulerAngles FromAngles(Angle x, Angle y, Angle z) => new(x, y, z);

    public static EulerAngles FromRadians(Vector3 radians) => new(radians.X, radians.Y, radians.Z, false);

    public static EulerAngles FromRadians(float x, float y, float z) => new(x, y, z, false);

    /// <summary>The values taken as degrees.</summary>
    /// <param name="radians">Degrees, whatever the name says.</param>
    public static EulerAngles FromDegrees(Vector3 radians) => new(radians.X, radians.Y, radians.Z, true);

    public static EulerAngles FromDegrees(float x, float y, float z) => new(x, y, z, true);

    public readonly Vector3 ToRadians() => new(x.ToRadians(), y.ToRadians(), z.ToRadians());

    public readonly Vector3 ToDegrees() => new(x.ToDegrees(), y.ToDegrees(), z.ToDegrees());

    /// <summary>The engine's rotation from these Euler angles: about z, then x, then y.</summary>
    public readonly Quaternion ToQuaternion() => Quaternion.Euler(ToDegrees());

    public static EulerAngles operator *(EulerAngles angles, float scale) => new(angles.x * scale, angles.y * scale, angles.z * scale);

    public static EulerAngles operator /(EulerAngles angles, float scale) => new(angles.x / scale, angles.y / scale, angles.z / scale);

    /// <summary>
    /// Adds component by component, so 350° + 20° gives 370°, and the sum is in general not the
    /// rotation a followed by b.
    /// </summary>
    public static EulerAngles operator +(EulerAngles a, EulerAngles b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static EulerAngles operator -(EulerAngles a, EulerAngles b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    /// <summary>"{90.0°, 0.0°, 0.0°}".</summary>
    public override readonly string ToString() => "{" + x + ", " + y + ", " + z + "}";
}
