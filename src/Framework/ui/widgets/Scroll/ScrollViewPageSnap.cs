using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>
/// Treats a scroll view's active content children as pages and glides to the nearest page, or the next one in the
/// direction of a swipe, when a drag ends; a page can also be chosen by <see cref="ActivePage"/>.
/// </summary>
/// <remarks>
/// Runs per frame only while it has a glide to perform or pages to rebuild; a drag interrupts it. The page list is
/// rebuilt after a content change, an enabling or <see cref="RefreshPages"/>. The y target subtracts the viewport's
/// height and the x target does not, and both finish thresholds use 1 / the content's height: screens are tuned to
/// this. Main thread only.
/// </remarks>
public class ScrollViewPageSnap : EngineBehaviour
{
    /// <summary>The glide ends when the squared distance to the target is below this (or 1 / the content's height, squared).</summary>
    public const float PositionDifferenceEpsilon = 0.000001f;

    /// <summary>The scroll view; set on the component.</summary>
    public ScrollRect? scrollRect;

    /// <summary>The pages' parent; set on the component.</summary>
    public RectTransform? content;

    /// <summary>The fraction of the remaining distance still left after one second. Default: 0.01.</summary>
    public float smoothing = 0.01f;

    /// <summary>Released faster than this (viewports per second), a drag moves one page in its direction. Default: 0.5.</summary>
    public float jogVelocityThreshold = 0.5f;

    [NonSerialized] private List<Page> pageList = new();
    [NonSerialized] public int targetPage;
    [NonSerialized] public bool refreshPages;
    [NonSerialized] private bool destroyed;

    /// <summary>Re-raised from the scroll view's over-limit event.</summary>
    public event Action<Vector2, Vector2, bool>? draggingOverLimit;

    /// <summary>The pages as last rebuilt.</summary>
    public IReadOnlyList<Page> Pages => pageList;

    public int PageCount => pageList.Count;

    /// <summary>The target page clamped to the pages (0 without pages); writing is ignored while dragging, otherwise it starts a glide there.</summary>
    public int ActivePage
    {
        get => pageList.Count == 0 ? 0 : Math.Clamp(targetPage, 0, pageList.Count - 1);
        set
        {
            if (scrollRect != null && scrollRect.Dragging)
                return;
            targetPage = value;
            StartUpdate();
        }
    }

    /// <summary>The first page with the highest priority above 0; 0 when none has one.</summary>
    public int PriorityPage
    {
        get
        {
            int best = 0, bestPriority = 0;
            for (int i = 0; i < pageList.Count; i++)
            {
                int priority = pageList[i].Priority;
                if (priority > bestPriority)
                {
                    bestPriority = priority;
                    best = i;
                }
            }
            return best;
        }
    }

    /// <summary>Whether the scroll view takes drags (false when there is none).</summary>
    public bool Interactable
    {
        get => scrollRect != null && scrollRect.Interactable;
        set
        {
            if (scrollRect != null)
                scrollRect.Interactable = value;
        }
    }

    /// <summary>The page overlapping the viewport most (the first on ties); 0 when none overlaps.</summary>
    public int ClosestPage
    {
        get
        {
            if (scrollRect == null)
                return 0;
            var viewport = scrollRect.ViewportRectangle;
            int best = 0;
            float bestSize = 0f;
            bool found = false;
            for (int i = 0; i < pageList.Count; i++)
            {
                var transform = pageList[i].Transform;
                if (transform == null)
                    continue;
                if (!scrollRect.GetContentRectangle(transform).Intersect(viewport, out var overlap))
                    continue;
                float size = overlap.Width * overlap.Width + overlap.Height * overlap.Height;
                if (!found || size > bestSize)
                {
                    found = true;
                    best = i;
                    bestSize = size;
                }
            }
            return best;
        }
    }

    /// <summary>The closest page after a slow release; after a swipe, the page next to it in the swipe's direction, kept within the pages.</summary>
    public int TargetPage
    {
        get
        {
            if (scrollRect == null)
                return 0;
            var velocity = scrollRect.ScaledVelocity;
            int closest = ClosestPage;
            if (velocity.SqrMagnitude <= jogVelocityThreshold * jogVelocityThreshold)
                return closest;
            float dominant = MathF.Abs(velocity.X) > MathF.Abs(velocity.Y) ? -velocity.X : velocity.Y;
            int target = dominant > 0f ? closest + 1 : closest - 1;
            return Math.Clamp(target, 0, Math.Max(0, pageList.Count - 1));
        }
    }

    /// <summary>Marks the page list for rebuilding and starts the per-frame step.</summary>
    public void RefreshPages()
    {
        refreshPages = true;
        StartUpdate();
    }

    /// <summary>Makes the page list and joins the scroll view's events.</summary>
    protected override void Awake()
    {
        base.Awake();
        pageList = new List<Page>();
        if (scrollRect != null)
        {
            scrollRect.ContentSizeHasChanged += OnContentSizeChanged;
            scrollRect.draggingChanged += OnDraggingChanged;
            scrollRect.draggingOverLimit += OnDraggingOverLimit;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshPages();
    }

    /// <summary>Leaves the scroll view's events, then the base destruction.</summary>
    protected override void OnDestroy()
    {
        destroyed = true;
        if (scrollRect is not null)
        {
            scrollRect.ContentSizeHasChanged -= OnContentSizeChanged;
            scrollRect.draggingChanged -= OnDraggingChanged;
            scrollRect.draggingOverLimit -= OnDraggingOverLimit;
        }
        base.OnDestroy();
    }

    /// <summary>The glide step: rebuild the pages when marked, then move towards the active page; finished while dragging, with fewer than two pages, or on arrival.</summary>
    public override UpdateState OnUpdate()
    {
        if (refreshPages)
            RebuildPages();
        if (scrollRect == null || content == null || scrollRect.Dragging || pageList.Count < 2)
            return UpdateState.Finished;
        var page = pageList[ActivePage].Transform;
        if (page == null)
            return UpdateState.Finished;
        var pivot = page.Pivot;
        var pageRect = page.Rect;
        var local = page.LocalPosition;
        var contentRect = content.Rect;
        var viewRect = scrollRect.ViewportRectangle;
        float x = contentRect.Width == viewRect.Width ? 0f
            : Math.Clamp((local.X - pivot.X * pageRect.Width - contentRect.XMin) / (contentRect.Width - viewRect.Width), 0f, 1f);
        float y = contentRect.Height == viewRect.Height ? 0f
            : Math.Clamp((local.Y - pivot.Y * pageRect.Height - viewRect.Height - contentRect.YMin) / (contentRect.Height - viewRect.Height), 0f, 1f);
        var target = new Vector2(x, y);
        float t = Math.Clamp(1f - MathF.Pow(smoothing, Time.DeltaTime), 0f, 1f);
        var current = scrollRect.NormalizedPosition;
        var next = current + (target - current) * t;
        float inverseHeight = 1f / contentRect.Height;
        float threshold = MathF.Max(inverseHeight * inverseHeight, PositionDifferenceEpsilon);
        if ((target - next).SqrMagnitude >= threshold)
        {
            scrollRect.NormalizedPosition = next;
            return UpdateState.Updating;
        }
        scrollRect.NormalizedPosition = target;
        return UpdateState.Finished;
    }

    private void RebuildPages()
    {
        refreshPages = false;
        if (content == null)
        {
            pageList.Clear();
            return;
        }
        int position = 0;
        for (int i = 0; i < content.ChildCount; i++)
        {
            if (content.GetChild(i) is not RectTransform child || !child.GameObject.ActiveInHierarchy)
                continue;
            int existing = IndexOf(child, position);
            if (existing < 0)
            {
                pageList.Insert(position, new Page(child));
            }
            else if (existing != position)
            {
                var page = pageList[existing];
                pageList.RemoveAt(existing);
                pageList.Insert(position, page);
            }
            position++;
        }
        if (pageList.Count > position)
            pageList.RemoveRange(position, pageList.Count - position);
    }

    private int IndexOf(RectTransform child, int from)
    {
        for (int i = from; i < pageList.Count; i++)
            if (ReferenceEquals(pageList[i].Transform, child))
                return i;
        return -1;
    }

    private void OnContentSizeChanged(Vector3 size) => RefreshPages();

    private void OnDraggingChanged(bool dragging)
    {
        if (dragging)
            return;
        targetPage = TargetPage;
        StartUpdate();
    }

    private void OnDraggingOverLimit(Vector2 overshoot, Vector2 velocity, bool held) => draggingOverLimit?.Invoke(overshoot, velocity, held);

    // Nothing once destroyed: a scroll view disabled mid-drag during a teardown still reports its drag's end.
    private void StartUpdate()
    {
        if (!destroyed && !IsRegisteredForUpdate(UpdateType.Update))
            RegisterForUpdate(UpdateType.Update);
    }

    /// <summary>One page: its rectangle and its priority component, if any.</summary>
    public sealed class Page
    {
        public Page(RectTransform transform)
        {
            Transform = transform;
            PagePriority = transform.GameObject.GetComponent<ScrollViewPagePriority>();
        }

        public RectTransform Transform { get; }

        public ScrollViewPagePriority? PagePriority { get; }

        /// <summary>The priority component's priority, else 0.</summary>
        public int Priority => PagePriority != null ? PagePriority.priority : 0;
    }
}
