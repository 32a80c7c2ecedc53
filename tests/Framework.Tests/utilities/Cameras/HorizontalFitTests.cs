/*
 * Checks the components that keep a camera's horizontal extent fixed by adjusting its vertical
 * field of view or orthographic size to the aspect ratio. Each test runs in its own EngineWorld;
 * where the aspect matters, SetScreen is called before the camera is made, because the fit is
 * already applied when AddComponent returns.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Tarvo;

namespace Framework.Tests.Utilities.Cameras;

public sealed class HorizontalFitTests : IDisposable
{
    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    private static void SetScreen(int width, int height)
    {
        DeviceProfile.Current.Width = width;
        DeviceProfile.Current.Height = height;
    }

    /// <summary>
    /// The expected values fit a horizontal field of 45 degrees: vertical = 2 * atan(tan(22.5°) /
    /// aspect). For 1080 x 1920 the aspect is 0.5625, which gives 72.73.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 72.73f)]
    [InlineData(1920, 1080, 26.21f)]
    public void HorizontalFov_SetsVerticalFieldOfViewForAspect(int width, int height, float expected)
    {
        SetScreen(width, height);
        var go = new GameObject("camera");
        var camera = go.AddComponent<Camera>();
        go.AddComponent<HorizontalFov>();
        Assert.Equal(expected, camera.FieldOfView, 1);
    }

    [Fact]
    public void HorizontalFov_FollowsScreenChanges_EachFrame()
    {
        SetScreen(1080, 1920);
        var go = new GameObject("camera");
        var camera = go.AddComponent<Camera>();
        var fit = go.AddComponent<HorizontalFov>();
        fit.FieldOfView = 90f;
        // On a square screen the horizontal and vertical fields are equal, so 90 must arrive
        // unchanged.
        SetScreen(1000, 1000);
        world.Frames(2);
        Assert.Equal(90f, camera.FieldOfView, 3);
    }

    [Fact]
    public void HorizontalSize_SetsOrthographicSizeForAspect()
    {
        SetScreen(1080, 1920);
        var go = new GameObject("camera");
        var camera = go.AddComponent<Camera>();
        go.AddComponent<HorizontalSize>();
        // Orthographic size is half the height, so a half width of 5 gives 5 / 0.5625 = 8.889.
        Assert.Equal(8.889f, camera.OrthographicSize, 2);
    }

    [Fact]
    public void FitComponents_DisableThemselves_WithoutCamera()
    {
        var go = new GameObject("no camera");
        var fov = go.AddComponent<HorizontalFov>();
        var size = go.AddComponent<HorizontalSize>();
        world.Frames(1);
        Assert.False(fov.Enabled);
        Assert.False(size.Enabled);
        Assert.Empty(world.Exceptions);
    }

    [Fact]
    public void FitComponents_SkipFrames_WhenCameraHasNoPixels()
    {
        var go = new GameObject("camera");
        var camera = go.AddComponent<Camera>();
        // A viewport of zero width has no usable aspect. The camera must keep the 60 and 5 it
        // started with, and nothing may throw.
        camera.Rect = new Rect(0, 0, 0, 1);
        go.AddComponent<HorizontalFov>();
        go.AddComponent<HorizontalSize>();
        world.Frames(2);
        Assert.Equal(60f, camera.FieldOfView);
        Assert.Equal(5f, camera.OrthographicSize);
        Assert.Empty(world.Exceptions);
    }
}
