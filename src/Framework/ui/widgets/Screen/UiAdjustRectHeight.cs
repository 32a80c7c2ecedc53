/*
 * Changes the height part of a rectangle's size delta, starting each adjustment from the height
 * captured at creation.
 */
using Engine.Maths;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Adjusts an interface rectangle's size-delta height (the width is kept).</summary>
public class UiAdjustRectHeight : UiAdjustFloat
{
    [NonSerialized] protected RectTransform? cachedRectTransform;

    protected override void CacheUiComponent() => cachedRectTransform = Transform as RectTransform;

    protected override float CurrentUiValue => cachedRectTransform?.SizeDelta.Y ?? 0f;

    protected override void SetUiValue(float value)
    {
        // Reads the width at write time, so a width changed since creation survives the restore.
        if (cachedRectTransform is not null)
            cachedRectTransform.SizeDelta = new Vector2(cachedRectTransform.SizeDelta.X, value);
    }

    protected override void ApplyAdjustDelta(float delta)
    {
        // AdjustUi has just restored the captured height, so 100 with a delta of -20 gives 80
        // every time.
        if (cachedRectTransform is not null)
            cachedRectTransform.SizeDelta = new Vector2(cachedRectTransform.SizeDelta.X, cachedRectTransform.SizeDelta.Y + delta);
    }
}
