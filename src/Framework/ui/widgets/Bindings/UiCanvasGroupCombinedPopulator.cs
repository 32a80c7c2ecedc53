using Engine.Objects;
using Engine.UI;
using TouchedObjectInfo = Tarvo.Ui.StandaloneInputModuleExtended.TouchedObjectInfo;

namespace Tarvo.Ui;

/// <summary>Judges each valid tap for a combined canvas-group node: inside when its target is one of the groups' objects or lies below one.</summary>
/// <remarks>The listener stays joined from set-up to destruction, also while disabled. <see cref="Refresh"/> does nothing.</remarks>
public class UiCanvasGroupCombinedPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeCombinedCanvasGroup? canvasGroupCombinedData;

    /// <summary>The groups taken together.</summary>
    public CanvasGroup[]? combinedCanvasGroup = Array.Empty<CanvasGroup>();

    public override UiDataStorageNode? Node => canvasGroupCombinedData;

    /// <exception cref="InvalidCastException">A node that is not a combined canvas-group node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => canvasGroupCombinedData = (UiDataStorageNodeCombinedCanvasGroup?)node;

    /// <summary>False without the node or with no groups; otherwise the listener joins the node.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(canvasGroupCombinedData) || combinedCanvasGroup is null || combinedCanvasGroup.Length == 0)
            return false;
        canvasGroupCombinedData!.validTapOnUiObjectEventForPopulator += ValidTapOnElementListener;
        return true;
    }

    protected override void Shutdown()
    {
        if (canvasGroupCombinedData is not null)
            canvasGroupCombinedData.validTapOnUiObjectEventForPopulator -= ValidTapOnElementListener;
        base.Shutdown();
    }

    public override void Refresh()
    {
    }

    /// <summary>Tells the node whether the tap's target is inside one of the groups.</summary>
    public void ValidTapOnElementListener(TouchedObjectInfo tap)
    {
        ArgumentNullException.ThrowIfNull(tap);
        if (!Object.IsAlive(canvasGroupCombinedData))
            return;
        canvasGroupCombinedData!.OnValidUiTap(IsInside(UiCanvasGroupPopulator.TapTarget(tap)));
    }

    private bool IsInside(GameObject? target)
    {
        if (target is null || combinedCanvasGroup is null)
            return false;
        foreach (var group in combinedCanvasGroup)
        {
            if (group == null)
                continue;
            if (ReferenceEquals(target, group.GameObject) || target.Transform.IsChildOf(group.Transform))
                return true;
        }
        return false;
    }
}
