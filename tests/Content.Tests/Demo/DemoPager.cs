/*
 * Builds three neighbours on the canvas: a clipped scroll view, a strip of page dots and a
 * progress bar. Inside the view, a fitted content object holds an inactive row that the list
 * populator uses as its element; DemoPagerEntries adds the list's entries once the panel is open,
 * and the content widens with the rows. The page snap works on the scroll view and content, and
 * the dots refer to that snap. The view is kept inactive until everything is wired, so Build must
 * finish by activating it.
 */
using Content.UI.Data;
using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;
using Tarvo.Ui;
using ScrollRect = Tarvo.Ui.ScrollRect;
using static Content.Tests.Demo.PanelBuild;

namespace Content.Tests.Demo;

/// <summary>
/// The demo panel's paged view: a horizontal scroll view over the rows of a five-entry list that snaps to pages, page
/// dots under it, and a progress bar below, bound to the panel's own container.
/// </summary>
public static class DemoPager
{
    /// <summary>The width and height of a page (and of the view), in canvas units.</summary>
    public const float PageSize = 200f;

    /// <summary>The number of entries the view's list is filled with when the panel is open.</summary>
    public const int EntryCount = 5;

    /// <summary>The view's centre, from the canvas centre: in the band between the top bar and the showcase's dialogue.</summary>
    public static readonly Vector2 ViewPosition = new(0f, 255f);

    /// <summary>The identifier the view registers under with its page-snap node.</summary>
    public const string InstanceId = "demo";

    public static readonly Color PageColor = new(0.2f, 0.45f, 0.75f);

    public static readonly Color DotActiveColor = new(1f, 1f, 1f);

    /// <summary>
    /// The active dot's white at 35% opacity, so the two states differ in alpha only.
    /// </summary>
    public static readonly Color DotInactiveColor = new(1f, 1f, 1f, 0.35f);

    public static readonly Color BarColor = new(0.6f, 0.85f, 0.3f);

    /// <summary>Builds the view, its dots and the bar under <paramref name="canvas"/>, bound to the nodes of <paramref name="storage"/>.</summary>
    public static void Build(Transform canvas, UiDataStorage storage, FontAsset? font)
    {
        var view = Rectangle(canvas, "Pager", ViewPosition, new Vector2(PageSize, PageSize));
        // Components added to an inactive object don't start yet, so the populators below get
        // their data, ids and references before they first run.
        view.GameObject.SetActive(false);
        view.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.25f);
        // Clips the row of pages to the view's square; without it the neighbouring pages would
        // show beside it.
        view.GameObject.AddComponent<RectMask2D>();

        var content = new GameObject("PagerContent").AddComponent<RectTransform>();
        // False keeps the local values instead of preserving the world position, so the content
        // isn't offset by where the view stands.
        content.SetParent(view, false);
        // Anchor and pivot both sit at the middle of the left edge, so the content grows to the
        // right and the first page starts at the view's left side.
        content.AnchorMin = content.AnchorMax = new Vector2(0f, 0.5f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(PageSize, PageSize);
        var group = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        // With expansion off, each row keeps the preferred width from its LayoutElement instead of
        // sharing out spare room; a page must stay exactly as wide as the view.
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        // Width follows the rows: five pages of 200 with no spacing give 1000. Height isn't fitted
        // and stays at PageSize.
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;

        var row = new GameObject("PageRow");
        // The row is a template: inactive, it isn't drawn and takes no page's width in the layout.
        row.SetActive(false);
        var rowRect = row.AddComponent<RectTransform>();
        rowRect.SetParent(content, false);
        rowRect.SizeDelta = new Vector2(PageSize, PageSize);
        var rowLayout = row.AddComponent<LayoutElement>();
        rowLayout.PreferredWidth = PageSize;
        rowLayout.PreferredHeight = PageSize;
        // 180 units in a 200-unit page leave a margin of 10 on each side, so neighbouring tiles
        // stand 20 apart.
        var tile = Rectangle(rowRect, "Tile", Vector2.Zero, new Vector2(PageSize - 20f, PageSize - 20f));
        tile.GameObject.AddComponent<Image>().Color = PageColor;
        var label = Rectangle(tile, "Label", Vector2.Zero, new Vector2(PageSize - 20f, 60f)).GameObject.AddComponent<SdfText>();
        label.Text = "Page";
        label.Font = font;
        label.FontSize = 40f;
        label.Alignment = TextAlignment.MiddleCenter;
        label.RaycastTarget = false;
        var cell = row.AddComponent<UiCellPopulator>();
        cell.cellData = Node<UiDataStorageNodeCell>(storage, DemoPanelData.PagerRow);

        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        // Pages lie side by side, so dragging moves the content along x only.
        scroll.Vertical = false;
        var snap = view.GameObject.AddComponent<ScrollViewPageSnap>();
        snap.scrollRect = scroll;
        snap.content = content;
        var snapPopulator = view.GameObject.AddComponent<UiScrollViewPageSnapPopulator>();
        snapPopulator.scrollViewPageSnap = snap;
        snapPopulator.scrollViewPageSnapData = Node<UiDataStorageNodeScrollViewPageSnap>(storage, DemoPanelData.PagerPages);
        snapPopulator.id = InstanceId;
        var list = view.GameObject.AddComponent<UiListPopulator>();
        list.listData = Node<UiDataStorageNodeList>(storage, DemoPanelData.PagerList);
        list.element = cell;
        // Gets the very node that the list populator shows, so entries added there appear here as
        // rows. If the node is missing, DemoPagerEntries does nothing.
        view.GameObject.AddComponent<DemoPagerEntries>().list = list.listData;

        // The centre lies at y = 255 - 100 - 15 = 140; at 24 high, the strip's top is 152, 3 units
        // under the view's lower edge at 155.
        var dots = Rectangle(canvas, "PagerDots", ViewPosition + new Vector2(0f, -PageSize / 2f - 15f), new Vector2(PageSize, 24f));
        var dotGroup = dots.GameObject.AddComponent<HorizontalLayoutGroup>();
        dotGroup.Spacing = 12f;
        dotGroup.ChildAlignment = TextAnchor.MiddleCenter;
        // Size control and expansion are off, so dots keep their 16 units; five of them with gaps
        // of 12 take 5 x 16 + 4 x 12 = 128, which fits the strip's 200.
        dotGroup.ChildControlWidth = false;
        dotGroup.ChildControlHeight = false;
        dotGroup.ChildForceExpandWidth = false;
        dotGroup.ChildForceExpandHeight = false;
        var dot = Rectangle(dots, "Dot", Vector2.Zero, new Vector2(16f, 16f)).GameObject.AddComponent<Image>();
        dot.RaycastTarget = false;
        var pageDots = dots.GameObject.AddComponent<ScrollViewPageDots>();
        pageDots.scrollView = snap;
        pageDots.dot = dot;
        pageDots.activeColour = DotActiveColor;
        pageDots.inactiveColour = DotInactiveColor;

        // The centre lies at y = 255 - 100 - 40 = 115, so the bar's top at 121 clears the dots'
        // lower edge at 128. It is 300 wide, half as wide again as the view.
        var bar = Rectangle(canvas, "ProgressBar", ViewPosition + new Vector2(0f, -PageSize / 2f - 40f), new Vector2(PageSize * 1.5f, 12f));
        bar.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.4f);
        // As large as the bar itself, so a fill amount of 1 covers it from end to end.
        var fill = Rectangle(bar, "Fill", Vector2.Zero, new Vector2(PageSize * 1.5f, 12f)).GameObject.AddComponent<Image>();
        fill.Color = BarColor;
        fill.ImageType = Image.Type.Filled;
        fill.FillMethod = Engine.UI.Geometry.FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var progress = bar.GameObject.AddComponent<UiProgressPopulator>();
        progress.progressData = Node<UiDataStorageNodeProgress>(storage, DemoPanelData.PagerProgress);
        progress.filledImage = fill;
        progress.smoothing = 0.01f;
        progress.smoothingDirection = UiProgressPopulator.SmoothingDirection.Positive;

        // Comes last, once the dots and the bar are wired too, so the view starts with the whole
        // pager in place.
        view.GameObject.SetActive(true);
    }
}
