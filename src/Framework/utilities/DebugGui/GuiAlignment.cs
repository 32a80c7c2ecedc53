using Engine.Maths;

namespace Tarvo;

/// <summary>The smallest and largest size an element may take in a horizontal group, in pixels; a component of 0 or less sets no limit.</summary>
public sealed class GuiAlignment
{
    public Vector2 minSize;
    public Vector2 maxSize;

    public GuiAlignment(Vector2 minSize, Vector2 maxSize)
    {
        this.minSize = minSize;
        this.maxSize = maxSize;
    }

    /// <summary>Exactly <paramref name="width"/> wide, any height.</summary>
    public static GuiAlignment FixedWidth(float width) => new(new Vector2(width, 0f), new Vector2(width, 0f));

    /// <summary>Exactly <paramref name="height"/> high, any width.</summary>
    public static GuiAlignment FixedHeight(float height) => new(new Vector2(0f, height), new Vector2(0f, height));

    /// <summary>Exactly <paramref name="size"/> wide and high.</summary>
    public static GuiAlignment FixedSize(float size) => FixedSize(size, size);

    public static GuiAlignment FixedSize(float horizontalSize, float verticalSize) => FixedSize(new Vector2(horizontalSize, verticalSize));

    public static GuiAlignment FixedSize(Vector2 size) => new(size, size);

    /// <summary><paramref name="width"/> raised to the minimum and then lowered to the maximum, where they are set.</summary>
    public float CalculateWidth(float width) => Limit(width, minSize.X, maxSize.X);

    public float CalculateHeight(float height) => Limit(height, minSize.Y, maxSize.Y);

    private static float Limit(float value, float min, float max)
    {
        if (min > 0f && value < min)
            value = min;
        if (max > 0f && value > max)
            value = max;
        return value;
    }
}
