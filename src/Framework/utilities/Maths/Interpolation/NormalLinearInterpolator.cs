/*
 * Interpolates directions between the two latest samples held by the base class, passing their
 * normalised time on unclamped, so a time past the later sample keeps turning beyond it.
 */
namespace Tarvo.Maths;

/// <summary>Directions by spherical interpolation, t not limited.</summary>
public sealed class NormalLinearInterpolator<TTime> : BaseInterpolator<TTime, Normal>
    where TTime : IInterpolationTime
{
    public NormalLinearInterpolator(TTime initialTime, Normal initialData)
        : base(initialTime, initialData)
    {
    }

    protected override void Log(string message)
    {
    }

    protected override Normal Interpolate(TimeDataPair from, TimeDataPair to, TTime currentTime) =>
        Normal.SlerpUnclamped(from.data, to.data, CalculateNormalisedTimeValue(from, to, currentTime));
}
