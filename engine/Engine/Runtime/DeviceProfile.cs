namespace Engine.Runtime;

/// <summary>The screen facts of the emulated phone: the host window's size in pixels and a pixel density.</summary>
/// <remarks>One per engine context; the host writes it every frame, headless runs keep the defaults.</remarks>
internal sealed class DeviceProfile
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const float DefaultDpi = 180f;

    public int Width = DefaultWidth;
    public int Height = DefaultHeight;
    public float Dpi = DefaultDpi;

    public static DeviceProfile Current => EngineContext.Current.GetService<DeviceProfile>();

    /// <summary>Takes a new window size; an empty size (a minimised window) keeps the last one.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            return;
        Width = width;
        Height = height;
    }
}
