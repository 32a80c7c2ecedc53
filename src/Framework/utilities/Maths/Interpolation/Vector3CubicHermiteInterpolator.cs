using Engine.Maths;
using PositionVelocity = Tarvo.Collections.Generic.Tuple<Engine.Maths.Vector3, Engine.Maths.Vector3>;

namespace Tarvo.Maths;

/// <summary>Positions with velocities (item1, item2) by cubic Hermite blending of two samples.</summary>
/// <remarks>
/// The velocities enter as tangents per whole span, unscaled by its duration, and the velocity returned is the
/// derivative with respect to the normalised time.
/// </remarks>
public sealed class Vector3CubicHermiteInterpolator<TTime> : BaseInterpolator<TTime, PositionVelocity>
    where TTime : IInterpolationTime
{
    public Vector3CubicHermiteInterpolator(TTime initialTime, PositionVelocity initialData)
        : base(initialTime, initialData)
    {
    }

    protected override void Log(string message)
    {
    }

    protected override PositionVelocity Interpolate(TimeDataPair from, TimeDataPair to, TTime currentTime)
    {
        float t = CalculateNormalisedTimeValue(from, to, currentTime);
        float t2 = t * t, t3 = t2 * t;
        Vector3 p0 = from.data.item1, v0 = from.data.item2, p1 = to.data.item1, v1 = to.data.item2;
        var value = p0 * (2f * t3 - 3f * t2 + 1f) + v0 * (t3 - 2f * t2 + t) + p1 * (3f * t2 - 2f * t3) + v1 * (t3 - t2);
        var velocity = p0 * (6f * t2 - 6f * t) + v0 * (3f * t2 - 4f * t + 1f) + p1 * (6f * t - 6f * t2) + v1 * (3f * t2 - 2f * t);
        return new PositionVelocity(value, velocity);
    }
}
