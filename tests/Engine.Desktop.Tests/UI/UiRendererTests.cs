/*
 * Renders small UI scenes in a real window and compares captured pixels with the places the layout
 * reports. The overlay tests cover sliced, filled and masked images, an inline sprite and outlined
 * text; the other two cover a world-space canvas and a text mesh seen through a camera. Each test
 * starts a new world, builds its objects and captures, and only then reads glyph positions or
 * projects points to find the pixels to check. The overlay canvases have no scaler, so one canvas
 * unit is one pixel of the 540 × 960 window, with y counted upwards from the bottom.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Geometry;
using Engine.UI.Text;

namespace Engine.Desktop.Tests.UI;

[Collection(WindowCollection.Name)]
public sealed class UiRendererTests
{
    private static readonly Color Background = new(0.1f, 0.12f, 0.3f);
    private static readonly Color PanelColor = new(0.94f, 0.94f, 0.98f);
    private static readonly Color Ink = new(0.55f, 0.05f, 0.1f);
    private static readonly Color Gold = new(1f, 0.8f, 0.1f);

    private readonly WindowFixture window;

    public UiRendererTests(WindowFixture window) => this.window = window;

    /// <summary>
    /// Climbs from the output folder towards the drive root and stops at the first existing file.
    /// It throws if none is found, so a missing font is reported by name instead of as a wrong
    /// pixel.
    /// </summary>
    private static string FontPath(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "Fonts", file);
            if (File.Exists(candidate))
                return candidate;
        }
        throw new FileNotFoundException($"content/Fonts/{file} was not found above the test folder.");
    }

    /// <summary>
    /// Gives every pixel that no UI covers the known Background colour, which the overlay tests use
    /// as their "nothing drawn here" value. Without it those comparisons would have no fixed
    /// reference.
    /// </summary>
    private static void ClearingCamera()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Background;
    }

    /// <summary>
    /// Adds the RectTransform first and T last, so T arrives on an object that is already parented,
    /// placed and sized. Position and size are in the parent's units, and the object takes T's type
    /// name.
    /// </summary>
    private static T Add<T>(Transform parent, Vector2 position, Vector2 size) where T : Component
    {
        var go = new GameObject(typeof(T).Name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go.AddComponent<T>();
    }

    /// <summary>A white rounded square with a soft one-pixel edge, sliced at its corner radius.</summary>
    private static Sprite RoundedSprite()
    {
        const int size = 64, radius = 20;
        var texture = new Texture2D(size, size) { Name = "rounded" };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // dx and dy measure how far the pixel's centre lies outside the inner square
                // 20..44, and are zero within it. Alpha then falls from 1 to 0 across one pixel
                // around distance 20. Pixel (0, 32) has dx 19.5 and dy 0, giving alpha 1, so
                // straight edges stay opaque. Pixel (6, 5) is 19.8 away and gets about 0.69, while
                // (0, 0) is 27.6 away and gets 0.
                float dx = Math.Max(Math.Max(radius - x - 0.5f, x + 0.5f - (size - radius)), 0f);
                float dy = Math.Max(Math.Max(radius - y - 0.5f, y + 0.5f - (size - radius)), 0f);
                float alpha = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        texture.Apply();
        // Borders of 20 on each side keep the corners out of the stretched part and leave a
        // 24-pixel middle. They must equal the radius used above, or slicing would cut through the
        // curve.
        return Sprite.Create(texture, 100f, new Vector4(radius, radius, radius, radius));
    }

    private static SpriteAsset CoinSprites()
    {
        var texture = new Texture2D(32, 32) { Name = "coin" };
        // The disc is centred on 15.5, the middle of pixel indices 0..31, with radius 14. Its
        // centre is therefore solid gold, which the coin check relies on, and its rim is clear.
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                texture.SetPixel(x, y, MathF.Sqrt((x - 15.5f) * (x - 15.5f) + (y - 15.5f) * (y - 15.5f)) < 14f ? Gold : Color.Clear);
        texture.Apply();
        var sprites = new SpriteAsset(texture);
        sprites.Add("coin", new Rect(0, 0, 32, 32));
        return sprites;
    }

    /// <summary>
    /// Turns a point in the component's own space into window pixels. This works only under an
    /// overlay canvas, where world units and pixels coincide; the world-space tests project through
    /// their camera instead.
    /// </summary>
    private static Vector2 Screen(Component c, float x, float y)
    {
        var p = c.Transform.LocalToWorldMatrix.MultiplyPoint3x4(new Vector3(x, y, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The casts drop the fraction, so a point at x 123.9 reads pixel column 123.
    /// </summary>
    private static Color32 At(Picture picture, Vector2 p) => picture[(int)p.X, (int)p.Y];

    [WindowFact]
    public void Panel_TextSpriteBarAndMask_DrawWhereTheLayoutPutsThem()
    {
        window.NewWorld();
        ClearingCamera();
        var font = FontAsset.LoadFromFile(FontPath("Lato-Bold.ttf"));
        FontAsset.Default = font;
        // The default sprite asset is what the title's sprite tag draws from, as the title is
        // given none of its own. The name "coin" must match the tag.
        SpriteAsset.Default = CoinSprites();
        var canvas = new GameObject("canvas").AddComponent<Canvas>();

        // Centred at (270, 580), the panel covers x 30..510 and y 330..830. Its children are
        // positioned from that centre, and every sample point below follows from it, so moving the
        // panel means recalculating them all.
        var panel = Add<Image>(canvas.Transform, new Vector2(0, 100), new Vector2(480, 500));
        panel.Sprite = RoundedSprite();
        panel.ImageType = Image.Type.Sliced;
        panel.Color = PanelColor;

        var title = Add<SdfText>(panel.Transform, new Vector2(0, 150), new Vector2(440, 120));
        title.Text = "HI <sprite name=\"coin\"> 250";
        title.FontSize = 80f;
        title.Color = Ink;
        title.Alignment = TextAlignment.MiddleCenter;

        // The bar covers x 70..470 and y 540..580. The panel check at (270, 580) reads the first
        // pixel row above it, so a taller or higher bar would turn that sample green.
        var bar = Add<Image>(panel.Transform, new Vector2(0, -20), new Vector2(400, 40));
        var white = new Texture2D(4, 4) { Name = "white" };
        white.SetPixels32(Enumerable.Repeat(new Color32(255, 255, 255, 255), 16).ToArray());
        white.Apply();
        bar.Sprite = Sprite.Create(white);
        bar.ImageType = Image.Type.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Half of 400 pixels ends the fill at x 270. The samples at x 170 and 370 are the middles
        // of the filled and the empty half.
        bar.FillAmount = 0.5f;
        bar.Color = Color.Green;

        // The mask covers x 170..370, while the 400-wide row would reach x 70..470. The sample at
        // x 160 therefore lies inside the row but 10 pixels outside the mask, and only clipping
        // can leave the panel visible there.
        var mask = Add<RectMask2D>(panel.Transform, new Vector2(0, -150), new Vector2(200, 60));
        var row = Add<Image>(mask.Transform, Vector2.Zero, new Vector2(400, 60));
        row.Color = Color.Red;

        var picture = window.RenderAndCapture(frames: 3);
        // UI_TEST_SCREENSHOT=path keeps a copy of the panel to look at.
        if (Environment.GetEnvironmentVariable("UI_TEST_SCREENSHOT") is { Length: > 0 } shot)
        {
            // The picture for the assertions has already been taken, so neither this capture nor
            // the extra frame can change the result.
            window.Host.CaptureScreenshot(shot);
            window.Host.RunFrames(1, WindowFixture.FrameTime);
        }

        // The panel, its rounded corner and the background around it.
        Assert.True(Picture.Near(picture[270, 580], PanelColor, 4), $"panel {picture[270, 580]}");
        // This pixel is inside the panel's bounding box but about 26 pixels from the corner's arc
        // centre at (50, 810), beyond the radius of 20. A square corner would show the panel
        // colour here.
        Assert.True(Picture.Near(picture[31, 828], Background, 4), $"outside the rounded corner {picture[31, 828]}");
        Assert.True(Picture.Near(picture[5, 5], Background, 4));

        // The 'I' of "HI": the middle of its cell is inside the stem, drawn in the text colour.
        var info = title.TextInfo;
        // Index 1 follows 'H'. The whole sprite tag takes up a single entry, so after the space at
        // index 2 the coin is at index 3.
        var i = info.Characters[1];
        Assert.Equal('I', (char)i.CodePoint);
        // CapHeight is relative to the font size, hence the multiplication. Half of it above the
        // baseline is the middle of a capital letter, where an 'I' is nothing but stem.
        float midY = i.Baseline + font.CapHeight * i.Size / 2f;
        var stem = Screen(title, (i.BottomLeft.X + i.TopRight.X) / 2f, midY);
        Assert.True(Picture.Near(At(picture, stem), Ink, 6), $"stem {At(picture, stem)} at {stem}");
        // Between 'H' and 'I' only the panel shows.
        var gap = Screen(title, i.Origin - 1f, midY);
        Assert.True(Picture.Near(At(picture, gap), PanelColor, 6), $"gap {At(picture, gap)} at {gap}");

        // Crisp edges: across the stem, at most two blended pixels on each side.
        int blended = 0;
        // The scan starts 4 units before the letter and ends 4 units past its advance, so it
        // crosses panel, left edge, ink, right edge and panel again.
        for (int x = (int)Screen(title, i.Origin - 4f, 0).X; x <= (int)Screen(title, i.Origin + i.Advance + 4f, 0).X; x++)
        {
            var c = picture[x, (int)stem.Y];
            if (!Picture.Near(c, Ink, 12) && !Picture.Near(c, PanelColor, 12))
                blended++;
        }
        // Four allows two blended pixels for each of the two edges. The lower bound of one means
        // that a completely hard edge fails as well.
        Assert.InRange(blended, 1, 4);

        // The inline sprite, on the same line, in its own texture.
        var coin = info.Characters[3];
        Assert.NotNull(coin.Sprite);
        var coinCentre = Screen(title, (coin.BottomLeft.X + coin.TopRight.X) / 2f, (coin.BottomLeft.Y + coin.TopRight.Y) / 2f);
        Assert.True(Picture.Near(At(picture, coinCentre), Gold, 6), $"coin {At(picture, coinCentre)} at {coinCentre}");

        // The bar is filled on its left half only.
        Assert.True(Picture.Near(picture[170, 560], Color.Green, 4), $"filled {picture[170, 560]}");
        Assert.True(Picture.Near(picture[370, 560], PanelColor, 4), $"unfilled {picture[370, 560]}");

        // The red row is clipped to its mask: red inside, the panel just outside.
        Assert.True(Picture.Near(picture[270, 430], Color.Red, 4), $"inside the mask {picture[270, 430]}");
        Assert.True(Picture.Near(picture[160, 430], PanelColor, 4), $"outside the mask {picture[160, 430]}");
    }

    [WindowFact]
    public void SdfMaterial_Outline_SurroundsTheFace()
    {
        window.NewWorld();
        ClearingCamera();
        FontAsset.Default = FontAsset.LoadFromFile(FontPath("Lato-Black.ttf"));
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        var text = Add<SdfText>(canvas.Transform, Vector2.Zero, new Vector2(500, 300));
        text.Text = "I";
        text.FontSize = 200f;
        text.Color = Color.White;
        text.Alignment = TextAlignment.MiddleCenter;
        var material = TextMaterials.Create("outlined");
        material.SetFloat(TextMaterials.OutlineWidthProperty, 0.8f);
        material.SetColor(TextMaterials.OutlineColorProperty, Color.Black);
        text.Material = material;

        var picture = window.RenderAndCapture(frames: 2);
        var c = text.TextInfo.Characters[0];
        float midY = c.Baseline + 0.35f * c.Size;
        // Scan from the left of the cell: background, then the black outline, then the white face.
        var row = Enumerable.Range((int)Screen(text, c.BottomLeft.X, 0).X, 60).Select(x => picture[x, (int)Screen(text, 0, midY).Y]).ToArray();
        int firstBlack = Array.FindIndex(row, p => Picture.Near(p, Color.Black, 10));
        int firstWhite = Array.FindIndex(row, p => Picture.Near(p, Color.White, 10));
        // FindIndex returns -1 when a colour is missing, and both cases fail here. The white must
        // begin at least four pixels after the first black, so a hairline outline is not enough.
        Assert.True(firstBlack >= 0 && firstWhite > firstBlack + 3, $"black at {firstBlack}, white at {firstWhite}");
        Assert.True(Picture.Near(row[0], Background, 4));
    }

    [WindowFact]
    public void WorldCanvas_IsSeenThroughTheCamera_AndHiddenByNearerObjects()
    {
        window.NewWorld();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        var canvas = new GameObject("world canvas").AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldCamera = camera;
        var rect = (RectTransform)canvas.Transform;
        rect.SizeDelta = new Vector2(300, 300);
        // 300 units at 0.01 make a board 3 world units wide, reaching from -1.5 to 1.5. The corner
        // sample at -1.4 is just inside it and the one at -1.7 just outside.
        rect.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var board = Add<Image>(canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        board.Color = Color.Red;
        // The cube stands one unit nearer to the camera than the board. The line of sight through
        // its centre would meet the board at 0.8 × 5 / 4 = 1.0, well inside the red area, so green
        // at that pixel shows that the cube hides the canvas.
        var cube = Primitives.Create(PrimitiveType.Cube, new Vector3(0.8f, 0.8f, -1f), Color.Green, ShaderKind.Unlit);
        cube.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);

        var picture = window.RenderAndCapture();
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        var hidden = camera.WorldToScreenPoint(cube.Transform.Position);
        var corner = camera.WorldToScreenPoint(new Vector3(-1.4f, -1.4f, 0f));
        var outside = camera.WorldToScreenPoint(new Vector3(0f, -1.7f, 0f));
        Assert.True(Picture.Near(picture.At(centre), Color.Red), $"centre {picture.At(centre)}");
        Assert.True(Picture.Near(picture.At(corner), Color.Red), $"corner {picture.At(corner)}");
        Assert.True(Picture.Near(picture.At(hidden), Color.Green), $"in front {picture.At(hidden)}");
        Assert.True(Picture.Near(picture.At(outside), Color.Black), $"outside {picture.At(outside)}");
    }

    [WindowFact]
    public void WorldTextMesh_IsDrawnInThe3DPass_OverTheLabelsOrigin()
    {
        window.NewWorld();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        var label = new GameObject("label").AddComponent<SdfTextMesh>();
        label.Font = FontAsset.LoadFromFile(FontPath("Lato-Black.ttf"));
        label.FontSize = 2f;
        label.Text = "I";

        var picture = window.RenderAndCapture();
        var c = label.TextInfo.Characters[0];
        // The label keeps its default transform at the origin, so positions from its text info
        // serve directly as world positions. With a moved or scaled label they would have to be
        // transformed first.
        var stem = camera.WorldToScreenPoint(new Vector3((c.BottomLeft.X + c.TopRight.X) / 2f, c.Baseline + 0.35f * c.Size, 0f));
        var beside = camera.WorldToScreenPoint(new Vector3(c.TopRight.X + 0.5f, c.Baseline + 0.35f * c.Size, 0f));
        // Only brightness is required, as the stem is thin at this size and may be blended with
        // the black behind it.
        Assert.True(picture.At(stem).R > 100, $"stem {picture.At(stem)} at {stem}");
        Assert.True(Picture.Near(picture.At(beside), Color.Black), $"beside {picture.At(beside)}");
    }
}
