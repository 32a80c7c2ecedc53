using Engine.Maths;
using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>
/// Connects a paged scroll view to a page-snap node: the node's target page and interactability go to the view, and
/// the view's page, page count and priority page are registered with the node under <see cref="id"/> every frame;
/// a fast drag back from past either end is reported as an over-limit drag.
/// </summary>
/// <remarks>
/// The node's first target page waits until the view has pages; later assignments go to the view at once. Polls every
/// frame; a frame without changes costs one registration. Main thread only.
/// </remarks>
public class UiScrollViewPageSnapPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeScrollViewPageSnap? scrollViewPageSnapData;

    /// <summary>The paged view driven; set on the component.</summary>
    public ScrollViewPageSnap? scrollViewPageSnap;

    /// <summary>The identifier this view registers under with the node.</summary>
    public string id = string.Empty;

    /// <summary>An over-limit drag counts when it moves back faster than this on an axis. Default: (1, 1).</summary>
    public Vector2 scrollLimitVelocity = new(1f, 1f);

    [NonSerialized] protected BooleanValue? interactable;
    [NonSerialized] protected IntegerValue? targetPage;
    [NonSerialized] protected bool activePageSet;
    [NonSerialized] protected DragLimit? draggedOverLimit;

    public override UiDataStorageNode? Node => scrollViewPageSnapData;

    /// <summary>The over-limit drag waiting for the next refresh, or none.</summary>
    public DragLimit? PendingDragLimit => draggedOverLimit;

    /// <exception cref="InvalidCastException">A node that is not a page-snap node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => scrollViewPageSnapData = (UiDataStorageNodeScrollViewPageSnap?)node;

    /// <summary>False without the node or the view; otherwise the values (the view's as defaults) and the subscriptions.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(scrollViewPageSnapData) || scrollViewPageSnap == null)
            return false;
        var node = scrollViewPageSnapData!;
        interactable = new BooleanValue(node.interactable, scrollViewPageSnap.Interactable);
        targetPage = new IntegerValue(node.targetPage, scrollViewPageSnap.ActivePage);
        targetPage.onDataValueAssigned += OnTargetPageAssigned;
        scrollViewPageSnap.draggingOverLimit += OnDraggingOverLimit;
        return true;
    }

    /// <summary>Interactability; the first target page once there are pages; the registration with the node; a waiting over-limit drag.</summary>
    public override void Refresh()
    {
        if (scrollViewPageSnap == null || interactable is null || !Object.IsAlive(scrollViewPageSnapData))
            return;
        var node = scrollViewPageSnapData!;
        scrollViewPageSnap.Interactable = interactable.Value;
        if (scrollViewPageSnap.PageCount > 0)
        {
            if (!activePageSet)
            {
                scrollViewPageSnap.ActivePage = targetPage!.Value;
                activePageSet = true;
            }
            node.RegisterInstance(id, scrollViewPageSnap.ActivePage, scrollViewPageSnap.PageCount, scrollViewPageSnap.PriorityPage);
        }
        if (draggedOverLimit is { } limit)
        {
            draggedOverLimit = null;
            node.DraggedOverLimit(id, limit.Limit, limit.Held);
        }
    }

    /// <summary>Leaves the view's and the node's events.</summary>
    protected override void Shutdown()
    {
        if (scrollViewPageSnap is not null)
            scrollViewPageSnap.draggingOverLimit -= OnDraggingOverLimit;
        if (targetPage is not null)
            targetPage.onDataValueAssigned -= OnTargetPageAssigned;
        base.Shutdown();
    }

    private void OnTargetPageAssigned(int oldValue, int newValue)
    {
        if (scrollViewPageSnap != null)
            scrollViewPageSnap.ActivePage = newValue;
    }

    // Remembered when, on either axis, the drag moves back (against the overshoot's sign, 0 counting as positive) faster than the limit.
    private void OnDraggingOverLimit(Vector2 overshoot, Vector2 velocity, bool held)
    {
        bool back = Against(overshoot.X, velocity.X, scrollLimitVelocity.X) || Against(overshoot.Y, velocity.Y, scrollLimitVelocity.Y);
        draggedOverLimit = back ? new DragLimit(overshoot, new Vector3(velocity.X, velocity.Y, 0f), held) : null;
    }

    private static bool Against(float overshoot, float velocity, float limit) =>
        MathF.Abs(velocity) > limit && (velocity >= 0f) != (overshoot >= 0f);

    /// <summary>An over-limit drag: the overshoot, the velocity (z = 0) and whether the finger was still down.</summary>
    public readonly record struct DragLimit(Vector2 Limit, Vector3 Velocity, bool Held);
}
