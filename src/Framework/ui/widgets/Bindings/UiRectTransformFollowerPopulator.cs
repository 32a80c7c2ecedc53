using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>Points a rect-transform follower at a follower node's rectangle; the follower is disabled while the node has none.</summary>
/// <remarks>Polls every frame. Main thread only.</remarks>
public class UiRectTransformFollowerPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeRectTransformFollower? rectTransformFollowerData;

    /// <summary>The follower driven; set on the component.</summary>
    public RectTransformFollower? follower;

    public override UiDataStorageNode? Node => rectTransformFollowerData;

    /// <exception cref="InvalidCastException">A node that is not a follower node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => rectTransformFollowerData = (UiDataStorageNodeRectTransformFollower?)node;

    /// <summary>False without the node.</summary>
    protected override bool Setup() => Object.IsAlive(rectTransformFollowerData);

    /// <summary>Disables the follower while the node has no rectangle; otherwise enables it on the node's rectangle.</summary>
    public override void Refresh()
    {
        if (follower == null || !Object.IsAlive(rectTransformFollowerData))
            return;
        var node = rectTransformFollowerData!;
        if (!node.HasRectangle)
        {
            follower.Enabled = false;
            return;
        }
        follower.Enabled = true;
        follower.rectangle = node.Rectangle;
    }
}
