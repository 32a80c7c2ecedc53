using Engine.Maths;
using Tarvo.Helper;

namespace Tarvo.Maths;

/// <summary>Debug settings shared by every error correction.</summary>
public abstract class BaseInterpolatorErrorCorrection : IDebugLogType
{
    /// <summary>Default value: false.</summary>
    public static bool renderDebugLines;

    /// <summary>Red for 10 seconds.</summary>
    public static DebugHelper.LineAttributes initialErrorDebugLineAttributes = new(new Color(1f, 0f, 0f, 1f), 10f);

    /// <summary>Blue for 10 seconds.</summary>
    public static DebugHelper.LineAttributes currentErrorDebugLineAttributes = new(new Color(0f, 0f, 1f, 1f), 10f);
}

/// <summary>
/// A correction that runs from <see cref="startTime"/> to <see cref="endTime"/>; subclasses compute the corrected
/// value and say when it is done.
/// </summary>
public abstract class BaseInterpolatorErrorCorrection<TTime, TData> : BaseInterpolatorErrorCorrection, IInterpolatorErrorCorrection<TTime, TData>
    where TTime : IInterpolationTime
{
    protected TTime startTime = default!;
    protected TTime endTime = default!;

    /// <summary>Whether a correction is running. Default value: false.</summary>
    public bool isEnabled { get; private set; }

    /// <summary>The corrected value; when the subclass reports the correction done, it is switched off (this call still returns its value).</summary>
    public virtual TData Apply(TTime currentTime, TData currentData)
    {
        if (Apply(currentTime, currentData, out var correctedData))
            isEnabled = false;
        return correctedData;
    }

    /// <summary>Starts the span at <paramref name="startTime"/> and switches the correction on.</summary>
    /// <remarks>The two values are not used here: a subclass keeps what it needs of them and calls this.</remarks>
    public virtual void Reset(TTime startTime, TData interpolatedData, TData correctedData)
    {
        this.startTime = startTime;
        endTime = CalculateEndTime(startTime);
        isEnabled = true;
    }

    /// <summary>The corrected value at <paramref name="currentTime"/>; true when the correction has finished.</summary>
    protected abstract bool Apply(TTime currentTime, TData currentData, out TData correctedData);

    protected abstract TTime CalculateEndTime(TTime startTime);

    /// <summary>Where <paramref name="currentTime"/> lies in the correction's span.</summary>
    protected INormalisedTime CalculateNormalisedTime(TTime currentTime) => startTime.CreateNormalisedTime(endTime, currentTime);
}
