using Engine.Maths;
using Tarvo.Helper;

namespace Tarvo.Maths;

/// <summary>Debug settings shared by every interpolator.</summary>
public abstract class BaseInterpolator : IDebugLogType
{
    /// <summary>Whether interpolators that can draw their results do. Default value: false.</summary>
    public static bool renderDebugLines;

    /// <summary>Magenta for 10 seconds.</summary>
    public static DebugHelper.LineAttributes resultDebugLineAttributes = new(new Color(1f, 0f, 1f, 1f), 10f);
}

/// <summary>
/// Keeps the three samples with the latest times, sorted by time, and computes values from the two latest:
/// between them, or beyond them (times outside the span extrapolate).
/// </summary>
public abstract class BaseInterpolator<TTime, TData> : BaseInterpolator, IInterpolator<TTime, TData>
    where TTime : IInterpolationTime
{
    /// <summary>The most samples kept.</summary>
    public const int maxDataPoints = 3;

    /// <summary>One sample; samples compare by time.</summary>
    protected class TimeDataPair : IComparable
    {
        public TTime time;
        public TData data;

        public TimeDataPair(TTime time, TData data)
        {
            this.time = time;
            this.data = data;
        }

        public int CompareTo(object? other) => time.CompareTo(((TimeDataPair)other!).time);
    }

    /// <summary>The samples held, by ascending time.</summary>
    protected readonly List<TimeDataPair> dataToInterpolate = new(maxDataPoints + 1);

    /// <summary>Starts holding the one sample (<paramref name="initialTime"/>, <paramref name="initialData"/>).</summary>
    protected BaseInterpolator(TTime initialTime, TData initialData)
    {
        dataToInterpolate.Add(new TimeDataPair(initialTime, initialData));
    }

    public virtual void Reset(TTime initialTime, TData initialData)
    {
        dataToInterpolate.Clear();
        dataToInterpolate.Add(new TimeDataPair(initialTime, initialData));
    }

    /// <summary>Inserts the sample in time order (before a held sample of the same time), then drops the earliest beyond three.</summary>
    /// <remarks>A sample earlier than three held ones is therefore dropped at once.</remarks>
    public virtual void AddDataPoint(TTime time, TData data)
    {
        var pair = new TimeDataPair(time, data);
        int index = dataToInterpolate.BinarySearch(pair);
        dataToInterpolate.Insert(index >= 0 ? index : ~index, pair);
        while (dataToInterpolate.Count > maxDataPoints)
            dataToInterpolate.RemoveAt(0);
    }

    /// <summary>The value at <paramref name="time"/>: the single sample's, else from the two latest samples.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No sample is held (only after <see cref="RemoveFirst"/> took the last).</exception>
    public virtual TData Interpolate(TTime time)
    {
        int count = dataToInterpolate.Count;
        return count switch
        {
            0 => throw new ArgumentOutOfRangeException(nameof(dataToInterpolate), "Unexpected numer of data-points for interpolation."),
            1 => ExtrapolateFromSinglePoint(dataToInterpolate[0], time),
            _ => Interpolate(dataToInterpolate[count - 2], dataToInterpolate[count - 1], time),
        };
    }

    /// <summary>Removes the earliest sample.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No sample is held.</exception>
    public void RemoveFirst() => dataToInterpolate.RemoveAt(0);

    protected abstract void Log(string message);

    /// <summary>The value from one sample: its data, whatever the time.</summary>
    protected virtual TData ExtrapolateFromSinglePoint(TimeDataPair singlePoint, TTime currentTime) => singlePoint.data;

    /// <summary>The value at <paramref name="currentTime"/> from two samples.</summary>
    protected abstract TData Interpolate(TimeDataPair from, TimeDataPair to, TTime currentTime);

    protected INormalisedTime CalculateNormalisedTime(TimeDataPair from, TimeDataPair to, TTime currentTime) =>
        from.time.CreateNormalisedTime(to.time, currentTime);

    protected float CalculateNormalisedTimeValue(TimeDataPair from, TimeDataPair to, TTime currentTime) =>
        CalculateNormalisedTime(from, to, currentTime).normalisedValue;

    /// <summary>A diagnostic hook; does nothing.</summary>
    protected void LogIfDifferent(TimeDataPair from, TimeDataPair to, TTime time)
    {
    }

    /// <summary>A diagnostic hook; does nothing.</summary>
    protected void LogIfDifferent(TimeDataPair from, TimeDataPair to, INormalisedTime time, TData result, float actualT)
    {
    }
}
