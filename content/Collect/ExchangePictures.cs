using Content.UI.Pictures;
using Engine.Assets;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace Content.Collect;

/// <summary>
/// The exchange offers' pictures, drawn in code and registered by resource path "Pictures/iap_gems_" + gems: a heap of
/// stars that grows with the offer (one, two, three and five stars on a soft glow).
/// </summary>
public static class ExchangePictures
{
    public const string Prefix = "Pictures/iap_gems_";

    /// <summary>The offers' gem counts and how many stars their picture shows.</summary>
    public static readonly (int Gems, int Stars)[] Offers = [(10, 1), (25, 2), (50, 3), (100, 5)];

    /// <summary>Pixel size of a picture.</summary>
    public const int Size = 128;

    private static readonly Color Gold = new(1f, 0.8f, 0.15f);
    private static readonly Color DarkGold = new(0.85f, 0.55f, 0.05f);
    private static readonly Color Glow = new(1f, 0.93f, 0.55f);
    private static readonly Color LitGold = Color.Lerp(Gold, Color.White, 0.3f);
    private static readonly Color LitDarkGold = Color.Lerp(DarkGold, Color.White, 0.3f);

    public static void RegisterAll()
    {
        foreach (var (gems, stars) in Offers)
        {
            int count = stars;
            string name = "iap_gems_" + gems;
            Resources.RegisterAsset(Prefix + gems, () => Heap(name, count));
        }
    }

    /// <summary>Centres and radii (in [-1, 1]²) of the stars of a heap of <paramref name="count"/>.</summary>
    private static (float X, float Y, float R)[] Layout(int count) => count switch
    {
        1 => [(0f, 0f, 0.8f)],
        2 => [(-0.3f, -0.1f, 0.55f), (0.32f, 0.12f, 0.6f)],
        3 => [(-0.42f, -0.3f, 0.45f), (0.42f, -0.3f, 0.45f), (0f, 0.25f, 0.55f)],
        _ => [(-0.55f, -0.45f, 0.38f), (0f, -0.5f, 0.4f), (0.55f, -0.45f, 0.38f), (-0.28f, 0.1f, 0.42f), (0.3f, 0.15f, 0.45f)],
    };

    private static Sprite Heap(string name, int count)
    {
        var stars = Layout(count);
        var pixels = new Color32[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size * 2f - 1f, v = (y + 0.5f) / Size * 2f - 1f;
                float glow = MathF.Max(0f, 1f - MathF.Sqrt(u * u + v * v)) * 0.45f;
                var colour = PixelMaths.WithAlpha(Glow, glow);
                foreach (var (cx, cy, r) in stars)
                {
                    float lu = (u - cx) / r, lv = (v - cy) / r;
                    // Outside the unit circle the star (at most 0.98 across its tips) covers nothing.
                    if (lu * lu + lv * lv > 1f)
                        continue;
                    float edge = StarEdge(lu, lv, 0.98f);
                    if (edge <= 0f)
                        continue;
                    bool lit = lu < 0f && lv > 0f;
                    var fill = StarEdge(lu, lv, 0.7f) > 0.5f ? (lit ? LitGold : Gold) : (lit ? LitDarkGold : DarkGold);
                    colour = Color.Lerp(colour, PixelMaths.WithAlpha(fill, 1f), edge);
                }
                pixels[y * Size + x] = PixelMaths.Pixel(colour.R, colour.G, colour.B, colour.A);
            }
        var texture = new Texture2D(Size, Size) { Name = name, WrapMode = TextureWrapMode.Clamp };
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture);
    }

    private static float StarEdge(float u, float v, float radius)
    {
        float angle = MathF.Atan2(u, v);
        float sector = MathF.PI * 2f / 5f;
        float a = ((angle % sector) + sector) % sector - sector / 2f;
        float edge = radius * (0.48f + 0.52f * MathF.Pow(MathF.Abs(MathF.Cos(a * 2.5f)), 2.2f));
        return PixelMaths.Clamp((edge - MathF.Sqrt(u * u + v * v)) * Size * 0.5f, 0f, 1f);
    }
}
