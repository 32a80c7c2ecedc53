using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A region of a texture drawn by images: its pixel rectangle, slicing borders, pivot and pixels per unit.</summary>
public sealed class Sprite : Object
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>
    /// A sprite over <paramref name="rect"/> (pixels, origin bottom-left) of <paramref name="texture"/>.
    /// <paramref name="border"/> holds the slicing insets in pixels: left, bottom, right, top.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(pixelsPerUnit > 0f))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be above zero.");
        if (rect.XMin < 0 || rect.YMin < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentException($"The sprite rectangle {rect} lies outside the {texture.Width}×{texture.Height} texture.", nameof(rect));
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border) { Name = texture.Name };
    }

    /// <summary>A sprite over the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f, Vector4 border = default) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border);

    public Texture2D Texture { get; }

    /// <summary>The region of the texture, in pixels.</summary>
    public Rect Rect { get; }

    /// <summary>Normalised pivot within the rectangle.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Default value: 100.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Slicing insets in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border.X > 0f || Border.Y > 0f || Border.Z > 0f || Border.W > 0f;

    /// <summary>The texture coordinates of the whole sprite.</summary>
    public Rect OuterUv => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>The texture coordinates of the sprite inside its borders.</summary>
    public Rect InnerUv => Rect.MinMaxRect(
        (Rect.XMin + Border.X) / Texture.Width,
        (Rect.YMin + Border.Y) / Texture.Height,
        (Rect.XMax - Border.Z) / Texture.Width,
        (Rect.YMax - Border.W) / Texture.Height);

    /// <summary>Size in pixels.</summary>
    public Vector2 Size => new(Rect.Width, Rect.Height);
}
