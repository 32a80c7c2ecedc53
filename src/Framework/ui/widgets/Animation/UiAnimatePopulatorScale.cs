using Engine.Maths;

namespace Tarvo.Ui;

/// <summary>Scales the object: local scale = the scale captured at set-up x the curve value clamped to 0..1.</summary>
public class UiAnimatePopulatorScale : UiAnimatePopulatorCurve
{
    /// <summary>The object's local scale at set-up.</summary>
    public Vector3 initialScale = Vector3.One;

    public override void Initialise()
    {
        base.Initialise();
        initialScale = Transform.LocalScale;
    }

    public override void RefreshAnimate()
    {
        if (curve is null)
            return;
        Transform.LocalScale = initialScale * Math.Clamp(CurveValue, 0f, 1f);
    }
}
