/*
 * Stores the float entries that AdjustUi searches in order; a subclass decides whether the
 * matching delta adds or replaces.
 */
namespace Tarvo.Ui;

/// <summary>An adjuster of a float value.</summary>
public abstract class UiAdjustFloat : UiAdjustGeneric<float>
{
    public sealed class AdjustInfoFloat : AdjustInfo
    {
    }

    public AdjustInfoFloat[] adjustInfos = Array.Empty<AdjustInfoFloat>();

    public override IReadOnlyList<AdjustInfo> AdjustInfos => adjustInfos ?? Array.Empty<AdjustInfoFloat>();
}
