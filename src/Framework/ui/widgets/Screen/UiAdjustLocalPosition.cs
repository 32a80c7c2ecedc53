/*
 * Moves an element by a delta on all three local axes, starting each time from the position
 * captured at creation, so repeated adjustments do not accumulate.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Adjusts an element's local position.</summary>
public class UiAdjustLocalPosition : UiAdjustVector3
{
    [NonSerialized] protected Transform? cachedRectTransform;

    /// <summary>
    /// Falls back to the plain Transform, so an object without a RectTransform is adjusted too.
    /// </summary>
    protected override void CacheUiComponent() => cachedRectTransform = Transform as RectTransform ?? Transform;

    protected override Vector3 CurrentUiValue => cachedRectTransform?.LocalPosition ?? Vector3.Zero;

    protected override void SetUiValue(Vector3 value)
    {
        if (cachedRectTransform is not null)
            cachedRectTransform.LocalPosition = value;
    }

    protected override void ApplyAdjustDelta(Vector3 delta)
    {
        if (cachedRectTransform is not null)
            cachedRectTransform.LocalPosition += delta;
    }
}
