/*
 * Keeps the constructor's four numbers unchecked and prints them in the same left, right, top,
 * bottom order.
 */
namespace Tarvo.Ui;

/// <summary>Four offsets of a rectangle's edges, as a value.</summary>
[Serializable]
public struct AnchorInfo
{
    public float left;
    public float right;
    public float top;
    public float bottom;

    public AnchorInfo(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>
    /// Numbers are formatted with the current culture, so 1.5 may print as 1,5.
    /// </summary>
    public override readonly string ToString() => $"({left}, {right}, {top}, {bottom})";
}
