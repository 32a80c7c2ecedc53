/*
 * Turns the current time into a fraction between two timed rotations, then slerps from the first
 * to the second by it.
 */
using Engine.Maths;

namespace Tarvo.Maths;

/// <summary>Rotations by spherical interpolation, t not limited.</summary>
public sealed class QuaternionLinearInterpolator<TTime> : BaseInterpolator<TTime, Quaternion>
    where TTime : IInterpolationTime
{
    public QuaternionLinearInterpolator(TTime initialTime, Quaternion initialData)
        : base(initialTime, initialData)
    {
    }

    protected override void Log(string message)
    {
    }

    /// <summary>
    /// A fraction of 1.5 carries the rotation half the arc beyond to.data.
    /// </summary>
    protected override Quaternion Interpolate(TimeDataPair from, TimeDataPair to, TTime currentTime) =>
        Quaternion.SlerpUnclamped(from.data, to.data, CalculateNormalisedTimeValue(from, to, currentTime));
}
