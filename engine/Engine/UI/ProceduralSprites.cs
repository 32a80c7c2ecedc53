using Engine.Maths;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>White sprites drawn in code for tinting: rounded rectangles (sliced, so they stretch to any size), circles and gradients.</summary>
public static class ProceduralSprites
{
    /// <summary>
    /// A white rounded rectangle with anti-aliased edges and slicing borders at the corner radius, so an image of type
    /// sliced stretches it to any size while the corners stay round.
    /// </summary>
    public static Sprite RoundedRectangle(int radius, int outline = 0, float pixelsPerUnit = 100f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(radius, 1);
        int size = radius * 2 + 2;
        var texture = new Texture2D(size, size) { Name = $"rounded-{radius}", WrapMode = TextureWrapMode.Clamp };
        var pixels = new Color32[size * size];
        float centre = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance outside the rounded box, in pixels, sampled at the pixel centre.
                float px = Math.Abs(x + 0.5f - centre) - (centre - radius);
                float py = Math.Abs(y + 0.5f - centre) - (centre - radius);
                float outside = MathF.Sqrt(MathF.Max(px, 0f) * MathF.Max(px, 0f) + MathF.Max(py, 0f) * MathF.Max(py, 0f))
                    + MathF.Min(MathF.Max(px, py), 0f) - radius;
                float alpha = Math.Clamp(0.5f - outside, 0f, 1f);
                if (outline > 0)
                    alpha *= Math.Clamp(outside + outline + 0.5f, 0f, 1f);
                pixels[y * size + x] = new Color32(255, 255, 255, (byte)MathF.Round(alpha * 255f));
            }
        }
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), pixelsPerUnit,
            new Vector4(radius, radius, radius, radius));
    }

    /// <summary>A white anti-aliased disc of the given diameter.</summary>
    public static Sprite Circle(int diameter, float pixelsPerUnit = 100f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(diameter, 2);
        var texture = new Texture2D(diameter, diameter) { Name = $"circle-{diameter}", WrapMode = TextureWrapMode.Clamp };
        var pixels = new Color32[diameter * diameter];
        float r = diameter / 2f;
        for (int y = 0; y < diameter; y++)
            for (int x = 0; x < diameter; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                pixels[y * diameter + x] = new Color32(255, 255, 255, (byte)MathF.Round(Math.Clamp(r - d + 0.5f, 0f, 1f) * 255f));
            }
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture, pixelsPerUnit);
    }

    /// <summary>A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/>, for backgrounds and bars.</summary>
    public static Sprite VerticalGradient(Color bottom, Color top, int height = 64)
    {
        var texture = new Texture2D(1, height) { Name = "gradient", WrapMode = TextureWrapMode.Clamp };
        var pixels = new Color32[height];
        for (int y = 0; y < height; y++)
            pixels[y] = Color.Lerp(bottom, top, height == 1 ? 0f : y / (height - 1f));
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture);
    }
}
