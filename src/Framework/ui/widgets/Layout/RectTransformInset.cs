using Engine.Maths;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>The four offsets of a rectangle transform from its anchors, kept as one record.</summary>
/// <remarks>
/// A reference record: two insets are equal only when they are the same object. <see cref="left"/> and
/// <see cref="top"/> are the minimum-corner offset (x, y); <see cref="right"/> and <see cref="bottom"/> the
/// maximum-corner offset (x, y), as the engine stores them (y grows upward).
/// </remarks>
[Serializable]
public sealed class RectTransformInset
{
    public float left;
    public float top;
    public float right;
    public float bottom;

    public RectTransformInset()
    {
    }

    public RectTransformInset(float left, float top, float right, float bottom)
    {
        this.left = left;
        this.top = top;
        this.right = right;
        this.bottom = bottom;
    }

    /// <summary>The current offsets of <paramref name="rectTransform"/>.</summary>
    public RectTransformInset(RectTransform rectTransform)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        OffsetMinimum = rectTransform.OffsetMin;
        OffsetMaximum = rectTransform.OffsetMax;
    }

    /// <summary>The minimum-corner offset: (<see cref="left"/>, <see cref="top"/>).</summary>
    public Vector2 OffsetMinimum
    {
        get => new(left, top);
        set
        {
            left = value.X;
            top = value.Y;
        }
    }

    /// <summary>The maximum-corner offset: (<see cref="right"/>, <see cref="bottom"/>).</summary>
    public Vector2 OffsetMaximum
    {
        get => new(right, bottom);
        set
        {
            right = value.X;
            bottom = value.Y;
        }
    }

    public override string ToString() => $"({left}, {top}, {right}, {bottom})";
}
