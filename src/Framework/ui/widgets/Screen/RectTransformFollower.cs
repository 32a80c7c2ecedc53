using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Glides a rectangle, each frame, toward another rectangle or a screen rectangle, independent of the frame rate.</summary>
/// <remarks>With the default smoothing of 0.01 it closes 99 % of the remaining distance per second of game time.</remarks>
public class RectTransformFollower : ScriptBehaviour
{
    public Canvas? canvas;
    public RectTransform? rectTransform;

    /// <summary>The rectangle followed; when unset, <see cref="rectangle"/> is the target.</summary>
    public RectTransform? followTransform;

    /// <summary>Share of the distance left after one second. Default value: 0.01.</summary>
    public float smoothing = 0.01f;

    /// <summary>Sideways swing of the path, from the other axis's difference. Default value: 0.</summary>
    public float displacement;

    /// <summary>The target in screen pixels when there is no <see cref="followTransform"/>.</summary>
    public Rect rectangle;

    protected override void Update()
    {
        if (rectTransform is null || !Engine.Objects.Object.IsAlive(rectTransform))
            return;
        var current = rectTransform.GetScreenRectangle(canvas);
        var target = followTransform is not null && Engine.Objects.Object.IsAlive(followTransform)
            ? followTransform.GetScreenRectangle(canvas)
            : rectangle;
        float alpha = 1f - MathF.Pow(smoothing, Time.DeltaTime);
        var d = target.Center - current.Center;
        var source = new Rect(current.X + displacement * alpha * d.Y, current.Y + displacement * alpha * d.X, current.Width, current.Height);
        float t = Math.Clamp(alpha, 0f, 1f);
        var result = Rect.MinMaxRect(
            Mathf.Lerp(source.XMin, target.XMin, t),
            Mathf.Lerp(source.YMin, target.YMin, t),
            Mathf.Lerp(source.XMax, target.XMax, t),
            Mathf.Lerp(source.YMax, target.YMax, t));
        rectTransform.SetScreenRectangle(canvas, result);
    }
}
