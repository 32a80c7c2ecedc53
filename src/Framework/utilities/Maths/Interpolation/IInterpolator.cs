namespace Tarvo.Maths;

/// <summary>Computes a value at any time from time-stamped samples.</summary>
public interface IInterpolator<TTime, TData>
    where TTime : IInterpolationTime
{
    /// <summary>Forgets every sample and starts from this one.</summary>
    void Reset(TTime initialTime, TData initialData);

    void AddDataPoint(TTime time, TData data);

    TData Interpolate(TTime time);
}
