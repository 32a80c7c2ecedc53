using Engine.Assets;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Text;

namespace Content.UI.Pictures;

/// <summary>
/// The heads-up display's pictures, drawn in code and registered by resource path: coin, star, level badges, the upgrade,
/// free-upgrade, tab and settings icons, and the pulse and shine overlays. The texts' default inline-sprite asset gets
/// "coin" and "star".
/// </summary>
public static class HudPictures
{
    public const string Coin = "Pictures/hud_coin";
    public const string Star = "Pictures/hud_star";
    public const string BadgePrefix = "Pictures/hud_badge_";
    public const string PowerIcon = "Pictures/hud_icon_power";
    public const string OfflineIcon = "Pictures/hud_icon_offline";
    public const string FreeIcon = "Pictures/hud_icon_free";
    public const string LockIcon = "Pictures/hud_icon_lock";
    public const string CharactersIcon = "Pictures/hud_tab_characters";
    public const string ExchangeIcon = "Pictures/hud_tab_exchange";
    public const string SettingsIcon = "Pictures/hud_tab_settings";
    public const string SoundIcon = "Pictures/hud_icon_sound";
    public const string VibrationIcon = "Pictures/hud_icon_vibration";
    public const string ConsentIcon = "Pictures/hud_icon_consent";
    public const string Pulse = "Pictures/hud_pulse";
    public const string Shine = "Pictures/hud_shine";

    /// <summary>Pixel size of the square icons.</summary>
    public const int IconSize = 128;

    /// <summary>The badge colours, one per band of levels (band = level − 1 clamped into them).</summary>
    public static readonly Color[] BadgeColours =
    [
        new(0.55f, 0.36f, 0.22f), // bronze
        new(0.62f, 0.66f, 0.72f), // silver
        new(0.95f, 0.72f, 0.16f), // gold
        new(0.2f, 0.75f, 0.7f),   // jade
        new(0.3f, 0.5f, 0.95f),   // sapphire
        new(0.62f, 0.3f, 0.9f),   // amethyst
        new(0.92f, 0.25f, 0.35f), // ruby
        new(0.15f, 0.15f, 0.2f),  // onyx
    ];

    public static readonly Color Gold = new(1f, 0.8f, 0.15f);
    public static readonly Color DarkGold = new(0.85f, 0.55f, 0.05f);

    // The shades' fixed colours, made once rather than for every sample.
    private static readonly Color White = Color.White;
    private static readonly Color CoinShineOnGold = Color.Lerp(Gold, Color.White, 0.6f);
    private static readonly Color StarShineOnGold = Color.Lerp(Gold, Color.White, 0.35f);
    private static readonly Color PowerOrange = new(1f, 0.45f, 0.15f);
    private static readonly Color ClockBlue = new(0.25f, 0.6f, 1f);
    private static readonly Color FreeGreen = new(0.2f, 0.8f, 0.35f);
    private static readonly Color LockGold = new(0.95f, 0.8f, 0.2f);
    private static readonly Color TickBlue = new(0.2f, 0.6f, 1f);

    /// <summary>Registers every picture; the inline sprites are added to the default sprite asset when first asked.</summary>
    public static void RegisterAll()
    {
        Resources.RegisterAsset(Coin, static () => Icon("hud_coin", CoinShade));
        Resources.RegisterAsset(Star, static () => Icon("hud_star", StarShade));
        for (int band = 0; band < BadgeColours.Length; band++)
        {
            var colour = BadgeColours[band];
            string name = "hud_badge_" + band;
            Resources.RegisterAsset(BadgePrefix + band, () => Badge(name, colour));
        }
        Resources.RegisterAsset(PowerIcon, static () => Icon("hud_icon_power", PowerShade));
        Resources.RegisterAsset(OfflineIcon, static () => Icon("hud_icon_offline", OfflineShade));
        Resources.RegisterAsset(FreeIcon, static () => Icon("hud_icon_free", FreeShade));
        Resources.RegisterAsset(LockIcon, static () => Icon("hud_icon_lock", LockShade));
        Resources.RegisterAsset(CharactersIcon, static () => Icon("hud_tab_characters", CharactersShade));
        Resources.RegisterAsset(ExchangeIcon, static () => Icon("hud_tab_exchange", ExchangeShade));
        Resources.RegisterAsset(SettingsIcon, static () => Icon("hud_tab_settings", GearShade));
        Resources.RegisterAsset(SoundIcon, static () => Icon("hud_icon_sound", SoundShade));
        Resources.RegisterAsset(VibrationIcon, static () => Icon("hud_icon_vibration", VibrationShade));
        Resources.RegisterAsset(ConsentIcon, static () => Icon("hud_icon_consent", ShieldShade));
        Resources.RegisterAsset(Pulse, static () => Icon("hud_pulse", PulseShade));
        Resources.RegisterAsset(Shine, static () => Icon("hud_shine", ShineShade));
        AddInlineSprites();
    }

    /// <summary>The level badges in band order.</summary>
    public static Sprite[] Badges()
    {
        var badges = new Sprite[BadgeColours.Length];
        for (int band = 0; band < badges.Length; band++)
            badges[band] = Resources.Load<Sprite>(BadgePrefix + band)!;
        return badges;
    }

    /// <summary>A 128 × 64 atlas holding the coin and the star, added as "coin" and "star" to the default sprite asset (made when there is none).</summary>
    public static void AddInlineSprites()
    {
        var current = SpriteAsset.Default;
        if (current != null && current.TryFind("coin", out _, out _))
            return;
        const int size = 64;
        var pixels = new Color32[size * 2 * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                pixels[y * size * 2 + x] = ToColor32(CoinShade(u, v));
                pixels[y * size * 2 + size + x] = ToColor32(StarShade(u, v));
            }
        var texture = new Texture2D(size * 2, size) { Name = "hud_inline_sprites", WrapMode = TextureWrapMode.Clamp };
        texture.SetPixels32(pixels);
        texture.Apply();
        var atlas = new SpriteAsset(texture);
        atlas.Add("coin", new Rect(0f, 0f, size, size), 1f, 0.1f);
        atlas.Add("star", new Rect(size, 0f, size, size), 1f, 0.1f);
        if (current == null)
            SpriteAsset.Default = atlas;
        else
            current.Fallbacks.Add(atlas);
    }

    // Shades: (u, v) in [-1, 1] with v up; the answer's alpha is the coverage.

    private static Color CoinShade(float u, float v)
    {
        float d = Length(u, v);
        var c = d > 0.78f ? DarkGold : Gold;
        if (d < 0.5f && MathF.Abs(u) < 0.14f && MathF.Abs(v) < 0.42f)
            c = DarkGold;
        if (u < -0.2f && v > 0.2f && d < 0.7f && d > 0.55f)
            c = CoinShineOnGold;
        return With(c, Edge(0.96f - d));
    }

    private static Color StarShade(float u, float v)
    {
        var fold = StarFold.Of(u, v);
        float edge = fold.Edge(0.98f);
        float inner = fold.Edge(0.7f);
        var c = inner > 0.5f ? Gold : DarkGold;
        if (u < 0f && v > 0f && inner > 0.5f)
            c = StarShineOnGold;
        return With(c, edge);
    }

    /// <summary>Where a sample of the badge falls: which ground colour, and whether the upper band lightens it.</summary>
    private enum BadgeRegion : byte { Colour, Rim, Centre, LitColour, LitRim, LitCentre }

    /// <summary>The badges' shape, the same for every colour: each sample's region and coverage, made on the first badge.</summary>
    private static (BadgeRegion[] Regions, float[] Coverage)? badgeShape;

    /// <summary>A level badge: a hexagon shield with a light rim and a darker centre disc for the level number, 2 × 2 supersampled.</summary>
    /// <remarks>Gives the same pixels as shading every sample with the colour; the shape is worked out once for all the bands.</remarks>
    private static Sprite Badge(string name, Color colour)
    {
        var (regions, coverage) = badgeShape ??= BadgeShape();
        var rim = Color.Lerp(colour, Color.White, 0.45f);
        var centre = Color.Lerp(colour, Color.Black, 0.25f);
        ReadOnlySpan<Color> grounds =
        [
            colour, rim, centre,
            Color.Lerp(colour, Color.White, 0.15f), Color.Lerp(rim, Color.White, 0.15f), Color.Lerp(centre, Color.White, 0.15f),
        ];
        const int size = IconSize;
        var pixels = new Color32[size * size];
        for (int i = 0; i < pixels.Length; i++)
        {
            float r = 0f, g = 0f, b = 0f, a = 0f;
            for (int s = 0; s < 4; s++)
            {
                var c = grounds[(int)regions[i * 4 + s]];
                float alpha = coverage[i * 4 + s];
                r += c.R * alpha; g += c.G * alpha; b += c.B * alpha; a += alpha;
            }
            pixels[i] = a > 0f ? PixelMaths.Pixel(r / a, g / a, b / a, a / 4f) : default;
        }
        return Sprite.Create(MakeTexture(name, size, pixels));
    }

    /// <summary>The badge's samples in the order <see cref="Icon"/> takes them: four per pixel, rows from the bottom.</summary>
    private static (BadgeRegion[] Regions, float[] Coverage) BadgeShape()
    {
        const int size = IconSize;
        var regions = new BadgeRegion[size * size * 4];
        var coverage = new float[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                for (int s = 0; s < 4; s++)
                {
                    float u = (x + 0.25f + 0.5f * (s & 1)) / size * 2f - 1f;
                    float v = (y + 0.25f + 0.5f * (s >> 1)) / size * 2f - 1f;
                    float hex = MathF.Max(MathF.Abs(u) * 0.866f + MathF.Abs(v) * 0.5f, MathF.Abs(v));
                    var region = hex > 0.8f ? BadgeRegion.Rim : BadgeRegion.Colour;
                    if (Length(u, v) < 0.6f)
                        region = BadgeRegion.Centre;
                    if (v > 0.35f && hex < 0.8f)
                        region += BadgeRegion.LitColour - BadgeRegion.Colour;
                    int index = (y * size + x) * 4 + s;
                    regions[index] = region;
                    coverage[index] = PixelMaths.Clamp(Edge(0.95f - hex), 0f, 1f);
                }
        return (regions, coverage);
    }

    private static Color PowerShade(float u, float v)
    {
        // An upward arrow: the launch strength.
        bool head = v > 0.05f && v < 0.9f && MathF.Abs(u) < (0.9f - v) * 0.9f;
        bool shaft = v <= 0.1f && v > -0.85f && MathF.Abs(u) < 0.28f;
        return With(PowerOrange, head || shaft ? 1f : 0f);
    }

    private static Color OfflineShade(float u, float v)
    {
        // A clock face with two hands: earnings while away.
        float d = Length(u, v);
        bool ring = d < 0.9f && d > 0.72f;
        bool hour = MathF.Abs(u) < 0.09f && v > -0.05f && v < 0.5f;
        bool minute = MathF.Abs(v) < 0.09f && u > -0.05f && u < 0.4f;
        if (ring || hour || minute)
            return With(ClockBlue, 1f);
        return With(White, Edge(0.72f - d));
    }

    private static Color FreeShade(float u, float v)
    {
        // A play triangle on a green disc: a free upgrade for a video.
        float d = Length(u, v);
        bool play = u > -0.3f && u < 0.5f && MathF.Abs(v) < (0.5f - u) * 0.62f;
        return With(play ? White : FreeGreen, Edge(0.95f - d));
    }

    private static Color LockShade(float u, float v)
    {
        bool body = MathF.Abs(u) < 0.6f && v < 0.1f && v > -0.8f;
        float d = Length(u, v - 0.1f);
        bool shackle = v >= 0.1f && d < 0.5f && d > 0.3f;
        bool hole = Length(u, v + 0.35f) < 0.13f;
        return With(LockGold, (body && !hole) || shackle ? 1f : 0f);
    }

    private static Color CharactersShade(float u, float v)
    {
        bool head = Length(u, v - 0.35f) < 0.34f;
        bool body = v < -0.05f && v > -0.85f && Length(u * 0.8f, v + 0.85f) < 0.75f;
        return With(White, head || body ? 1f : 0f);
    }

    private static Color ExchangeShade(float u, float v)
    {
        // Two arrows in opposite directions.
        bool top = v > 0.15f && v < 0.45f && u > -0.7f && u < 0.3f;
        bool topHead = u >= 0.3f && u < 0.8f && MathF.Abs(v - 0.3f) < (0.8f - u) * 0.8f;
        bool bottom = v < -0.15f && v > -0.45f && u < 0.7f && u > -0.3f;
        bool bottomHead = u <= -0.3f && u > -0.8f && MathF.Abs(v + 0.3f) < (u + 0.8f) * 0.8f;
        return With(White, top || topHead || bottom || bottomHead ? 1f : 0f);
    }

    private static Color GearShade(float u, float v)
    {
        float d = Length(u, v);
        float angle = MathF.Atan2(v, u);
        float teeth = MathF.Cos(angle * 8f) > 0.2f ? 0.92f : 0.7f;
        return With(White, d < teeth && d > 0.3f ? 1f : 0f);
    }

    private static Color SoundShade(float u, float v)
    {
        bool box = u > -0.75f && u < -0.4f && MathF.Abs(v) < 0.25f;
        bool cone = u >= -0.4f && u < 0.05f && MathF.Abs(v) < 0.25f + (u + 0.4f) * 1.2f;
        float d = Length(u + 0.05f, v);
        bool wave = u > 0.15f && ((d > 0.35f && d < 0.47f) || (d > 0.62f && d < 0.74f)) && MathF.Abs(v) < d * 0.75f;
        return With(White, box || cone || wave ? 1f : 0f);
    }

    private static Color VibrationShade(float u, float v)
    {
        bool phone = MathF.Abs(u) < 0.32f && MathF.Abs(v) < 0.72f && !(MathF.Abs(u) < 0.2f && v < 0.55f && v > -0.5f);
        bool waves = (MathF.Abs(u) > 0.48f && MathF.Abs(u) < 0.58f && MathF.Abs(v) < 0.4f)
            || (MathF.Abs(u) > 0.72f && MathF.Abs(u) < 0.82f && MathF.Abs(v) < 0.25f);
        return With(White, phone || waves ? 1f : 0f);
    }

    private static Color ShieldShade(float u, float v)
    {
        float width = v > 0.2f ? 0.75f : 0.75f * MathF.Sqrt(MathF.Max(0f, (v + 0.9f) / 1.1f));
        bool shield = v < 0.8f && v > -0.9f && MathF.Abs(u) < width;
        bool tick = (MathF.Abs(v - (-0.55f * u - 0.05f)) < 0.12f && u < 0.05f && u > -0.35f)
            || (MathF.Abs(v - (1.1f * u - 0.1f)) < 0.12f && u >= -0.05f && u < 0.4f);
        return With(tick ? TickBlue : White, shield ? 1f : 0f);
    }

    private static Color PulseShade(float u, float v)
    {
        float d = Length(u, v);
        float ring = MathF.Max(0f, 1f - MathF.Abs(d - 0.8f) / 0.18f);
        return With(White, ring * ring);
    }

    private static Color ShineShade(float u, float v)
    {
        float band = MathF.Max(0f, 1f - MathF.Abs(u + v * 0.5f) / 0.25f);
        return With(White, band * 0.8f);
    }

    /// <summary>A point folded into one of a five-pointed star's ten sectors, point up; the stars of any size share it.</summary>
    private readonly struct StarFold
    {
        private const float Sector = MathF.PI / 5f;
        private readonly float px, py;

        private StarFold(float px, float py) => (this.px, this.py) = (px, py);

        public static StarFold Of(float u, float v)
        {
            float angle = MathF.Atan2(u, v);
            float a = MathF.Abs(((angle % (2f * Sector)) + 2f * Sector) % (2f * Sector) - Sector);
            float d = Length(u, v);
            return new StarFold(d * MathF.Sin(a), d * MathF.Cos(a));
        }

        /// <summary>Coverage of the star of outer radius <paramref name="radius"/> (inner radius 0.45 of it).</summary>
        public float Edge(float radius)
        {
            // In the fold the inner corner lies at (0, r) and the tip at angle 36°; test against the edge between them.
            float r = radius * 0.45f;
            float tipX = radius * MathF.Sin(Sector), tipY = radius * MathF.Cos(Sector);
            float ex = tipX, ey = tipY - r;
            float side = (ex * (py - r) - ey * px) / MathF.Sqrt(ex * ex + ey * ey);
            return HudPictures.Edge(-side);
        }
    }

    /// <summary>A square icon from a shade over [-1, 1]², 2 × 2 supersampled.</summary>
    private static Sprite Icon(string name, Func<float, float, Color> shade)
    {
        const int size = IconSize;
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int s = 0; s < 4; s++)
                {
                    float u = (x + 0.25f + 0.5f * (s & 1)) / size * 2f - 1f;
                    float v = (y + 0.25f + 0.5f * (s >> 1)) / size * 2f - 1f;
                    var c = shade(u, v);
                    r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                }
                pixels[y * size + x] = a > 0f ? PixelMaths.Pixel(r / a, g / a, b / a, a / 4f) : default;
            }
        return Sprite.Create(MakeTexture(name, size, pixels));
    }

    private static Texture2D MakeTexture(string name, int size, Color32[] pixels)
    {
        var texture = new Texture2D(size, size) { Name = name, WrapMode = TextureWrapMode.Clamp };
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    private static float Edge(float distance) => PixelMaths.Clamp(distance * IconSize * 0.5f, 0f, 1f);

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    private static Color With(Color c, float alpha) => PixelMaths.WithAlpha(c, PixelMaths.Clamp(alpha, 0f, 1f));

    private static Color32 ToColor32(Color c) => PixelMaths.Pixel(c.R, c.G, c.B, c.A);
}
