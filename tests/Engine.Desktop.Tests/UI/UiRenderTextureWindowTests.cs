/*
 * Draws UI off screen into textures, then shows each texture through a RawImage on an overlay
 * canvas and checks single pixels of the captured window. One test goes through the render-texture
 * manager, which renders a caption template and hands back a texture. The other calls Render on a
 * disabled camera that has camera canvases of its own. Each test first asks the shared window
 * fixture for a new world, then builds cameras and UI and runs frames before it captures. The
 * class belongs to an xUnit collection, so its tests do not run in parallel with others that use
 * the same window.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Text;
using Tarvo;
using Tarvo.Ui;

namespace Engine.Desktop.Tests.UI;

[Collection(WindowCollection.Name)]
public sealed class UiRenderTextureWindowTests
{
    private static readonly Color Background = new(0.1f, 0.12f, 0.3f);
    private static readonly Color Bar = new(0.9f, 0.1f, 0.1f);

    private readonly WindowFixture window;

    public UiRenderTextureWindowTests(WindowFixture window) => this.window = window;

    /// <summary>A scene initialiser with the render-texture manager.</summary>
    private sealed class RenderInitialiser : SceneInitialiser
    {
        /// <summary>
        /// Null until OnInitialise has run. The property above it suppresses the null warning, so
        /// it has a usable value only after initialisation.
        /// </summary>
        private SaveGameManager? saveGameManager;

        public UiRenderTextureManager? Manager { get; private set; }

        public override SaveGameManager SaveGameManager => saveGameManager!;

        protected override void OnInitialise()
        {
            base.OnInitialise();
            saveGameManager = AcquireManager<SaveGameManager>();
            Manager = AcquireManager<UiRenderTextureManager>();
        }
    }

    /// <summary>
    /// Walks up from the test binaries' folder and returns the first match, so the nearest
    /// content/Fonts folder wins whatever the depth of the build output. A missing font throws
    /// here, before any pixel is compared.
    /// </summary>
    private static string FontPath(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "Fonts", file);
            if (File.Exists(candidate))
                return candidate;
        }
        throw new FileNotFoundException($"content/Fonts/{file} was not found above the test folder.");
    }

    /// <summary>
    /// With a zero SizeDelta the rectangle is exactly the region between its anchors. Callers that
    /// pass the same point for both anchors get an empty rectangle and must set SizeDelta
    /// themselves.
    /// </summary>
    private static RectTransform Stretch(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rect = new GameObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>A caption stretched over its parent: a red bar over the bottom half of the left 30 %, and white text over the right 60 %.</summary>
    private static GameObject Caption()
    {
        var template = GameObject.CreateTemplate("Caption");
        var root = template.AddComponent<RectTransform>();
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.SizeDelta = Vector2.Zero;
        // In the 900 × 150 texture this bar covers 270 × 75 pixels, and the text box starts at x
        // 360. The gap between them stays empty.
        Stretch(root, "Bar", Vector2.Zero, new Vector2(0.3f, 0.5f)).GameObject.AddComponent<Image>().Color = Bar;
        var text = Stretch(root, "Text", new Vector2(0.4f, 0f), Vector2.One).GameObject.AddComponent<SdfText>();
        text.Text = "BONUS";
        text.FontSize = 110f;
        text.Color = Color.White;
        text.Alignment = TextAlignment.MiddleCenter;
        return template;
    }

    [WindowFact]
    public void RenderAndRelease_DrawsTheUiTemplateIntoItsTexture_WhichARawImageShowsAfterTheSceneIsGone()
    {
        window.NewWorld();
        LayerMask.SetLayerName(16, UiRenderTextureManager.RenderLayerName);
        FontAsset.Default = FontAsset.LoadFromFile(FontPath("Lato-Black.ttf"));
        var camera = new GameObject("main camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Background;
        var initialiser = new GameObject("Init").AddComponent<RenderInitialiser>();
        // Manager is assigned only in OnInitialise, so frames run before it is read. The layer
        // name is registered earlier still, ahead of the initialiser.
        window.Host.RunFrames(2, WindowFixture.FrameTime);
        var manager = initialiser.Manager!;

        var request = manager.CreateRenderTexture(true, false);
        request.SetupUi(900, 150, Caption());
        var texture = request.RenderAndRelease()!;
        window.Host.RunFrames(2, WindowFixture.FrameTime);
        Assert.False(manager.Prepared);

        var overlay = new GameObject("overlay").AddComponent<Canvas>();
        // Both anchors sit at the canvas centre, so the size set next is absolute: 450 × 75 shows
        // the 900 × 150 texture at half scale without distortion.
        var shown = Stretch(overlay.Transform, "Shown", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        shown.SizeDelta = new Vector2(450f, 75f);
        shown.GameObject.AddComponent<RawImage>().Texture = texture;
        var picture = window.RenderAndCapture();

        // The raw image covers x 45..495 and y 442.5..517.5 of the 540 × 960 window.
        Assert.True(Picture.Near(picture[100, 455], Bar, 10), $"the bar's lower half shows {picture[100, 455]}");
        Assert.True(Picture.Near(picture[100, 505], Background, 10), $"above the bar shows {picture[100, 505]}");
        // The text box begins 40 % across the image, at x 225, so the scan from x 230 stays clear
        // of the bar, which ends at x 180. Requiring all three channels above 200 leaves out both
        // the red bar and the dark background.
        int textPixels = 0;
        for (int y = 445; y < 515; y++)
            for (int x = 230; x < 490; x++)
                if (picture[x, y].R > 200 && picture[x, y].G > 200 && picture[x, y].B > 200)
                    textPixels++;
        Assert.True(textPixels > 500, $"only {textPixels} text pixels were drawn");
        // The last two points lie level with the image, just left of x 45 and right of x 495. The
        // others lie well above or below it, so UI leaking onto the screen would show up.
        foreach (var (x, y) in new[] { (20, 20), (270, 200), (270, 800), (520, 940), (20, 480), (520, 480) })
            Assert.True(Picture.Near(picture[x, y], Background, 6), $"({x}, {y}) shows {picture[x, y]}, not the background");
    }
    [WindowFact]
    public void CameraCanvasOfADisabledCamera_IsDrawnIntoItsTextureByRender_NeverOnTheScreen_AndOnlyOnItsLayers()
    {
        window.NewWorld();
        var main = new GameObject("main camera").AddComponent<Camera>();
        main.Transform.Position = new Vector3(0f, 0f, -5f);
        main.ClearFlags = CameraClearFlags.SolidColor;
        main.BackgroundColor = Background;
        var texture = new RenderTexture(100, 100, 16);
        var offScreen = new GameObject("off-screen camera").AddComponent<Camera>();
        offScreen.Transform.Position = new Vector3(500f, 0f, 0f);
        offScreen.Enabled = false;
        offScreen.TargetTexture = texture;
        offScreen.CullingMask = LayerMask.FromLayer(16);
        offScreen.ClearFlags = CameraClearFlags.SolidColor;
        offScreen.BackgroundColor = Color.Clear;
        // Only the green canvas is on layer 16, the one layer in the camera's mask. The blue
        // canvas has the higher sorting order, so it would cover the green if the mask were
        // ignored, and the colour check would fail.
        CameraCanvas(offScreen, 16, 0, Color.Green);
        CameraCanvas(offScreen, 0, 5, Color.Blue);
        window.Host.RunFrames(1, WindowFixture.FrameTime);

        // The camera is disabled, so the texture gets its content from this explicit call. It must
        // come after the canvases have had a frame and before the texture is read.
        offScreen.Render();
        var overlay = new GameObject("overlay").AddComponent<Canvas>();
        // Zero anchors measure from the bottom-left corner, so the image covers x 400..500 and y
        // 50..150, clear of the three background points checked below.
        var shown = Stretch(overlay.Transform, "Shown", Vector2.Zero, Vector2.Zero);
        shown.AnchoredPosition = new Vector2(450f, 100f);
        shown.SizeDelta = new Vector2(100f, 100f);
        shown.GameObject.AddComponent<RawImage>().Texture = texture;
        var picture = window.RenderAndCapture();

        Assert.True(Picture.Near(picture[450, 100], Color.Green, 10), $"the texture shows {picture[450, 100]}");
        foreach (var (x, y) in new[] { (270, 480), (50, 50), (270, 900) })
            Assert.True(Picture.Near(picture[x, y], Background, 6), $"({x}, {y}) shows {picture[x, y]}, not the background");
    }

    /// <summary>A root camera canvas of <paramref name="camera"/> on <paramref name="layer"/>, covered by one image.</summary>
    private static void CameraCanvas(Camera camera, int layer, int order, Color colour)
    {
        var canvas = new GameObject("camera canvas " + layer).AddComponent<Canvas>();
        // Only the canvas object gets the layer. The Fill child is left as created, so the culling
        // mask is tested against the canvas and not the image under it.
        canvas.GameObject.Layer = layer;
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.SortingOrder = order;
        Stretch(canvas.Transform, "Fill", Vector2.Zero, Vector2.One).GameObject.AddComponent<Image>().Color = colour;
    }
}
