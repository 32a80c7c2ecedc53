/*
 * Checks which canvases a manual Camera.Render call draws, and that the call brings their layout
 * and meshes up to date first. A helper builds a disabled camera with a 300×100 target and a
 * canvas tied to it. The tests render once and then read CanvasSystem.Current.CameraDrawLists,
 * which holds a draw list for each canvas drawn.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Text;

namespace Engine.Tests.UI;

public sealed class CameraCanvasRenderTests
{
    /// <summary>A disabled camera rendering into a 300×100 texture, and a root camera canvas it draws, on layer 16.</summary>
    private static (Camera Camera, Canvas Canvas) TextureCamera(int canvasLayer = 16)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Enabled = false;
        // The mask has just bit 16 set, so a canvas on layer 16 passes and one on layer 0 does
        // not.
        camera.CullingMask = 1 << 16;
        camera.TargetTexture = new RenderTexture(300, 100, 16);
        camera.NearClipPlane = 50f;
        camera.FarClipPlane = 150f;
        camera.FieldOfView = 45f;
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        canvas.GameObject.Layer = canvasLayer;
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        return (camera, canvas);
    }

    private static SdfText Text(Canvas canvas)
    {
        var rt = new GameObject("text").AddComponent<RectTransform>();
        rt.SetParent(canvas.Transform, false);
        // Anchors at opposite corners with a zero size delta stretch the text over its parent, so
        // its rect shows whether the canvas was resized.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return rt.GameObject.AddComponent<SdfText>();
    }

    [Fact]
    public void Render_SizesAndBuildsItsCanvas_WithATextSetJustBefore()
    {
        using var world = new TestWorld();
        FontAsset.Default = TestFonts.Bold();
        var (camera, canvas) = TextureCamera();
        var text = Text(canvas);
        world.Frames();
        Assert.Equal(0, text.Mesh.VertexCount);

        // No frame runs between this change and the render, so Render itself has to size the
        // canvas and rebuild the text mesh.
        text.Text = "Perfect";
        camera.Render();

        Assert.Equal(new Vector2(300, 100), ((RectTransform)canvas.Transform).Rect.Size);
        Assert.Equal(new Vector2(300, 100), text.RectTransform.Rect.Size);
        // Seven letters at four vertices each make 28, and the draw list below must carry the same
        // number.
        Assert.Equal(7 * 4, text.Mesh.VertexCount);
        var list = Assert.Single(CanvasSystem.Current.CameraDrawLists);
        Assert.Same(canvas, list.Canvas);
        Assert.Equal(28, list.Vertices.Count);
    }

    [Theory]
    [InlineData(16, true)]
    [InlineData(0, false)]
    public void IsDrawnBy_NeedsTheCanvasLayerInTheCullingMask(int layer, bool drawn)
    {
        using var world = new TestWorld();
        var (camera, canvas) = TextureCamera(layer);
        // The child has no graphic, yet a drawn canvas still gets its list; the count depends on
        // the layer, not on geometry.
        new GameObject("picture").AddComponent<RectTransform>().SetParent(canvas.Transform, false);

        camera.Render();

        Assert.Equal(drawn, CanvasSystem.IsDrawnBy(canvas, camera));
        Assert.Equal(drawn ? 1 : 0, CanvasSystem.Current.CameraDrawLists.Count);
    }

    [Fact]
    public void Render_LeavesOutCanvasesOfOtherCameras_AndOverlays()
    {
        using var world = new TestWorld();
        var (camera, _) = TextureCamera();
        var other = new GameObject("other").AddComponent<Camera>();
        var foreign = new GameObject("foreign").AddComponent<Canvas>();
        // Both extra canvases share the layer the camera accepts, so what rules them out is the
        // other camera here and the untouched render mode below.
        foreign.GameObject.Layer = 16;
        foreign.RenderMode = RenderMode.ScreenSpaceCamera;
        foreign.WorldCamera = other;
        var overlay = new GameObject("overlay").AddComponent<Canvas>();
        overlay.GameObject.Layer = 16;

        camera.Render();

        Assert.Single(CanvasSystem.Current.CameraDrawLists);
        Assert.False(CanvasSystem.IsDrawnBy(foreign, camera));
        Assert.False(CanvasSystem.IsDrawnBy(overlay, camera));
    }
}
