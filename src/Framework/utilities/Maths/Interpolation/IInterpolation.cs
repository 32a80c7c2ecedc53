namespace Tarvo.Maths;

/// <summary>An interpolator with an optional error correction, the value last computed, and an announcement of each new one.</summary>
public interface IInterpolation<TTime, TData>
    where TTime : IInterpolationTime
{
    /// <summary>Raised with the time and value of each <see cref="CalculateInterpolatedData"/>.</summary>
    event Action<TTime, TData>? onUpdate;

    /// <summary>The value last computed (or reset to).</summary>
    TData currentData { get; }

    void Reset(TTime time, TData data);

    void AddDataPoint(TTime time, TData data);

    /// <summary>Starts a correction from the value last shown to the value the samples now give for its time.</summary>
    void ResetErrorCorrection(TTime errorCorrectionTime);

    void CalculateInterpolatedData(TTime time);
}
