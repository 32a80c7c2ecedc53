namespace Tarvo.Maths;

/// <summary>Ties an interpolator to an optional error correction, remembers the value last computed and announces each new one.</summary>
public sealed class Interpolation<TTime, TData> : IInterpolation<TTime, TData>
    where TTime : IInterpolationTime
{
    private readonly IInterpolator<TTime, TData> interpolator;
    private readonly IInterpolatorErrorCorrection<TTime, TData>? errorCorrection;
    private TTime lastCalculatedTime;
    private TData lastCalculatedData;

    private Interpolation(TTime initialTime, TData initialData, IInterpolator<TTime, TData> interpolator, IInterpolatorErrorCorrection<TTime, TData>? errorCorrection)
    {
        this.interpolator = interpolator;
        this.errorCorrection = errorCorrection;
        lastCalculatedTime = initialTime;
        lastCalculatedData = initialData;
        interpolator.Reset(initialTime, initialData);
    }

    /// <summary>An interpolation over a new <typeparamref name="TInterpolator"/>, made by its public constructor taking (initial time, initial data).</summary>
    /// <exception cref="MissingMethodException"><typeparamref name="TInterpolator"/> has no such constructor.</exception>
    public static Interpolation<TTime, TData> Create<TInterpolator>(TTime initialTime, TData initialData)
        where TInterpolator : IInterpolator<TTime, TData> =>
        Create<TInterpolator>(initialTime, initialData, null);

    /// <inheritdoc cref="Create{TInterpolator}(TTime, TData)"/>
    public static Interpolation<TTime, TData> Create<TInterpolator>(TTime initialTime, TData initialData, IInterpolatorErrorCorrection<TTime, TData>? errorCorrection)
        where TInterpolator : IInterpolator<TTime, TData>
    {
        var interpolator = TypeHelper.InvokeConstructor<TInterpolator>([initialTime, initialData]);
        return new Interpolation<TTime, TData>(initialTime, initialData, interpolator, errorCorrection);
    }

    /// <summary>Raised after each <see cref="CalculateInterpolatedData"/> with its time and value, on the caller's thread.</summary>
    public event Action<TTime, TData>? onUpdate;

    public TData currentData => lastCalculatedData;

    /// <summary>Starts over from this sample; a running error correction is left alone and no callback runs.</summary>
    public void Reset(TTime time, TData data)
    {
        lastCalculatedTime = time;
        lastCalculatedData = data;
        interpolator.Reset(time, data);
    }

    public void AddDataPoint(TTime time, TData data) => interpolator.AddDataPoint(time, data);

    /// <summary>
    /// Starts a correction at <paramref name="errorCorrectionTime"/> from the value last shown to the value the
    /// samples now give for the time last shown; nothing without an error correction.
    /// </summary>
    public void ResetErrorCorrection(TTime errorCorrectionTime)
    {
        if (errorCorrection is null)
            return;
        var fresh = interpolator.Interpolate(lastCalculatedTime);
        errorCorrection.Reset(errorCorrectionTime, lastCalculatedData, fresh);
    }

    /// <summary>Computes the value at <paramref name="time"/> (corrected while a correction runs), keeps it as <see cref="currentData"/> and announces it.</summary>
    public void CalculateInterpolatedData(TTime time)
    {
        var data = interpolator.Interpolate(time);
        if (errorCorrection is { isEnabled: true })
            data = errorCorrection.Apply(time, data);
        lastCalculatedTime = time;
        lastCalculatedData = data;
        onUpdate?.Invoke(time, data);
    }
}
