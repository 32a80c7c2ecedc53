/*
 * Puts the framework's widgets on a panel canvas and checks that each draws as configured: rounded
 * images, a progress bar, a gradient, a greyscale image and a sprite sheet. The single test
 * registers fonts and UI materials, builds a card from the UiWidgets helpers, captures after three
 * frames and then samples pixels. Positions are in canvas units from the parent's centre and are
 * halved on the 540 × 960 window. Sheet supplies a picture whose cells differ in colour, so one
 * pixel tells which frame is showing.
 */
using Content.UI;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Text;
using Tarvo.Localisation;
using Tarvo.Ui;

namespace Engine.Desktop.Tests.UI;

[Collection(WindowCollection.Name)]
public sealed class WidgetPanelTests
{
    private static readonly Color Orange = new(1f, 0.55f, 0.1f);
    private static readonly Color Navy = new(0.12f, 0.16f, 0.32f);
    private static readonly Color Track = new(0.85f, 0.88f, 0.93f);

    private readonly WindowFixture window;

    public WidgetPanelTests(WindowFixture window) => this.window = window;

    /// <summary>
    /// The same string serves as the localisation string and is then assigned directly, so the
    /// label shows the literal text, rich-text tags included.
    /// </summary>
    private static TarvoSdfText Text(Transform parent, string text, float size, Color colour, Vector2 position, Vector2 box)
    {
        var label = UiWidgets.Label(parent, text, new LocalisationString(text), size, colour, position, box);
        label.Text = text;
        return label;
    }

    /// <summary>A 4 × 2 sheet of coloured discs on clear cells, frames left to right from the top row.</summary>
    private static Sprite Sheet()
    {
        const int cell = 64;
        var texture = new Texture2D(cell * 4, cell * 2);
        // Listed in frame order, top row first. The two cells of each column differ, so swapping
        // the rows would show Navy instead of Orange for the first frame.
        Color[] cells = [Orange, Navy, new(0.2f, 0.7f, 0.4f), new(0.9f, 0.2f, 0.3f), Navy, Orange, new(0.9f, 0.2f, 0.3f), new(0.2f, 0.7f, 0.4f)];
        for (int y = 0; y < cell * 2; y++)
        {
            for (int x = 0; x < cell * 4; x++)
            {
                float dx = x % cell + 0.5f - cell / 2f, dy = y % cell + 0.5f - cell / 2f;
                // Opaque up to 28 pixels from the cell's centre and fully clear from 29, which
                // leaves a clear margin between neighbouring discs.
                float edge = Math.Clamp(cell / 2f - 3f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                // Texture rows count from the bottom, so the lower 64 belong to the second half of
                // the list. Pixel (70, 100) gives 0 + 1, Navy in the top row; pixel (70, 10) gives
                // 4 + 1, Orange in the bottom row.
                var c = cells[(y < cell ? 4 : 0) + x / cell];
                texture.SetPixel(x, y, new Color(c.R, c.G, c.B, edge));
            }
        }
        texture.Apply();
        return Sprite.Create(texture);
    }

    [WindowFact]
    public void CheckPanel_DrawsTheFrameworkWidgets_UnderAnAuto1080pCanvas()
    {
        window.NewWorld();
        // Both registrations come before the first widget is made, since the test hands the
        // widgets no font or material of its own.
        FontAsset.RegisterLoader();
        UiMaterials.Register();
        var canvas = UiWidgets.PanelCanvas("check panel");
        var root = canvas.Transform;

        var background = UiWidgets.Stretch(root, "background").GameObject.AddComponent<TarvoImage>();
        background.sprite = ProceduralSprites.VerticalGradient(new Color(0.35f, 0.65f, 1f), new Color(0.55f, 0.85f, 1f));
        var card = UiWidgets.RoundedImage(root, "card", new Vector2(0, 120), new Vector2(960, 1380), Color.White);
        Text(card.Transform, "<b>Widgets</b>", 76, Navy, new Vector2(0, 600), new Vector2(800, 110));

        var rows = UiWidgets.ScaledVerticalGroup(card.Transform, "rows", (RectTransform)root, 16f, new Vector2(0, 370), new Vector2(800, 300));
        // Each label keeps its own height of 80, and the three together need 240 of the 300
        // available. Their positions are passed as zero because the group places them.
        rows.ChildControlHeight = false;
        foreach (var line in new[] { "Coins 1,250", "Best 320 m", "Level 7" })
            Text(rows.Transform, line, 52, Navy, Vector2.Zero, new Vector2(800, 80));

        // The bar's fill is 60 % of the 800-unit track, from its left edge.
        var track = UiWidgets.RoundedImage(card.Transform, "track", new Vector2(0, 130), new Vector2(800, 60), Track);
        var fill = UiWidgets.RoundedImage(track.Transform, "fill", Vector2.Zero, new Vector2(10, 0), Orange);
        // Anchored to the track's left edge over its full height, so the zero height given above
        // means "as tall as the track". The starting width of 10 is only provisional; the scaler's
        // progress decides the final one.
        fill.RectTransform.AnchorMin = new Vector2(0f, 0f);
        fill.RectTransform.AnchorMax = new Vector2(0f, 1f);
        var bar = fill.GameObject.AddComponent<ProgressBarScaler>();
        bar.edge = RectTransform.Edge.Left;
        bar.progress = 0.6f;

        var gradient = UiWidgets.Rect(card.Transform, "gradient", new Vector2(-220, -140), new Vector2(380, 240)).GameObject.AddComponent<GradientImage>();
        gradient.Sprite = ProceduralSprites.RoundedRectangle(UiWidgets.CornerRadius);
        gradient.ImageType = Image.Type.Sliced;
        gradient.primaryTint = new Color(0.95f, 0.3f, 0.35f);
        gradient.secondaryTint = new Color(1f, 0.75f, 0.2f);
        var grey = UiWidgets.Rect(card.Transform, "greyscale", new Vector2(220, -140), new Vector2(380, 240)).GameObject.AddComponent<GreyscaleImage>();
        grey.Sprite = ProceduralSprites.RoundedRectangle(UiWidgets.CornerRadius);
        grey.ImageType = Image.Type.Sliced;
        grey.Color = Orange;

        var skewObject = UiWidgets.Rect(card.Transform, "skew", new Vector2(-220, -440), new Vector2(300, 150)).GameObject;
        // Colour and angle are set while the object is inactive, so the image first becomes active
        // with both in place.
        skewObject.SetActive(false);
        var skew = skewObject.AddComponent<SkewImage>();
        skew.Color = Navy;
        skew.skewAngle = 10f;
        skewObject.SetActive(true);
        var sheet = UiWidgets.Rect(card.Transform, "sheet", new Vector2(220, -440), new Vector2(200, 200)).GameObject.AddComponent<TarvoImageSheet>();
        sheet.sprite = Sheet();
        // Must match the layout that Sheet draws, or a frame would show parts of several discs.
        sheet.gridWidth = 4;
        sheet.gridHeight = 2;
        // Slow enough that the first frame is still showing when the picture is taken. The next
        // frame is Navy, so a faster rate could fail the Orange check.
        sheet.frameRate = 0.001f;

        var play = UiWidgets.RoundedImage(root, "play", new Vector2(0, -760), new Vector2(600, 160), Orange);
        Text(play.Transform, "<b>PLAY</b>", 84, Color.White, Vector2.Zero, new Vector2(560, 140));

        var picture = window.RenderAndCapture(3);
        SavePicture();
        // 540 × 960 at half the reference: canvas (x, y) from the centre is screen (270 + x/2, 480 + y/2).
        Assert.True(Picture.Near(picture[270, 480 - 380 - 30], Orange, 12), $"play button is {picture[270, 70]}");
        // The bar ends at 60 % of its track: 80 units right of the track's centre.
        int barY = 480 + (120 + 130) / 2;
        // The track covers x 70..470, so 60 % ends at x 310. The samples at 306 and 314 lie four
        // pixels to either side, which pins the end of the bar closely.
        Assert.True(Picture.Near(picture[270 + 36, barY], Orange, 12), $"bar before its end is {picture[306, barY]}");
        Assert.True(Picture.Near(picture[270 + 44, barY], Track, 12), $"bar after its end is {picture[314, barY]}");
        // The gradient runs bottom to top: its lower and upper ends differ in colour.
        int gradientX = 270 - 110, gradientMiddle = 480 + (120 - 140) / 2;
        // The image is 120 pixels high, so these samples sit 15 pixels inside its lower and upper
        // edges. With an even blend the green channel would be about 91 at the low point and 177
        // at the high one, a gap of 86 against the required 40.
        var low = picture[gradientX, gradientMiddle - 45];
        var high = picture[gradientX, gradientMiddle + 45];
        Assert.True(Math.Abs(low.G - high.G) > 40, $"gradient ends are {low} and {high}");
        Assert.True(Picture.Near(low, new Color(0.95f, 0.3f, 0.35f), 40), $"gradient bottom is {low}");
        // The greyscale image is grey: equal channels.
        var g = picture[270 + 110, gradientMiddle];
        Assert.True(Math.Abs(g.R - g.G) <= 2 && Math.Abs(g.G - g.B) <= 2, $"greyscale pixel is {g}");
        // White has equal channels too, so this second check makes sure that the orange tint was
        // turned into a grey and not simply ignored.
        Assert.False(Picture.Near(g, Color.White, 20), $"greyscale pixel is {g}");
        // The sprite sheet shows its first frame: the top row's first cell.
        Assert.True(Picture.Near(picture[270 + 110, 480 + (120 - 440) / 2], Orange, 12), $"sheet is {picture[380, 320]}");
    }

    /// <summary>Keeps a copy of the frame for looking at by hand; the test itself reads the pixels.</summary>
    private void SavePicture()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cannonball-screens");
        // Leaves an existing folder alone. The picture being checked is already in memory by now,
        // so the extra frame has no influence on the result.
        Directory.CreateDirectory(folder);
        window.Host.CaptureScreenshot(Path.Combine(folder, "widget-check.png"));
        window.Host.RunFrames(1, WindowFixture.FrameTime);
    }
}
