using Engine.Effects;
using Engine.Maths;
using Engine.Objects;
using Engine.Physics;
using Engine.Runtime;

namespace Game;

/// <summary>The predicted flight path of a launch, drawn as a line, with the points along it that place the balloon and the gems.</summary>
public sealed class Trajectory : ScriptBehaviour
{
    public const string NonsensicalFractionMessage = "Got nonsensical fraction value...";

    /// <summary>The line that shows the path.</summary>
    public LineRenderer? sightLine;

    /// <summary>The most points a path may have. Default value: 10000.</summary>
    public int segmentCount = 10000;

    private Vector3[] points = Array.Empty<Vector3>();

    /// <summary>Points of the last path.</summary>
    public int activeSegments { get; private set; }

    /// <summary>Computes the path of a body launched at <paramref name="pVelocity"/> from this object, one point per physics step, until it comes down.</summary>
    /// <remarks>The x component of the velocity is ignored; the path's z starts from this object's x position.</remarks>
    public void simulatePath(Vector3 pVelocity)
    {
        activeSegments = 0;
        float step = Time.FixedDeltaTime;
        float t = step;
        float theta = Mathf.Atan2(pVelocity.Y, pVelocity.Z);
        float speed = Mathf.Sqrt(pVelocity.Y * pVelocity.Y + pVelocity.Z * pVelocity.Z);
        float g = Physics.Gravity.Magnitude;
        var origin = Transform.Position;
        float sin = Mathf.Sin(theta), cos = Mathf.Cos(theta);
        if (points.Length < Math.Max(segmentCount, 0))
            points = new Vector3[segmentCount];
        for (int i = 0; i < segmentCount; i++)
        {
            var point = new Vector3(0f, origin.Y + speed * sin * t - 0.5f * g * t * t, origin.X + speed * cos * t);
            points[i] = point;
            activeSegments++;
            if (point.Y <= 0f)
                break;
            t += step;
        }
        if (sightLine != null)
        {
            sightLine.PositionCount = activeSegments;
            sightLine.SetPositions(points.AsSpan(0, activeSegments));
        }
    }

    /// <summary>The path's point at <paramref name="fraction"/> of its points; (0, 0, 0) with a warning above 1.</summary>
    /// <remarks>Exactly 1 answers the last point; an empty path answers (0, 0, 0).</remarks>
    public Vector3 GetPosition(float fraction)
    {
        if (fraction > 1f)
        {
            Debug.LogWarning(NonsensicalFractionMessage, this);
            return Vector3.Zero;
        }
        if (activeSegments == 0 || !(fraction >= 0f))
            return activeSegments == 0 ? Vector3.Zero : points[0];
        int index = Math.Min((int)(activeSegments * fraction), activeSegments - 1);
        return points[index];
    }
}
