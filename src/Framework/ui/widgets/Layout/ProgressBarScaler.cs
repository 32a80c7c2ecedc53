using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Sizes its rectangle from one edge of its parent by a progress value.</summary>
/// <remarks>
/// The insets from the parent's edges are captured once, at start. Without a parent rectangle the component stays
/// disabled.
/// </remarks>
public class ProgressBarScaler : EngineBehaviour
{
    public RectTransform.Edge edge;

    /// <summary>0..1; values outside count as the nearer end.</summary>
    public float progress;

    /// <summary>Share of the parent at progress 0. Default value: 0.</summary>
    public float minimumScale;

    /// <summary>Share of the parent at progress 1. Default value: 1.</summary>
    public float maximumScale = 1f;

    public float left;
    public float right;
    public float top;
    public float bottom;
    public float width;
    public float height;
    public RectTransform? localTransform;
    public RectTransform? parentTransform;

    protected override void Start()
    {
        localTransform = Transform as RectTransform;
        parentTransform = Transform.Parent as RectTransform;
        if (localTransform is null)
        {
            Enabled = false;
            return;
        }
        var size = localTransform.Rect.Size;
        if (parentTransform is not null && size.X != 0f && size.Y != 0f)
        {
            Initialise();
            return;
        }
        Enabled = false;
        localTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 1f);
        if (parentTransform is not null)
            Initialise();
    }

    protected override void Update()
    {
        if (localTransform is null || parentTransform is null)
            return;
        float scale = minimumScale + (maximumScale - minimumScale) * Math.Clamp(progress, 0f, 1f);
        var parentSize = parentTransform.Rect.Size;
        switch (edge)
        {
            case RectTransform.Edge.Left:
                localTransform.SetInsetAndSizeFromParentEdge(edge, left, parentSize.X * scale);
                break;
            case RectTransform.Edge.Right:
                localTransform.SetInsetAndSizeFromParentEdge(edge, right, parentSize.X * scale);
                break;
            case RectTransform.Edge.Top:
                localTransform.SetInsetAndSizeFromParentEdge(edge, top, parentSize.Y * scale);
                break;
            case RectTransform.Edge.Bottom:
                localTransform.SetInsetAndSizeFromParentEdge(edge, bottom, parentSize.Y * scale);
                break;
            default:
                throw new InvalidOperationException("Unsupported edge mode");
        }
    }

    /// <summary>Captures the rectangle's size and its insets from the parent's edges, then enables the component.</summary>
    private void Initialise()
    {
        var size = localTransform!.Rect.Size;
        width = size.X;
        height = size.Y;
        var parentSize = parentTransform!.Rect.Size;
        var anchorMin = localTransform.AnchorMin;
        var anchorMax = localTransform.AnchorMax;
        left = parentSize.X * anchorMin.X;
        right = parentSize.X * (1f - anchorMax.X);
        // The top inset is measured from the upper anchor and the bottom inset from the lower one.
        top = parentSize.Y * (1f - anchorMax.Y);
        bottom = parentSize.Y * anchorMin.Y;
        Enabled = true;
    }
}
