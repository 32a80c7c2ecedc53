using Engine.UI;
using Engine.UI.Layout;

namespace Tarvo.Ui;

/// <summary>A layout element whose minimum and preferred sizes are screen pixels, whatever the canvas's scale.</summary>
/// <remarks>Setters store the value as given; getters divide it by the canvas's scale factor (1 without a canvas).</remarks>
public class PixelLayoutElement : LayoutElement
{
    public Canvas? canvas;

    /// <summary>Layout units per stored unit.</summary>
    protected virtual float SizeScale => canvas is not null && Engine.Objects.Object.IsAlive(canvas) ? 1f / canvas.ScaleFactor : 1f;

    public override float MinWidth { get => base.MinWidth * SizeScale; set => base.MinWidth = value; }
    public override float MinHeight { get => base.MinHeight * SizeScale; set => base.MinHeight = value; }
    public override float PreferredWidth { get => base.PreferredWidth * SizeScale; set => base.PreferredWidth = value; }
    public override float PreferredHeight { get => base.PreferredHeight * SizeScale; set => base.PreferredHeight = value; }
}
