/*
 * Shifts a rectangle's edges relative to its anchors. The base captures both corner offsets at
 * creation, writes them back on each adjustment, then adds the first matching entry, so deltas do
 * not accumulate.
 */
using Engine.Maths;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Adjusts an interface rectangle's corner offsets: left and bottom on the minimum corner, right and top on the maximum.</summary>
public class UiAdjustUiAnchor : UiAdjustGeneric<AnchorInfo>
{
    public sealed class AdjustInfoAnchor : AdjustInfo
    {
    }

    public AdjustInfoAnchor[] adjustInfos = Array.Empty<AdjustInfoAnchor>();

    [NonSerialized] protected RectTransform? cachedRectTransform;

    public override IReadOnlyList<AdjustInfo> AdjustInfos => adjustInfos ?? Array.Empty<AdjustInfoAnchor>();

    protected override void CacheUiComponent() => cachedRectTransform = Transform as RectTransform;

    protected override AnchorInfo CurrentUiValue
    {
        get
        {
            if (cachedRectTransform is null)
                return default;
            var min = cachedRectTransform.OffsetMin;
            var max = cachedRectTransform.OffsetMax;
            // The order is minimum x, maximum x, maximum y, minimum y, not corner by corner;
            // swapping two would make the restore move the rectangle.
            return new AnchorInfo(min.X, max.X, max.Y, min.Y);
        }
    }

    protected override void SetUiValue(AnchorInfo value)
    {
        if (cachedRectTransform is null)
            return;
        cachedRectTransform.OffsetMin = new Vector2(value.left, value.bottom);
        cachedRectTransform.OffsetMax = new Vector2(value.right, value.top);
    }

    protected override void ApplyAdjustDelta(AnchorInfo delta)
    {
        if (cachedRectTransform is null)
            return;
        // Deltas are signed coordinates, not insets: left 40 moves the left edge inwards, but the
        // right edge needs -40.
        cachedRectTransform.OffsetMin += new Vector2(delta.left, delta.bottom);
        cachedRectTransform.OffsetMax += new Vector2(delta.right, delta.top);
    }
}
