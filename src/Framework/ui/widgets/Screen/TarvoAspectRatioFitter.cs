using Engine.Runtime;
using Engine.UI.Layout;

namespace Tarvo.Ui;

/// <summary>An aspect-ratio fitter that can take separate portrait and landscape ratios, chosen when enabled.</summary>
public class TarvoAspectRatioFitter : AspectRatioFitter
{
    /// <summary>Whether the ratio follows the orientation; hides the engine's aspect-mode property (reach it through the base type).</summary>
    public new enum Mode
    {
        Default = 0,
        Orientation = 1,
    }

    public Mode mode;

    /// <summary>Default value: 1.</summary>
    public float portraitAspectRatio = 1f;

    /// <summary>Default value: 1.</summary>
    public float landscapeAspectRatio = 1f;

    public bool Landscape => Screen.Width > Screen.Height;

    /// <summary>In <see cref="Mode.Orientation"/>, takes the ratio of the screen's orientation.</summary>
    public void Setup()
    {
        if (mode == Mode.Orientation)
            AspectRatio = Landscape ? landscapeAspectRatio : portraitAspectRatio;
    }

    protected override void OnEnable()
    {
        Setup();
        base.OnEnable();
    }
}
