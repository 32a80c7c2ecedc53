namespace Tarvo.Ui;

/// <summary>A selector of a screen quadrant.</summary>
public class UiDataStorageNodeSelectorQuadrant : UiDataStorageNodeSelectorEnumeration<UiDataStorageNodeSelectorQuadrant.Quadrant>
{
    public enum Quadrant
    {
        BottomLeft = 0,
        TopLeft = 1,
        TopRight = 2,
        BottomRight = 3,
    }

    /// <summary>The quadrant of a point in the bottom (or top) and left (or right) half.</summary>
    public static Quadrant GetQuadrant(bool bottom, bool left) =>
        (bottom, left) switch
        {
            (true, true) => Quadrant.BottomLeft,
            (false, true) => Quadrant.TopLeft,
            (true, false) => Quadrant.BottomRight,
            _ => Quadrant.TopRight,
        };
}
