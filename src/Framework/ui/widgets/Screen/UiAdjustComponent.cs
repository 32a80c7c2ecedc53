using Engine.Runtime;

namespace Tarvo.Ui;

/// <summary>An element's screen adjuster: restores its unadjusted value and applies the entry for a display type and orientation.</summary>
public abstract class UiAdjustComponent : EngineBehaviour
{
    /// <summary>Restores the unadjusted value, then applies the first entry for <paramref name="adjustType"/> and <paramref name="screenOrientation"/>.</summary>
    public abstract void AdjustUi(UiAdjustDisplayType adjustType, ScreenOrientation screenOrientation);
}
