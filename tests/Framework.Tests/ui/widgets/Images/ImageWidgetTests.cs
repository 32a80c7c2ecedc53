/*
 * Checks the image widgets by the meshes, materials, sizes and hit tests they produce. Each test
 * opens its own EngineWorld, builds a sprite in memory where it needs one, and puts a widget of
 * known size on an overlay canvas. Mesh rebuilds a graphic on demand, so vertex checks need no
 * frame, while the sheet animation is driven by frames of a chosen length. Positions are local to
 * the widget's centre, so a width of 100 runs from -50 to 50.
 */
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Geometry;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.WidgetFixture;

namespace Framework.Tests.Ui.Widgets.Images;

public sealed class ImageWidgetTests
{
    /// <summary>
    /// Makes a sprite covering a whole new texture, white unless a pixel function is given. The
    /// border gives the slice widths in pixels, with the side borders in X and Z and the caps in Y
    /// and W.
    /// </summary>
    private static Sprite MakeSprite(int width, int height, Vector4 border = default, float pixelsPerUnit = 100f, Func<int, int, Color>? pixel = null)
    {
        var texture = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                texture.SetPixel(x, y, pixel?.Invoke(x, y) ?? Color.White);
        return Sprite.Create(texture, pixelsPerUnit, border);
    }

    private static T Image<T>(Vector2 size, Action<T>? setup = null) where T : Graphic =>
        Add(OverlayCanvas().Transform, size, setup);

    /// <summary>
    /// Marks the vertices dirty first, so that Rebuild makes them anew from the current properties
    /// instead of keeping an earlier mesh.
    /// </summary>
    private static IReadOnlyList<UIVertex> Mesh(Graphic graphic)
    {
        graphic.SetVerticesDirty();
        graphic.Rebuild();
        return graphic.Mesh.Vertices;
    }

    [Fact]
    public void TarvoImage_DrawsThePlainRectangle_WhileOverrideEmptySpriteIsOn()
    {
        using var world = new EngineWorld();
        var sprite = MakeSprite(40, 20);
        var image = Image<TarvoImage>(new Vector2(100, 50), i =>
        {
            i.sprite = sprite;
            i.Color = new Color(0f, 1f, 0f, 1f);
        });
        Assert.Equal(40f, image.PreferredWidth);
        image.overrideEmptySprite = true;
        Assert.Null(image.activeSprite);
        // With the sprite suppressed there is nothing to take a preferred size from, so it drops
        // from 40×20 to zero, while the drawn quad keeps the full rectangle and the image's
        // colour.
        Assert.Equal((0f, 0f), (image.PreferredWidth, image.PreferredHeight));
        var vertices = Mesh(image);
        Assert.Equal(4, vertices.Count);
        Assert.All(vertices, v => Assert.Equal(new Color32(0, 255, 0, 255), v.Color));
        Assert.Equal(-50f, vertices.Min(v => v.Position.X));
        Assert.Equal(50f, vertices.Max(v => v.Position.X));

        image.overrideEmptySprite = false;
        // The sprite was only hidden, not cleared, so it returns with its size.
        Assert.Same(sprite, image.activeSprite);
        Assert.Equal((40f, 20f), (image.PreferredWidth, image.PreferredHeight));
    }

    [Fact]
    public void TarvoImage_OverrideColourAndAlpha_MakeTheEffectiveColour()
    {
        using var world = new EngineWorld();
        var image = Image<TarvoImage>(new Vector2(100, 50), i => i.Color = new Color(0f, 0f, 1f, 1f));
        image.alpha = 0.5f;
        image.overrideColour = new Color(1f, 0f, 0f, 1f);
        // Alpha applies on top of the override colour: 0.5 × 255 = 127.5, rounded to 128.
        Assert.All(Mesh(image), v => Assert.Equal(new Color32(255, 0, 0, 128), v.Color));

        image.overrideColour = null;
        Assert.All(Mesh(image), v => Assert.Equal(new Color32(0, 0, 255, 128), v.Color));
        // With no override the property reads back the image's own colour with alpha applied, not
        // null; Color gives the same.
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), image.overrideColour);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), image.Color);
    }

    [Fact]
    public void TarvoImage_Copy_KeepsItsLayers()
    {
        using var world = new EngineWorld();
        var sprite = MakeSprite(8, 8);
        var image = Image<TarvoImage>(new Vector2(100, 50), i =>
        {
            i.sprite = sprite;
            i.overrideColour = new Color(1f, 0f, 0f, 1f);
            i.alpha = 0.25f;
            i.overrideEmptySprite = true;
        });
        var copy = Engine.Objects.Object.Instantiate(image.GameObject).GetComponent<TarvoImage>()!;
        // The copy must carry the override colour and the alpha as separate settings that combine
        // again, red at 0.25, and keep the suppressed sprite's reference.
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), copy.activeColour);
        Assert.True(copy.overrideEmptySprite);
        Assert.Same(sprite, copy.sprite);
    }

    [Fact]
    public void TarvoImage_OverrideMaterial_WinsOverTheMaterial()
    {
        using var world = new EngineWorld();
        var own = new Material(ShaderKind.Transparent);
        var special = new Material(ShaderKind.Transparent);
        var image = Image<TarvoImage>(new Vector2(100, 50), i => i.Material = own);
        Assert.Same(own, image.Material);
        image.overrideMaterial = special;
        // Material reads back the override while one is set, not the material assigned to it.
        Assert.Same(special, image.Material);
        Assert.Same(special, image.overrideMaterial);
    }

    /// <summary>
    /// The expected values are sprite size over rectangle size: 60/30 = 2 with side borders only,
    /// 300/150 = 2 with caps only, and 300/100 = 3 with both, where the height would give 2. In the
    /// last row 300/600 = 0.5 is held at 1, so borders are not enlarged.
    /// </summary>
    [Theory]
    [InlineData(300, 60, 20f, 0f, 200f, 30f, 2f)]
    [InlineData(300, 60, 0f, 20f, 150f, 30f, 2f)]
    [InlineData(300, 300, 20f, 20f, 100f, 150f, 3f)]
    [InlineData(300, 300, 20f, 20f, 600f, 600f, 1f)]
    public void TarvoImage_AutoPixelsPerUnit_FollowsTheSliceShape(int w, int h, float side, float cap, float rw, float rh, float expected)
    {
        using var world = new EngineWorld();
        var sprite = MakeSprite(w, h, new Vector4(side, cap, side, cap));
        var image = Image<TarvoImage>(new Vector2(rw, rh), i =>
        {
            i.sprite = sprite;
            i.type = TarvoImage.Type.Sliced;
            i.m_AutoPixelsPerUnit = true;
        });
        Assert.Equal(expected, image.pixelsPerUnit, 4);
    }

    [Fact]
    public void TarvoImage_AlphaHitTest_ReadsTheSpriteThroughItsSlices()
    {
        using var world = new EngineWorld();
        // A 30-pixel sprite with 10-pixel borders whose right border is transparent.
        var sprite = MakeSprite(30, 30, new Vector4(10, 10, 10, 10), pixel: (x, _) => new Color(1, 1, 1, x >= 20 ? 0f : 1f));
        var image = Image<TarvoImage>(new Vector2(300, 100), i =>
        {
            i.sprite = sprite;
            i.type = TarvoImage.Type.Sliced;
            i.alphaHitTestMinimumThreshold = 0.5f;
        });
        world.Frames();
        // Takes x from the image's left edge: the image is 300 wide and centred at screen x 270.
        bool Hit(float x) => image.IsRaycastLocationValid(new Vector2(270f - 150f + x, 480f), null);
        Assert.True(Hit(150f));
        // Sliced, the borders keep their 10 units and the middle stretches over 280, so 250 reads
        // sprite column 10 + 240/280 × 10, about 18, which is opaque. At 295 it reads column 25,
        // in the clear border.
        Assert.True(Hit(250f));
        Assert.False(Hit(295f));

        image.type = TarvoImage.Type.Simple;
        // Unsliced, the whole sprite stretches tenfold, so the same point now reads column 25 and
        // misses.
        Assert.False(Hit(250f));
        image.alphaHitTestMinimumThreshold = 0f;
        // A threshold of 0 lets even fully transparent pixels count as hits.
        Assert.True(Hit(295f));
    }

    [Fact]
    public void TarvoImage_AfterLoad_ResetsABadFillOrigin_AndFoldsTheOldPixelScale()
    {
        using var world = new EngineWorld();
        var image = Image<TarvoImage>(new Vector2(10, 10), i =>
        {
            i.fillMethod = TarvoImage.FillMethod.Horizontal;
            // Horizontal filling has just two origins, 0 and 1, so 3 is out of range and falls
            // back to 0.
            i.fillOrigin = 3;
            i.spritePixelScale = 2f;
        });
        image.OnAfterDeserialize();
        Assert.Equal(0, image.fillOrigin);
        // The old scale of 2 becomes a multiplier of 1/2, and the scale returns to 1 so that a
        // later load does not apply it again.
        Assert.Equal(0.5f, image.pixelsPerUnitMultiplier);
        Assert.Equal(1f, image.spritePixelScale);
    }

    [Fact]
    public void TarvoImageSheet_PlaysTheGridTopRowFirst_AndLoops()
    {
        using var world = new EngineWorld();
        var sheet = Image<TarvoImageSheet>(new Vector2(100, 100), s =>
        {
            s.sprite = MakeSprite(64, 32);
            s.type = TarvoImage.Type.Sliced;
            s.gridWidth = 4;
            s.gridHeight = 2;
        });
        // Sliced was asked for in the setup, but a sheet stays Simple.
        Assert.Equal(TarvoImage.Type.Simple, sheet.type);
        // The 4×2 grid has 8 frames of 0.1 s. Steps of 0.105 s keep the timer off the frame
        // boundaries: 5 × 0.105 = 0.525 s gives frame 5.
        world.Frames(5, 0.105f);
        Assert.Equal(5, sheet.currentFrame);
        // Frame 5 is the second column of the lower row, since frames 0 to 3 fill the top one: u
        // from 0.25 to 0.5, v from 0 to 0.5.
        Assert.Equal(new Vector4(0.25f, 0f, 0.5f, 0.5f), sheet.GetUv());
        world.Frames(3, 0.105f);
        // Eight steps make 0.84 s; one loop of 0.8 s is taken off, leaving 0.04 s and frame 0.
        Assert.Equal(0.84f - 0.8f, sheet.timer, 3);
        Assert.Equal(0, sheet.currentFrame);

        sheet.frameRate = 0f;
        world.Frames();
        // A frame rate of zero turns the grid off and the whole sprite is shown.
        Assert.Equal(new Vector4(0f, 0f, 1f, 1f), sheet.GetUv());
    }

    /// <summary>
    /// At 45 degrees the two edges end up 100 apart. Center shares that out, 50 right at the top
    /// and 50 left at the bottom; SideOne holds the top edge still and SideTwo the bottom one.
    /// </summary>
    [Theory]
    [InlineData(SkewImage.UniformSide.Center, 50f, -50f)]
    [InlineData(SkewImage.UniformSide.SideOne, 0f, 100f)]
    [InlineData(SkewImage.UniformSide.SideTwo, 100f, 0f)]
    public void SkewImage_ShearsTheEdges(SkewImage.UniformSide side, float topShift, float bottomShift)
    {
        using var world = new EngineWorld();
        var image = Image<SkewImage>(new Vector2(100, 50), s =>
        {
            s.skewingMode = SkewImage.SkewMode.Horizontal;
            s.uniformSide = side;
            s.skewAngle = 45f;
        });
        Assert.Equal(new Vector2(100, 50), image.maxDimensions);
        var vertices = Mesh(image);
        // The leftmost vertex of each edge starts at -50, so its distance from there is that
        // edge's shift.
        Assert.Equal(-50f + topShift, vertices.Where(v => v.Position.Y > 0).Min(v => v.Position.X), 3);
        Assert.Equal(-50f + bottomShift, vertices.Where(v => v.Position.Y < 0).Min(v => v.Position.X), 3);
    }

    [Fact]
    public void SkewImage_RaisesNoSuchState_ForAModeOutsideItsEnumeration()
    {
        using var world = new EngineWorld();
        var image = Image<SkewImage>(new Vector2(100, 50), s => s.skewingMode = (SkewImage.SkewMode)5);
        var vh = new VertexHelper();
        vh.AddRect(new Rect(0, 0, 1, 1), new Rect(0, 0, 1, 1), Color.White);
        Assert.Equal("No such state was found: 5", Assert.Throws<InvalidOperationException>(() => image.Skew(vh)).Message);
        // The mode is made valid again so that the bad side is reached; the message then carries
        // the side's number.
        image.skewingMode = SkewImage.SkewMode.Vertical;
        image.uniformSide = (SkewImage.UniformSide)9;
        Assert.Equal("No such state was found: 9", Assert.Throws<InvalidOperationException>(() => image.Skew(vh)).Message);
    }

    /// <summary>
    /// A 512 sprite in a 256 rectangle gives 512/256 = 2. At 1024 the ratio would be 0.5, which is
    /// held at 1.
    /// </summary>
    [Theory]
    [InlineData(256f, 2f)]
    [InlineData(1024f, 1f)]
    public void AutoAdjustImage_NeverUpscalesItsSprite(float size, float multiplier)
    {
        using var world = new EngineWorld();
        var image = Image<AutoAdjustImage>(new Vector2(size, size), i =>
        {
            i.Sprite = MakeSprite(512, 512);
            i.autoPixelsPerUnit = true;
        });
        // The value is thrown away; the read makes the image work out its pixels per unit before
        // the multiplier is checked.
        _ = image.PreferredWidth;
        Assert.Equal(multiplier, image.PixelsPerUnitMultiplier);
    }

    [Fact]
    public void GradientImage_WritesItsOwnCopy_AndGreyscaleImagesShareOne()
    {
        using var world = new EngineWorld();
        var gradientBase = new Material(ShaderKind.Transparent) { Name = "gradient" };
        var greyscale = new Material(ShaderKind.Transparent) { Name = "greyscale" };
        greyscale.SetFloat("_Greyscale", 1f);
        // Both materials are registered before any widget is made, under the names the widgets
        // look them up by.
        Resources.RegisterAsset("material_ui_defaultgradient", () => gradientBase);
        Resources.RegisterAsset("material_ui_defaultgreyscale", () => greyscale);

        var a = Image<GradientImage>(new Vector2(100, 50), g =>
        {
            g.primaryTint = Color.Red;
            g.secondaryTint = Color.Blue;
            g.orientation = GradientImage.Orientation.Horizontal;
        });
        var b = Image<GradientImage>(new Vector2(30, 30));
        a.RectTransform.AnchoredPosition = new Vector2(10, 20);
        Mesh(a);
        Mesh(b);
        Assert.NotSame(a.Material, b.Material);
        Assert.NotSame(gradientBase, a.Material);
        // The rectangle is the lower left corner and the size: 10 - 100/2 = -40 and 20 - 50/2 =
        // -5. It was moved before the mesh rebuild, which is when the values are checked.
        Assert.Equal(new Vector4(-40, -5, 100, 50), a.Material.GetVector("_Rectangle"));
        Assert.Equal(1f, a.Material.GetFloat("_Orientation"));
        Assert.Equal(Color.Red, a.Material.GetColor("_Color"));
        Assert.Equal(Color.Blue, a.Material.GetColor("_SecondaryColor"));
        // The second image keeps its default white although the first one set blue, so the tints
        // do not leak through a shared material.
        Assert.Equal(Color.White, b.Material.GetColor("_SecondaryColor"));

        var own = new Material(ShaderKind.Transparent);
        b.Material = own;
        Assert.Same(own, b.Material);

        var grey1 = Image<GreyscaleImage>(new Vector2(10, 10));
        var grey2 = Image<GreyscaleImage>(new Vector2(10, 10));
        // Greyscale images have no values of their own to write, so both use the registered
        // material itself, not a copy.
        Assert.Same(greyscale, grey1.Material);
        Assert.Same(greyscale, grey2.Material);
    }
}
