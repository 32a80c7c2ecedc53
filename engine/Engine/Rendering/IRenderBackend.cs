using Engine.Maths;

namespace Engine.Rendering;

/// <summary>What the host's renderer does for the engine beyond drawing frames: one-off camera renders, screenshots, image decoding.</summary>
/// <remarks>The desktop host installs one in <see cref="RenderBackend.Current"/>; headless runs have none.</remarks>
internal interface IRenderBackend
{
    /// <summary>Renders one camera now into its target (its render texture, or the window's back buffer).</summary>
    void RenderCamera(Camera camera);

    /// <summary>Writes the frame being drawn to a PNG file once it is complete.</summary>
    void CaptureScreenshot(string path);

    /// <summary>Decodes PNG (or JPEG, BMP) bytes into pixels, bottom row first.</summary>
    bool TryDecodeImage(ReadOnlySpan<byte> data, out int width, out int height, out Color32[] pixels);
}

/// <summary>The installed <see cref="IRenderBackend"/>; one per process, because the window is.</summary>
internal static class RenderBackend
{
    public static IRenderBackend? Current { get; set; }
}
