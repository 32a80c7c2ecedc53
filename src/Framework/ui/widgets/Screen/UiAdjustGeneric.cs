using Engine.Runtime;

namespace Tarvo.Ui;

/// <summary>An adjuster of one value of kind <typeparamref name="T"/>, captured once when the component is created.</summary>
/// <remarks>Later changes made by other code to the same value are overwritten by the next adjustment. Main thread only.</remarks>
public abstract class UiAdjustGeneric<T> : UiAdjustComponent
{
    /// <summary>One entry: the delta applied for a display type in a screen orientation.</summary>
    public class AdjustInfo
    {
        /// <summary>Default: iPhoneX.</summary>
        public UiAdjustDisplayType adjustType = UiAdjustDisplayType.iPhoneX;

        public ScreenOrientation screenOrientation;

        public T adjustDelta = default!;
    }

    /// <summary>The value the component had when created.</summary>
    [NonSerialized] protected T unadjustedValue = default!;

    /// <summary>The entries, in array order.</summary>
    public abstract IReadOnlyList<AdjustInfo> AdjustInfos { get; }

    /// <summary>Finds the component whose value is adjusted.</summary>
    protected abstract void CacheUiComponent();

    /// <summary>The component's present value.</summary>
    protected abstract T CurrentUiValue { get; }

    protected abstract void SetUiValue(T value);

    protected abstract void ApplyAdjustDelta(T delta);

    /// <summary>The creation step: caches the component and captures its unadjusted value.</summary>
    protected override void Awake()
    {
        base.Awake();
        CacheUiComponent();
        unadjustedValue = CurrentUiValue;
    }

    public override void AdjustUi(UiAdjustDisplayType adjustType, ScreenOrientation screenOrientation)
    {
        SetUiValue(unadjustedValue);
        var entries = AdjustInfos;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry is not null && entry.adjustType == adjustType && entry.screenOrientation == screenOrientation)
            {
                ApplyAdjustDelta(entry.adjustDelta);
                return;
            }
        }
    }
}
