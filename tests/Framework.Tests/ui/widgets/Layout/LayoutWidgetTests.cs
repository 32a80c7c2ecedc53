/*
 * Checks the layout widgets that scale, resize or arrange UI elements: scaled elements, groups and
 * texts, pixel and point sizes, the expanding element, the radial group and the progress bar.
 * Scaled widgets multiply their stored values by reference size over target size. Tests create
 * widgets inside a fresh EngineWorld, then run frames or call a layout pass directly, since many
 * results appear only after that step. The last test covers the small property setters and needs
 * no world.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Layout;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.WidgetFixture;

namespace Framework.Tests.Ui.Widgets.Layout;

public sealed class LayoutWidgetTests
{
    /// <summary>
    /// The scale is 540 / 1080 = 0.5, and 1 while no reference is set. Setters store the unscaled
    /// number and getters multiply it, so 300 reads back as 150, and writing the height leaves the
    /// width at 100.
    /// </summary>
    [Fact]
    public void ScaledLayoutElement_ScalesByTheReference_AndStoresUnscaledValues()
    {
        using var world = new EngineWorld();
        var reference = Rect(null, new Vector2(540, 960));
        var element = Add<ScaledLayoutElement>(null, new Vector2(10, 10), e =>
        {
            e.mode = ReferenceScaling.Mode.Width;
            e.targetSize = 1080;
            e.PreferredWidth = 200;
            e.PreferredHeight = 100;
        });
        Assert.Equal(200f, element.PreferredWidth);
        element.referenceTransform = reference;
        Assert.Equal(100f, element.PreferredWidth);
        Assert.Equal(50f, element.PreferredHeight);
        element.PreferredHeight = 300;
        Assert.Equal(150f, element.PreferredHeight);
        Assert.Equal(100f, element.PreferredWidth);
    }

    /// <summary>
    /// A target of zero or less cannot be divided by usefully, so the scale falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void ScaledLayoutElement_ScalesBy1_AndWarnsOnce_WhenTheTargetSizeIsNotPositive(float target)
    {
        using var world = new EngineWorld();
        var element = Add<ScaledLayoutElement>(null, new Vector2(10, 10), e =>
        {
            e.referenceTransform = Rect(null, new Vector2(540, 960));
            e.mode = ReferenceScaling.Mode.Height;
            e.targetSize = target;
            e.PreferredWidth = 200;
        });
        Assert.Equal(1f, element.Scale);
        Assert.Equal(200f, element.PreferredWidth);
        // Scale and PreferredWidth were both read above, yet the log holds a single warning.
        Assert.Single(world.Log, m => m.StartsWith("Warning:") && m.Contains("ScaledLayoutElement"));
    }

    /// <summary>
    /// The canvas scale factor is 0.5, so one screen pixel is two canvas units and 30 pixels become
    /// 60. The point element also multiplies by 180 / devicePointDpi: 32 × 2 × 180 / 160 = 72.
    /// </summary>
    [Fact]
    public void PixelAndPointLayoutElements_ConvertToCanvasUnits()
    {
        using var world = new EngineWorld();
        var canvas = OverlayCanvas(0.5f);
        var pixels = Add<PixelLayoutElement>(canvas.Transform, new Vector2(10, 10), e =>
        {
            e.canvas = canvas;
            e.MinWidth = 30;
        });
        var points = Add<PointLayoutElement>(canvas.Transform, new Vector2(10, 10), e =>
        {
            e.canvas = canvas;
            e.MinWidth = 32;
        });
        Assert.Equal(60f, pixels.MinWidth);
        Assert.Equal(160f, points.devicePointDpi);
        Assert.Equal(32f * 2f * 180f / 160f, points.MinWidth, 3);
    }

    [Fact]
    public void ResizableLayoutElement_ExpandsFromNothing_ContractsFromWhereItIs_AtItsSpeed()
    {
        using var world = new EngineWorld();
        var resized = new List<float>();
        var element = Add<ResizableLayoutElement>(null, new Vector2(10, 10), e =>
        {
            e.PreferredWidth = 100;
            e.FlexibleWidth = 2;
            // A fixed time step makes progress independent of the world's frame time. Each frame
            // then moves the expansion by 0.1.
            e.SetDeltaTimeFunction(() => 1f / 30f);
        });
        element.ElementHasResized += resized.Add;
        world.Frames();
        // The starting state is reported once as 0. While collapsed the element is inactive, and
        // its unset minimum width keeps the value -1.
        Assert.Equal(new[] { 0f }, resized);
        Assert.False(element.Active);
        Assert.Equal(-1f, element.MinWidth);

        element.Expand();
        world.Frames(9);
        Assert.Equal(0.9f, element.expansion, 4);
        world.Frames();
        Assert.Equal(1f, element.expansion);
        // The event fires when an end is reached; the nine steps between 0 and 1 raise nothing.
        Assert.Equal(new[] { 0f, 1f }, resized);
        Assert.Equal(100f, element.PreferredWidth);
        Assert.Equal(2f, element.FlexibleWidth);

        // Expand restarts from 0 even when the element is half open, whereas Contract continues
        // from the current value: one frame takes 0.5 to 0.4, and the preferred width to 100 × 0.4
        // = 40.
        element.expansion = 0.5f;
        element.Expand();
        Assert.Equal(0f, element.expansion);
        element.expansion = 0.5f;
        element.Contract();
        Assert.True(element.Active);
        world.Frames();
        Assert.Equal(0.4f, element.expansion, 4);
        Assert.Equal(40f, element.PreferredWidth, 3);
        // Passing null restores the default function, which reads the engine's own frame time.
        element.SetDeltaTimeFunction(null);
        Assert.Equal(Engine.Runtime.Time.DeltaTime, element.deltaTimeFunction());
    }

    /// <summary>
    /// Vertical and Horizontal ignore the screen. The Unrotated modes keep their named axis until
    /// the screen is wider than it is high, then swap it. A square screen of 800 × 800 does not
    /// count as wider, so it keeps the named axis.
    /// </summary>
    [Theory]
    [InlineData(TarvoLayoutGroup.Mode.Vertical, 540, 960, true)]
    [InlineData(TarvoLayoutGroup.Mode.Horizontal, 540, 960, false)]
    [InlineData(TarvoLayoutGroup.Mode.VerticalUnrotated, 800, 800, true)]
    [InlineData(TarvoLayoutGroup.Mode.VerticalUnrotated, 960, 540, false)]
    [InlineData(TarvoLayoutGroup.Mode.HorizontalUnrotated, 800, 800, false)]
    [InlineData(TarvoLayoutGroup.Mode.HorizontalUnrotated, 960, 540, true)]
    public void TarvoLayoutGroup_ChoosesItsAxisByModeAndScreen(TarvoLayoutGroup.Mode mode, int width, int height, bool vertical)
    {
        using var world = new EngineWorld();
        SetScreen(width, height);
        var group = Add<TarvoLayoutGroup>(null, new Vector2(300, 300), g =>
        {
            g.mode = mode;
            // With size control and forced expansion off, the children keep their 50 × 50 size and
            // only their placement depends on the axis.
            g.ChildControlWidth = g.ChildControlHeight = false;
            g.ChildForceExpandWidth = g.ChildForceExpandHeight = false;
        });
        var a = Rect(group.Transform, new Vector2(50, 50));
        var b = Rect(group.Transform, new Vector2(50, 50));
        LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)group.Transform);
        Assert.Equal(vertical, group.Vertical);
        // Children stacked vertically share an X and differ in Y; in a row it is the other way
        // round.
        Assert.Equal(vertical, a.LocalPosition.X == b.LocalPosition.X);
        Assert.Equal(!vertical, a.LocalPosition.Y == b.LocalPosition.Y);
    }

    [Fact]
    public void TarvoLayoutGroup_RaisesNotImplemented_ForAnUnknownMode()
    {
        using var world = new EngineWorld();
        var group = new GameObject("group").AddComponent<TarvoLayoutGroup>();
        // C# lets any integer be cast to an enum, so the group itself must reject a value it has
        // no case for, which it does when Vertical is read.
        group.mode = (TarvoLayoutGroup.Mode)9;
        Assert.Throws<NotImplementedException>(() => group.Vertical);
    }

    [Fact]
    public void ScaledGroups_ScaleSpacingPaddingAndCells_AtTheInputPass()
    {
        using var world = new EngineWorld();
        var reference = Rect(null, new Vector2(1350, 100));
        var tarvo = Add<ScaledTarvoLayoutGroup>(null, new Vector2(300, 300), g =>
        {
            g.referenceTransform = reference;
            g.scaleMode = ReferenceScaling.Mode.Width;
            g.targetSize = 1080;
            g.unscaledSpacing = 10;
            g.unscaledPadding = new RectOffset(2, 6, 10, 1);
        });
        var grid = Add<ScaledGridLayoutGroup>(null, new Vector2(300, 300), g =>
        {
            g.referenceTransform = reference;
            g.mode = ReferenceScaling.Mode.Width;
            g.targetSize = 1080;
            g.unscaledSpacing = new Vector2(4, 8);
        });
        var vertical = Add<ScaledVerticalLayoutGroup>(null, new Vector2(300, 300), g =>
        {
            g.referenceTransform = reference;
            g.mode = ReferenceScaling.Mode.Width;
            g.targetSize = 1080;
            g.unscaledSpacing = 8;
        });
        // Scaled values are written during the layout input pass, so it must run before the
        // asserts. The grid is checked through its vertical pass, the other two through the
        // horizontal one.
        tarvo.CalculateLayoutInputHorizontal();
        grid.CalculateLayoutInputVertical();
        vertical.CalculateLayoutInputHorizontal();
        // Scale 1.25: 2.5 rounds to 2, 7.5 to 8, 12.5 to 12, 1.25 to 1.
        Assert.Equal(12.5f, tarvo.Spacing);
        Assert.Equal((2, 8, 12, 1), (tarvo.Padding.Left, tarvo.Padding.Right, tarvo.Padding.Top, tarvo.Padding.Bottom));
        // No unscaled cell size was set, so this is the default of 100 × 100 times 1.25.
        Assert.Equal(new Vector2(125, 125), grid.CellSize);
        Assert.Equal(new Vector2(5, 10), grid.Spacing);
        Assert.Equal(10f, vertical.Spacing);
    }

    /// <summary>
    /// At scale 1.25 the minimum of 10 gives 12.5, which rounds to the even 12, and the maximum of
    /// 40 gives exactly 50.
    /// </summary>
    [Fact]
    public void ScaledSdfText_RoundsTheScaledAutoSizeRangeToEven_AndTakesItsSizesAfterLoad()
    {
        using var world = new EngineWorld();
        var reference = Rect(null, new Vector2(1350, 100));
        var text = Add<ScaledSdfText>(null, new Vector2(300, 100), t =>
        {
            t.referenceTransform = reference;
            t.mode = ReferenceScaling.Mode.Width;
            t.targetSize = 1080;
            t.AutoSizing = true;
            t.targetFontMinimumSize = 10;
            t.targetFontMaximumSize = 40;
            t.Text = "hello";
        });
        text.ForceMeshUpdate();
        Assert.Equal(12f, text.FontSizeMin);
        Assert.Equal(50f, text.FontSizeMax);

        // A text built while a scene loads takes over its plain font sizes as targets where none
        // were given. The maximum was given as 50, so it stays and the 44 is not taken.
        ScaledSdfText? built = null;
        Engine.SceneGraph.Scenes.Register("scaled text scene", _ =>
        {
            built = new GameObject("text").AddComponent<ScaledSdfText>();
            built.FontSize = 33;
            built.FontSizeMin = 11;
            built.FontSizeMax = 44;
            built.targetFontMaximumSize = 50;
        });
        // The builder must be registered under this name before the load, and the frame after it
        // lets the load complete.
        Engine.SceneGraph.Scenes.LoadScene("scaled text scene");
        world.Frames();
        Assert.Equal((33f, 11f, 50f), (built!.targetFontSize, built.targetFontMinimumSize, built.targetFontMaximumSize));
    }

    /// <summary>
    /// 40 × 1000 / 1080 is about 37.04, and the text stores the whole number 37.
    /// </summary>
    [Fact]
    public void ScaledText_TruncatesTheScaledFontSize()
    {
        using var world = new EngineWorld();
        var text = Add<ScaledText>(null, new Vector2(300, 100), t =>
        {
            t.referenceTransform = Rect(null, new Vector2(1000, 100));
            t.mode = ReferenceScaling.Mode.Width;
            t.targetSize = 1080;
            t.targetFontSize = 40;
        });
        text.CalculateLayoutInputHorizontal();
        Assert.Equal(37, text.FontSize);
    }

    /// <summary>
    /// An open arc puts children on both ends, so three over 180° are 180 / 2 = 90° apart. A full
    /// circle divides by the count, 360 / 4 = 90°, because its end coincides with its start.
    /// </summary>
    [Theory]
    [InlineData(180f, 3, new[] { 0f, 90f, 180f })]
    [InlineData(360f, 4, new[] { 0f, 90f, 180f, 270f })]
    public void RadialLayoutGroup_SpreadsTheActiveChildrenOverItsArc(float angle, int count, float[] expected)
    {
        using var world = new EngineWorld();
        var group = Add<RadialLayoutGroup>(null, new Vector2(200, 200), g =>
        {
            g.angle = angle;
            g.angleOffset = 10;
        });
        var spokes = new List<RectTransform>();
        for (int i = 0; i < count; i++)
        {
            spokes.Add(Rect(group.Transform, new Vector2(20, 20)));
            if (i == 1)
            {
                // An inactive child in the middle must take no slot and keep its own rotation of
                // 5°. It is the third child added, hence GetChild(2) at the end.
                var inactive = Rect(group.Transform, new Vector2(20, 20));
                inactive.LocalRotation = Quaternion.Euler(0, 0, 5);
                inactive.GameObject.SetActive(false);
            }
        }
        group.Calculate();
        for (int i = 0; i < count; i++)
        {
            // Clockwise: the spoke's up direction turns toward +x.
            var up = spokes[i].LocalRotation * Vector3.Up;
            float degrees = MathF.Atan2(up.X, up.Y) * 180f / MathF.PI;
            // Atan2 answers between -180° and 180°, so the last spoke at 270° + 10° reads as -80°
            // and is brought back to 280°.
            Assert.Equal(expected[i] + 10f, (degrees + 360f) % 360f, 2);
            // Each spoke pivots on its bottom middle at the group's centre and reaches up to the
            // top edge, spanning half the group's width.
            Assert.Equal(new Vector2(0.5f, 0f), spokes[i].Pivot);
            Assert.Equal(new Vector2(0.25f, 0.5f), spokes[i].AnchorMin);
            Assert.Equal(new Vector2(0.75f, 1f), spokes[i].AnchorMax);
        }
        Assert.Equal(5f, group.Transform.GetChild(2).LocalEulerAngles.Z, 2);
    }

    /// <summary>
    /// The parent is 1000 × 200, so expected sizes are the progress times 1000 or 200. The bar's
    /// own SizeDelta of 10 plays no part in the expected insets, which follow from the anchors.
    /// </summary>
    private static (ProgressBarScaler Bar, RectTransform Parent) Bar(RectTransform.Edge edge, Vector2 anchorMin, Vector2 anchorMax, float progress)
    {
        var parent = Rect(null, new Vector2(1000, 200));
        var bar = Add<ProgressBarScaler>(parent, Vector2.Zero, b =>
        {
            var rt = (RectTransform)b.Transform;
            rt.AnchorMin = anchorMin;
            rt.AnchorMax = anchorMax;
            rt.SizeDelta = new Vector2(10, 10);
            b.edge = edge;
            b.progress = progress;
        });
        return (bar, parent);
    }

    /// <summary>
    /// Progress is limited to the range 0 to 1: 1.5 fills the whole 1000 and -1 gives no width. The
    /// inset is 0.1 × 1000 = 100 and stays the same whatever the progress.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 500f)]
    [InlineData(1.5f, 1000f)]
    [InlineData(-1f, 0f)]
    public void ProgressBarScaler_SizesFromTheLeftEdge_AtItsCapturedInset(float progress, float width)
    {
        using var world = new EngineWorld();
        var (bar, _) = Bar(RectTransform.Edge.Left, new Vector2(0.1f, 0.5f), new Vector2(0.1f, 0.5f), progress);
        world.Frames();
        var rt = (RectTransform)bar.Transform;
        Assert.Equal(100f, bar.left, 3);
        Assert.Equal(width, rt.Rect.Width, 3);
        Assert.Equal(100f, rt.OffsetMin.X, 3);
    }

    [Theory]
    [InlineData(RectTransform.Edge.Bottom, 20f)]
    [InlineData(RectTransform.Edge.Top, 140f)]
    public void ProgressBarScaler_KeepsTheAuthoredVerticalInset_WhenAnchorsAreAsymmetric(RectTransform.Edge edge, float inset)
    {
        using var world = new EngineWorld();
        // Anchors 0.1..0.3 of a 200-high parent: 20 above the bottom, 140 below the top.
        var (bar, _) = Bar(edge, new Vector2(0f, 0.1f), new Vector2(1f, 0.3f), 0.25f);
        world.Frames();
        var rt = (RectTransform)bar.Transform;
        // A quarter of the parent's height of 200.
        Assert.Equal(50f, rt.Rect.Height, 3);
        // Local positions are measured from the parent's centre, so adding half its height turns
        // them into distances from its bottom edge.
        float bottomEdge = rt.LocalPosition.Y + rt.Rect.YMin + 100f;
        float topEdge = rt.LocalPosition.Y + rt.Rect.YMax + 100f;
        Assert.Equal(inset, edge == RectTransform.Edge.Bottom ? bottomEdge : 200f - topEdge, 3);
    }

    [Fact]
    public void ProgressBarScaler_RaisesEachFrame_ForAnUnknownEdge_AndStaysOffWithoutAParent()
    {
        using var world = new EngineWorld();
        // The world collects exceptions raised in a frame, so the bar goes on raising one per
        // frame instead of ending the test.
        var (bar, _) = Bar((RectTransform.Edge)7, new Vector2(0f, 0f), new Vector2(0f, 0f), 0.5f);
        world.Frames(2);
        Assert.Equal(2, world.Exceptions.Count(e => e.Message == "Unsupported edge mode"));

        // Without a parent there is nothing to measure against, so the bar disables itself.
        var orphan = Add<ProgressBarScaler>(null, new Vector2(10, 10));
        world.Frames();
        Assert.False(orphan.Enabled);
        Assert.Equal(1f, ((RectTransform)orphan.Transform).Rect.Width);
    }

    /// <summary>
    /// The result tells whether the field changed, and equal values leave it alone. SetClass must
    /// also treat null against null as equal and handle null on either side.
    /// </summary>
    [Fact]
    public void SetPropertyUtility_AssignsOnlyChangedValues()
    {
        int number = 3;
        Assert.False(SetPropertyUtility.SetStruct(ref number, 3));
        Assert.True(SetPropertyUtility.SetStruct(ref number, 4));
        Assert.Equal(4, number);
        string? text = null;
        Assert.False(SetPropertyUtility.SetClass(ref text, null));
        Assert.True(SetPropertyUtility.SetClass(ref text, "a"));
        Assert.False(SetPropertyUtility.SetClass(ref text, "a"));
        Assert.True(SetPropertyUtility.SetClass(ref text, null));
    }
}
