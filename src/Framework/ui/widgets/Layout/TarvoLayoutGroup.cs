using Engine.Runtime;
using Engine.UI.Layout;

namespace Tarvo.Ui;

/// <summary>A horizontal-or-vertical layout group whose axis is fixed or follows the screen's orientation.</summary>
public class TarvoLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public enum Mode
    {
        Vertical = 0,
        Horizontal = 1,
        /// <summary>Vertical on a portrait (or square) screen, horizontal on a landscape one.</summary>
        VerticalUnrotated = 2,
        /// <summary>Horizontal on a portrait (or square) screen, vertical on a landscape one.</summary>
        HorizontalUnrotated = 3,
    }

    public Mode mode;
    public int priority;

    /// <summary>Whether the children stack vertically now.</summary>
    /// <exception cref="NotImplementedException">The mode is not one of <see cref="Mode"/>.</exception>
    public bool Vertical => mode switch
    {
        Mode.Vertical => true,
        Mode.Horizontal => false,
        Mode.VerticalUnrotated => Screen.Height >= Screen.Width,
        Mode.HorizontalUnrotated => Screen.Height < Screen.Width,
        _ => throw new NotImplementedException(),
    };

    /// <summary>The screen is wider than it is tall.</summary>
    public bool Landscape => Screen.Width > Screen.Height;

    public override int LayoutPriority => priority;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, Vertical);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, Vertical);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, Vertical);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, Vertical);
}
