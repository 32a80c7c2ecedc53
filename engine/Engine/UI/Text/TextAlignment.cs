namespace Engine.UI.Text;

/// <summary>Where each line sits across the text box.</summary>
public enum HorizontalAlignment
{
    Left = 1,
    Center = 2,
    Right = 4,
    /// <summary>Lines stretched to the box width by widening their spaces; a paragraph's last line stays left.</summary>
    Justified = 8,
}

/// <summary>Where the block of lines sits in the text box.</summary>
public enum VerticalAlignment
{
    Top = 0x100,
    Middle = 0x200,
    Bottom = 0x400,
    /// <summary>The first line's baseline on the box's middle.</summary>
    Baseline = 0x800,
}

/// <summary>A horizontal and a vertical alignment together.</summary>
public enum TextAlignment
{
    TopLeft = VerticalAlignment.Top | HorizontalAlignment.Left,
    TopCenter = VerticalAlignment.Top | HorizontalAlignment.Center,
    TopRight = VerticalAlignment.Top | HorizontalAlignment.Right,
    TopJustified = VerticalAlignment.Top | HorizontalAlignment.Justified,
    MiddleLeft = VerticalAlignment.Middle | HorizontalAlignment.Left,
    MiddleCenter = VerticalAlignment.Middle | HorizontalAlignment.Center,
    MiddleRight = VerticalAlignment.Middle | HorizontalAlignment.Right,
    MiddleJustified = VerticalAlignment.Middle | HorizontalAlignment.Justified,
    BottomLeft = VerticalAlignment.Bottom | HorizontalAlignment.Left,
    BottomCenter = VerticalAlignment.Bottom | HorizontalAlignment.Center,
    BottomRight = VerticalAlignment.Bottom | HorizontalAlignment.Right,
    BottomJustified = VerticalAlignment.Bottom | HorizontalAlignment.Justified,
    BaselineLeft = VerticalAlignment.Baseline | HorizontalAlignment.Left,
    BaselineCenter = VerticalAlignment.Baseline | HorizontalAlignment.Center,
    BaselineRight = VerticalAlignment.Baseline | HorizontalAlignment.Right,
    BaselineJustified = VerticalAlignment.Baseline | HorizontalAlignment.Justified,
}

/// <summary>What happens to text that does not fit its box.</summary>
public enum TextOverflowMode
{
    /// <summary>Drawn past the box.</summary>
    Overflow = 0,
    /// <summary>The last line that fits ends with "…"; the rest is hidden.</summary>
    Ellipsis = 1,
    /// <summary>Lines that do not fit wholly, and characters past the right edge of unwrapped lines, are hidden.</summary>
    Truncate = 2,
}

/// <summary>Splits and joins <see cref="TextAlignment"/> values.</summary>
public static class TextAlignmentExtensions
{
    public static HorizontalAlignment Horizontal(this TextAlignment alignment) => (HorizontalAlignment)((int)alignment & 0xFF);

    public static VerticalAlignment Vertical(this TextAlignment alignment) => (VerticalAlignment)((int)alignment & 0xF00);

    public static TextAlignment With(HorizontalAlignment horizontal, VerticalAlignment vertical) => (TextAlignment)((int)horizontal | (int)vertical);

    /// <summary>The alignment of a nine-way anchor (legacy texts).</summary>
    public static TextAlignment FromAnchor(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => TextAlignment.TopLeft,
        TextAnchor.UpperCenter => TextAlignment.TopCenter,
        TextAnchor.UpperRight => TextAlignment.TopRight,
        TextAnchor.MiddleLeft => TextAlignment.MiddleLeft,
        TextAnchor.MiddleCenter => TextAlignment.MiddleCenter,
        TextAnchor.MiddleRight => TextAlignment.MiddleRight,
        TextAnchor.LowerLeft => TextAlignment.BottomLeft,
        TextAnchor.LowerCenter => TextAlignment.BottomCenter,
        TextAnchor.LowerRight => TextAlignment.BottomRight,
        _ => throw new ArgumentOutOfRangeException(nameof(anchor), anchor, "Not a text anchor."),
    };
}
