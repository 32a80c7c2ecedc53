/*
 * Checks components that fit the UI to the screen: canvas scalers, the aspect-ratio and grid
 * layouts, the camera viewport, a full-screen cover and a rectangle follower. Each test opens an
 * EngineWorld before it creates objects, builds the component, then reads the result at once or
 * after running frames. SetScreen picks the orientation under test, so it comes after the world
 * and before the component. The tests that don't call it reckon in a 540 × 960 portrait screen, on
 * which the expected rectangles and factors below depend.
 */
using Engine.Animation;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;
using Tarvo;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.WidgetFixture;

namespace Framework.Tests.Ui.Widgets.Screen;

public sealed class ScreenFittingTests
{
    /// <summary>
    /// Gives the scaler fixed numbers, so the curve and the reference resolution can be checked
    /// exactly.
    /// </summary>
    private sealed class PhysicalScaler : TarvCanvasScaler
    {
        /// <summary>
        /// The curve test shows how these are used: size 4 maps to factor 0.5, size 10 to factor 2,
        /// and the last value, 6, is the size at which the factor is 1.
        /// </summary>
        public override ScaleValues DefaultScaleValues => new(4f, 0.5f, 10f, 2f, 6f);

        public override Vector2 DefaultReferenceResolution => new(1080f, 1920f);
    }

    /// <summary>
    /// Builds the canvas on an inactive object, so that setup has written the scaler's fields
    /// before activation enables it. The tests read the scale factor straight after this returns,
    /// without running a frame, so activation itself has to compute it from the finished settings.
    /// </summary>
    private static Canvas ScaledCanvas<T>(Action<T> setup) where T : CanvasScaler
    {
        var go = new GameObject("canvas");
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        setup(go.AddComponent<T>());
        go.SetActive(true);
        return canvas;
    }

    /// <summary>
    /// The reference turns with the screen, and a square screen counts as portrait. Expand takes
    /// the smaller of the two ratios: 1080 × 2400 against 1080 × 1920 gives min(1, 1.25) = 1, and
    /// 1000 × 1000 gives min(0.926, 0.521) = 1000/1920. At 1440p, 540/1440 and 960/2560 are both
    /// 0.375. Default mode keeps the 800 × 600 reference and factor 1.
    /// </summary>
    [Theory]
    [InlineData(TarvoCanvasScaler.Mode.Auto1080p, 1080, 2400, 1080, 1920, 1f)]
    [InlineData(TarvoCanvasScaler.Mode.Auto1080p, 2400, 1080, 1920, 1080, 1f)]
    [InlineData(TarvoCanvasScaler.Mode.Auto1080p, 1000, 1000, 1080, 1920, 1000f / 1920f)]
    [InlineData(TarvoCanvasScaler.Mode.Auto1080p, 540, 960, 1080, 1920, 0.5f)]
    [InlineData(TarvoCanvasScaler.Mode.Auto1440p, 540, 960, 1440, 2560, 0.375f)]
    [InlineData(TarvoCanvasScaler.Mode.Default, 540, 960, 800, 600, 1f)]
    public void TarvoCanvasScaler_PicksTheReferenceForTheOrientation_AndExpands(TarvoCanvasScaler.Mode mode, int width, int height, float rw, float rh, float factor)
    {
        using var world = new EngineWorld();
        SetScreen(width, height);
        TarvoCanvasScaler? scaler = null;
        var canvas = ScaledCanvas<TarvoCanvasScaler>(s =>
        {
            s.mode = mode;
            scaler = s;
        });
        Assert.Equal(new Vector2(rw, rh), scaler!.ReferenceResolution);
        Assert.Equal(factor, canvas.ScaleFactor, 4);
        // In Default mode the scaler isn't expected to choose a match mode, so only the automatic
        // modes are checked.
        if (mode != TarvoCanvasScaler.Mode.Default)
            Assert.Equal(CanvasScaler.ScreenMatchMode.Expand, scaler.MatchMode);
    }

    /// <summary>
    /// The factor is the product of the ordinary screen-size factor and the curve's value at the
    /// physical size. The first part is 0.5 here, since 540/1080 and 960/1920 agree.
    /// </summary>
    [Fact]
    public void TarvCanvasScaler_MultipliesTheFactorByThePhysicalSizeCurve()
    {
        using var world = new EngineWorld();
        PhysicalScaler? scaler = null;
        var canvas = ScaledCanvas<PhysicalScaler>(s =>
        {
            s.MatchWidthOrHeight = 1f;
            scaler = s;
        });
        Assert.Equal(CanvasScaler.ScaleMode.ScaleWithScreenSize, scaler!.UiScaleMode);
        Assert.Equal(new Vector2(1080f, 1920f), scaler.ReferenceResolution);
        var curve = scaler.scaleScreenSizeCurve;
        // The keys must come out in order of size, with the neutral key (6, 1) between the two
        // ends although it is given last.
        Assert.Equal(new[] { (4f, 0.5f), (6f, 1f), (10f, 2f) }, curve.Keys.Select(k => (k.Time, k.Value)));
        // Outside its keys the curve holds its end values: a size of 1 gets the factor of 4, and a
        // size of 30 gets the factor of 10.
        Assert.Equal(0.5f, curve.Evaluate(1f));
        Assert.Equal(2f, curve.Evaluate(30f));
        // The size is read from the helper, not written as a number, so the expected factor
        // follows whatever size the test machine reports.
        float inches = ScreenSizeHelper.PhysicalScreenSizeInInches;
        Assert.Equal(0.5f * curve.Evaluate(inches), canvas.ScaleFactor, 4);

        // Unlike the first calculation, a later change of this switch is looked for only after a
        // frame. The curve then drops out and the plain 0.5 remains.
        scaler.adjustScaleFromPhysicalScreenSize = false;
        world.Frames();
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
    }

    /// <summary>
    /// The square 900 × 900 case fixes the tie: equal sides take the portrait ratio.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(900, 900, 0.5f)]
    [InlineData(960, 540, 2f)]
    public void TarvoAspectRatioFitter_TakesTheRatioOfTheOrientation(int width, int height, float ratio)
    {
        using var world = new EngineWorld();
        SetScreen(width, height);
        var fitter = Add<TarvoAspectRatioFitter>(null, new Vector2(100, 100), f =>
        {
            f.mode = TarvoAspectRatioFitter.Mode.Orientation;
            f.portraitAspectRatio = 0.5f;
            f.landscapeAspectRatio = 2f;
        });
        Assert.Equal(ratio, fitter.AspectRatio);
    }

    /// <summary>
    /// Base, portrait and landscape values all differ (30, 40, 50), so the result shows which set
    /// was used. Default mode must keep 30 even on a portrait screen.
    /// </summary>
    [Theory]
    [InlineData(TarvoGridLayoutGroup.Mode.Default, 540, 960, 30f, 3f)]
    [InlineData(TarvoGridLayoutGroup.Mode.Orientation, 540, 960, 40f, 4f)]
    [InlineData(TarvoGridLayoutGroup.Mode.Orientation, 960, 540, 50f, 5f)]
    public void TarvoGridLayoutGroup_KeepsItsOwnCells_UnlessInOrientationMode(TarvoGridLayoutGroup.Mode mode, int width, int height, float cell, float spacing)
    {
        using var world = new EngineWorld();
        SetScreen(width, height);
        var grid = Add<TarvoGridLayoutGroup>(null, new Vector2(100, 100), g =>
        {
            g.mode = mode;
            g.CellSize = new Vector2(30, 30);
            g.Spacing = new Vector2(3, 3);
            g.portraitCellSize = new Vector2(40, 40);
            g.portraitSpacing = new Vector2(4, 4);
            g.landscapeCellSize = new Vector2(50, 50);
            g.landscapeSpacing = new Vector2(5, 5);
        });
        Assert.Equal(new Vector2(cell, cell), grid.CellSize);
        Assert.Equal(new Vector2(spacing, spacing), grid.Spacing);
    }

    [Fact]
    public void CameraViewportFitter_SetsTheViewportToTheRectangle()
    {
        using var world = new EngineWorld();
        var canvas = OverlayCanvas(0.5f);
        var half = Rect(canvas.Transform, Vector2.Zero);
        half.AnchorMin = new Vector2(0.5f, 0f);
        half.AnchorMax = Vector2.One;
        // With no size of its own the rectangle is exactly its anchors' span: the right half of
        // the canvas at full height. That makes the expected viewport (0.5, 0, 0.5, 1), in
        // fractions of the screen and so independent of the canvas scale of 0.5.
        half.SizeDelta = Vector2.Zero;
        world.Frames();
        var camera = new GameObject("camera").AddComponent<Camera>();
        var fitter = new GameObject("fitter").AddComponent<CameraViewportFitter>();
        // The references are assigned before the next frame runs; a fitter that updates without
        // them switches itself off, as the next test shows.
        fitter.rectTransform = half;
        fitter.canvas = canvas;
        fitter.targetCamera = camera;
        world.Frames();
        var r = camera.Rect;
        Assert.Equal(0.5f, r.X, 4);
        Assert.Equal(0f, r.Y, 4);
        Assert.Equal(0.5f, r.Width, 4);
        Assert.Equal(1f, r.Height, 4);
    }

    [Fact]
    public void CameraViewportFitter_SwitchesItselfOff_WhenAReferenceIsMissing()
    {
        using var world = new EngineWorld();
        var camera = new GameObject("camera").AddComponent<Camera>();
        var fitter = new GameObject("fitter").AddComponent<CameraViewportFitter>();
        fitter.targetCamera = camera;
        world.Frames(2);
        Assert.False(fitter.Enabled);
        // The camera must keep the full viewport, so the fitter has to give up before it writes
        // anything.
        Assert.Equal(new Rect(0, 0, 1, 1), camera.Rect);
    }

    [Fact]
    public void FullScreenTransform_CoversTheScreen_AtTheRootCanvasScale()
    {
        using var world = new EngineWorld();
        var canvas = OverlayCanvas(0.5f);
        var parent = Rect(canvas.Transform, new Vector2(200, 100));
        parent.AnchoredPosition = new Vector2(120, -40);
        // The parent is off centre and unevenly scaled on purpose, so the cover has to undo both.
        // With the canvas at 0.5 the parent's overall scale is (1, 0.25), and the cover needs a
        // local scale of (0.5, 2) to come back to 0.5 on both axes.
        parent.LocalScale = new Vector3(2f, 0.5f, 1f);
        var cover = Add<FullScreenTransform>(parent, new Vector2(10, 10), f => f.canvas = canvas);
        world.Frames(2);
        var r = cover.RectTransform.GetScreenRectangle(canvas);
        Assert.Equal(0f, r.X, 2);
        Assert.Equal(0f, r.Y, 2);
        Assert.Equal(540f, r.Width, 2);
        Assert.Equal(960f, r.Height, 2);
        Assert.Equal(0.5f, cover.Transform.LossyScale.X, 4);
        Assert.Equal(0.5f, cover.Transform.LossyScale.Y, 4);
    }

    [Fact]
    public void FullScreenTransform_DoesNothing_WithoutAScreenOverlayRootCanvas()
    {
        using var world = new EngineWorld();
        var canvas = OverlayCanvas();
        canvas.RenderMode = RenderMode.WorldSpace;
        // Two ways to lack an overlay root: this one has a canvas in world space, the next has no
        // canvas at all. Both must keep their 10 × 10 size.
        var loose = Add<FullScreenTransform>(canvas.Transform, new Vector2(10, 10), f => f.canvas = canvas);
        var unset = Add<FullScreenTransform>(null, new Vector2(10, 10));
        world.Frames();
        Assert.Equal(new Vector2(10, 10), loose.RectTransform.Rect.Size);
        Assert.Equal(new Vector2(10, 10), unset.RectTransform.Rect.Size);
    }

    [Fact]
    public void RectTransformFollower_GlidesTowardItsTarget_AndStaysPutWhenOff()
    {
        using var world = new EngineWorld();
        var canvas = OverlayCanvas();
        var moving = Rect(canvas.Transform, new Vector2(100, 100));
        var target = Rect(canvas.Transform, new Vector2(50, 50));
        target.AnchoredPosition = new Vector2(200, 100);
        world.Frames();
        var follower = new GameObject("follower").AddComponent<RectTransformFollower>();
        follower.canvas = canvas;
        follower.rectTransform = moving;
        follower.followTransform = target;
        world.Frames(1, 0.25f);
        // A quarter of a second at smoothing 0.01 closes 1 - 0.01^0.25 of the distance.
        float alpha = 1f - MathF.Pow(0.01f, 0.25f);
        var r = moving.GetScreenRectangle(canvas);
        // The moving square starts at corner (220, 430), and the target's corner is (270 + 200 −
        // 25, 480 + 100 − 25) = (445, 555), hence the distances 225 and 125. Alpha is about 0.684,
        // which puts x near 373.9. The width shrinks from 100 towards 50 by the same share.
        Assert.Equal(220f + alpha * 225f, r.X, 2);
        Assert.Equal(430f + alpha * 125f, r.Y, 2);
        Assert.Equal(100f - alpha * 50f, r.Width, 2);
        // Ten more seconds leave 0.01^10 of the distance, so position and size count as arrived.
        world.Frames(40, 0.25f);
        Assert.Equal(target.GetScreenRectangle(canvas).Center.X, moving.GetScreenRectangle(canvas).Center.X, 1);
        Assert.Equal(50f, moving.Rect.Width, 1);

        follower.Enabled = false;
        follower.followTransform = null;
        var before = moving.GetScreenRectangle(canvas);
        world.Frames(3);
        Assert.Equal(before, moving.GetScreenRectangle(canvas));
    }
}
