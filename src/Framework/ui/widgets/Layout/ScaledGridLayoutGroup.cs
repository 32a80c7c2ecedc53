/*
 * Recomputes the grid's cell size and spacing from the unscaled values before each of the two
 * layout input passes, so the base grid measures with the current scale.
 */
using Engine.Maths;
using Engine.UI;
using Engine.UI.Layout;

namespace Tarvo.Ui;

/// <summary>A grid layout group whose cell size and spacing follow a reference rectangle's size.</summary>
public class ScaledGridLayoutGroup : GridLayoutGroup
{
    public RectTransform? referenceTransform;
    public ReferenceScaling.Mode mode;
    public float targetSize;

    /// <summary>Default value: 100 × 100.</summary>
    public Vector2 unscaledCellSize = new(100f, 100f);

    /// <summary>Default value: 0 × 0.</summary>
    public Vector2 unscaledSpacing = Vector2.Zero;

    private bool warnedTargetSize;

    public float Scale => ReferenceScaling.Scale(referenceTransform, mode, targetSize, this, ref warnedTargetSize);

    public override void CalculateLayoutInputHorizontal()
    {
        ApplyScale();
        base.CalculateLayoutInputHorizontal();
    }

    public override void CalculateLayoutInputVertical()
    {
        ApplyScale();
        base.CalculateLayoutInputVertical();
    }

    /// <summary>
    /// Overwrites cellSize and spacing, so lasting changes belong in the unscaled fields. In Width
    /// mode, a reference 300 wide with targetSize 200 gives 1.5, and 100 × 100 cells become 150 ×
    /// 150.
    /// </summary>
    private void ApplyScale()
    {
        float scale = Scale;
        cellSize = unscaledCellSize * scale;
        spacing = unscaledSpacing * scale;
    }
}
