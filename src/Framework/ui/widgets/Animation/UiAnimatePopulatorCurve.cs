using Engine.Animation;

namespace Tarvo.Ui;

/// <summary>An animate populator driven by a curve over seconds; the animation's length is the time of the curve's last key.</summary>
public abstract class UiAnimatePopulatorCurve : UiAnimatePopulator
{
    /// <summary>The curve; set-up fails without it.</summary>
    public AnimationCurve? curve;

    /// <summary>Seconds: the time of the curve's last key; 0 for a curve with no keys.</summary>
    public override float TotalAnimationTime => curve is null ? 0f : curve.EndTime;

    /// <summary>The curve at (the node's normalised time x the length); a time that is not finite counts as the end.</summary>
    protected float CurveValue
    {
        get
        {
            float length = TotalAnimationTime;
            float time = NormalizedPlaybackTime * length;
            if (!float.IsFinite(time))
                time = length;
            float value = curve!.Evaluate(time);
            return float.IsFinite(value) ? value : 0f;
        }
    }

    protected override bool Setup() => curve is not null && base.Setup();
}
