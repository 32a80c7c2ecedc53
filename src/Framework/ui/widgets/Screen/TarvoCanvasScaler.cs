using Engine.Maths;
using Engine.Runtime;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>A canvas scaler that picks its reference resolution from a preset, portrait or landscape by the screen.</summary>
/// <remarks>
/// The preset applies when the component is enabled (scale with screen size, expand, so the whole reference area
/// fits the screen); a square screen counts as portrait. <see cref="Mode.Default"/> keeps the scaler's own settings.
/// </remarks>
public class TarvoCanvasScaler : CanvasScaler
{
    public enum Mode
    {
        Default = 0,
        Auto1080p = 1,
        Auto1440p = 2,
    }

    public Mode mode;

    /// <summary>The screen is wider than it is tall.</summary>
    public bool Landscape => Screen.Width > Screen.Height;

    /// <summary>Applies the preset of <see cref="mode"/>.</summary>
    public void Setup()
    {
        switch (mode)
        {
            case Mode.Auto1440p:
                SetupAuto(2560, 1440);
                break;
            case Mode.Auto1080p:
                SetupAuto(1920, 1080);
                break;
        }
    }

    /// <summary>Scales with the screen size, expanding, from <paramref name="width"/> × <paramref name="height"/> turned to the screen's orientation.</summary>
    public void SetupAuto(float width, float height)
    {
        UiScaleMode = ScaleMode.ScaleWithScreenSize;
        MatchMode = ScreenMatchMode.Expand;
        ReferenceResolution = Landscape ? new Vector2(width, height) : new Vector2(height, width);
    }

    protected override void OnEnable()
    {
        Setup();
        base.OnEnable();
    }
}
