using Tarvo.Ui;

namespace Template;

/// <summary>
/// Binds a <see cref="UiDataStorageNodeTabView"/> to a <see cref="TabView"/>: pushes the node's current tab and enabled
/// count when they change, the minimised state and the badge counts every frame, and reports the view's current tab
/// back to the node under <see cref="id"/>.
/// </summary>
/// <remarks>A frame in which nothing changed allocates nothing.</remarks>
public sealed class UiTabViewPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeTabView? tabViewData;

    /// <summary>The view it drives.</summary>
    public TabView? tabView;

    /// <summary>This view's identifier among the node's instances; empty registers nothing.</summary>
    public string id = string.Empty;

    [NonSerialized]
    private IntegerValue? current;

    [NonSerialized]
    private IntegerValue? count;

    [NonSerialized]
    private BooleanValue? minimised;

    [NonSerialized]
    private int currentValue = -1;

    [NonSerialized]
    private int countValue = -1;

    public override UiDataStorageNode? Node => tabViewData;

    /// <exception cref="InvalidCastException">A node that is not a tab-view node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => tabViewData = (UiDataStorageNodeTabView?)node;

    /// <summary>
    /// For a view with tabs: the current tab and the enabled count when they differ from the last pushed, the minimised
    /// state, the instance's current tab, and every tab's badge count.
    /// </summary>
    public override void Refresh()
    {
        if (current is null || tabView == null || tabViewData == null)
            return;
        var view = tabView!;
        if (view.Count == 0)
            return;
        int currentNow = current.Value;
        if (currentNow != currentValue)
        {
            currentValue = currentNow;
            view.Current = currentNow;
        }
        int countNow = count!.Value;
        if (countNow != countValue)
        {
            countValue = countNow;
            view.EnabledCount = countNow;
        }
        view.Minimised = minimised!.Value;
        var node = tabViewData!;
        node.RegisterInstance(id, currentValue);
        for (int i = 0; i < view.Count; i++)
            view.SetBadgeCount(i, node.GetBadgeCount(i));
    }

    /// <summary>Needs the node and the view; each value falls back to the view's own; the view's changes are reported to the node.</summary>
    protected override bool Setup()
    {
        if (tabViewData == null || tabView == null)
            return false;
        var node = tabViewData!;
        var view = tabView!;
        current = new IntegerValue(node.current, view.Current);
        count = new IntegerValue(node.count, view.EnabledCount);
        minimised = new BooleanValue(node.minimised, view.Minimised);
        view.CurrentHasChanged += OnCurrentHasChanged;
        return true;
    }

    /// <summary>Stops hearing the view.</summary>
    protected override void Shutdown()
    {
        if (tabView != null)
            tabView!.CurrentHasChanged -= OnCurrentHasChanged;
    }

    private void OnCurrentHasChanged(int value)
    {
        if (tabViewData != null)
            tabViewData!.RegisterInstance(id, value);
    }
}
