/*
 * Checks the conversions between a RectTransform and screen pixels, in both directions. Each test
 * places a box on a canvas, runs a frame where the canvas layout has to be applied first, then
 * reads a screen rectangle, corner or position, or sets one and measures it back. Canvas scale,
 * local scale, pivot and parent offsets are varied because each enters the conversion. The
 * remaining tests cover the choice of camera for the different render modes.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Widgets.Layout;

public sealed class RectTransformExtensionsTests
{
    private static Canvas OverlayCanvas(float scale = 1f)
    {
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        canvas.ScaleFactor = scale;
        return canvas;
    }

    /// <summary>
    /// Parenting comes first, with the world position not kept, so the position and size that
    /// follow are relative to the new parent.
    /// </summary>
    private static RectTransform Box(Transform parent, Vector2 position, Vector2 size)
    {
        var rt = new GameObject("box").AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    [Fact]
    public void GetScreenRectangle_BoundsTheCorners_OnAScaledOverlay()
    {
        using var world = new EngineWorld();
        var canvas = OverlayCanvas(0.5f);
        var box = Box(canvas.Transform, new Vector2(100, 0), new Vector2(200, 100));
        world.Frames();
        // Centre (270 + 50, 480), 100 × 50 pixels on the screen.
        Assert.Equal(new Rect(270, 455, 100, 50), box.GetScreenRectangle(canvas));
        // Corner 0 is the bottom left and corner 3 the bottom right.
        Assert.Equal(new Vector2(270, 455), box.GetScreenCorners(canvas)[0]);
        Assert.Equal(new Vector2(370, 455), box.GetScreenCorners(canvas)[3]);
    }

    /// <summary>
    /// The pivot is limited to 0 to 1 on each axis, so (2, -1) acts as (1, 0) and gives the
    /// bottom-right corner at (370, 455).
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 320, 480)]
    [InlineData(2f, -1f, 370, 455)]
    [InlineData(0f, 1f, 270, 505)]
    public void GetScreenPosition_ClampsThePivot(float px, float py, float x, float y)
    {
        using var world = new EngineWorld();
        var canvas = OverlayCanvas(0.5f);
        var box = Box(canvas.Transform, new Vector2(100, 0), new Vector2(200, 100));
        world.Frames();
        Assert.Equal(new Vector2(x, y), box.GetScreenPosition(canvas, new Vector2(px, py)));
    }

    [Theory]
    [InlineData(RectTransformExtensions.Alignment.BottomLeft, 0f, 0f)]
    [InlineData(RectTransformExtensions.Alignment.TopLeft, 0f, 1f)]
    [InlineData(RectTransformExtensions.Alignment.TopRight, 1f, 1f)]
    [InlineData(RectTransformExtensions.Alignment.BottomRight, 1f, 0f)]
    [InlineData(RectTransformExtensions.Alignment.Centre, 0.5f, 0.5f)]
    public void SetScreenPosition_PutsThePivotOnThePoint(RectTransformExtensions.Alignment alignment, float px, float py)
    {
        using var world = new EngineWorld();
        var canvas = OverlayCanvas(0.5f);
        // An offset parent, an off-centre pivot and a local scale of 1.5 each shift the box, so
        // the position comes out right only if all of them are accounted for.
        var parent = Box(canvas.Transform, new Vector2(-30, 40), new Vector2(300, 300));
        var box = Box(parent, new Vector2(10, 10), new Vector2(80, 60));
        box.Pivot = new Vector2(0.2f, 0.9f);
        box.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        world.Frames();

        box.SetScreenPosition(canvas, new Vector2(100, 200), alignment);
        // The call rewrites the anchors to the centre and the pivot to the aligned corner, so
        // earlier values of both are lost.
        Assert.Equal(new Vector2(0.5f, 0.5f), box.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 0.5f), box.AnchorMax);
        Assert.Equal(new Vector2(px, py), box.Pivot);
        var at = box.GetScreenPosition(canvas, new Vector2(px, py));
        Assert.Equal(100f, at.X, 3);
        Assert.Equal(200f, at.Y, 3);
    }

    [Fact]
    public void SetScreenPosition_RaisesNotImplemented_WhenTheAlignmentIsUnknown()
    {
        using var world = new EngineWorld();
        var canvas = OverlayCanvas();
        var box = Box(canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        // The five named alignments have cases; 7 matches none of them and must raise instead of
        // picking a default.
        Assert.Throws<NotImplementedException>(() => box.SetScreenPosition(canvas, Vector2.Zero, (RectTransformExtensions.Alignment)7));
    }

    [Fact]
    public void SetScreenRectangle_CoversTheScreenRectangle()
    {
        using var world = new EngineWorld();
        var canvas = OverlayCanvas(0.5f);
        var box = Box(canvas.Transform, new Vector2(50, -70), new Vector2(30, 30));
        box.Pivot = new Vector2(0f, 1f);
        // The canvas scale of 0.5 and the local scale of 2 cancel out, so 200 screen pixels need a
        // size of 200 units. Leaving out either factor would give a rectangle twice or half as
        // large.
        box.LocalScale = new Vector3(2f, 2f, 1f);
        world.Frames();

        box.SetScreenRectangle(canvas, new Rect(10, 20, 200, 100));
        var r = box.GetScreenRectangle(canvas);
        Assert.Equal(10f, r.X, 3);
        Assert.Equal(20f, r.Y, 3);
        Assert.Equal(200f, r.Width, 3);
        Assert.Equal(100f, r.Height, 3);
        Assert.Equal(new Vector2(0.5f, 0.5f), box.Pivot);
    }

    /// <summary>
    /// An overlay answers null even though a camera is assigned to it. The nested canvas has no
    /// camera of its own, so its answer must come from the root canvas.
    /// </summary>
    [Theory]
    [InlineData(RenderMode.ScreenSpaceOverlay, false)]
    [InlineData(RenderMode.ScreenSpaceCamera, true)]
    [InlineData(RenderMode.WorldSpace, true)]
    public void GetWorldCamera_AnswersTheCamera_UnlessTheCanvasIsAnOverlay(RenderMode mode, bool hasCamera)
    {
        using var world = new EngineWorld();
        var camera = new GameObject("camera").AddComponent<Camera>();
        var canvas = OverlayCanvas();
        canvas.RenderMode = mode;
        canvas.WorldCamera = camera;
        var nested = new GameObject("nested").AddComponent<Canvas>();
        nested.Transform.SetParent(canvas.Transform, false);
        Assert.Equal(hasCamera ? camera : null, RectTransformExtensions.GetWorldCamera(canvas));
        Assert.Equal(hasCamera ? camera : null, RectTransformExtensions.GetWorldCamera(nested));
        Assert.Null(RectTransformExtensions.GetWorldCamera(null));
    }

    [Fact]
    public void GetScreenRectangle_MeasuresThroughTheCamera_OnAScreenSpaceCameraCanvas()
    {
        using var world = new EngineWorld();
        var camera = new GameObject("camera").AddComponent<Camera>();
        var canvas = OverlayCanvas();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        // The centre lies at (270 - 170, 480 - 380) = (100, 100), so the 200 × 200 box starts in
        // the screen's lower-left corner.
        var box = Box(canvas.Transform, new Vector2(-170, -380), new Vector2(200, 200));
        world.Frames();
        var r = box.GetScreenRectangle(canvas);
        // One decimal is enough here, as projecting through a camera adds floating-point error.
        Assert.Equal(0f, r.X, 1);
        Assert.Equal(0f, r.Y, 1);
        Assert.Equal(200f, r.Width, 1);
        Assert.Equal(200f, r.Height, 1);
    }
}
