/*
 * Checks the arithmetic of the debug GUI layout: group and label bounds, alignment limits,
 * indentation, positioning and padding. The tree tests build a group, attach children through the
 * Create methods and call CalculateBounds once on the root, which fills elementBounds and bounds
 * for nested groups as well. Expected rectangles are worked out by hand from fixed text sizes, so
 * a change to a default padding or style shows up as shifted numbers.
 */
using Engine.DebugGui;
using Engine.Maths;
using Tarvo;

namespace Framework.Tests.utilities.DebugGui;

/// <summary>Layout of element trees; text sizes are the headless estimate (0.6 × the font size per character).</summary>
public sealed class GuiLayoutTests
{
    /// <summary>20 pixels per line, 12 per character, no padding of its own.</summary>
    private static readonly GuiStyle Plain = new() { FontSize = 20 };

    /// <summary>
    /// Padding is passed as zero because a format made from plain text has one pixel above and
    /// below, which would add 2 to every height.
    /// </summary>
    private static GuiFormat Text(string text, GuiAlignment? alignment = null) => new(text, Plain, GuiPadding.zero, alignment);

    [Fact]
    public void VerticalGroup_StacksElementsInsideItsPadding()
    {
        // GuiPadding takes top, left, bottom, right, so this is one pixel above and one below. The
        // total height is 1 + 20 + 20 + 1 = 42.
        var group = new GuiElementVerticalGroup(new GuiFormat(GuiContent.None, null, new GuiPadding(1f, 0f, 1f, 0f), null), null);
        GuiElementLabel.Create(group, Text("first"));
        GuiElementLabel.Create(group, Text("second"));

        var bounds = group.CalculateBounds(new GuiPositioning(0f, 0f, 300f, 500f));

        Assert.Equal(new[] { new Rect(0f, 1f, 300f, 20f), new Rect(0f, 21f, 300f, 20f) }, group.elementBounds);
        Assert.Equal(new Rect(0f, 0f, 300f, 42f), bounds);
        Assert.Equal(bounds, group.bounds);
    }

    [Fact]
    public void HorizontalGroup_SpacingTakesItsWidth_AndALabelWithoutAlignmentTheRest()
    {
        var row = new GuiElementHorizontalGroup(GuiFormat.blank, null);
        // The default spacing is 4 x 4, so the label starts at 10 + 4 = 14 and gets the remaining
        // 296 of 300 pixels.
        GuiElementSpacing.CreateDefault(row);
        GuiElementLabel.Create(row, Text("abc"));

        row.CalculateBounds(new GuiPositioning(10f, 5f, 300f, 100f));

        // The blank format pads one pixel above and below.
        Assert.Equal(new Rect(10f, 6f, 4f, 4f), row.elementBounds[0]);
        Assert.Equal(new Rect(14f, 6f, 296f, 20f), row.elementBounds[1]);
        Assert.Equal(new Rect(10f, 5f, 300f, 22f), row.bounds);
    }

    /// <summary>
    /// One text is narrower than 100 pixels and the other wider, so the fixed width is tested both
    /// as a minimum and as a maximum. The label after it starts at 100 either way.
    /// </summary>
    [Theory]
    [InlineData("short")] // 60 pixels of text
    [InlineData("a longer text")] // 156 pixels of text
    public void FixedWidthLabel_InARow_IsExactlyThatWide(string text)
    {
        var row = new GuiElementHorizontalGroup(null);
        GuiElementLabel.Create(row, Text(text, GuiAlignment.FixedWidth(100f)));
        GuiElementLabel.Create(row, Text("rest"));

        row.CalculateBounds(new GuiPositioning(0f, 0f, 300f, 100f));

        Assert.Equal(100f, row.elementBounds[0].Width);
        Assert.Equal(new Rect(100f, 1f, 200f, 20f), row.elementBounds[1]);
    }

    [Fact]
    public void NestedGroups_PlaceChildrenInsideTheirParentsFreeSpace()
    {
        // Left and right padding of 10 each leave 280 of the 300 pixels for the children.
        var root = new GuiElementVerticalGroup(new GuiFormat(GuiContent.None, Plain, new GuiPadding(5f, 10f, 5f, 10f), null), null);
        GuiElementLabel.Create(root, Text("title"));
        var row = GuiElementHorizontalGroup.Create(root);
        GuiElementLabel.Create(row, Text("key", GuiAlignment.FixedWidth(80f)));
        GuiElementLabel.Create(row, Text("value"));
        // The padding of 20 is on the left only, so the inner children start at 10 + 20 = 30 and
        // are 260 wide.
        var inner = GuiElementVerticalGroup.Create(root, new GuiFormat(GuiContent.None, null, new GuiPadding(2f, 20f, 2f, 0f), null));
        GuiElementLabel.Create(inner, Text("nested"));
        GuiElementSpacing.Create(inner, 0f, 6f);

        var bounds = root.CalculateBounds(new GuiPositioning(0f, 0f, 300f, 500f));

        // Root's free space: x 10..290, from y 5. The row has the blank format (1 above and below).
        Assert.Equal(new Rect(10f, 5f, 280f, 20f), root.elementBounds[0]);
        Assert.Equal(new Rect(10f, 25f, 280f, 22f), root.elementBounds[1]);
        Assert.Equal(new Rect(10f, 26f, 80f, 20f), row.elementBounds[0]);
        Assert.Equal(new Rect(90f, 26f, 200f, 20f), row.elementBounds[1]);
        // The inner column starts under the row, indented by its own left padding.
        Assert.Equal(new Rect(10f, 47f, 280f, 30f), root.elementBounds[2]);
        Assert.Equal(new Rect(30f, 49f, 260f, 20f), inner.elementBounds[0]);
        Assert.Equal(new Rect(30f, 69f, 260f, 6f), inner.elementBounds[1]);
        // The height adds up as 5 + 20 (title) + 22 (row) + 30 (inner column) + 5 = 82, where the
        // inner column is 2 + 20 + 6 + 2.
        Assert.Equal(new Rect(0f, 0f, 300f, 82f), bounds);
    }

    [Fact]
    public void Label_BoundsAreItsStyleSizePlusItsPadding_AtThePositioning()
    {
        var style = new GuiStyle { FontSize = 10 };
        style.Padding.Left = 2;
        style.Padding.Right = 2;
        var label = new GuiElementLabel(new GuiFormat("abcd", style, new GuiPadding(1f, 3f, 2f, 4f), null));
        var bounds = label.CalculateBounds(new GuiPositioning(7f, 8f, 100f, 100f));
        // Width is 4 characters x 6 pixels = 24, plus 4 from the style's padding, plus 3 + 4 from
        // the format's own. Height is the font size 10 plus 1 + 2.
        Assert.Equal(new Rect(7f, 8f, 24f + 4f + 7f, 10f + 3f), bounds);
    }

    /// <summary>
    /// A limit of zero or below counts as not set: with min 60 and max 0, a width of 50 grows to 60
    /// and is not cut to 0, and limits of -5 leave 50 alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 50f, 50f)]
    [InlineData(60f, 0f, 50f, 60f)]
    [InlineData(0f, 40f, 50f, 40f)]
    [InlineData(10f, 40f, 5f, 10f)]
    [InlineData(-5f, -5f, 50f, 50f)]
    public void CalculateWidth_AppliesTheLimitsThatAreSet(float min, float max, float width, float expected)
    {
        var alignment = new GuiAlignment(new Vector2(min, 0f), new Vector2(max, 0f));
        Assert.Equal(expected, alignment.CalculateWidth(width));
    }

    [Fact]
    public void AlignmentFactories_SetTheirComponents()
    {
        Assert.Equal((new Vector2(0f, 30f), new Vector2(0f, 30f)), (GuiAlignment.FixedHeight(30f).minSize, GuiAlignment.FixedHeight(30f).maxSize));
        Assert.Equal(new Vector2(8f, 8f), GuiAlignment.FixedSize(8f).maxSize);
        Assert.Equal(new Vector2(3f, 9f), GuiAlignment.FixedSize(3f, 9f).minSize);
        Assert.Equal(30f, GuiAlignment.FixedHeight(30f).CalculateHeight(25f));
        // FixedHeight leaves the horizontal limits at 0, so the width passes through unchanged.
        Assert.Equal(500f, GuiAlignment.FixedHeight(30f).CalculateWidth(500f));
    }

    /// <summary>
    /// Each change of level moves by the new level times 10 on top of earlier moves: level 1 adds
    /// 10 and level 2 adds 20, giving 30 and not 20. Setting the level it already has moves
    /// nothing.
    /// </summary>
    [Fact]
    public void IndentLevel_MovesByTheNewLevelTimesTen()
    {
        var positioning = new GuiPositioning(0f, 0f, 300f, 100f);
        positioning.indentLevel = 1;
        positioning.indentLevel = 2;
        Assert.Equal(new Rect(30f, 0f, 270f, 100f), positioning.position);
        positioning.indentLevel = 2;
        Assert.Equal(30f, positioning.position.X);

        // Reset returns the level to its start as well as the position; otherwise setting 2 again
        // would count as no change and X would stay at 0.
        positioning.Reset();
        positioning.indentLevel = 2;
        Assert.Equal((new Rect(20f, 0f, 280f, 100f), 2), (positioning.position, positioning.indentLevel));
    }

    [Fact]
    public void Positioning_MovesShrinkTheFreeSpace_AndACopyStartsWhereTheOtherIs()
    {
        var positioning = new GuiPositioning(new Vector2(10f, 20f), new Vector2(100f, 50f));
        positioning.Move(5f, 10f);
        positioning.Move(new Vector2(1f, 2f));
        // Each move shifts the corner and takes the same amount off the size: X is 10 + 5 + 1 = 16
        // and the width is 100 - 6 = 94.
        Assert.Equal(new Rect(16f, 32f, 94f, 38f), positioning.position);

        var copy = new GuiPositioning(positioning);
        copy.MoveVertical(8f);
        // The copy takes the other's current position as its own start, so Reset brings it back to
        // (16, 32), not to (10, 20).
        copy.Reset();
        Assert.Equal((new Rect(16f, 32f, 94f, 38f), new Rect(16f, 32f, 94f, 38f)), (copy.initialPosition, copy.position));
    }

    [Fact]
    public void Padding_SizesAndCorners()
    {
        var padding = new GuiPadding(1f, 2f, 3f, 4f);
        // The four different values reveal the argument order: left 2 and top 1, then right 4 and
        // bottom 3, so the size is 2 + 4 by 1 + 3.
        Assert.Equal((new Vector2(2f, 1f), new Vector2(4f, 3f), new Vector2(6f, 4f)), (padding.topLeft, padding.bottomRight, padding.size));
        Assert.Equal(new Vector2(16f, 24f), padding.CalculatePaddedSize(new Vector2(10f, 20f)));
    }

    [Fact]
    public void Formats_DefaultsAndConversions()
    {
        // A string converts implicitly to a format with content, no style and the default padding
        // of one pixel above and below.
        GuiFormat fromText = "hello";
        var styled = new GuiFormat(Plain);
        Assert.Equal((true, false, "hello"), (fromText.hasContent, fromText.hasStyle, fromText.content.Text));
        Assert.Equal((false, true), (styled.hasContent, styled.hasStyle));
        Assert.Equal(new GuiPadding(1f, 0f, 1f, 0f), fromText.padding);
        Assert.Null(styled.alignment);
        Assert.False(GuiFormat.blank.hasStyle);
        Assert.Same(Gui.Skin.GetType(), typeof(GuiSkin));
        Assert.Equal("box", GuiFormat.box.style!.Name);
        // The layout format converts from a string too, and then carries an empty option list, not
        // null.
        GuiFormatLayout layout = "row";
        Assert.Empty(layout.options);
        Assert.Single(new GuiFormatLayout("x", Plain, GuiLayoutOption.Width(40f)).options);
    }
}
