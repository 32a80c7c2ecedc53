/*
 * Stores the three-float entries that AdjustUi searches in order; a null array counts as empty,
 * leaving only the restore.
 */
using Engine.Maths;

namespace Tarvo.Ui;

/// <summary>An adjuster of a three-float value.</summary>
public abstract class UiAdjustVector3 : UiAdjustGeneric<Vector3>
{
    public sealed class AdjustInfoVector3 : AdjustInfo
    {
    }

    public AdjustInfoVector3[] adjustInfos = Array.Empty<AdjustInfoVector3>();

    public override IReadOnlyList<AdjustInfo> AdjustInfos => adjustInfos ?? Array.Empty<AdjustInfoVector3>();
}
