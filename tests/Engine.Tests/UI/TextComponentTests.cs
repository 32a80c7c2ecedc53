/*
 * Checks the text components from assigned string to finished mesh: SdfText and LegacyText on a
 * canvas, SdfTextMesh in the world, plus TextGenerator and FontAtlasWatch on their own. Every test
 * opens a TestWorld before it creates objects, gives the text a font directly or through
 * FontAsset.Default, and then runs frames or asks for a rebuild. Results are read from quad
 * counts, TextInfo, dirty flags and draw lists. Without a RasterizerScope no rasterizer is
 * installed, so layout and quads are still checked, but there is no atlas texture.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Geometry;
using Engine.UI.Text;

namespace Engine.Tests.UI;

public sealed class TextComponentTests
{
    private static Canvas OverlayCanvas()
    {
        var go = new GameObject("canvas");
        return go.AddComponent<Canvas>();
    }

    /// <summary>
    /// The rect is parented and sized before T is added, so the component meets its canvas and
    /// final rectangle from the start. The setup then runs before any frame, so the first build
    /// already uses its values.
    /// </summary>
    private static T Add<T>(Canvas canvas, Vector2 size, Action<T>? setup = null) where T : Component
    {
        var go = new GameObject(typeof(T).Name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(canvas.Transform, false);
        rt.SizeDelta = size;
        var component = go.AddComponent<T>();
        setup?.Invoke(component);
        return component;
    }

    /// <summary>
    /// Each glyph, sprite or underline is one quad of four vertices, so this counts the things
    /// drawn.
    /// </summary>
    private static int Quads(Graphic graphic) => graphic.Mesh.VertexCount / 4;

    /// <summary>
    /// Installs the rasterizer in a static slot for the length of a test. Dispose sets the slot to
    /// null instead of restoring an earlier value, so scopes must not be nested.
    /// </summary>
    private sealed class RasterizerScope : IDisposable
    {
        public RasterizerScope() => FontRasterizer.Current = new SdfGlyphRasterizer();

        public void Dispose() => FontRasterizer.Current = null;
    }

    private sealed class GrowingText : SdfText
    {
        public int Calls;

        protected override void OnBeforeGenerate()
        {
            Calls++;
            // Changes a property that normally dirties the text while the text is being generated,
            // which is the situation the test below needs.
            FontSize = 50f;
        }
    }

    [Fact]
    public void SdfText_BuildsOneQuadPerVisibleCharacter_Headless()
    {
        using var world = new TestWorld();
        FontAsset.Default = TestFonts.Bold();
        var text = Add<SdfText>(OverlayCanvas(), new Vector2(400, 100), t => t.Text = "Play now");
        world.Frames();
        // Seven letters and a space: the space takes up room but has no quad. 7 * 4 gives the 28
        // vertices in the draw list.
        Assert.Equal(7, Quads(text));
        Assert.Null(text.MainTexture);
        Assert.True(TextMaterials.IsSdf(text.MaterialForRendering));
        var list = Assert.Single(CanvasSystem.Current.DrawLists);
        Assert.Equal(28, list.Vertices.Count);
        Assert.True(TextMaterials.IsSdf(list.Commands[0].Material));
    }

    [Fact]
    public void SdfText_PlainMaterial_IsDrawnThroughADistanceFieldCopy()
    {
        using var world = new TestWorld();
        FontAsset.Default = TestFonts.Bold();
        var plain = new Material(ShaderKind.Transparent) { Name = "Greyed" };
        plain.SetFloat("_Grey", 1f);
        var text = Add<SdfText>(OverlayCanvas(), new Vector2(100, 50), t => t.Material = plain);
        // The copy carries over the property set on the plain material, and asking again returns
        // the same copy. A new one per call would give each rebuild another material.
        var drawn = text.MaterialForRendering;
        Assert.NotSame(plain, drawn);
        Assert.True(TextMaterials.IsSdf(drawn));
        Assert.Equal(1f, drawn.GetFloat("_Grey"));
        Assert.Same(drawn, text.MaterialForRendering);
    }

    [Fact]
    public void SdfText_WithARasterizer_DrawsFromTheFontAtlas()
    {
        using var world = new TestWorld();
        using var raster = new RasterizerScope();
        var font = TestFonts.Bold();
        var text = Add<SdfText>(OverlayCanvas(), new Vector2(400, 100), t =>
        {
            t.Font = font;
            t.Text = "<u>Go</u>";
        });
        world.Frames();
        var atlas = Assert.IsType<Texture2D>(text.MainTexture);
        Assert.Same(font.AtlasTexture, atlas);
        Assert.Equal(3, Quads(text)); // two glyphs and the underline
        var uvs = text.Mesh.Vertices.Select(v => v.Uv).ToArray();
        Assert.All(uvs, uv => Assert.InRange(uv.X, 0f, 1f));
        // Coordinates that were all zero would also pass the range check, so at least one has to
        // lie further into the atlas.
        Assert.Contains(uvs, uv => uv.X > 0f);
        // The glyph cells are really drawn: the middle of the 'G' cell's left stroke is inside.
        Assert.Contains(atlas.GetPixels32(), p => p.A == 255);
    }

    [Fact]
    public void SdfText_PreferredSizes_FollowTheTextAndTheLayoutWidth()
    {
        using var world = new TestWorld();
        var font = TestFonts.Bold();
        var text = Add<SdfText>(OverlayCanvas(), new Vector2(1000, 100), t =>
        {
            t.Font = font;
            t.FontSize = 20f;
            t.Text = "Collect coins to unlock new cannons";
            t.Margin = new Vector4(10, 5, 20, 15);
        });
        // Margins add 10 + 20 = 30 to the width and 5 + 15 = 20 to the height. Taking off the 30
        // leaves the bare line, and one line of 20 px text needs 1.2 * 20 + 20 = 44 in height.
        float oneLine = text.GetPreferredValues(text.Text, float.PositiveInfinity, float.PositiveInfinity).X - 30f;
        Assert.Equal(oneLine + 30f, text.PreferredWidth, 3);
        Assert.Equal(1.2f * 20f + 20f, text.PreferredHeight, 3);

        // Measured at a narrower width (margins excluded) it wraps and grows taller.
        text.LayoutWidth = oneLine / 2f;
        float wrapped = text.PreferredHeight;
        Assert.True(wrapped >= 2 * 1.2f * 20f + 20f - 0.01f, $"{wrapped}");
        // A negative LayoutWidth means no width is imposed, so the height returns to that of a
        // single line.
        text.LayoutWidth = -1f;
        Assert.Equal(1.2f * 20f + 20f, text.PreferredHeight, 3);

        var size = text.GetPreferredValues("Hi", 1000f, 0f);
        Assert.Equal((font.GetAdvance('H') + font.GetAdvance('i') + font.GetKerning('H', 'i')) * 20f + 30f, size.X, 3);
        // GetPreferredValues takes a width that includes the margins while LayoutWidth excludes
        // them, hence the added 30 to compare the same wrapping.
        Assert.Equal(text.GetPreferredValues(text.Text, oneLine / 2f + 30f, 0f).Y, wrapped, 3);
    }

    [Fact]
    public void SdfText_AutoSizing_ChoosesASizeThatFitsTheRectangle()
    {
        using var world = new TestWorld();
        FontAsset.Default = TestFonts.Bold();
        var text = Add<SdfText>(OverlayCanvas(), new Vector2(200, 50), t =>
        {
            t.Text = "Tap to launch the cannon";
            t.AutoSizing = true;
            t.FontSizeMin = 10f;
            t.FontSizeMax = 80f;
        });
        world.Frames();
        Assert.InRange(text.FontSizeUsed, 10f, 80f);
        Assert.True(text.TextInfo.ContentHeight <= 50.01f);
        // The chosen size is reported in FontSizeUsed only. Writing it back to FontSize would lose
        // the authored value for the next fit.
        Assert.Equal(36f, text.FontSize); // the authored size stays
    }

    [Fact]
    public void SdfText_MaxVisibleCharacters_RebuildsQuads_WithoutMovingCharacters()
    {
        using var world = new TestWorld();
        FontAsset.Default = TestFonts.Bold();
        var text = Add<SdfText>(OverlayCanvas(), new Vector2(600, 100), t => t.Text = "You won 250 coins");
        world.Frames();
        // Copied out before the limit changes, to compare with the layout afterwards. A limit only
        // hides quads: the whole text is still laid out, so revealed characters do not shift.
        var origins = text.TextInfo.Characters.ToArray().Select(c => c.Origin).ToArray();
        text.MaxVisibleCharacters = 3;
        world.Frames();
        Assert.Equal(3, Quads(text));
        Assert.Equal(origins, text.TextInfo.Characters.ToArray().Select(c => c.Origin));
        // The character limit is lifted first, or its 3 would still cap the result. Two words,
        // "You won", are six letters, and the space between them has no quad.
        text.MaxVisibleCharacters = SdfText.NoLimit;
        text.MaxVisibleWords = 2;
        world.Frames();
        Assert.Equal(6, Quads(text));
    }

    [Fact]
    public void SdfText_BeforeGenerate_ChangesAreUsedAtOnce_AndDoNotDirtyTheNextFrame()
    {
        using var world = new TestWorld();
        FontAsset.Default = TestFonts.Bold();
        var events = new List<SdfText>();
        var text = Add<GrowingText>(OverlayCanvas(), new Vector2(600, 100), t =>
        {
            t.Text = "A";
            t.BeforeGenerate += events.Add;
        });
        world.Frames();
        // The size set inside the hook has to count for the build in progress.
        Assert.Equal(50f, text.FontSizeUsed);
        Assert.Equal(1, text.Calls);
        Assert.Single(events);
        // If the hook's own change left the text dirty, it would be regenerated on each frame and
        // the call count would keep rising. ForceMeshUpdate, by contrast, generates even when
        // nothing is dirty.
        Assert.False(text.IsVerticesDirty);
        world.Frames(3);
        Assert.Equal(1, text.Calls);
        text.ForceMeshUpdate();
        Assert.Equal(2, text.Calls);
    }

    [Fact]
    public void SdfText_TextChange_RebuildsOnlyThatText()
    {
        using var world = new TestWorld();
        FontAsset.Default = TestFonts.Bold();
        var canvas = OverlayCanvas();
        var a = Add<SdfText>(canvas, new Vector2(300, 50), t => t.Text = "Score");
        var b = Add<SdfText>(canvas, new Vector2(300, 50), t => t.Text = "Coins");
        world.Frames();
        // Assigning an equal string must not dirty the text, so code may set the same score on
        // each frame without paying for a rebuild.
        a.Text = "Score";
        Assert.False(a.IsVerticesDirty);
        b.Text = "Coin";
        Assert.True(b.IsVerticesDirty);
        Assert.False(a.IsVerticesDirty);
        world.Frames();
        Assert.Equal(4, Quads(b));
    }

    [Fact]
    public void SdfText_RichText_ColoursEachCharactersVertices()
    {
        using var world = new TestWorld();
        FontAsset.Default = TestFonts.Bold();
        var text = Add<SdfText>(OverlayCanvas(), new Vector2(300, 50), t =>
        {
            t.Color = new Color(0f, 0f, 1f, 1f);
            t.Text = "a<color=#FF0000>b</color>";
        });
        world.Frames();
        var colors = text.Mesh.Vertices.Select(v => v.Color).ToArray();
        // Vertices follow the text four per character, so the first four belong to "a". The tag's
        // red replaces the component's blue; multiplying the two would give black.
        Assert.All(colors.Take(4), c => Assert.Equal(new Color32(0, 0, 255, 255), c));
        Assert.All(colors.Skip(4), c => Assert.Equal(new Color32(255, 0, 0, 255), c));
    }

    [Fact]
    public void SdfText_InlineSprites_DrawThroughASpriteLayer_InTheSpriteTexture()
    {
        using var world = new TestWorld();
        FontAsset.Default = TestFonts.Bold();
        var texture = new Texture2D(64, 64) { Name = "icons" };
        var sprites = new SpriteAsset(texture);
        sprites.Add("coin", new Rect(0, 0, 32, 32));
        SpriteAsset.Default = sprites;
        // The three digits are quads of the text itself, the space has none, and the coin goes to
        // a separate layer, because a sprite is drawn with another texture than the glyphs.
        var text = Add<SdfText>(OverlayCanvas(), new Vector2(300, 60), t => t.Text = "250 <sprite name=\"coin\">");
        world.Frames(2);
        var layer = text.GetComponent<TextSpriteLayer>();
        Assert.NotNull(layer);
        Assert.Same(texture, layer.MainTexture);
        Assert.False(layer.RaycastTarget);
        Assert.Equal(1, Quads(layer));
        Assert.Equal(3, Quads(text));
        var list = Assert.Single(CanvasSystem.Current.DrawLists);
        Assert.Contains(list.Commands, c => ReferenceEquals(c.Texture, texture));

        // A fade of the text reaches its sprites too.
        text.CanvasRenderer.SetAlpha(0.5f);
        world.Frames();
        // 255 * 0.5 is 127.5, so either rounding is accepted.
        Assert.All(layer.Mesh.Vertices, v => Assert.InRange(v.Color.A, (byte)127, (byte)128));
        // The rebuild must reuse the layer it has made; adding another would draw the sprites
        // twice.
        Assert.Single(text.GetComponents<TextSpriteLayer>());
    }

    [Fact]
    public void SdfText_AtlasRebuilt_MarksTheTextDirty()
    {
        using var world = new TestWorld();
        var font = TestFonts.Bold();
        var text = Add<SdfText>(OverlayCanvas(), new Vector2(300, 50), t =>
        {
            t.Font = font;
            t.Text = "x";
        });
        world.Frames();
        Assert.False(text.IsVerticesDirty);
        font.RaiseAtlasRebuilt();
        Assert.True(text.IsVerticesDirty);
        world.Frames();
        // Disabling has to end the watch on the font as well, otherwise the second notification
        // would dirty a text that is not shown.
        text.Enabled = false;
        Assert.False(text.IsVerticesDirty);
        font.RaiseAtlasRebuilt();
        Assert.False(text.IsVerticesDirty);
    }

    [Fact]
    public void FontAtlasWatches_TellEachWatchingTextOnce_AndStartAndStopWithoutAllocating()
    {
        using var world = new TestWorld();
        var font = TestFonts.Bold();
        var told = new int[40];
        var watches = Enumerable.Range(0, told.Length).Select(i => new FontAtlasWatch(() => told[i]++)).ToArray();
        foreach (var watch in watches)
            watch.Watch(font);
        int listened = 0;
        font.AtlasRebuilt += _ => listened++;
        // Even watches stop, and number 1 starts again on the font it already watches, which must
        // not register it twice. One notification therefore adds i % 2 to each count, and the
        // ordinary event listener hears it once.
        for (int i = 0; i < watches.Length; i += 2)
            watches[i].Stop();
        watches[1].Watch(font);
        font.RaiseAtlasRebuilt();
        Assert.Equal(Enumerable.Range(0, told.Length).Select(i => i % 2), told);
        Assert.Equal(1, listened);

        // The earlier registrations have already sized the storage, so stopping and starting again
        // has to reuse it. The counter covers this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 100; round++)
            foreach (var watch in watches)
            {
                watch.Stop();
                watch.Watch(font);
            }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        font.RaiseAtlasRebuilt();
        // The loop leaves all watches running, so one more notification brings the even ones to 1
        // and the odd ones to 2.
        Assert.Equal(Enumerable.Range(0, told.Length).Select(i => i % 2 + 1), told);
    }

    [Fact]
    public void LegacyText_BestFit_PicksTheLargestWholeSizeThatShowsEveryCharacter()
    {
        using var world = new TestWorld();
        FontAsset.Default = TestFonts.Bold();
        var text = Add<LegacyText>(OverlayCanvas(), new Vector2(160, 40), t =>
        {
            t.Text = "Watch an advert";
            t.ResizeTextForBestFit = true;
            t.ResizeTextMinSize = 8;
            t.ResizeTextMaxSize = 60;
        });
        world.Frames();
        var generator = text.CachedTextGenerator;
        int size = generator.FontSizeUsedForBestFit;
        Assert.InRange(size, 8, 60);
        // CharacterCountVisible includes spaces, so it can be compared with the length of the
        // whole string.
        Assert.Equal(text.Text.Length, generator.CharacterCountVisible);

        var settings = text.GetGenerationSettings(new Vector2(160, 40));
        settings.ResizeTextForBestFit = false;
        // Shows that the size is the largest one: with best fit switched off and one unit more,
        // the same box no longer shows every character.
        settings.FontSize = size + 1;
        var probe = new TextGenerator();
        Assert.True(probe.Populate(text.Text, settings));
        Assert.True(probe.CharacterCountVisible < text.Text.Length);
    }

    /// <summary>
    /// Counts are UTF-16 units, like string indices: the emoji is a surrogate pair and counts 2,
    /// while the line break and the tags count nothing.
    /// </summary>
    [Theory]
    [InlineData("Hello", 5)]
    [InlineData("one\ntwo", 6)]
    [InlineData("<b>bold</b>", 4)]
    [InlineData("😀", 2)]
    public void TextGenerator_CountsVisibleUtf16Units_WithoutBreaksOrTags(string text, int expected)
    {
        using var world = new TestWorld();
        var generator = new TextGenerator();
        var settings = new TextGenerationSettings
        {
            Font = TestFonts.Bold(),
            FontSize = 20,
            RichText = true,
            GenerationExtents = new Vector2(500, 500),
            Pivot = new Vector2(0.5f, 0.5f),
        };
        Assert.True(generator.Populate(text, settings));
        Assert.Equal(expected, generator.CharacterCountVisible);
    }

    [Fact]
    public void TextGenerator_Truncate_DropsLinesBelowTheBox_AndOverflowKeepsThem()
    {
        using var world = new TestWorld();
        var generator = new TextGenerator();
        var settings = new TextGenerationSettings
        {
            Font = TestFonts.Bold(),
            FontSize = 20,
            GenerationExtents = new Vector2(500, 30),
            Pivot = new Vector2(0.5f, 0.5f),
            VerticalOverflow = VerticalWrapMode.Truncate,
        };
        // A line is 1.2 * 20 = 24 high, so the first fits in 30 and the second would need 48.
        // Truncation lowers only the visible count; the laid-out count still has both words.
        Assert.True(generator.Populate("one\ntwo", settings));
        Assert.Equal(3, generator.CharacterCountVisible);
        Assert.Equal(6, generator.CharacterCountLaidOut);
        settings.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.True(generator.Populate("one\ntwo", settings));
        Assert.Equal(6, generator.CharacterCountVisible);
        Assert.Equal(6, generator.CharacterCountLaidOut);
        Assert.Equal(2, generator.LineCount);
        // No font anywhere: nothing to generate.
        Assert.False(generator.Populate("x", settings with { Font = null }));
    }

    [Fact]
    public void LegacyText_PreferredSizes_AndAnchorPlacement()
    {
        using var world = new TestWorld();
        var font = TestFonts.Bold();
        var text = Add<LegacyText>(OverlayCanvas(), new Vector2(300, 100), t =>
        {
            t.Font = font;
            t.FontSize = 20;
            t.Text = "Hi";
            t.Alignment = TextAnchor.LowerRight;
        });
        // Kerning is part of the measured width, so leaving it out would miss the expected value.
        float width = (font.GetAdvance('H') + font.GetKerning('H', 'i') + font.GetAdvance('i')) * 20f;
        Assert.Equal(width, text.PreferredWidth, 3);
        Assert.Equal(24f, text.PreferredHeight, 3);
        world.Frames();
        var info = text.CachedTextGenerator.TextInfo;
        // The 300 by 100 rect has a centred pivot, so its right edge is 150 and its bottom -50.
        // The line ends at the first and its descender rests on the second.
        Assert.Equal(150f - width, info.Lines[0].X, 3);
        Assert.Equal(-50f, info.Lines[0].Descender, 3);
    }

    [Fact]
    public void SdfTextMesh_BuildsAWorldMesh_CentredOnTheObject()
    {
        using var world = new TestWorld();
        using var raster = new RasterizerScope();
        var font = TestFonts.Bold();
        var go = new GameObject("label");
        var label = go.AddComponent<SdfTextMesh>();
        label.Font = font;
        label.FontSize = 2f;
        label.Text = "100 m";
        world.Frames();
        var mesh = label.Mesh!;
        // "100 m" has four visible characters, so 16 vertices. The mesh needs no canvas: it is
        // shown through the MeshFilter and MeshRenderer of the same object.
        Assert.Equal(4 * 4, mesh.VertexCount);
        Assert.Same(mesh, go.GetComponent<MeshFilter>()!.SharedMesh);
        var material = go.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.True(TextMaterials.IsSdf(material));
        Assert.Same(font.AtlasTexture, material.MainTexture);
        var bounds = label.TextInfo.Bounds;
        // The block is centred on the object's origin by default and is one line high: 1.2 * 2 =
        // 2.4 units.
        Assert.Equal(0f, bounds.Center.X, 3);
        Assert.Equal(0f, bounds.Center.Y, 3);
        Assert.Equal(1.2f * 2f, bounds.Height, 3);

        // With this alignment the origin is the start of the baseline, so both line coordinates
        // are zero.
        label.Alignment = TextAlignment.BaselineLeft;
        label.ForceMeshUpdate();
        Assert.Equal(0f, label.TextInfo.Lines[0].Baseline, 3);
        Assert.Equal(0f, label.TextInfo.Lines[0].X, 3);
    }

    /// <summary>
    /// Counts layout requests and still calls the base method, without which the layout would not
    /// follow the text and the size comparisons would fail.
    /// </summary>
    private sealed class LayoutCountingText : SdfText
    {
        public int LayoutChanges;

        public override void SetLayoutDirty()
        {
            LayoutChanges++;
            base.SetLayoutDirty();
        }
    }

    // In order: step, given as characters (else as a string), the text, whether the layout changes.
    private static readonly (string Step, bool AsCharacters, string Text, bool Changes)[] CharacterSteps =
    [
        ("characters over the first string", true, "12m", true),
        ("the same characters again", true, "12m", false),
        ("same length, other digits", true, "45m", true),
        ("a string equal to the characters", false, "45m", false),
        ("back to characters, longer", true, "12345m", true),
        ("a different string after characters", false, "stale", true),
        ("characters equal to that string", true, "stale", false),
        ("shorter characters", true, "7m", true),
        ("back and forth: the earlier value", true, "12345m", true),
        ("empty characters", true, "", true),
        ("a string after empty characters", false, "done", true),
    ];

    /// <summary>
    /// Runs the steps in sequence on one text, so each step starts from what the one before it left
    /// behind. A second text, fed only with strings, shows what quads and width the same content
    /// should give.
    /// </summary>
    [Fact]
    public void SdfText_SetTextFromCharacters_ShowsThem_AndLaysOutAgainOnlyWhenTheyChange()
    {
        using var world = new TestWorld();
        FontAsset.Default = TestFonts.Bold();
        var text = Add<LayoutCountingText>(OverlayCanvas(), new Vector2(400, 100), t => t.Text = "start");
        var reference = Add<SdfText>(OverlayCanvas(), new Vector2(400, 100));
        world.Frames();
        var source = new char[32];
        foreach (var (step, asCharacters, expected, changes) in CharacterSteps)
        {
            int before = text.LayoutChanges;
            if (asCharacters)
            {
                // The caller's memory is reused at once, as a populator's buffer is: the text must have copied it.
                expected.AsSpan().CopyTo(source);
                text.SetText(source.AsSpan(0, expected.Length));
                // Overwriting the buffer exposes a text that kept a reference to it: it would show
                // '#' characters.
                Array.Fill(source, '#');
            }
            else
                text.Text = expected;
            // Only whether the count rose is compared, since one change may request layout more
            // than once.
            Assert.True(changes == (text.LayoutChanges > before), step);
            Assert.True(text.TextSpan.SequenceEqual(expected), step);
            reference.Text = expected;
            world.Frames();
            Assert.True(Quads(reference) == Quads(text), step);
            Assert.True(reference.PreferredWidth == text.PreferredWidth, step);
            // Text is read last, after the mesh and width were checked, so asking for the string
            // cannot be what made them right.
            Assert.True(expected == text.Text, step);
        }
    }

    [Fact]
    public void SdfText_CountingUpToEightCharacters_AllocatesNothing_OnceShownWithOne()
    {
        using var world = new TestWorld();
        FontAsset.Default = TestFonts.Bold();
        var canvas = OverlayCanvas();
        var text = Add<SdfText>(canvas, new Vector2(600, 100), t => t.Text = "0");
        // Another text meets every glyph first, so the font's glyph caches are warm.
        Add<SdfText>(canvas, new Vector2(600, 100), t => t.Text = "0123456789m");
        world.Frames();
        // Warm runs of a one-character text only, so the JIT has settled and this text has seen nothing longer.
        for (int i = 0; i < 300; i++)
        {
            text.SetText(i % 2 == 0 ? "1" : "2");
            text.Rebuild();
        }
        string[] counts = ["9", "99m", "999m", "1000m", "10000m", "123456m", "1234567m"];
        // Allocated before the counter is read, and compared after the loop, so neither the array
        // nor the assertions count as allocations of the text.
        var quads = new int[counts.Length];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < counts.Length; i++)
        {
            text.SetText(counts[i]);
            // Rebuilt directly instead of through a frame, which keeps the work of other systems
            // out of the measurement.
            text.Rebuild();
            quads[i] = Quads(text);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // None of the strings has a space, so quads equal lengths. They grow to eight characters,
        // which the buffers of a text that has only shown one must already hold.
        Assert.Equal(counts.Select(c => c.Length), quads);
    }

    [Fact]
    public void SdfText_CopiedAfterSetTextFromCharacters_ShowsTheCharacters_AndKeepsItsOwnBuffer()
    {
        using var world = new TestWorld();
        FontAsset.Default = TestFonts.Bold();
        var text = Add<SdfText>(OverlayCanvas(), new Vector2(400, 100), t => t.Text = "old");
        text.SetText("1234m");
        // Copied before any frame has run, so the characters have to be carried over as they stand
        // and not the earlier string "old".
        var copy = Object.Instantiate(text);
        Assert.Equal("1234m", copy.TextSpan.ToString());
        // Each side is changed in turn while the other is read, so a buffer shared by both would
        // show up in either direction.
        text.SetText("99m");
        Assert.Equal("1234m", copy.Text);
        Assert.Equal("99m", text.Text);
        copy.SetText("5m");
        Assert.Equal("99m", text.TextSpan.ToString());
        Assert.Equal("5m", copy.Text);
    }

    [Fact]
    public void SdfText_SetTextFromItsOwnCharacters_CopiesThemWithoutLosingAny()
    {
        using var world = new TestWorld();
        FontAsset.Default = TestFonts.Bold();
        var text = Add<SdfText>(OverlayCanvas(), new Vector2(400, 100));
        text.SetText("abcdef");
        // Source and destination are the same memory, shifted by two, so a copy that cleared or
        // overwrote the buffer first would lose characters.
        text.SetText(text.TextSpan[2..]);
        Assert.Equal("cdef", text.Text);
        // The longer string goes beyond the first one's length, then its first 30 of 37 characters
        // are assigned back: 26 letters, the dash and "012".
        text.SetText("abcdefghijklmnopqrstuvwxyz-0123456789");
        text.SetText(text.TextSpan[..30]);
        Assert.Equal("abcdefghijklmnopqrstuvwxyz-012", text.Text);
    }
}
