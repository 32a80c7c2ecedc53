/*
 * Resizes its own rectangle to hold a width to height ratio. The work is done in UpdateRect,
 * called when the component is enabled, when its dimensions or parent change and when a property
 * gets a new value; the two layout pass methods are empty. One side is derived from the other, or
 * both from the parent's size. The updating flag stops the resize from re-entering itself.
 */
using Engine.Objects;

namespace Engine.UI.Layout;

/// <summary>Keeps its rectangle at an aspect ratio (width / height), by width, by height, or fitting or covering its parent.</summary>
public class AspectRatioFitter : ScriptBehaviour, ILayoutSelfController
{
    public enum AspectMode
    {
        None = 0,
        WidthControlsHeight = 1,
        HeightControlsWidth = 2,
        FitInParent = 3,
        EnvelopeParent = 4,
    }

    [SerializedField] protected AspectMode aspectMode = AspectMode.None;
    [SerializedField] protected float aspectRatio = 1f;

    public AspectMode Mode { get => aspectMode; set { if (aspectMode != value) { aspectMode = value; UpdateRect(); } } }

    /// <summary>Width divided by height; kept between 0.001 and 1000. Default value: 1.</summary>
    public float AspectRatio
    {
        get => aspectRatio;
        set
        {
            // The lower bound keeps the ratio above zero, as UpdateRect divides by it.
            value = Math.Clamp(value, 0.001f, 1000f);
            if (aspectRatio == value)
                return;
            aspectRatio = value;
            UpdateRect();
        }
    }

    public virtual void SetLayoutHorizontal()
    {
    }

    public virtual void SetLayoutVertical()
    {
    }

    protected override void OnEnable() => UpdateRect();

    protected override void OnRectTransformDimensionsChange() => UpdateRect();

    protected override void OnTransformParentChanged() => UpdateRect();

    /// <summary>
    /// True while UpdateRect writes to the rectangle, so that a dimension change callback raised by
    /// those writes returns at once instead of recursing.
    /// </summary>
    private bool updating;

    /// <summary>Applies the mode now.</summary>
    protected void UpdateRect()
    {
        if (updating || !IsActiveAndEnabled || Transform is not RectTransform rect)
            return;
        updating = true;
        try
        {
            switch (aspectMode)
            {
                case AspectMode.WidthControlsHeight:
                    rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, rect.Rect.Width / aspectRatio);
                    break;
                case AspectMode.HeightControlsWidth:
                    rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, rect.Rect.Height * aspectRatio);
                    break;
                case AspectMode.FitInParent:
                case AspectMode.EnvelopeParent:
                {
                    // Without a RectTransform as parent, the rectangle's own size is used as the
                    // area to fit.
                    var parentSize = rect.Parent is RectTransform parent ? parent.Rect.Size : rect.Rect.Size;
                    if (parentSize.X <= 0f || parentSize.Y <= 0f)
                        break;
                    float width = parentSize.X, height = parentSize.X / aspectRatio;
                    bool tooTall = height > parentSize.Y;
                    // Starts from the parent's full width and switches to its full height when
                    // fitting would overflow or covering would leave a gap. With a 200 by 100
                    // parent and ratio 1, the first try is 200 by 200: fitting switches to 100 by
                    // 100, covering keeps 200 by 200.
                    if (aspectMode == AspectMode.FitInParent ? tooTall : !tooTall)
                    {
                        height = parentSize.Y;
                        width = parentSize.Y * aspectRatio;
                    }
                    // With anchors stretched over the whole parent, SizeDelta is the difference
                    // from the parent's size: a width of 100 in a parent of 200 is written as
                    // -100.
                    rect.AnchorMin = Maths.Vector2.Zero;
                    rect.AnchorMax = Maths.Vector2.One;
                    rect.AnchoredPosition = Maths.Vector2.Zero;
                    rect.SizeDelta = new Maths.Vector2(width - parentSize.X, height - parentSize.Y);
                    break;
                }
            }
        }
        finally
        {
            // Reset in finally, because a flag left set after an exception would block later
            // updates.
            updating = false;
        }
    }
}
