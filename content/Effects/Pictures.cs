/*
 * Draws the interface's small pictures in code, pixel by pixel, and registers a factory for each
 * under a resource path. RegisterAll ties the path constants and the badge table to the drawing
 * methods; RunOverlay loads three of the pictures by the same constants, so registration has to
 * come first. Each drawing method fills a row-by-row array whose row 0 is the bottom of the
 * picture, measures shapes from pixel centres, and passes the array to Make, which turns it into a
 * sprite.
 */
using Content.UI.Pictures;
using Engine.Assets;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;

namespace Content.Effects;

/// <summary>Generated sprites of the run's interface, registered by resource path: the toast pictures and the store badges.</summary>
public static class Pictures
{
    public const string ToastGood = "Pictures/toast_good";
    public const string Starburst = "Pictures/starburst";
    public const string Confetti = "Pictures/confetti";
    /// <summary>
    /// Joined with a badge's Id to form its path, as in "Pictures/badge_Random"; renaming an Id in
    /// the table therefore changes the path to load.
    /// </summary>
    public const string BadgePrefix = "Pictures/badge_";

    /// <summary>Badge colours of the roster's characters: background, then the figure's suit.</summary>
    private static readonly (string Id, Color Background, Color Suit)[] badges =
    [
        ("char_stuntman", new Color(0.98f, 0.55f, 0.12f), new Color(0.9f, 0.12f, 0.1f)),
        ("char_astronaut", new Color(0.2f, 0.45f, 0.9f), new Color(0.95f, 0.95f, 0.97f)),
        ("char_robot", new Color(0.35f, 0.78f, 0.55f), new Color(0.6f, 0.64f, 0.7f)),
        ("Random", new Color(0.3f, 0.3f, 0.38f), new Color(1f, 0.8f, 0.2f)),
    ];

    public static void RegisterAll()
    {
        Resources.RegisterAsset(ToastGood, () => GoodBadge(256));
        Resources.RegisterAsset(Starburst, () => Rays(512, 16));
        // Plain white, so the confetti's particle colours come through untinted.
        Resources.RegisterAsset(Confetti, () => Make("confetti", 8, 14, Enumerable.Repeat(new Color32(255, 255, 255, 255), 8 * 14).ToArray()));
        foreach (var (id, background, suit) in badges)
        {
            var (badgeBackground, badgeSuit) = (background, suit);
            Resources.RegisterAsset(BadgePrefix + id, () => Badge(192, badgeBackground, badgeSuit, id));
        }
    }

    /// <summary>A gold star on a green disc with a white rim: the "good" toast.</summary>
    public static Sprite GoodBadge(int size)
    {
        var pixels = new Color32[size * size];
        float r = size / 2f;
        var green = new Color(0.22f, 0.78f, 0.33f);
        var gold = new Color(1f, 0.84f, 0.2f);
        var white = Color.White;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The half pixel measures from the pixel's centre: at size 256 the offsets run
                // evenly from -127.5 to 127.5.
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Coverage of the disc: 1 from one pixel inside the rim, falling to 0 at the
                // radius, which gives a smooth edge.
                float disc = PixelMaths.Clamp(r - d, 0f, 1f);
                Color c = d > r * 0.86f ? white : green;
                // The star's points reach 0.62 of the radius, where InStar sees a distance of 1;
                // the slightly larger 0.63 test skips the angle work farther out without cutting a
                // point.
                if (d < r * 0.63f && InStar(dx / (r * 0.62f), dy / (r * 0.62f)))
                    c = gold;
                pixels[y * size + x] = ToColor32(c, disc);
            }
        return Make("toast-good", size, size, pixels);
    }

    /// <summary>White rays from the centre, fading outwards: the starburst behind a toast.</summary>
    public static Sprite Rays(int size, int count)
    {
        var pixels = new Color32[size * size];
        float r = size / 2f;
        var clear = PixelMaths.Pixel(1f, 1f, 1f, 0f);
        // The picture is the same mirrored top to bottom (the angle only changes sign): the upper rows copy the lower.
        int half = (size + 1) / 2;
        for (int y = 0; y < half; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy) / r;
                pixels[y * size + x] = clear;
                // Past the rim every ray has faded out.
                if (d >= 1f)
                    continue;
                float angle = MathF.Atan2(dy, dx);
                // The cosine peaks count times in a full turn, so 16 gives a ray every 22.5
                // degrees; its negative halves become the gaps.
                float ray = MathF.Max(0f, MathF.Cos(angle * count));
                if (ray <= 0f)
                    continue;
                // The sixth power narrows the ray (0.5 drops to about 0.016). The other factors
                // fade it towards the rim and, over the inner quarter of the radius, towards the
                // centre, so alpha on a ray's axis peaks at 0.75 where d is 0.25.
                float alpha = MathF.Pow(ray, 6f) * PixelMaths.Clamp(1f - d, 0f, 1f) * PixelMaths.Clamp(d * 4f, 0f, 1f);
                pixels[y * size + x].A = PixelMaths.ToByte(alpha);
            }
        // At size 512, row 256 copies row 255 and row 511 copies row 0. With an odd size the
        // middle row is already drawn by the first loop and is its own mirror.
        for (int y = half; y < size; y++)
            Array.Copy(pixels, (size - 1 - y) * size, pixels, y * size, size);
        return Make("starburst", size, size, pixels);
    }

    /// <summary>A round portrait badge: a coloured ground, a helmeted head and shoulders in the character's suit.</summary>
    public static Sprite Badge(int size, Color background, Color suit, string id)
    {
        var pixels = new Color32[size * size];
        float r = size / 2f;
        var skin = new Color(1f, 0.8f, 0.62f);
        var visor = new Color(0.15f, 0.2f, 0.3f);
        var white = Color.White;
        var shade = background * 0.8f;
        bool random = id == "Random";
        for (int y = 0; y < size; y++)
        {
            // The ground darkens towards the bottom: one colour per row.
            var ground = Color.Lerp(shade, background, (y + 0.5f) / size);
            for (int x = 0; x < size; x++)
            {
                // Fractions of the picture, with v growing upwards, so the figure keeps its
                // proportions at any size.
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float disc = PixelMaths.Clamp(r - d, 0f, 1f);
                Color c = ground;
                if (d > r * 0.9f)
                    c = white;
                else if (random)
                {
                    if (InQuestionMark(u, v))
                        c = suit;
                }
                else
                {
                    float head = Length(u - 0.5f, v - 0.58f);
                    // Squeezing the horizontal distance by 0.7 widens the circle into an ellipse:
                    // about 0.43 to each side, with its top at v = 0.35.
                    float shoulders = Length((u - 0.5f) * 0.7f, v - 0.05f);
                    if (shoulders < 0.3f)
                        c = suit;
                    if (head < 0.17f)
                        c = v > 0.6f ? suit : skin;
                    // Must follow the head test, because the visor band paints over the skin just
                    // below the helmet's edge at v = 0.6.
                    if (head < 0.17f && v > 0.52f && v < 0.6f && MathF.Abs(u - 0.5f) < 0.12f)
                        c = visor;
                }
                pixels[y * size + x] = ToColor32(c, disc);
            }
        }
        return Make("badge-" + id, size, size, pixels);
    }

    private static bool InQuestionMark(float u, float v)
    {
        // A ring without its lower left quarter makes the hook. The stem overlaps the ring's
        // bottom and ends at v = 0.33, leaving a small gap above the dot, whose top is at 0.295.
        float ring = Length(u - 0.5f, v - 0.62f);
        bool arc = ring > 0.1f && ring < 0.19f && !(v < 0.62f && u < 0.5f);
        bool stem = MathF.Abs(u - 0.5f) < 0.045f && v > 0.33f && v < 0.5f;
        bool dot = Length(u - 0.5f, v - 0.24f) < 0.055f;
        return arc || stem || dot;
    }

    private static bool InStar(float x, float y)
    {
        float d = MathF.Sqrt(x * x + y * y);
        // Within the inner radius every direction is inside.
        if (d < 0.45f)
            return true;
        float angle = MathF.Atan2(y, x) + MathF.PI / 2f;
        float sector = MathF.PI * 2f / 5f;
        // The remainder is taken twice because % keeps the sign of a negative angle. The result
        // runs from -36 to 36 degrees, with 0 on a point: straight up gives 180 degrees, remainder
        // 36, a = 0 and edge 1, while straight down gives a = -36 and the notch at 0.45.
        float a = ((angle % sector) + sector) % sector - sector / 2f;
        // Distance to the star's edge along this direction: between the inner and the outer radius.
        float edge = 0.45f + 0.55f * MathF.Pow(MathF.Abs(MathF.Cos(a * 2.5f)), 3f);
        return d < edge;
    }

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    /// <summary>
    /// Uses the colour's red, green and blue only; opacity comes from the alpha argument, so the
    /// alpha of a scaled or blended colour has no effect.
    /// </summary>
    private static Color32 ToColor32(Color c, float alpha) => PixelMaths.Pixel(c.R, c.G, c.B, alpha);

    /// <summary>
    /// The array must hold width times height pixels. Clamping keeps one edge from bleeding into
    /// the opposite one when the texture is filtered.
    /// </summary>
    private static Sprite Make(string name, int width, int height, Color32[] pixels)
    {
        var texture = new Texture2D(width, height) { Name = name, WrapMode = TextureWrapMode.Clamp };
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture);
    }
}
