using Engine.Maths;
using Engine.Runtime;
using Engine.UI.Layout;

namespace Tarvo.Ui;

/// <summary>A grid layout group that can take separate portrait and landscape cell sizes and spacings, chosen when enabled.</summary>
public class TarvoGridLayoutGroup : GridLayoutGroup
{
    public enum Mode
    {
        Default = 0,
        Orientation = 1,
    }

    public Mode mode;

    /// <summary>Default value: 100 × 100.</summary>
    public Vector2 portraitCellSize = new(100f, 100f);

    /// <summary>Default value: 100 × 100.</summary>
    public Vector2 landscapeCellSize = new(100f, 100f);

    public Vector2 portraitSpacing = Vector2.Zero;

    public Vector2 landscapeSpacing = Vector2.Zero;

    public bool Landscape => Screen.Width > Screen.Height;

    /// <summary>In <see cref="Mode.Orientation"/>, takes the cell size and spacing of the screen's orientation.</summary>
    public void Setup()
    {
        if (mode != Mode.Orientation)
            return;
        CellSize = Landscape ? landscapeCellSize : portraitCellSize;
        Spacing = Landscape ? landscapeSpacing : portraitSpacing;
    }

    protected override void OnEnable()
    {
        Setup();
        base.OnEnable();
    }
}
