using Engine.Objects;
using Engine.Runtime;

namespace Engine.UI.Layout;

/// <summary>
/// Runs the layout passes: sizes are calculated children first (widths, then heights), rectangles are set parents
/// first (self controllers before groups on each object). Marked rectangles are rebuilt once per frame before drawing.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Queues the layout around <paramref name="rect"/> (from its topmost enclosing group) for this frame's rebuild.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (!Object.IsAlive(rect))
            return;
        var queue = EngineContext.Current.GetService<LayoutQueue>();
        // Sizes set by a rebuild would mark the layout again; the rebuild already takes care of them.
        if (queue.Rebuilding > 0)
            return;
        var root = rect;
        for (var parent = rect.Parent as RectTransform; parent is not null; parent = parent.Parent as RectTransform)
        {
            if (!HasActive<ILayoutGroup>(parent.GameObject))
                break;
            root = parent;
        }
        if (!HasActive<ILayoutController>(root.GameObject) && !HasActive<ILayoutController>(rect.GameObject) && ReferenceEquals(root, rect))
        {
            // Nothing controls this rectangle; its own size may still feed a fitter above it.
            if (rect.Parent is RectTransform p && HasActive<ILayoutController>(p.GameObject))
                root = p;
            else
                return;
        }
        queue.Add(root);
    }

    /// <summary>Runs every layout pass under <paramref name="layoutRoot"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        if (!Object.IsAlive(layoutRoot) || !layoutRoot.GameObject.ActiveInHierarchy)
            return;
        var queue = EngineContext.Current.GetService<LayoutQueue>();
        queue.Rebuilding++;
        try
        {
            Calculate(layoutRoot, horizontal: true);
            Control(layoutRoot, horizontal: true);
            Calculate(layoutRoot, horizontal: false);
            Control(layoutRoot, horizontal: false);
        }
        finally
        {
            queue.Rebuilding--;
        }
    }

    private static void Calculate(RectTransform rect, bool horizontal)
    {
        if (!rect.GameObject.ActiveInHierarchy)
            return;
        for (int i = 0; i < rect.ChildCount; i++)
            if (rect.GetChild(i) is RectTransform child)
                Calculate(child, horizontal);
        foreach (var c in rect.GameObject.ComponentList.ToArray())
        {
            if (c is ILayoutElement element && IsActive(c))
            {
                if (horizontal)
                    element.CalculateLayoutInputHorizontal();
                else
                    element.CalculateLayoutInputVertical();
            }
        }
    }

    private static void Control(RectTransform rect, bool horizontal)
    {
        if (!rect.GameObject.ActiveInHierarchy)
            return;
        var components = rect.GameObject.ComponentList.ToArray();
        foreach (var c in components)
            if (c is ILayoutSelfController controller && IsActive(c))
                Run(controller, horizontal);
        foreach (var c in components)
            if (c is ILayoutController controller and not ILayoutSelfController && IsActive(c))
                Run(controller, horizontal);
        for (int i = 0; i < rect.ChildCount; i++)
            if (rect.GetChild(i) is RectTransform child)
                Control(child, horizontal);
    }

    private static void Run(ILayoutController controller, bool horizontal)
    {
        if (horizontal)
            controller.SetLayoutHorizontal();
        else
            controller.SetLayoutVertical();
    }

    private static bool HasActive<T>(GameObject go) where T : class
    {
        foreach (var c in go.ComponentList)
            if (c is T && IsActive(c))
                return true;
        return false;
    }

    private static bool IsActive(Component c) => c is not Behaviour b || b.IsActiveAndEnabled;

    /// <summary>Layout roots waiting for this frame's rebuild.</summary>
    internal sealed class LayoutQueue
    {
        private readonly List<RectTransform> queued = new();
        private readonly List<RectTransform> running = new();
        private bool registered;

        public int Count => queued.Count;

        /// <summary>Above zero while a rebuild runs.</summary>
        public int Rebuilding;

        public void Add(RectTransform root)
        {
            if (!registered)
            {
                registered = true;
                EngineContext.Current.Loop.AddSystem(FrameStage.BeforeRender, _ => Flush(), order: -100);
            }
            if (!queued.Contains(root))
                queued.Add(root);
        }

        /// <summary>Rebuilds what was queued, outermost roots first; what the rebuild marks again waits for the next frame.</summary>
        public void Flush()
        {
            if (queued.Count == 0)
                return;
            running.AddRange(queued);
            queued.Clear();
            running.Sort(static (a, b) => Depth(a).CompareTo(Depth(b)));
            foreach (var root in running)
            {
                try
                {
                    ForceRebuildLayoutImmediate(root);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, root);
                }
            }
            running.Clear();
        }

        private static int Depth(Transform t)
        {
            int depth = 0;
            for (var p = t.Parent; p is not null; p = p.Parent)
                depth++;
            return depth;
        }
    }
}
