/*
 * Checks the camera's mappings between world, viewport and screen, its pixel rectangle, the choice
 * of the main camera and the screen size they rest on. Each test opens a TestWorld first, because
 * the cameras are made inside it and its 540 × 960 window sets the expected pixels. Conversions
 * are checked in three ways: by a round trip, against the projection matrix, and against values
 * worked out by hand. Screen and viewport points carry the distance ahead of the camera in Z, and
 * y grows upwards.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Tests.Maths;

namespace Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>A camera away from the origin, turned and tilted, so no maths can lean on an identity pose.</summary>
    private static Camera PosedCamera(bool orthographic)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(3f, 2f, -7f);
        camera.Transform.Rotation = Quaternion.Euler(12f, -25f, 4f);
        camera.Orthographic = orthographic;
        // The orthographic size and the field of view are both set whatever the mode, so the flag
        // alone decides which one takes effect.
        camera.OrthographicSize = 4f;
        camera.FieldOfView = 50f;
        return camera;
    }

    [Theory]
    [InlineData(false, 0f, 0f, 5f)]
    [InlineData(false, 2f, -1f, 20f)]
    [InlineData(false, -3f, 4f, 0.5f)]
    [InlineData(true, 0f, 0f, 5f)]
    [InlineData(true, 2f, -1f, 20f)]
    [InlineData(true, -3f, 4f, 0.5f)]
    public void WorldToScreenPoint_RoundTripsThroughScreenToWorldPoint(bool orthographic, float x, float y, float z)
    {
        using var world = new TestWorld();
        var camera = PosedCamera(orthographic);
        // The point is given in camera space and taken to the world, so z is already known to be
        // its distance along the view axis.
        var point = camera.Transform.TransformPoint(new Vector3(x, y, z));

        var screen = camera.WorldToScreenPoint(point);
        // Z has to be that plain distance, not a normalised depth, or the way back could not
        // rebuild the point.
        MathAssert.Near(z, screen.Z);
        MathAssert.Near(point, camera.ScreenToWorldPoint(screen), 1e-3f);
        MathAssert.Near(point, camera.ViewportToWorldPoint(camera.WorldToViewportPoint(point)), 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WorldToViewportPoint_AgreesWithTheProjectionMatrix(bool orthographic)
    {
        using var world = new TestWorld();
        var camera = PosedCamera(orthographic);
        var point = camera.Transform.TransformPoint(new Vector3(1.5f, -0.75f, 9f));

        // Applied right to left: world to camera, then projection. Dividing by W gives coordinates
        // from -1 to 1, and × 0.5 + 0.5 maps them to the viewport's 0 to 1.
        var clip = camera.ProjectionMatrix * camera.WorldToCameraMatrix * new Vector4(point.X, point.Y, point.Z, 1f);
        var viewport = camera.WorldToViewportPoint(point);
        MathAssert.Near(clip.X / clip.W * 0.5f + 0.5f, viewport.X);
        MathAssert.Near(clip.Y / clip.W * 0.5f + 0.5f, viewport.Y);
        float ndcDepth = clip.Z / clip.W;
        // The point is 9 ahead of the camera; a depth outside -1 to 1 would mean that the matrix
        // clips it.
        Assert.InRange(ndcDepth, -1f, 1f);
    }

    [Fact]
    public void WorldToScreenPoint_PutsAheadAtTheCentre_RightAndUpAboveIt()
    {
        using var world = new TestWorld();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);

        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        // The middle of 540 × 960 is (270, 480), and the camera stands 10 behind the origin.
        MathAssert.Near(new Vector3(270f, 480f, 10f), centre);
        var right = camera.WorldToScreenPoint(new Vector3(1f, 0f, 0f));
        var up = camera.WorldToScreenPoint(new Vector3(0f, 1f, 0f));
        Assert.True(right.X > centre.X && MathF.Abs(right.Y - centre.Y) < 1e-3f, $"right of the centre went to {right}");
        Assert.True(up.Y > centre.Y && MathF.Abs(up.X - centre.X) < 1e-3f, $"above the centre went to {up}");
    }

    [Fact]
    public void OrthographicSize_IsHalfTheVisibleHeight()
    {
        using var world = new TestWorld();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Orthographic = true;
        // The top edge lies 3 above the axis, so the whole view is 6 high. The checks take a point
        // on the top, right and left edges, which must map to exactly 1, 1 and 0.
        camera.OrthographicSize = 3f;

        // 540 × 960: aspect 0.5625, so the half-width is 3 × 0.5625.
        MathAssert.Near(new Vector3(0.5f, 1f, 8f), camera.WorldToViewportPoint(new Vector3(0f, 3f, 8f)));
        MathAssert.Near(new Vector3(1f, 0.5f, 8f), camera.WorldToViewportPoint(new Vector3(3f * 0.5625f, 0f, 8f)));
        // Distance changes nothing in a parallel projection.
        MathAssert.Near(0f, camera.WorldToViewportPoint(new Vector3(-3f * 0.5625f, -3f, 100f)).X);
    }

    [Fact]
    public void FieldOfView_IsVertical_InDegrees()
    {
        using var world = new TestWorld();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 90f;

        // Half of 90° up: at distance 4 the top edge is 4 above the axis.
        MathAssert.Near(1f, camera.WorldToViewportPoint(new Vector3(0f, 4f, 4f)).Y);
        // The width follows from the aspect: at distance 4 the side edge is 4 × 0.5625 = 2.25 from
        // the axis.
        MathAssert.Near(1f, camera.WorldToViewportPoint(new Vector3(4f * 0.5625f, 0f, 4f)).X);
    }

    [Fact]
    public void Rect_PlacesTheViewportInPixels()
    {
        using var world = new TestWorld();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Rect = new Rect(0.5f, 0.25f, 0.5f, 0.5f);

        // Fractions of the window become pixels: 0.5 × 540 = 270 and 0.25 × 960 = 240 for the
        // corner, 270 by 480 for the size.
        Assert.Equal(new Rect(270f, 240f, 270f, 480f), camera.PixelRect);
        Assert.Equal(270, camera.PixelWidth);
        Assert.Equal(480, camera.PixelHeight);
        MathAssert.Near(270f / 480f, camera.Aspect);
        // A point straight ahead lands in the middle of the camera's own rectangle, not of the
        // window: 270 + 135 = 405 and 240 + 240 = 480.
        MathAssert.Near(new Vector3(405f, 480f, 5f), camera.WorldToScreenPoint(new Vector3(0f, 0f, 5f)));
        // A rect reaching past the edges is cut to the window.
        camera.Rect = new Rect(-0.5f, 0.5f, 1f, 1f);
        // Only the part inside the window is kept: x from 0 to 0.5 and y from 0.5 to 1, so half
        // the width and half the height remain.
        Assert.Equal(new Rect(0f, 480f, 270f, 480f), camera.PixelRect);
    }

    [Fact]
    public void TargetTexture_SizesThePixelRect()
    {
        using var world = new TestWorld();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(256, 128);

        // The texture's size takes the place of the window's, and the aspect follows it: 256 / 128
        // = 2.
        Assert.Equal(new Rect(0f, 0f, 256f, 128f), camera.PixelRect);
        MathAssert.Near(2f, camera.Aspect);
    }

    [Fact]
    public void EmptyViewport_GivesFiniteMaths()
    {
        using var world = new TestWorld();
        var camera = new GameObject("camera").AddComponent<Camera>();
        // An empty rectangle and a near plane beyond the far one both invite a division by zero or
        // a reversed range, so they are set together.
        camera.Rect = new Rect(0.3f, 0.3f, 0f, 0f);
        camera.NearClipPlane = 5f;
        camera.FarClipPlane = 1f;

        // 0 / 0 would give NaN, so an empty viewport has to report an aspect of 1.
        Assert.Equal(1f, camera.Aspect);
        AssertFinite(camera.ProjectionMatrix);
        var viewport = camera.ScreenToViewportPoint(new Vector3(10f, 10f, 3f));
        Assert.True(float.IsFinite(viewport.X) && float.IsFinite(viewport.Y));
        // A point straight to the camera's right has a distance of zero, where a plain perspective
        // divide would give infinity.
        var onCameraPlane = camera.WorldToViewportPoint(camera.Transform.Position + Vector3.Right);
        Assert.True(float.IsFinite(onCameraPlane.X) && float.IsFinite(onCameraPlane.Y));
    }

    [Fact]
    public void MinimisedWindow_KeepsTheLastScreenSize()
    {
        using var world = new TestWorld();
        var profile = DeviceProfile.Current;
        profile.SetSize(720, 1280);
        // A size of 0 × 0, as a minimised window gives, must be ignored, leaving the 720 × 1280
        // set just before.
        profile.SetSize(0, 0);

        Assert.Equal(720, Screen.Width);
        Assert.Equal(1280, Screen.Height);
        Assert.Equal(new Rect(0f, 0f, 720f, 1280f), Screen.SafeArea);
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        // A square counts as portrait here; one pixel more in width is enough to make it
        // landscape.
        profile.SetSize(1000, 1000);
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        profile.SetSize(1001, 1000);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.Orientation);
    }

    [Fact]
    public void ScreenPointToRay_PassesThroughThePointSeenThere()
    {
        using var world = new TestWorld();
        foreach (bool orthographic in new[] { false, true })
        {
            var camera = PosedCamera(orthographic);
            var point = camera.Transform.TransformPoint(new Vector3(-1f, 2f, 12f));
            var ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(point));

            // Measured from the ray's own origin, not from the camera: in an orthographic view the
            // rays are parallel and do not start at the camera's position.
            var toPoint = point - ray.Origin;
            MathAssert.Near(toPoint.Normalized, ray.Direction, 1e-3f);
            // The origin's distance along the view axis equals the near plane in both projections,
            // so the ray starts on that plane.
            MathAssert.Near(camera.NearClipPlane, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 1e-3f);
            // Removes the camera at once, so the second pass works with only its own.
            Object.DestroyImmediate(camera.GameObject);
        }
    }

    [Fact]
    public void Main_PrefersTheTaggedCamera_AndSkipsDisabledOnes()
    {
        using var world = new TestWorld();
        Assert.Null(Camera.Main);
        var first = new GameObject("first").AddComponent<Camera>();
        // The tag is set in the initialiser, before the camera component exists. This camera is
        // also the later of the two, so it can win only by its tag, not by order.
        var tagged = new GameObject("tagged") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);
        Assert.Equal(new[] { first, tagged }, Camera.AllCameras);

        // With the tagged camera disabled, an untagged one is accepted in its place. Deactivating
        // that one's object rules it out too, so both kinds of switching off count.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        first.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.Equal(0, Camera.AllCamerasCount);
    }

    [Fact]
    public void Render_WithoutAWindow_DoesNothing()
    {
        using var world = new TestWorld();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Render();
        // Rendering with no window must neither throw nor leave anything in the log.
        Assert.Empty(world.Log);
    }

    private static void AssertFinite(Matrix4x4 m)
    {
        // Checks element by element, so a failure names the row and column that went bad.
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 4; column++)
                Assert.True(float.IsFinite(m[row, column]), $"element [{row}, {column}] is {m[row, column]}");
    }
}
