using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Adjusts the width-or-height match of the canvas scaler on the same object; an entry's value replaces the match.</summary>
public class UiAdjustCanvasScalerWidthHeightMatch : UiAdjustFloat
{
    [NonSerialized] protected CanvasScaler? cachedCanvasScaler;

    protected override void CacheUiComponent() => cachedCanvasScaler = GetComponent<CanvasScaler>();

    protected override float CurrentUiValue => cachedCanvasScaler != null ? cachedCanvasScaler.MatchWidthOrHeight : 0f;

    protected override void SetUiValue(float value)
    {
        if (cachedCanvasScaler != null)
            cachedCanvasScaler.MatchWidthOrHeight = value;
    }

    /// <summary>The match becomes <paramref name="delta"/> (it is not added).</summary>
    protected override void ApplyAdjustDelta(float delta) => SetUiValue(delta);
}
