using System.Collections;
using Engine.Maths;
using Engine.Objects;
using Engine.Routines;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Controls;
using Tarvo;

namespace Template;

/// <summary>
/// A row of tabs over a background: the current tab is drawn above the background and at its home position, the others
/// below it and slid by <see cref="inactiveOffet"/>; tabs can be enabled up to a count, carry a badge each, and the whole
/// view can slide away by <see cref="minimisedOffset"/>.
/// </summary>
/// <remarks>
/// The background and the tabs are children of the view. Slides take 0.25 s of unscaled time. Main thread only; reading
/// and setting unchanged values allocate nothing.
/// </remarks>
public sealed class TabView : EngineBehaviour
{
    /// <summary>Seconds of unscaled time a slide takes.</summary>
    public const float SlideDuration = 0.25f;

    /// <summary>The background the tabs are drawn over; a child of the view.</summary>
    public RectTransform? background;

    /// <summary>The tabs in tab order; children of the view.</summary>
    public RectTransform[] tabs = [];

    /// <summary>The anchored offset of a tab that is not current.</summary>
    public Vector2 inactiveOffet;

    /// <summary>The anchored offset of the whole view while minimised.</summary>
    public Vector2 minimisedOffset;

    [NonSerialized]
    private Vector2 position;

    [NonSerialized]
    private bool minimised;

    [NonSerialized]
    private Routine? minimiseRoutine;

    [NonSerialized]
    private int lastIndex;

    [NonSerialized]
    private List<Tab> tabList = new();

    [NonSerialized]
    private int current = -1;

    [NonSerialized]
    private bool started;

    /// <summary>Raised with the new current tab (-1 for none) when <see cref="Current"/> changes.</summary>
    public event Action<int>? CurrentHasChanged;

    /// <summary>The view's own rectangle.</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The number of tabs.</summary>
    public int Count => tabList.Count;

    /// <summary>The tabs, in tab order.</summary>
    public IReadOnlyList<Tab> Tabs => tabList;

    /// <summary>The view's own anchored position taken at start: where it rests while not minimised.</summary>
    public Vector2 Position => position;

    /// <summary>
    /// The current tab, -1 for none. Setting a value outside 0 to <see cref="Count"/> - 1 sets -1; an unchanged value does
    /// nothing; otherwise the drawing order changes, every tab slides and <see cref="CurrentHasChanged"/> is raised.
    /// </summary>
    public int Current
    {
        get
        {
            EnsureStarted();
            return current;
        }
        set
        {
            EnsureStarted();
            if (value < 0 || value >= tabList.Count)
                value = -1;
            if (value == current)
                return;
            current = value;
            if (background != null)
            {
                if (value == -1)
                {
                    background!.SetAsFirstSibling();
                }
                else
                {
                    MoveToLast(background!);
                    MoveToLast(tabList[value].RectTransform);
                }
            }
            else if (value != -1)
            {
                MoveToLast(tabList[value].RectTransform);
            }
            for (int i = 0; i < tabList.Count; i++)
                tabList[i].Move(i == value ? Vector2.Zero : inactiveOffet);
            CurrentHasChanged?.Invoke(value);
        }
    }

    /// <summary>The number of tabs whose objects are active; setting it activates the tabs below the value and deactivates the rest.</summary>
    public int EnabledCount
    {
        get
        {
            int enabled = 0;
            foreach (var tab in tabList)
                if (tab.RectTransform.GameObject.ActiveSelf)
                    enabled++;
            return enabled;
        }
        set
        {
            for (int i = 0; i < tabList.Count; i++)
            {
                var go = tabList[i].RectTransform.GameObject;
                bool active = i < value;
                if (go.ActiveSelf != active)
                    go.SetActive(active);
            }
        }
    }

    /// <summary>Whether the view is slid away; a change slides it over 0.25 s, starting from the fully restored or fully minimised end.</summary>
    public bool Minimised
    {
        get => minimised;
        set
        {
            EnsureStarted();
            if (value == minimised)
                return;
            minimised = value;
            if (minimiseRoutine is not null)
                StopRoutine(minimiseRoutine);
            minimiseRoutine = null;
            if (GameObject.ActiveInHierarchy)
                minimiseRoutine = StartRoutine(Slide(value));
            else
                RectTransform.AnchoredPosition = position + (value ? minimisedOffset : Vector2.Zero);
        }
    }

    /// <summary>
    /// The tab drawn as current: none when the view's first child is the background; otherwise the last child, in
    /// sibling order, that is one of the tabs (none when no child is).
    /// </summary>
    public Tab? ActiveTab
    {
        get
        {
            var transform = Transform;
            if (transform.ChildCount == 0)
                return null;
            if (background != null && ReferenceEquals(transform.GetChild(0), background))
                return null;
            for (int i = transform.ChildCount - 1; i >= 0; i--)
            {
                var child = transform.GetChild(i);
                foreach (var tab in tabList)
                    if (ReferenceEquals(tab.RectTransform, child))
                        return tab;
            }
            return null;
        }
    }

    /// <summary>Sets and refreshes the badge of the tab at <paramref name="tabIndex"/> when it has one.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No tab has that index.</exception>
    public void SetBadgeCount(int tabIndex, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tabIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(tabIndex, tabList.Count);
        var badge = tabList[tabIndex].Badge;
        if (badge != null)
            badge!.Count = count;
    }

    /// <summary>Moves <paramref name="rectTransform"/> to the sibling index of the last of the background and tabs as they stood at start.</summary>
    public void MoveToLast(RectTransform rectTransform)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        EnsureStarted();
        rectTransform.SetSiblingIndex(lastIndex);
    }

    /// <summary>The creation hook: the tabs in order, each with its home position, badge and button.</summary>
    protected override void Awake()
    {
        base.Awake();
        tabList = new List<Tab>(tabs.Length);
        for (int i = 0; i < tabs.Length; i++)
        {
            if (tabs[i] == null)
                throw new InvalidOperationException($"Tab view '{Name}' has no rectangle at tab {i}: every entry of its tabs must be set.");
            tabList.Add(new Tab(this, tabs[i], i));
        }
    }

    /// <summary>The start hook: takes the view's position, the last sibling index and the current tab from the drawing order.</summary>
    protected override void Start()
    {
        base.Start();
        EnsureStarted();
    }

    // The start state is taken on first use too, so that a populator that starts first sees it.
    private void EnsureStarted()
    {
        if (started)
            return;
        started = true;
        position = RectTransform.AnchoredPosition;
        lastIndex = background != null ? background!.GetSiblingIndex() : 0;
        foreach (var tab in tabList)
            lastIndex = Math.Max(lastIndex, tab.RectTransform.GetSiblingIndex());
        var active = ActiveTab;
        current = active is null ? -1 : active.Index;
    }

    private IEnumerator Slide(bool minimising)
    {
        float elapsed = 0f;
        while (true)
        {
            float k = minimising ? 4f * elapsed : 1f - 4f * elapsed;
            RectTransform.AnchoredPosition = position + Math.Clamp(k, 0f, 1f) * minimisedOffset;
            if (elapsed >= SlideDuration)
                break;
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }
        minimiseRoutine = null;
    }

    /// <summary>One tab of a view: its rectangle, button, home position and badge.</summary>
    public sealed class Tab
    {
        private Routine? moveRoutine;

        internal Tab(TabView owner, RectTransform rectTransform, int index)
        {
            Owner = owner;
            RectTransform = rectTransform;
            Index = index;
            Position = rectTransform.AnchoredPosition;
            Badge = rectTransform.GetComponentInChildren<Badge>(includeInactive: true);
            Button = rectTransform.GameObject.GetComponent<Button>();
            if (Button != null)
                Button.OnClick.AddListener(() => Owner.Current = Index);
        }

        public TabView Owner { get; }

        public RectTransform RectTransform { get; }

        /// <summary>The tab's index in the view.</summary>
        public int Index { get; }

        /// <summary>The button on the tab's own object, or none.</summary>
        public Button? Button { get; }

        /// <summary>The tab's anchored position when the view was created: where it rests while current.</summary>
        public Vector2 Position { get; }

        /// <summary>The first badge among the tab's children, or none.</summary>
        public Badge? Badge { get; }

        /// <summary>Stops the running slide and slides from the home position to home + <paramref name="offset"/>.</summary>
        internal void Move(Vector2 offset)
        {
            if (moveRoutine is not null)
                Owner.StopRoutine(moveRoutine);
            moveRoutine = null;
            if (Owner.GameObject.ActiveInHierarchy)
                moveRoutine = Owner.StartRoutine(Slide(offset));
            else
                RectTransform.AnchoredPosition = Position + offset;
        }

        private IEnumerator Slide(Vector2 offset)
        {
            float elapsed = 0f;
            while (true)
            {
                RectTransform.AnchoredPosition = Position + Math.Clamp(4f * elapsed, 0f, 1f) * offset;
                if (elapsed >= SlideDuration)
                    break;
                yield return null;
                elapsed += Time.UnscaledDeltaTime;
            }
            moveRoutine = null;
        }
    }
}
