/*
 * Checks layout groups, fitters and the rebuild that positions their children. Tests build a small
 * tree with Panel, Item and Row inside a TestWorld, run LayoutRebuilder at once or let a frame do
 * it, and read the outcome through Placement. Root panels have a fixed size, so each expected
 * number can be worked out from padding, spacing and the sizes the items ask for.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Layout;

namespace Engine.Tests.UI;

public sealed class LayoutTests
{
    private static RectTransform Panel(string name, RectTransform? parent, float width, float height)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        if (parent is not null)
            rt.SetParent(parent, false);
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }

    /// <summary>
    /// An argument left at -1 states no wish for that size. The starting 10 by 10 differs from the
    /// sizes the tests expect, so a group that did nothing is noticed.
    /// </summary>
    private static RectTransform Item(RectTransform parent, float preferredWidth = -1, float preferredHeight = -1, float flexibleWidth = -1)
    {
        var rt = Panel("item", parent, 10, 10);
        var element = rt.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = preferredWidth;
        element.PreferredHeight = preferredHeight;
        element.FlexibleWidth = flexibleWidth;
        return rt;
    }

    /// <summary>(left, top, width, height) of a child measured from its parent's top-left corner.</summary>
    private static (float Left, float Top, float Width, float Height) Placement(RectTransform child)
    {
        // The parent must be a RectTransform. LocalPosition locates the pivot and Rect is relative
        // to it, so their sum is an edge in the parent's space; y points up, so the top is
        // measured down from YMax. Rounding to two decimals lets tests compare whole tuples
        // exactly.
        var parent = (RectTransform)child.Parent!;
        float left = child.LocalPosition.X + child.Rect.XMin - parent.Rect.XMin;
        float top = parent.Rect.YMax - (child.LocalPosition.Y + child.Rect.YMax);
        return (MathF.Round(left, 2), MathF.Round(top, 2), MathF.Round(child.Rect.Width, 2), MathF.Round(child.Rect.Height, 2));
    }

    /// <summary>
    /// Width expansion is off by default here, because otherwise spare room would go to the items
    /// and hide their preferred widths.
    /// </summary>
    private static HorizontalLayoutGroup Row(RectTransform panel, TextAnchor alignment = TextAnchor.UpperLeft, bool expandWidth = false)
    {
        var row = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(10, 10, 5, 5);
        row.Spacing = 10;
        row.ChildAlignment = alignment;
        row.ChildForceExpandWidth = expandWidth;
        return row;
    }

    /// <summary>
    /// Each left edge is the previous one plus 50 + 10: 10, 70, 130. Height is 100 - 5 - 5 = 90,
    /// and the preferred width is 10 + 3 * 50 + 2 * 10 + 10 = 190.
    /// </summary>
    [Fact]
    public void HorizontalGroup_PlacesPreferredWidths_WithPaddingAndSpacing()
    {
        using var world = new TestWorld();
        var panel = Panel("panel", null, 300, 100);
        Row(panel);
        var items = new[] { Item(panel, 50), Item(panel, 50), Item(panel, 50) };
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        Assert.Equal((10f, 5f, 50f, 90f), Placement(items[0]));
        Assert.Equal((70f, 5f, 50f, 90f), Placement(items[1]));
        Assert.Equal((130f, 5f, 50f, 90f), Placement(items[2]));
        var group = panel.GetComponent<HorizontalLayoutGroup>()!;
        Assert.Equal(190f, group.PreferredWidth);
    }

    /// <summary>
    /// The row holds 50 + 10 + 50 = 110 of the 280 inside the padding, leaving 170. Centred, the
    /// first item starts at 10 + 85 = 95; right-aligned, at 10 + 170 = 180.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f)]
    [InlineData(TextAnchor.MiddleCenter, 95f)]
    [InlineData(TextAnchor.LowerRight, 180f)]
    public void HorizontalGroup_AlignsSpareRoom_WhenNothingIsFlexible(TextAnchor alignment, float firstLeft)
    {
        using var world = new TestWorld();
        var panel = Panel("panel", null, 300, 100);
        var row = Row(panel, alignment);
        row.ChildControlHeight = false;
        row.ChildForceExpandHeight = false;
        var first = Item(panel, 50);
        Item(panel, 50);
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        Assert.Equal(firstLeft, Placement(first).Left);
    }

    [Fact]
    public void FlexibleWidths_ShareTheSpareRoom()
    {
        using var world = new TestWorld();
        var panel = Panel("panel", null, 300, 100);
        Row(panel);
        // Both prefer zero width, so the whole 300 - 20 - 10 = 270 is shared 1 to 2 as 90 and 180.
        var a = Item(panel, 0, -1, 1);
        var b = Item(panel, 0, -1, 2);
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        Assert.Equal(90f, Placement(a).Width);
        Assert.Equal((110f, 5f, 180f, 90f), Placement(b));
    }

    [Fact]
    public void NestedColumn_InsideAFittedRow_GivesItsHeightUpwards()
    {
        using var world = new TestWorld();
        var panel = Panel("panel", null, 300, 10);
        Row(panel);
        var fitter = panel.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // The column carries no LayoutElement; the row learns its size from its own group: 30 + 4
        // + 30 = 64 high and as wide as the wider item, 80. Children therefore have to be measured
        // before parents.
        var column = Panel("column", panel, 10, 10);
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 4;
        layout.ChildForceExpandWidth = false; // otherwise the column would be flexible and take the whole row
        Item(column, 80, 30);
        Item(column, 60, 30);

        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        Assert.Equal(64f, column.Rect.Height);
        Assert.Equal(80f, column.Rect.Width);
        Assert.Equal(74f, panel.Rect.Height); // 64 + padding 5 + 5
    }

    [Fact]
    public void Grid_FillsRowsFromTheTopLeft()
    {
        using var world = new TestWorld();
        var panel = Panel("panel", null, 200, 200);
        var grid = panel.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(50, 40);
        grid.Spacing = new Vector2(10, 5);
        // Three cells take 3 * 50 + 2 * 10 = 170 of 200 and a fourth would need 230, so it wraps
        // to a row starting at 40 + 5 = 45.
        var cells = Enumerable.Range(0, 4).Select(_ => Panel("cell", panel, 1, 1)).ToArray();
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        Assert.Equal((0f, 0f, 50f, 40f), Placement(cells[0]));
        Assert.Equal((120f, 0f, 50f, 40f), Placement(cells[2]));
        Assert.Equal((0f, 45f, 50f, 40f), Placement(cells[3]));
    }

    [Fact]
    public void MarkedLayouts_RebuildBeforeDrawing_AndAspectFitterFitsInsideItsParent()
    {
        using var world = new TestWorld();
        var panel = Panel("panel", null, 300, 100);
        Row(panel);
        var item = Item(panel, 70);
        world.Frames();
        Assert.Equal(70f, Placement(item).Width);
        // No explicit rebuild follows: the change itself has to mark the layout, and the next
        // frame has to pick it up.
        item.GetComponent<LayoutElement>()!.PreferredWidth = 120;
        world.Frames();
        Assert.Equal(120f, Placement(item).Width);

        var holder = Panel("holder", null, 400, 100);
        var picture = Panel("picture", holder, 10, 10);
        var aspect = picture.GameObject.AddComponent<AspectRatioFitter>();
        aspect.AspectRatio = 2f;
        // Height is the limit in a 400 by 100 holder: 100 * 2 = 200 wide fits, while the full
        // width would need 200 of height. The size is read without running a frame, so the fitter
        // must act as soon as it is set.
        aspect.Mode = AspectRatioFitter.AspectMode.FitInParent;
        Assert.Equal(200f, picture.Rect.Width);
        Assert.Equal(100f, picture.Rect.Height);
    }
}
