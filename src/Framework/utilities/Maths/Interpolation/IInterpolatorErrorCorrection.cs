namespace Tarvo.Maths;

/// <summary>Fades out the jump that new samples cause in an interpolated path.</summary>
public interface IInterpolatorErrorCorrection<TTime, TData>
    where TTime : IInterpolationTime
{
    /// <summary>Whether a correction is running.</summary>
    bool isEnabled { get; }

    /// <summary>Starts a correction at <paramref name="startTime"/> from the value shown to the value the new samples give.</summary>
    void Reset(TTime startTime, TData interpolatedData, TData correctedData);

    /// <summary>The corrected value at <paramref name="currentTime"/>; ends the correction when it is done.</summary>
    TData Apply(TTime currentTime, TData currentData);
}
