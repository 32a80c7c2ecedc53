namespace Engine.Rendering;

/// <summary>Writes what the window shows to a picture file.</summary>
public static class ScreenCapture
{
    /// <summary>True when a window draws frames (the desktop host); headless there is nothing to capture.</summary>
    public static bool IsSupported => RenderBackend.Current is not null;

    /// <summary>Writes the frame being drawn as a PNG once it is complete (at the end of this frame); folders are created.</summary>
    /// <remarks>Headless it logs a warning and writes nothing.</remarks>
    public static void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (RenderBackend.Current is { } backend)
            backend.CaptureScreenshot(path);
        else
            Runtime.Debug.LogWarning($"No screenshot without a window: '{path}' was not written.");
    }
}
