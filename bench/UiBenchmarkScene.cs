/*
 * Builds a repeatable canvas full of images and texts for the UI benchmarks to draw or lay out.
 * Build first sets the default font and sprite asset, then creates a scaled canvas and scatters
 * the elements over it from a seeded random sequence. Add creates each element, RoundedSprite
 * draws the one texture they share, and FindFont locates the font on disk. Build replaces the
 * global font and sprite defaults and adds to the current engine context, so callers reset the
 * context first.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Text;

namespace Bench;

/// <summary>A busy 540 × 960 screen: 150 images (sliced rounded panels and buttons, filled bars, icons) and 80 texts.</summary>
public static class UiBenchmarkScene
{
    public const int Images = 150;
    public const int Texts = 80;

    /// <summary>Builds the screen in the current engine context; returns its texts.</summary>
    public static SdfText[] Build()
    {
        FontAsset.Default = FontAsset.LoadFromFile(FindFont("Lato-Bold.ttf"));
        var rounded = RoundedSprite();
        var icons = new SpriteAsset(rounded.Texture);
        // The icon reuses the whole 64 × 64 rounded texture, which lets the sprite tag in the
        // sample texts resolve without an image file.
        icons.Add("coin", new Rect(0, 0, 64, 64));
        SpriteAsset.Default = icons;

        var canvasObject = new GameObject("canvas");
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        // Twice 540 × 960 on each axis, so the positions and sizes below are in units of half a
        // pixel at that window size.
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        var root = canvasObject.Transform;

        // The layout depends on the seed and on the order of the Next calls: adding or moving one
        // shifts every value after it.
        var random = new System.Random(11);
        for (int i = 0; i < Images; i++)
        {
            var image = Add<Image>(root, new Vector2(random.Next(-480, 480), random.Next(-900, 900)), new Vector2(random.Next(80, 400), random.Next(60, 200)));
            image.Sprite = rounded;
            // Of every five images one is filled, one simple and three sliced, which makes 30, 30
            // and 90 in all.
            image.ImageType = (i % 5) switch { 0 => Image.Type.Filled, 1 => Image.Type.Simple, _ => Image.Type.Sliced };
            image.FillMethod = Engine.UI.Geometry.FillMethod.Horizontal;
            image.FillAmount = 0.6f;
            image.Color = Color.HSVToRGB(random.Next(100) / 100f, 0.5f, 0.9f);
        }
        var texts = new SdfText[Texts];
        string[] samples = ["PLAY", "Coins: <b>1,234</b>", "Level 12", "Best 312 m", "Upgrade <sprite name=\"coin\"> 250", "Tap to launch the cannon!", "x2", "SETTINGS"];
        for (int i = 0; i < Texts; i++)
        {
            var text = Add<SdfText>(root, new Vector2(random.Next(-400, 400), random.Next(-880, 880)), new Vector2(360, 90));
            text.Text = samples[i % samples.Length];
            // The upper bound of Next is exclusive, so sizes run from 24 to 63.
            text.FontSize = 24 + random.Next(40);
            text.Alignment = TextAlignment.MiddleCenter;
            text.Color = i % 3 == 0 ? Color.White : new Color(0.2f, 0.2f, 0.3f);
            texts[i] = text;
        }
        return texts;
    }

    private static T Add<T>(Transform parent, Vector2 position, Vector2 size) where T : Component
    {
        var go = new GameObject(typeof(T).Name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go.AddComponent<T>();
    }

    private static Sprite RoundedSprite()
    {
        const int size = 64, radius = 20;
        var texture = new Texture2D(size, size) { Name = "rounded" };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance from the pixel centre to the inner square that starts one radius in
                // from each edge, or 0 inside it. For x = 0 this is 19.5, for x = 32 it is 0.
                float dx = Math.Max(Math.Max(radius - x - 0.5f, x + 0.5f - (size - radius)), 0f);
                float dy = Math.Max(Math.Max(radius - y - 0.5f, y + 0.5f - (size - radius)), 0f);
                // Turns the distance into coverage with a soft edge one pixel wide. Corner pixel
                // (0, 0) is about 27.6 away and gets alpha 0; edge pixel (32, 0) is 19.5 away and
                // gets alpha 1.
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f)));
            }
        }
        texture.Apply();
        // Borders equal to the radius keep the round corners unstretched when the sprite is
        // sliced.
        return Sprite.Create(texture, 100f, new Vector4(radius, radius, radius, radius));
    }

    private static string FindFont(string file)
    {
        // Climbs from the output folder to the drive root and takes the first match, so it works
        // from any build folder below the content directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "Fonts", file);
            if (File.Exists(candidate))
                return candidate;
        }
        throw new FileNotFoundException($"content/Fonts/{file} was not found above {AppContext.BaseDirectory}.");
    }
}
