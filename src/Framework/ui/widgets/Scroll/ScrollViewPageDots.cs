using Engine.Maths;
using Engine.Objects;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>One dot per page of a paged scroll view, copied from a template dot, with the active page's dot highlighted.</summary>
/// <remarks>Each frame it adds or removes dots to match the page count (existing dots stay) and recolours them when the active page changes. Main thread only.</remarks>
public class ScrollViewPageDots : EngineBehaviour
{
    /// <summary>The paged view; set on the component.</summary>
    public ScrollViewPageSnap? scrollView;

    /// <summary>The template dot, hidden at creation; copies go under its parent.</summary>
    public Image? dot;

    public Color activeColour = Color.White;

    public Color inactiveColour = new(1f, 1f, 1f, 0.5f);

    [NonSerialized] private readonly List<Image> dotList = new();
    [NonSerialized] private int activePage;

    /// <summary>The dots made, in page order.</summary>
    public IReadOnlyList<Image> Dots => dotList;

    public int DotCount => dotList.Count;

    /// <summary>The page whose dot is highlighted.</summary>
    public int ActivePage => activePage;

    /// <summary>Colours <paramref name="image"/> as the dot of page <paramref name="index"/>: the active colour for the active page, the inactive colour otherwise.</summary>
    public void SetDotColour(Image image, int index)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Color = index == activePage ? activeColour : inactiveColour;
    }

    protected override void Awake()
    {
        base.Awake();
        if (dot != null)
            dot.GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!IsRegisteredForUpdate(UpdateType.Update))
            RegisterForUpdate(UpdateType.Update);
    }

    protected override void OnDisable()
    {
        if (IsRegisteredForUpdate(UpdateType.Update))
            UnregisterForUpdate(UpdateType.Update);
        base.OnDisable();
    }

    /// <summary>Matches the dots to the page count, then recolours them when the active page changed.</summary>
    public override UpdateState OnUpdate()
    {
        if (scrollView == null || dot == null)
            return UpdateState.Updating;
        int count = scrollView.PageCount;
        while (dotList.Count < count)
        {
            var copy = Object.Instantiate(dot, dot.Transform.Parent, worldPositionStays: false);
            copy.GameObject.SetActive(true);
            SetDotColour(copy, dotList.Count);
            dotList.Add(copy);
        }
        for (int i = dotList.Count - 1; i >= count; i--)
        {
            HierarchyHelper.Destroy(dotList[i].GameObject);
            dotList.RemoveAt(i);
        }
        int active = scrollView.ActivePage;
        if (active != activePage)
        {
            activePage = active;
            for (int i = 0; i < dotList.Count; i++)
                SetDotColour(dotList[i], i);
        }
        return UpdateState.Updating;
    }
}
