/*
 * Builds one sample screen with a card, progress bar, masked list, controls and a play button,
 * then checks a few captured pixels. The three helpers build on each other: Rect makes a placed
 * rectangle, and Panel and Label add a sliced image or centred text to it. Sizes are written for a
 * 1080 × 1920 reference and the window is 540 × 960, so an offset from the centre is halved on
 * screen. Every pixel coordinate in the assertions follows from that factor, with y counted
 * upwards.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Geometry;
using Engine.UI.Text;

namespace Engine.Desktop.Tests.UI;

[Collection(WindowCollection.Name)]
public sealed class UiShowcaseTests
{
    private static readonly Color Orange = new(1f, 0.55f, 0.1f);
    private static readonly Color Navy = new(0.12f, 0.16f, 0.32f);

    private readonly WindowFixture window;

    public UiShowcaseTests(WindowFixture window) => this.window = window;

    /// <summary>
    /// Leaves the anchors at their defaults, so position and size are offsets from the parent's
    /// centre. The background therefore resets its anchors to fill the canvas.
    /// </summary>
    private static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Starts out sliced so that the rounded corners keep their shape at any size. Callers that
    /// need a filled bar or a plain circle change ImageType afterwards.
    /// </summary>
    private static Image Panel(Transform parent, string name, Vector2 position, Vector2 size, Sprite sprite, Color color)
    {
        var image = Rect(parent, name, position, size).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.ImageType = Image.Type.Sliced;
        image.Color = color;
        return image;
    }

    private static SdfText Label(Transform parent, string text, float size, Color color, Vector2 position, Vector2 box)
    {
        var label = Rect(parent, "label", position, box).GameObject.AddComponent<SdfText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAlignment.MiddleCenter;
        return label;
    }

    [WindowFact]
    public void SamplePanel_DrawsSlicedButtons_ABar_InlineSprites_AMaskedList_AndControls()
    {
        window.NewWorld();
        FontAsset.RegisterLoader();
        var canvasGo = new GameObject("canvas");
        // The object stays inactive while the scaler is set up, so the canvas first becomes active
        // with its final scale mode and reference size.
        canvasGo.SetActive(false);
        var canvas = canvasGo.AddComponent<Canvas>();
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        canvasGo.SetActive(true);
        var root = canvas.Transform;

        var background = Rect(root, "background", Vector2.Zero, Vector2.Zero);
        background.AnchorMin = Vector2.Zero;
        background.AnchorMax = Vector2.One;
        background.GameObject.AddComponent<Image>().Sprite = ProceduralSprites.VerticalGradient(new Color(0.35f, 0.65f, 1f), new Color(0.55f, 0.85f, 1f));

        var rounded = ProceduralSprites.RoundedRectangle(24);
        // On screen the card is centred at (270, 540) and covers y 215..865. Its children are
        // placed relative to that centre, not to the canvas.
        var card = Panel(root, "card", new Vector2(0, 120), new Vector2(900, 1300), rounded, Color.White);
        card.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -8);
        Label(card.Transform, "<b>Upgrades</b>", 72, Navy, new Vector2(0, 560), new Vector2(800, 100));

        var coin = ProceduralSprites.Circle(64);
        var sprites = new SpriteAsset(coin.Texture);
        // The sprite must be registered under the name used in the label's tag, and the asset made
        // the default before that label is created.
        sprites.Add("coin", coin);
        SpriteAsset.Default = sprites;
        Label(card.Transform, "1,250 <sprite name=\"coin\" color=#FFB81C> coins", 56, Navy, new Vector2(0, 460), new Vector2(800, 80));

        var bar = Panel(card.Transform, "bar-back", new Vector2(0, 350), new Vector2(760, 48), rounded, new Color(0.85f, 0.88f, 0.93f));
        var fill = Panel(bar.Transform, "bar-fill", Vector2.Zero, new Vector2(760, 48), rounded, Orange);
        fill.ImageType = Image.Type.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.6f;

        // A masked list: the last rows run past the viewport and are cut.
        var viewport = Panel(card.Transform, "viewport", new Vector2(0, 0), new Vector2(760, 520), rounded, new Color(0.93f, 0.95f, 0.98f));
        viewport.GameObject.AddComponent<RectMask2D>();
        for (int i = 0; i < 6; i++)
        {
            // Rows are 130 units apart. Rows 0 to 3 lie at 200, 70, -60 and -190 and fit above the
            // viewport's lower edge at -260. Rows 4 and 5, at -320 and -450, lie wholly beneath
            // it, where without the mask they would run into the controls.
            var row = Panel(viewport.Transform, $"row{i}", new Vector2(0, 200 - i * 130), new Vector2(700, 110), rounded, i % 2 == 0 ? Orange : Navy);
            Label(row.Transform, $"Row {i + 1}", 48, Color.White, Vector2.Zero, new Vector2(600, 90));
        }

        var toggle = Panel(card.Transform, "toggle", new Vector2(-280, -380), new Vector2(90, 90), rounded, Navy).GameObject.AddComponent<Toggle>();
        var check = Panel(toggle.Transform, "check", Vector2.Zero, new Vector2(54, 54), rounded, Orange);
        toggle.Graphic = check;
        var slider = Panel(card.Transform, "slider", new Vector2(120, -380), new Vector2(460, 30), rounded, new Color(0.85f, 0.88f, 0.93f)).GameObject.AddComponent<Slider>();
        var handle = Panel(slider.Transform, "handle", Vector2.Zero, new Vector2(60, 60), ProceduralSprites.Circle(64), Orange);
        // The circle has no use for slicing, and PreserveAspect below keeps it round in the
        // rectangle the slider gives it.
        handle.ImageType = Image.Type.Simple;
        slider.HandleRect = handle.RectTransform;
        slider.Value = 0.7f;
        // Set again after HandleRect is assigned, because the height now adds to the track's: 30 +
        // 30 gives 60, matching the width.
        handle.RectTransform.SizeDelta = new Vector2(60, 30); // the handle spans the track's height, plus 30
        handle.PreserveAspect = true;
        var field = Panel(card.Transform, "field", new Vector2(0, -520), new Vector2(760, 100), rounded, new Color(0.93f, 0.95f, 0.98f)).GameObject.AddComponent<InputField>();
        field.TextComponent = Label(field.Transform, "", 44, Navy, Vector2.Zero, new Vector2(700, 80));
        field.Text = "Player One";

        // On screen the button covers x 120..420 and y 90..170. The sample at x 150 is near its
        // left end, clear of the centred caption.
        var play = Panel(root, "play", new Vector2(0, -700), new Vector2(600, 160), rounded, Orange);
        Label(play.Transform, "<b>PLAY</b>", 84, Color.White, Vector2.Zero, new Vector2(560, 140));

        var picture = window.RenderAndCapture(3);
        SavePicture(picture);
        // 540×960 at half the reference: the play button's middle is orange, the card's corner area white.
        Assert.True(Picture.Near(picture[270 - 120, 480 - 350], Orange, 12), $"play button is {picture[150, 130]}");
        // Row 830 is 35 pixels below the card's top edge but still within the title's box, so a
        // larger or longer title could put ink on this point.
        Assert.True(Picture.Near(picture[270, 480 + 60 + 250 + 40], Color.White, 10), $"card is {picture[270, 830]}");
        // The bar is filled from the left: orange at 20 % of its width, light grey at 80 %.
        int barY = 480 + 60 + 175;
        // The bar covers x 80..460, and a fill of 0.6 ends at x 308. The sample at 156 is inside
        // the fill, while the one at 420 lies 112 pixels past its end. The second check only rules
        // out orange, with a wide tolerance.
        Assert.True(Picture.Near(picture[270 - 190 + 76, barY], Orange, 12), $"bar start is {picture[156, barY]}");
        Assert.False(Picture.Near(picture[270 + 150, barY], Orange, 40), $"bar end is {picture[420, barY]}");
        // The inline coin sits between the number and the word.
        Assert.True(Picture.Near(picture[273, 770], new Color(1f, 0.72f, 0.11f), 25), $"coin is {picture[273, 770]}");
        // Rows below the viewport (which ends 260 canvas units below the card's centre) are clipped away.
        int belowViewport = 480 + 60 - 130 - 4;
        Assert.False(Picture.Near(picture[270, belowViewport], Navy, 20), $"below the viewport is {picture[270, belowViewport]}");
    }

    /// <summary>Keeps a copy of the frame for looking at by hand; the test itself reads the pixels.</summary>
    private void SavePicture(Picture _)
    {
        var folder = Path.Combine(Path.GetTempPath(), "cannonball-screens");
        // Does nothing if the folder already exists. The picture under test was captured before
        // this method is called, so the frame it runs cannot affect the assertions.
        Directory.CreateDirectory(folder);
        window.Host.CaptureScreenshot(Path.Combine(folder, "ui-showcase.png"));
        window.Host.RunFrames(1, WindowFixture.FrameTime);
    }
}
