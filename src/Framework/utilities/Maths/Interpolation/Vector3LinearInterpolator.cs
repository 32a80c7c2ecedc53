using Engine.Maths;
using Tarvo.Helper;

namespace Tarvo.Maths;

/// <summary>Points on the straight line through two samples, t not limited; draws a crosshair at each result while <see cref="BaseInterpolator.renderDebugLines"/> is set.</summary>
public sealed class Vector3LinearInterpolator<TTime> : BaseInterpolator<TTime, Vector3>
    where TTime : IInterpolationTime
{
    private const float CrosshairSize = 0.05f;

    public Vector3LinearInterpolator(TTime initialTime, Vector3 initialData)
        : base(initialTime, initialData)
    {
    }

    protected override void Log(string message)
    {
    }

    protected override Vector3 Interpolate(TimeDataPair from, TimeDataPair to, TTime currentTime)
    {
        float t = CalculateNormalisedTimeValue(from, to, currentTime);
        var result = from.data + (to.data - from.data) * t;
        if (renderDebugLines)
            DebugHelper.DrawCrosshair(result, CrosshairSize, resultDebugLineAttributes);
        return result;
    }
}
