using Engine.Maths;
using Engine.Runtime;

namespace Engine.Desktop.Tests;

/// <summary>The one window of the test process, opened on first use and shared by the window tests.</summary>
public sealed class WindowFixture : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "engine-desktop-tests-" + Environment.ProcessId);
    private DesktopHost? host;

    public DesktopHost Host => host ??= new DesktopHost(new DesktopSettings { Title = "Engine.Desktop.Tests", TargetFrameRate = -1 });

    /// <summary>A fresh engine context, attached to the window by the next frame.</summary>
    public EngineContext NewWorld()
    {
        _ = Host;
        return EngineContext.Reset();
    }

    /// <summary>Runs frames (the first loads nothing new, the last is captured) and returns the last one's pixels.</summary>
    public Picture RenderAndCapture(int frames = 2)
    {
        Host.RunFrames(frames - 1, FrameTime);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, $"frame-{Guid.NewGuid():N}.png");
        Host.CaptureScreenshot(path);
        Host.RunFrames(1, FrameTime);
        var pixels = ImageCodec.Instance.ReadFile(path, out int width, out int height);
        File.Delete(path);
        return new Picture(pixels, width, height);
    }

    public void Dispose()
    {
        host?.Dispose();
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}

/// <summary>A captured frame: pixels bottom row first, read with the engine's screen coordinates (origin bottom-left).</summary>
public sealed record Picture(Color32[] Pixels, int Width, int Height)
{
    public Color32 this[int x, int y] => Pixels[y * Width + x];

    public Color32 At(Vector3 screenPoint) => this[(int)screenPoint.X, (int)screenPoint.Y];

    /// <summary>Within <paramref name="tolerance"/> per channel (alpha ignored).</summary>
    public static bool Near(Color32 a, Color expected, int tolerance = 3)
    {
        Color32 b = expected;
        return Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
    }
}
