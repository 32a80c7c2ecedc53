using Engine.UI;
using Engine.UI.Layout;

namespace Tarvo.Ui;

/// <summary>A layout element whose minimum and preferred sizes follow a reference rectangle's size.</summary>
/// <remarks>Setters store the value unscaled; getters answer it times <see cref="Scale"/>.</remarks>
public class ScaledLayoutElement : LayoutElement
{
    public RectTransform? referenceTransform;
    public ReferenceScaling.Mode mode;

    /// <summary>The reference size at which the scale is 1; must be above 0.</summary>
    public float targetSize;

    private bool warnedTargetSize;

    /// <summary>The current scale, computed afresh on every use.</summary>
    public float Scale => ReferenceScaling.Scale(referenceTransform, mode, targetSize, this, ref warnedTargetSize);

    public override float MinWidth { get => base.MinWidth * Scale; set => base.MinWidth = value; }
    public override float MinHeight { get => base.MinHeight * Scale; set => base.MinHeight = value; }
    public override float PreferredWidth { get => base.PreferredWidth * Scale; set => base.PreferredWidth = value; }
    public override float PreferredHeight { get => base.PreferredHeight * Scale; set => base.PreferredHeight = value; }
}
