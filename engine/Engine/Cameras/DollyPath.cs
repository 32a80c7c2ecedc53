using Engine.Maths;
using Engine.Objects;

namespace Engine.Cameras;

/// <summary>One point a <see cref="DollyPath"/> passes through, in the path object's local space.</summary>
[Serializable]
public struct DollyWaypoint
{
    public Vector3 Position;

    /// <summary>Turn about the path's direction at this point, in degrees.</summary>
    public float Roll;

    public DollyWaypoint(Vector3 position, float roll = 0f)
    {
        Position = position;
        Roll = roll;
    }
}

/// <summary>The units a position along a <see cref="DollyPath"/> is given in.</summary>
public enum PathPositionUnits
{
    /// <summary>Waypoint indices: 0 at the first, 1 at the second, fractions between (the path's native units).</summary>
    Waypoints,
    /// <summary>World units along the path from its start.</summary>
    Distance,
    /// <summary>The fraction 0..1 of the path's length.</summary>
    Normalized,
}

/// <summary>A smooth track through waypoints, for dolly carts and tracked-dolly cameras; it moves, turns and scales with its object.</summary>
/// <remarks>
/// The curve passes through every waypoint (a Catmull-Rom spline). A looped path runs on from the last waypoint
/// back to the first, and positions along it wrap round; an open path holds its ends. Lengths are measured from
/// <see cref="Resolution"/> samples per segment, cached until the waypoints or the object change.
/// </remarks>
public sealed class DollyPath : Component
{
    [SerializedField] private DollyWaypoint[] waypoints = [];
    [SerializedField] private bool looped;
    [SerializedField] private int resolution = 20;

    // Samples along the path in world space, with the distance from the start to each.
    private Vector3[] samplePoints = [];
    private float[] sampleDistances = [];
    private bool samplesValid;
    private uint samplesTransformVersion;

    /// <summary>A copy of the waypoints.</summary>
    public DollyWaypoint[] Waypoints
    {
        get => (DollyWaypoint[])waypoints.Clone();
        set
        {
            waypoints = (DollyWaypoint[])(value ?? throw new ArgumentNullException(nameof(value))).Clone();
            samplesValid = false;
        }
    }

    public int WaypointCount => waypoints.Length;

    /// <summary>Default value: false.</summary>
    public bool Looped
    {
        get => looped;
        set
        {
            looped = value;
            samplesValid = false;
        }
    }

    /// <summary>Samples per segment for measuring lengths and finding nearest points. Default value: 20.</summary>
    public int Resolution
    {
        get => resolution;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            resolution = value;
            samplesValid = false;
        }
    }

    /// <summary>The last position in waypoint units: the last index, or the count when looped (back at the first).</summary>
    public float MaxPosition => waypoints.Length == 0 ? 0f : looped ? waypoints.Length : waypoints.Length - 1;

    /// <summary>World length of the path.</summary>
    public float PathLength
    {
        get
        {
            EnsureSamples();
            return sampleDistances.Length == 0 ? 0f : sampleDistances[^1];
        }
    }

    /// <summary>A waypoint-unit position brought onto the path: wrapped round a looped path, held to the ends of an open one.</summary>
    public float StandardizePosition(float position)
    {
        float max = MaxPosition;
        if (max <= 0f || float.IsNaN(position))
            return 0f;
        return looped ? Mathf.Repeat(position, max) : Mathf.Clamp(position, 0f, max);
    }

    /// <summary>A position in <paramref name="units"/> brought onto the path, as <see cref="StandardizePosition(float)"/> does for waypoint units.</summary>
    public float StandardizePosition(float position, PathPositionUnits units)
    {
        if (units == PathPositionUnits.Waypoints)
            return StandardizePosition(position);
        float end = units == PathPositionUnits.Normalized ? 1f : PathLength;
        if (end <= 0f || float.IsNaN(position))
            return 0f;
        return looped ? Mathf.Repeat(position, end) : Mathf.Clamp(position, 0f, end);
    }

    /// <summary>The world point at <paramref name="position"/>; the object's position for a path without waypoints.</summary>
    public Vector3 EvaluatePosition(float position, PathPositionUnits units = PathPositionUnits.Waypoints)
    {
        if (waypoints.Length == 0)
            return Transform.Position;
        Segment(ToNativeUnits(position, units), out int i, out float u);
        GetControlPoints(i, out var p0, out var p1, out var p2, out var p3);
        float u2 = u * u, u3 = u2 * u;
        var local = 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
        return Transform.TransformPoint(local);
    }

    /// <summary>The unit world direction of travel at <paramref name="position"/>; the object's forward where the path has none.</summary>
    public Vector3 EvaluateTangent(float position, PathPositionUnits units = PathPositionUnits.Waypoints)
    {
        if (waypoints.Length < 2)
            return Transform.Forward;
        Segment(ToNativeUnits(position, units), out int i, out float u);
        GetControlPoints(i, out var p0, out var p1, out var p2, out var p3);
        var local = 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * u + 3f * (3f * p1 - p0 - 3f * p2 + p3) * (u * u));
        var world = Transform.TransformVector(local);
        return world.SqrMagnitude < 1e-12f ? Transform.Forward : world.Normalized;
    }

    /// <summary>The world rotation at <paramref name="position"/>: forward along the path, up as the object's up turned by the waypoints' roll.</summary>
    public Quaternion EvaluateOrientation(float position, PathPositionUnits units = PathPositionUnits.Waypoints)
    {
        var forward = EvaluateTangent(position, units);
        var look = Quaternion.LookRotation(forward, Transform.Up);
        if (waypoints.Length < 2)
            return look;
        Segment(ToNativeUnits(position, units), out int i, out float u);
        float roll = Mathf.Lerp(waypoints[i].Roll, waypoints[Next(i)].Roll, u);
        return roll == 0f ? look : look * Quaternion.AngleAxis(roll, Vector3.Forward);
    }

    /// <summary>The position, in waypoint units, of the point of the path nearest to <paramref name="worldPoint"/>.</summary>
    public float FindClosestPoint(Vector3 worldPoint)
    {
        EnsureSamples();
        int n = samplePoints.Length;
        if (n < 2)
            return 0f;
        float best = float.MaxValue, bestPosition = 0f;
        for (int k = 0; k + 1 < n; k++)
        {
            var a = samplePoints[k];
            var ab = samplePoints[k + 1] - a;
            float lengthSquared = ab.SqrMagnitude;
            float t = lengthSquared > 0f ? Mathf.Clamp01(Vector3.Dot(worldPoint - a, ab) / lengthSquared) : 0f;
            float distance = (a + ab * t - worldPoint).SqrMagnitude;
            if (distance < best)
            {
                best = distance;
                bestPosition = (k + t) / resolution;
            }
        }
        return StandardizePosition(bestPosition);
    }

    /// <summary>A position in <paramref name="units"/> as waypoint units, standardised.</summary>
    public float ToNativeUnits(float position, PathPositionUnits units)
    {
        if (units == PathPositionUnits.Waypoints)
            return StandardizePosition(position);
        float length = PathLength;
        if (length <= 0f)
            return 0f;
        float distance = StandardizePosition(position, units);
        if (units == PathPositionUnits.Normalized)
            distance *= length;
        // The sample interval holding that distance.
        int hi = Array.BinarySearch(sampleDistances, distance);
        if (hi >= 0)
            return StandardizePosition((float)hi / resolution);
        hi = Math.Min(~hi, sampleDistances.Length - 1);
        int lo = Math.Max(hi - 1, 0);
        float span = sampleDistances[hi] - sampleDistances[lo];
        float t = span > 0f ? (distance - sampleDistances[lo]) / span : 0f;
        return StandardizePosition((lo + t) / resolution);
    }

    /// <summary>A waypoint-unit position in <paramref name="units"/>.</summary>
    public float FromNativeUnits(float position, PathPositionUnits units)
    {
        position = StandardizePosition(position);
        if (units == PathPositionUnits.Waypoints)
            return position;
        EnsureSamples();
        if (sampleDistances.Length < 2)
            return 0f;
        float k = position * resolution;
        int lo = Math.Min((int)k, sampleDistances.Length - 2);
        float distance = Mathf.LerpUnclamped(sampleDistances[lo], sampleDistances[lo + 1], k - lo);
        return units == PathPositionUnits.Normalized ? distance / sampleDistances[^1] : distance;
    }

    private int SegmentCount => waypoints.Length < 2 ? 0 : looped ? waypoints.Length : waypoints.Length - 1;

    private int Next(int index) => looped ? (index + 1) % waypoints.Length : Math.Min(index + 1, waypoints.Length - 1);

    private void Segment(float position, out int index, out float u)
    {
        int segments = SegmentCount;
        if (segments == 0)
        {
            index = 0;
            u = 0f;
            return;
        }
        index = Math.Min((int)position, segments - 1);
        u = position - index;
    }

    /// <summary>The four points that shape segment <paramref name="i"/>: open ends are extended by mirroring.</summary>
    private void GetControlPoints(int i, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        int n = waypoints.Length;
        p1 = waypoints[i].Position;
        p2 = waypoints[Next(i)].Position;
        if (looped)
        {
            p0 = waypoints[(i - 1 + n) % n].Position;
            p3 = waypoints[(i + 2) % n].Position;
            return;
        }
        p0 = i > 0 ? waypoints[i - 1].Position : 2f * p1 - p2;
        p3 = i + 2 < n ? waypoints[i + 2].Position : 2f * p2 - p1;
    }

    private void EnsureSamples()
    {
        uint version = Transform.Version;
        if (samplesValid && version == samplesTransformVersion)
            return;
        samplesValid = true;
        samplesTransformVersion = version;
        int count = SegmentCount * resolution + 1;
        if (SegmentCount == 0)
            count = 0;
        if (samplePoints.Length != count)
        {
            samplePoints = new Vector3[count];
            sampleDistances = new float[count];
        }
        float total = 0f;
        for (int k = 0; k < count; k++)
        {
            samplePoints[k] = EvaluatePosition((float)k / resolution);
            if (k > 0)
                total += Vector3.Distance(samplePoints[k - 1], samplePoints[k]);
            sampleDistances[k] = total;
        }
    }
}
