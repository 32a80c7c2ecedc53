namespace Tarvo.Ui;

/// <summary>A layout element whose minimum and preferred sizes are device points (1/160 inch on this platform).</summary>
public class PointLayoutElement : PixelLayoutElement
{
    /// <summary>Pixels per inch a point stands for; read from the device when the element is enabled.</summary>
    public float devicePointDpi;

    /// <summary>The screen's dpi over <see cref="devicePointDpi"/>; 1 while that is not above 0.</summary>
    public float PointScale => devicePointDpi > 0f ? DeviceHelper.ScreenDpi / devicePointDpi : 1f;

    protected override float SizeScale => base.SizeScale * PointScale;

    protected override void OnEnable()
    {
        devicePointDpi = DeviceHelper.PointDpi;
        base.OnEnable();
    }
}
