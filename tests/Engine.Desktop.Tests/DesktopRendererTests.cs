/*
 * Renders small scenes in a window and compares captured pixels with what the scene should show:
 * placement, merged meshes, lighting, render textures, mesh changes and viewports. Each test
 * starts with a new world because the window fixture is shared, then adds cameras and objects,
 * captures, and looks up pixels at points projected by the camera. BlackCamera supplies the usual
 * view, and MirrorScene builds the two-camera arrangement used by both render texture tests. Unlit
 * materials are used wherever an exact colour is expected; the lighting test compares brightness
 * instead.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Desktop.Tests;

/// <summary>
/// Test classes of one xunit collection do not run in parallel with each other, so they do not
/// drive the shared window at the same time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopRendererTests
{
    private readonly WindowFixture window;

    public DesktopRendererTests(WindowFixture window) => this.window = window;

    /// <summary>A camera 5 in front of the origin looking along +z, clearing to black.</summary>
    private static Camera BlackCamera()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        return camera;
    }

    [WindowFact]
    public void RedUnlitCube_FillsTheCentre_NotTheCorners()
    {
        window.NewWorld();
        BlackCamera();
        Primitives.Create(PrimitiveType.Cube, Vector3.Zero, Color.Red, ShaderKind.Unlit);

        var picture = window.RenderAndCapture();
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        Assert.True(Picture.Near(picture[270, 480], Color.Red), $"centre is {picture[270, 480]}");
        // The corners are sampled 2 pixels in from each edge: for a width of 540 the last column
        // is 539, so 537 is used.
        foreach (var (x, y) in new[] { (2, 2), (537, 2), (2, 957), (537, 957) })
            Assert.True(Picture.Near(picture[x, y], Color.Black), $"corner ({x}, {y}) is {picture[x, y]}");
    }

    [WindowFact]
    public void SmallBoxesOfOneMaterial_AreDrawnWhereTheyStand_AfterOneMoves()
    {
        window.NewWorld();
        var camera = BlackCamera();
        // Small meshes of one material are drawn as one merged mesh; each box must still show where it is.
        var red = new Material(ShaderKind.Unlit) { Name = "red", Color = Color.Red };
        var boxes = new List<GameObject>();
        // The boxes are 0.5 wide and 1.5 apart, so background shows between them and a box drawn
        // in the wrong place cannot pass for its neighbour.
        foreach (float x in new[] { -1.5f, 0f, 1.5f })
        {
            var box = Primitives.Create(PrimitiveType.Cube);
            box.Transform.Position = new Vector3(x, 0f, 0f);
            box.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
            // All three must refer to the same material instance to be candidates for merging.
            box.GetComponent<MeshRenderer>()!.SharedMaterial = red;
            boxes.Add(box);
        }
        var before = window.RenderAndCapture();
        foreach (var box in boxes)
            Assert.True(Picture.Near(before.At(camera.WorldToScreenPoint(box.Transform.Position)), Color.Red));
        Assert.True(GlFlush.IsAvailable, "the renderer cannot flush its commands early");

        // The old place has to be projected before the move, since the transform is the only
        // record of it.
        var old = camera.WorldToScreenPoint(boxes[1].Transform.Position);
        // A move of 1.5 is several times the box's size, so its old and new images do not overlap.
        boxes[1].Transform.Position = new Vector3(0f, 1.5f, 0f);
        var after = window.RenderAndCapture();
        Assert.True(Picture.Near(after.At(camera.WorldToScreenPoint(boxes[1].Transform.Position)), Color.Red), "the moved box is not where it went");
        Assert.True(Picture.Near(after.At(old), Color.Black), "the moved box is still drawn where it was");
        // The third box did not move; it must survive whatever the move does to the merged mesh.
        Assert.True(Picture.Near(after.At(camera.WorldToScreenPoint(boxes[2].Transform.Position)), Color.Red));
    }

    [WindowFact]
    public void WorldToScreenPoint_FindsWhatThePictureShows()
    {
        window.NewWorld();
        var camera = BlackCamera();
        Primitives.Create(PrimitiveType.Cube, Vector3.Zero, Color.Red, ShaderKind.Unlit);
        // Placed up and to the right so that a flip along either axis would put the pixel on the
        // wrong side of the centre.
        var green = Primitives.Create(PrimitiveType.Cube, new Vector3(1.5f, 1f, 0f), Color.Green, ShaderKind.Unlit);
        green.Transform.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);

        var picture = window.RenderAndCapture();
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        var right = camera.WorldToScreenPoint(green.Transform.Position);
        // The origin lies on the camera's axis, so it projects to the middle of the 540 × 960
        // picture: 270, 480.
        Assert.Equal(270f, centre.X, 0.01f);
        Assert.Equal(480f, centre.Y, 0.01f);
        Assert.True(right.X > centre.X && right.Y > centre.Y, $"the green cube projects to {right}");
        Assert.True(Picture.Near(picture.At(right), Color.Green), $"at {right} the picture is {picture.At(right)}");
        // Screen y grows upwards: the mirror image of the green cube's point is empty.
        Assert.True(Picture.Near(picture[(int)right.X, 960 - (int)right.Y], Color.Black));
    }

    [WindowFact]
    public void LitCube_FaceTowardsTheLight_IsBrighterThanTheFaceAway()
    {
        window.NewWorld();
        var camera = BlackCamera();
        var cube = Primitives.Create(PrimitiveType.Cube, Vector3.Zero, Color.White);
        // Turned 45°: the camera sees a left face (normal −x −z) and a right face (normal +x −z).
        cube.Transform.Rotation = Quaternion.Euler(0f, 45f, 0f);
        var sun = new GameObject("sun").AddComponent<Light>();
        // Travelling along +x +z: straight onto the left face, grazing the right one.
        sun.Transform.Rotation = Quaternion.LookRotation(new Vector3(1f, 0f, 1f));
        // Ambient light is what remains on a face the sun does not reach: 0.2 × 255 = 51 on white.
        RenderSettings.AmbientLight = new Color(0.2f, 0.2f, 0.2f);

        var picture = window.RenderAndCapture();
        // Turning a unit cube by 45° puts the centres of its two visible faces at x = ±0.354 and z
        // = −0.354, so these points project close to the middle of each face.
        var left = picture.At(camera.WorldToScreenPoint(new Vector3(-0.35f, 0f, -0.35f)));
        var right = picture.At(camera.WorldToScreenPoint(new Vector3(0.35f, 0f, -0.35f)));
        Assert.True(left.R > 230, $"the lit face is {left}");
        // The right face is at a right angle to the light and gets none of it, so about 51 is
        // expected, give or take 11. A higher value would mean sunlight leaks onto it.
        Assert.InRange(right.R, 40, 62);
    }

    /// <summary>A camera far off drawing a red cube on layer 8 into a 64 × 64 texture (blue elsewhere), and a black-background main camera looking at a quad that shows the texture.</summary>
    private static (Camera Mirror, GameObject Seen, Camera Main) MirrorScene()
    {
        var target = new RenderTexture(64, 64);
        var mirror = new GameObject("mirror camera").AddComponent<Camera>();
        // The mirrored cube stands at x = 100, far from the main view, so red in the window can
        // come only through the texture.
        mirror.Transform.Position = new Vector3(100f, 0f, -3f);
        mirror.ClearFlags = CameraClearFlags.SolidColor;
        mirror.BackgroundColor = Color.Blue;
        mirror.TargetTexture = target;
        // The masks split the scene: this camera draws layer 8 alone, and the main camera draws
        // everything else. The quad showing the texture is thus never drawn into that same
        // texture.
        mirror.CullingMask = LayerMask.FromLayer(8);
        var seen = Primitives.Create(PrimitiveType.Cube, new Vector3(100f, 0f, 0f), Color.Red, ShaderKind.Unlit);
        seen.Layer = 8;

        var main = BlackCamera();
        main.CullingMask = ~LayerMask.FromLayer(8);
        var screen = Primitives.Create(PrimitiveType.Quad, Vector3.Zero, Color.White, ShaderKind.Unlit);
        screen.Transform.LocalScale = new Vector3(4f, 4f, 1f);
        // The quad's material is white and unlit, so the texture's red and blue reach the window
        // unchanged and can be compared directly.
        screen.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = target;
        return (mirror, seen, main);
    }

    [WindowFact]
    public void CameraWithTargetTexture_DrawsIntoIt_ForAMaterialToShow()
    {
        window.NewWorld();
        var (_, _, main) = MirrorScene();

        var picture = window.RenderAndCapture();
        Assert.True(Picture.Near(picture[270, 480], Color.Red, 8), $"the middle of the shown texture is {picture[270, 480]}");
        // The quad is scaled to 4 × 4 and spans −2 to 2, so this point is 0.1 inside its upper
        // left corner, where the texture holds the mirror camera's blue background.
        var edge = main.WorldToScreenPoint(new Vector3(-1.9f, 1.9f, 0f));
        Assert.True(Picture.Near(picture.At(edge), Color.Blue, 8), $"the corner of the shown texture is {picture.At(edge)}");
    }

    [WindowFact]
    public void Render_DrawsADisabledCameraOnce()
    {
        window.NewWorld();
        var (mirror, seen, _) = MirrorScene();
        mirror.Enabled = false;
        // A frame is run with the camera already disabled, so the explicit Render that follows has
        // to fill the texture by itself.
        window.Host.RunFrames(1, WindowFixture.FrameTime);

        mirror.Render();
        // Moved out of the mirror's view afterwards: the texture keeps the one render.
        seen.Transform.Position = new Vector3(200f, 0f, 0f);
        // The capture runs the frame loop again. If that drew the disabled camera too, the texture
        // would be cleared to blue with no cube in view, and the middle would no longer be red.
        var picture = window.RenderAndCapture();
        Assert.True(Picture.Near(picture[270, 480], Color.Red, 8), $"the middle of the shown texture is {picture[270, 480]}");
    }

    [WindowFact]
    public void ChangedMesh_IsDrawnAsChanged_AndDestroyedOnesLeaveTheGpu()
    {
        window.NewWorld();
        var camera = BlackCamera();
        // The test moves this mesh's vertices and destroys it, so it builds its own from the
        // primitive quad instead of using the shared one.
        var mesh = new Mesh(PrimitiveMeshes.Get(PrimitiveType.Quad));
        var go = new GameObject("quad");
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Unlit) { Color = Color.Red };
        var left = camera.WorldToScreenPoint(new Vector3(-1f, 0f, 0f));
        var right = camera.WorldToScreenPoint(new Vector3(1f, 0f, 0f));

        var before = window.RenderAndCapture();
        var moved = mesh.Vertices;
        for (int i = 0; i < moved.Length; i++)
            moved[i] += new Vector3(1f, 0f, 0f);
        // The object's transform stays put; the shift is in the vertices alone. The picture can
        // change only if the renderer notices the new mesh data and uploads it again.
        mesh.Vertices = moved;
        var after = window.RenderAndCapture();

        Assert.True(Picture.Near(before.At(camera.WorldToScreenPoint(Vector3.Zero)), Color.Red));
        Assert.True(Picture.Near(before.At(right), Color.Black));
        Assert.True(Picture.Near(after.At(right), Color.Red));
        Assert.True(Picture.Near(after.At(left), Color.Black));

        // Counted after rendering, when the mesh is held on the GPU. Destroying it must release
        // exactly one resource at once, without waiting for another frame.
        int held = window.Host.Renderer.GpuResourceCount;
        Object.DestroyImmediate(mesh);
        Assert.Equal(held - 1, window.Host.Renderer.GpuResourceCount);
        // The object and its renderer still exist but their mesh is gone, so a fresh frame must
        // make no draw calls. The count describes the last frame, hence the frame run first.
        window.Host.RunFrames(1, WindowFixture.FrameTime);
        Assert.Equal(0, window.Host.Renderer.LastFrameDrawCalls);
    }

    [WindowFact]
    public void Viewport_DrawsOnlyItsPartOfTheWindow()
    {
        window.NewWorld();
        var full = BlackCamera();
        var inset = new GameObject("inset").AddComponent<Camera>();
        inset.Transform.Position = new Vector3(0f, 0f, -5f);
        inset.ClearFlags = CameraClearFlags.SolidColor;
        inset.BackgroundColor = Color.Blue;
        // The rectangle is in fractions of the window from the lower left: x 0.5 to 1 and y 0 to
        // 0.5 cover columns 270 to 539 and rows 0 to 479.
        inset.Rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        // The inset has to be drawn after the full-window camera, whose black clear would
        // otherwise cover it.
        inset.Depth = 1f;

        var picture = window.RenderAndCapture();
        // One point inside the inset, one left of column 270 and one above row 479 show that its
        // blue clear stays within its rectangle.
        Assert.True(Picture.Near(picture[400, 100], Color.Blue), $"inside the inset: {picture[400, 100]}");
        Assert.True(Picture.Near(picture[100, 100], Color.Black), $"left of it: {picture[100, 100]}");
        Assert.True(Picture.Near(picture[400, 700], Color.Black), $"above it: {picture[400, 700]}");
        Assert.NotNull(full);
    }
}
