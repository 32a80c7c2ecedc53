using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Applies the curve value as a graphic's canvas-renderer alpha and as a canvas group's alpha, to each that is set.</summary>
public class UiAnimatePopulatorAlpha : UiAnimatePopulatorCurve
{
    /// <summary>The graphic whose canvas renderer takes the alpha; optional.</summary>
    public Graphic? canvasRenderer;

    /// <summary>The canvas group that takes the alpha; optional.</summary>
    public CanvasGroup? canvasGroup;

    public override void RefreshAnimate()
    {
        if (curve is null)
            return;
        float value = CurveValue;
        if (canvasRenderer != null)
            canvasRenderer.CanvasRenderer.SetAlpha(value);
        if (canvasGroup != null)
            canvasGroup.Alpha = value;
    }
}
