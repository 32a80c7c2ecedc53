using Engine.Maths;

namespace Engine.Rendering;

/// <summary>What the host's renderer does for the engine beyond drawing frames: one-off camera renders and screenshots.</summary>
/// <remarks>The desktop host installs one in <see cref="RenderBackend.Current"/>; headless runs have none.</remarks>
internal interface IRenderBackend
{
    /// <summary>Renders one camera now into its target (its render texture, or the window's back buffer).</summary>
    void RenderCamera(Camera camera);

    /// <summary>Writes the frame being drawn to a PNG file once it is complete.</summary>
    void CaptureScreenshot(string path);
}

/// <summary>Turns picture files into pixels, bottom row first.</summary>
internal interface IImageDecoder
{
    bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out Color32[] pixels);
}

/// <summary>The host's rendering services; one per process, because the window is.</summary>
internal static class RenderBackend
{
    /// <summary>The window's renderer; null headless.</summary>
    public static IRenderBackend? Current { get; set; }

    /// <summary>The picture decoder; without one a PNG gives its size and white pixels.</summary>
    public static IImageDecoder? ImageDecoder { get; set; }
}
