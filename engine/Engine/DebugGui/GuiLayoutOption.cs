namespace Engine.DebugGui;

/// <summary>A size wish for automatic GUI layout: a fixed, smallest or largest width or height, or whether to stretch.</summary>
/// <remarks>The controls of <see cref="Gui"/> are placed by explicit rectangles; layout code of its own reads these.</remarks>
public sealed class GuiLayoutOption
{
    public enum Kind
    {
        Width,
        Height,
        MinWidth,
        MaxWidth,
        MinHeight,
        MaxHeight,
        ExpandWidth,
        ExpandHeight,
    }

    private GuiLayoutOption(Kind type, float value)
    {
        Type = type;
        Value = value;
    }

    public Kind Type { get; }

    /// <summary>Pixels, or 1/0 for the expand options.</summary>
    public float Value { get; }

    public static GuiLayoutOption Width(float width) => new(Kind.Width, width);

    public static GuiLayoutOption Height(float height) => new(Kind.Height, height);

    public static GuiLayoutOption MinWidth(float width) => new(Kind.MinWidth, width);

    public static GuiLayoutOption MaxWidth(float width) => new(Kind.MaxWidth, width);

    public static GuiLayoutOption MinHeight(float height) => new(Kind.MinHeight, height);

    public static GuiLayoutOption MaxHeight(float height) => new(Kind.MaxHeight, height);

    public static GuiLayoutOption ExpandWidth(bool expand) => new(Kind.ExpandWidth, expand ? 1f : 0f);

    public static GuiLayoutOption ExpandHeight(bool expand) => new(Kind.ExpandHeight, expand ? 1f : 0f);

    public override string ToString() => $"{Type} {Value}";
}
