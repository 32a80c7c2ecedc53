using Engine.Maths;

namespace Tarvo;

/// <summary>Space around an element's content, in pixels.</summary>
public struct GuiPadding
{
    public static readonly GuiPadding zero = default;

    public float top;
    public float left;
    public float bottom;
    public float right;

    public GuiPadding(float top, float left, float bottom, float right)
    {
        this.top = top;
        this.left = left;
        this.bottom = bottom;
        this.right = right;
    }

    /// <summary>(left, top).</summary>
    public readonly Vector2 topLeft => new(left, top);

    /// <summary>(right, bottom).</summary>
    public readonly Vector2 bottomRight => new(right, bottom);

    /// <summary>(left + right, top + bottom).</summary>
    public readonly Vector2 size => new(left + right, top + bottom);

    /// <summary><paramref name="contentSize"/> with the padding added on every side.</summary>
    public readonly Vector2 CalculatePaddedSize(Vector2 contentSize) => contentSize + size;

    public override readonly string ToString() => $"(top {top}, left {left}, bottom {bottom}, right {right})";
}
