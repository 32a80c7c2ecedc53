/*
 * Feeds the base adjuster a rectangle's anchored position. AdjustUi writes back the position
 * captured at creation before adding the first matching entry, so repeated adjustments do not
 * accumulate.
 */
using Engine.Maths;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Adjusts an interface rectangle's anchored position (x and y of the delta).</summary>
public class UiAdjustAnchoredPosition : UiAdjustVector3
{
    [NonSerialized] protected RectTransform? cachedRectTransform;

    protected override void CacheUiComponent() => cachedRectTransform = Transform as RectTransform;

    protected override Vector3 CurrentUiValue
    {
        get
        {
            if (cachedRectTransform is null)
                return Vector3.Zero;
            var p = cachedRectTransform.AnchoredPosition;
            // Z is only filler for the shared vector type: both writers below drop it, so an
            // entry's z has no effect.
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    protected override void SetUiValue(Vector3 value)
    {
        if (cachedRectTransform is not null)
            cachedRectTransform.AnchoredPosition = new Vector2(value.X, value.Y);
    }

    protected override void ApplyAdjustDelta(Vector3 delta)
    {
        if (cachedRectTransform is not null)
            cachedRectTransform.AnchoredPosition += new Vector2(delta.X, delta.Y);
    }
}
