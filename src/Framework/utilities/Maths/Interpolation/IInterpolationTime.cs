namespace Tarvo.Maths;

/// <summary>A point in time of the samples being interpolated, comparable with other times of its type.</summary>
public interface IInterpolationTime : IComparable
{
    /// <summary>Where <paramref name="currentTime"/> lies in the span from this time to <paramref name="endTime"/>.</summary>
    INormalisedTime CreateNormalisedTime(IInterpolationTime endTime, IInterpolationTime currentTime);
}
