/*
 * Checks that a wrapper element takes its layout sizes from its children: the largest child
 * counts, limited by maximumWidth and raised by the wrapper's own preferred width. Each test
 * builds a wrapper on an overlay canvas, adds children and runs frames, because the sizes are
 * gathered during a frame and read back afterwards. A change to a child therefore shows only after
 * another world.Frames call. Further cases cover ignored children, element priority, wrapping text
 * and the smoothed resize.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Layout;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.WidgetFixture;

namespace Framework.Tests.Ui.Widgets.Layout;

public sealed class EncapsulatingLayoutElementTests
{
    private static EncapsulatingLayoutElement Wrapper(Action<EncapsulatingLayoutElement>? setup = null) =>
        Add(OverlayCanvas().Transform, new Vector2(10, 10), setup);

    /// <summary>
    /// The minimum is half the preferred width, so the two can be told apart in the results: a 300
    /// child has a minimum of 150.
    /// </summary>
    private static LayoutElement Child(Component parent, float preferredWidth, float preferredHeight = 50f)
    {
        var child = Rect(parent.Transform, new Vector2(10, 10)).GameObject.AddComponent<LayoutElement>();
        child.PreferredWidth = preferredWidth;
        child.PreferredHeight = preferredHeight;
        child.MinWidth = preferredWidth / 2f;
        return child;
    }

    /// <summary>
    /// The children prefer 120 and 300. A cap of 250 cuts the preferred width but leaves the
    /// minimum of 150; a cap of 100 cuts both; -1 means no cap. The height is 50, the larger of two
    /// equal heights and not their sum.
    /// </summary>
    [Theory]
    [InlineData(250f, 250f, 150f)]
    [InlineData(100f, 100f, 100f)]
    [InlineData(-1f, 300f, 150f)]
    public void PreferredWidth_IsTheLargestChild_UpToTheCap(float cap, float preferred, float minimum)
    {
        using var world = new EngineWorld();
        var wrapper = Wrapper(w => w.maximumWidth = cap);
        Child(wrapper, 120);
        Child(wrapper, 300);
        world.Frames();
        Assert.Equal(preferred, wrapper.PreferredWidth);
        Assert.Equal(minimum, wrapper.MinWidth);
        Assert.Equal(50f, wrapper.PreferredHeight);
    }

    [Fact]
    public void Sizes_DropAtTheNextLateFrame_WhenAChildIsSwitchedOff()
    {
        using var world = new EngineWorld();
        var wrapper = Wrapper();
        Child(wrapper, 120);
        var wide = Child(wrapper, 300);
        world.Frames();
        wide.GameObject.SetActive(false);
        // Still the old value: the sizes are kept between frames and not recomputed when read.
        Assert.Equal(300f, wrapper.PreferredWidth);
        world.Frames();
        Assert.Equal(120f, wrapper.PreferredWidth);
        wide.GameObject.SetActive(true);
        world.Frames();
        Assert.Equal(300f, wrapper.PreferredWidth);
        wide.PreferredWidth = 350;
        world.Frames();
        Assert.Equal(350f, wrapper.PreferredWidth);
    }

    /// <summary>
    /// The child is tracked in ChildSet even though its element stays out of ChildLayoutElementSet,
    /// so its 300 does not widen the wrapper.
    /// </summary>
    [Fact]
    public void ChildWhoseChosenElementIgnoresLayout_IsRememberedButNotCounted()
    {
        using var world = new EngineWorld();
        var wrapper = Wrapper();
        Child(wrapper, 120);
        var ignored = Child(wrapper, 300);
        ignored.IgnoreLayout = true;
        world.Frames();
        Assert.Equal(120f, wrapper.PreferredWidth);
        Assert.Contains((RectTransform)ignored.Transform, wrapper.ChildSet);
        Assert.DoesNotContain(ignored, wrapper.ChildLayoutElementSet);
    }

    [Fact]
    public void HighestPriorityElementOfAChild_Counts()
    {
        using var world = new EngineWorld();
        var wrapper = Wrapper();
        var child = Rect(wrapper.Transform, new Vector2(10, 10));
        var image = child.GameObject.AddComponent<Image>();
        // The image would prefer 500, yet the result is 220: priority picks one element per child
        // before widths are compared. Both priorities are left at their defaults.
        image.Sprite = Sprite.Create(new Engine.Rendering.Texture2D(500, 40));
        var element = child.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = 220;
        world.Frames();
        Assert.Equal(220f, wrapper.PreferredWidth);
    }

    [Fact]
    public void WrappingSdfTextChild_IsMeasuredAtTheWidthFoundSoFar()
    {
        using var world = new EngineWorld();
        // The cap keeps the width at 300 although the text is wider on one line.
        var wrapper = Wrapper(w => w.maximumWidth = 300);
        Child(wrapper, 200, preferredHeight: 10);
        var font = Font();
        var text = Add<TarvoSdfText>(wrapper.Transform, new Vector2(1000, 10), t =>
        {
            t.Font = font;
            t.FontSize = 30;
            t.Text = "Words that wrap onto several lines when the box is narrow enough for them.";
        });
        var layoutElement = text.GameObject.AddComponent<LayoutElement>();
        // Priority -1 puts this element below the text, so the text's own measurements represent
        // the child.
        layoutElement.LayoutPriority = -1;
        world.Frames();
        Assert.Equal(300f, wrapper.PreferredWidth);
        // The text box is 1000 wide, but the height must be that of the text wrapped at the capped
        // 300. Measuring at 1000 would give fewer lines and a lower result.
        float expected = text.GetPreferredHeight(300f);
        Assert.Equal(expected, wrapper.PreferredHeight, 3);
        Assert.True(wrapper.PreferredHeight > 30f * 2f);
    }

    [Fact]
    public void OwnPreferredWidth_IsALowerBound()
    {
        using var world = new EngineWorld();
        var wrapper = Wrapper(w => w.PreferredWidth = 400);
        Child(wrapper, 300);
        world.Frames();
        Assert.Equal(400f, wrapper.PreferredWidth);
    }

    [Fact]
    public void SmoothResize_RisesOverTheDuration_ThenStays()
    {
        using var world = new EngineWorld();
        var wrapper = Wrapper(w => w.smoothResizeDuration = 0.5f);
        var child = Child(wrapper, 100);
        // Two seconds of frames, four times the resize duration, let the first resize to 100
        // finish before the measured one starts.
        for (int i = 0; i < 40; i++)
        {
            world.Frames(1, 0.05f);
            _ = wrapper.PreferredWidth;
        }
        Assert.Equal(100f, wrapper.PreferredWidth);

        child.PreferredWidth = 200;
        var seen = new List<float>();
        // At 0.05 s per frame the 0.5 s resize takes about ten frames, and fourteen leave a few to
        // spare.
        for (int i = 0; i < 14; i++)
        {
            world.Frames(1, 0.05f);
            seen.Add(wrapper.PreferredWidth);
        }
        Assert.All(seen.Zip(seen.Skip(1)), pair => Assert.True(pair.Second >= pair.First));
        // The fifth frame lies near the middle, so the width must have left 100 and not yet
        // reached 200. Entry [^3] then shows it arrived earlier than the last frame and stays
        // there.
        Assert.InRange(seen[4], 100.5f, 199.5f);
        Assert.Equal(200f, seen[^1]);
        Assert.Equal(200f, seen[^3]);
        Assert.False(wrapper.smooth);
    }
}
