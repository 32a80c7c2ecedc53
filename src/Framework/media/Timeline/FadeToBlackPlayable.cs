using Engine.Animation;
using Engine.Animation.Timeline;
using Engine.Maths;
using Engine.UI;

namespace Tarvo;

/// <summary>
/// The behaviour of <see cref="FadeToBlackPlayableAsset"/>: shows the image's parent on entering, colours the image
/// along the curve each frame, and on leaving resets the colour and hides the parent again.
/// </summary>
[Serializable]
public sealed class FadeToBlackPlayable : PlayableBehaviour
{
    private AnimationCurve fadeCurve = new();
    private Image? fadeUi;
    private Color sourceColor;
    private Color destinationColor;
    private Color resetColor;

    public void Setup(AnimationCurve curve, Image? image, Color source, Color destination, Color reset)
    {
        ArgumentNullException.ThrowIfNull(curve);
        fadeCurve = curve;
        fadeUi = image;
        sourceColor = source;
        destinationColor = destination;
        resetColor = reset;
    }

    public override void OnClipEnter(in ClipPlayInfo info)
    {
        if (fadeUi != null)
            fadeUi.Transform.Parent?.GameObject.SetActive(true);
    }

    /// <summary>Colour = source + (destination − source) × the curve at the clip's normalised time (limited to 0..1), alpha included.</summary>
    public override void OnClipFrame(in ClipPlayInfo info)
    {
        if (fadeUi == null)
            return;
        float f = Math.Clamp(fadeCurve.Evaluate(info.NormalizedTime), 0f, 1f);
        fadeUi.Color = sourceColor + (destinationColor - sourceColor) * f;
    }

    public override void OnClipLeave(in ClipPlayInfo info)
    {
        if (fadeUi == null)
            return;
        fadeUi.Color = resetColor;
        fadeUi.Transform.Parent?.GameObject.SetActive(false);
    }
}
