using Tarvo.Ui;

namespace Template;

/// <summary>Binds a <see cref="UiDataStorageNodeBadge"/> to a <see cref="Badge"/>: the node's count, or the badge's own, every frame.</summary>
/// <remarks>Place it on an object that stays active (the badge hides its own object at 0).</remarks>
public sealed class UiBadgePopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeBadge? badgeData;

    /// <summary>The badge it drives.</summary>
    public Badge? badge;

    [NonSerialized]
    private IntegerValue? count;

    public override UiDataStorageNode? Node => badgeData;

    /// <exception cref="InvalidCastException">A node that is not a badge node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => badgeData = (UiDataStorageNodeBadge?)node;

    /// <summary>Copies the count into the badge, which refreshes.</summary>
    public override void Refresh()
    {
        if (count is null || badge == null)
            return;
        badge!.Count = count.Value;
    }

    /// <summary>Needs the node and the badge; the count falls back to the badge's own.</summary>
    protected override bool Setup()
    {
        if (badgeData == null || badge == null)
            return false;
        count = new IntegerValue(badgeData!.count, badge!.Count);
        return true;
    }
}
