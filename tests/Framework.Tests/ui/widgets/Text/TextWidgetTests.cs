/*
 * Tests the text widgets: which font a group picks for a size, how a TextElement fits its text,
 * how disabling handles combine, and how the SDF text mirrors, measures and swaps materials. Each
 * test opens an EngineWorld before it creates objects, because the helpers build assets and
 * components inside it. Group, Element and Fits prepare and probe the fitting tests: an element is
 * set up with its font range first, and assigning Text afterwards sets off the fit whose result is
 * read from FontSize and Font.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.UI.Text;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.WidgetFixture;

namespace Framework.Tests.Ui.Widgets.Text;

public sealed class TextWidgetTests
{
    private const string LongText = "A rather long sentence that will never fit in a small box at a large size, however it wraps.";

    /// <summary>
    /// Keeps the sizes in the order given, so { 24, 12 } makes a descending group and no argument
    /// makes an empty one. The tests further down rely on both being refused.
    /// </summary>
    private static FontGroup Group(params int[] sizes)
    {
        var group = DataAsset.Create<FontGroup>();
        group.fontsBySize = sizes.Select(s => Font(s)).ToArray();
        return group;
    }

    /// <summary>
    /// Starts with the group's first font at size 20, so a result of 40 or 9 must come from the
    /// fit. A null group leaves the font null, but an empty one would throw at index 0, which is
    /// why the test of refused groups builds its element by hand.
    /// </summary>
    private static Tarvo.Ui.TextElement Element(FontGroup? group, Vector2 size, int min = 10, int max = 40) =>
        Add<Tarvo.Ui.TextElement>(OverlayCanvas().Transform, size, t =>
        {
            t.Font = group?.fontsBySize[0];
            t.FontSize = 20;
            t.ResizeTextMinSize = min;
            t.ResizeTextMaxSize = max;
            t.bestFitFontGroup = group;
        });

    /// <summary>
    /// Lays the text out at the given size with the widget's own CompareFontToExtents, in its
    /// current font and rectangle. The text fits when as many characters are visible as were laid
    /// out.
    /// </summary>
    private static bool Fits(Tarvo.Ui.TextElement text, int size)
    {
        var generator = new TextGenerator();
        var font = text.Font!;
        text.CompareFontToExtents(generator, font, size, text.Text, text.GetPixelAdjustedRect().Size);
        return generator.CharacterCountVisible == generator.CharacterCountLaidOut;
    }

    /// <summary>
    /// In a group of 12, 24 and 48, a request for 30 goes up to 48, 24 matches exactly, 8 goes up
    /// to 12, and 60, beyond the largest, falls back to 48.
    /// </summary>
    [Theory]
    [InlineData(30, 48)]
    [InlineData(24, 24)]
    [InlineData(8, 12)]
    [InlineData(60, 48)]
    public void FontGroup_GetBestFontForSize_TakesTheExactOrNextLargerFont(int request, int expected)
    {
        using var world = new EngineWorld();
        Assert.Equal(expected, Group(12, 24, 48).GetBestFontForSize(request).FontSize);
    }

    [Fact]
    public void TextElement_TakesTheLargestFittingSize_OrOneBelowTheMinimum()
    {
        using var world = new EngineWorld();
        var text = Element(Group(12, 24, 48), new Vector2(200, 80));
        text.Text = LongText;
        int chosen = text.FontSize;
        // The upper bound is 39 although the element allows 40, so that the probe at one size
        // larger below is still a size the fit could have chosen.
        Assert.InRange(chosen, 10, 39);
        int size = chosen;
        Assert.True(Fits(text, size));
        Assert.False(Fits(text, size + 1));

        var tiny = Element(Group(12, 24, 48), new Vector2(40, 12));
        tiny.Text = LongText;
        // Not even the minimum of 10 fits in a 40 by 12 box, and the fit reports this as the
        // minimum less one: 9.
        Assert.Equal(9, tiny.FontSize);
    }

    [Fact]
    public void TextElement_FitsATextWithALineBreakAndTags_WhenEveryCharacterShows()
    {
        using var world = new EngineWorld();
        var text = Element(Group(12, 24, 48), new Vector2(400, 300));
        text.Text = "one\n<b>two</b>";
        // The size reaches the maximum of 40 only if the line break and the bold tags are not
        // taken for characters that failed to show.
        Assert.Equal(40, text.FontSize);
    }

    [Fact]
    public void TextElement_RunsNoSecondFit_WhenTheSameTextIsSetAgain()
    {
        using var world = new EngineWorld();
        var text = Element(Group(12, 24, 48), new Vector2(400, 300));
        text.Text = "hello";
        Assert.Equal(40, text.FontSize);
        // The size set by hand serves as a marker: 15 survives the same text, and a changed text
        // brings a new fit back to 40.
        text.FontSize = 15;
        text.Text = "hello";
        Assert.Equal(15, text.FontSize);
        text.Text = "hello!";
        Assert.Equal(40, text.FontSize);
    }

    [Fact]
    public void TextElement_KeepsItsSize_AndSwapsOnlyTheFont_WhenTheRectangleHasNoWidth()
    {
        using var world = new EngineWorld();
        var group = Group(12, 24, 48);
        var text = Element(group, new Vector2(0, 100));
        text.FontSize = 20;
        text.Text = LongText;
        Assert.Equal(20, text.FontSize);
        // The kept size of 20 still decides the font: the next larger one among 12, 24 and 48 is
        // 24, at index 1.
        Assert.Same(group.fontsBySize[1], text.Font);
    }

    [Fact]
    public void TextElement_MeasuresAtItsInitialFontAndSize_WhateverTheFitChose()
    {
        using var world = new EngineWorld();
        var text = Element(Group(12, 24, 48), new Vector2(400, 300));
        // A plain text with the initial font at size 20 gives the reference measurements. The
        // fitted element shows its text at 40, so equal preferred sizes prove that the fit does
        // not leak into layout.
        var plain = Add<LegacyText>(null, new Vector2(400, 300), t =>
        {
            t.Font = text.initialFont;
            t.FontSize = 20;
        });
        text.Text = plain.Text = "hello";
        Assert.Equal(40, text.FontSize);
        Assert.Equal(plain.PreferredWidth, text.PreferredWidth, 3);
        Assert.Equal(plain.PreferredHeight, text.PreferredHeight, 3);
    }

    /// <summary>
    /// The two refused groups are one without fonts and one whose sizes descend.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 24, 12 })]
    public void TextElement_KeepsFontAndSize_WhenItsGroupIsRefused(int[] sizes)
    {
        using var world = new EngineWorld();
        var group = Group(sizes);
        group.Name = "broken group";
        var own = Font(20);
        var text = Add<Tarvo.Ui.TextElement>(OverlayCanvas().Transform, new Vector2(400, 300), t =>
        {
            t.Font = own;
            t.FontSize = 20;
            t.bestFitFontGroup = group;
        });
        text.Text = "hello";
        Assert.Same(own, text.Font);
        Assert.Equal(20, text.FontSize);
        // Assert.Single demands exactly one matching entry, so a repeated error would fail as well
        // as a missing one.
        Assert.Single(world.Log, m => m.StartsWith("Error:") && m.Contains("'broken group'"));
    }

    [Fact]
    public void FontGroup_IsRefusedWhenLoaded_WhenItHoldsNoFont()
    {
        using var world = new EngineWorld();
        var group = Group();
        group.Name = "empty group";
        Assert.Empty(world.Log);
        // Building the group logs nothing. The check runs in this call, made by hand here in place
        // of a load.
        group.OnAfterDeserialize();
        Assert.False(group.IsValid);
        Assert.Single(world.Log, m => m.StartsWith("Error:") && m.Contains("'empty group' holds no font"));
    }

    [Fact]
    public void GameObjectDisabler_KeepsTheObjectInactive_UntilEveryHandleIsDisposed()
    {
        using var world = new EngineWorld();
        var disabler = new GameObject("target").AddComponent<GameObjectDisabler>();
        var first = disabler.Disable();
        var second = disabler.Disable();
        first.Dispose();
        Assert.False(disabler.GameObject.ActiveSelf);
        Assert.True(disabler.Disabled);

        // A second disposal must throw without releasing the hold that the other handle still has,
        // so the object stays inactive until that one is disposed too.
        var error = Assert.Throws<InvalidOperationException>(first.Dispose);
        Assert.Equal("Handle disposed twice", error.Message);
        Assert.False(disabler.GameObject.ActiveSelf);

        second.Dispose();
        Assert.True(disabler.GameObject.ActiveSelf);
        Assert.False(disabler.Disabled);
    }

    [Fact]
    public void TarvoSdfText_FollowsItsMirrorSource_UntilDestroyed()
    {
        using var world = new EngineWorld();
        var source = Add<TarvoSdfText>(null, new Vector2(100, 50), t => t.Text = "first");
        var mirror = Add<TarvoSdfText>(null, new Vector2(100, 50), t => t.mirrorText = source);
        Assert.Equal("first", mirror.Text);
        source.Text = "second";
        Assert.Equal("second", mirror.Text);

        // Immediate destruction ends the mirroring before the next assignment. The destroyed
        // component's Text can still be read and keeps its last value.
        Engine.Objects.Object.DestroyImmediate(mirror.GameObject);
        source.Text = "third";
        Assert.Equal("second", mirror.Text);
    }

    [Fact]
    public void TarvoSdfText_GetPreferredHeight_MeasuresInsideTheMargins_AndKeepsTheLayoutWidth()
    {
        using var world = new EngineWorld();
        var font = Font();
        var text = Add<TarvoSdfText>(null, new Vector2(500, 50), t =>
        {
            t.Font = font;
            t.FontSize = 30;
            t.Margin = new Vector4(10, 0, 20, 0);
            t.Text = LongText;
        });
        // The margins take 10 + 20 = 30 from the width, so 300 leaves 270, the layout width that
        // must give the same height. The -1 checked next shows that measuring left no width
        // behind. At 470, which is 500 less the margins, the text wraps into fewer lines.
        float height = text.GetPreferredHeight(300);
        Assert.Equal(-1f, text.LayoutWidth);
        text.LayoutWidth = 270;
        Assert.Equal(text.PreferredHeight, height);
        text.LayoutWidth = 470;
        Assert.True(text.PreferredHeight < height);
    }

    [Fact]
    public void TarvoSdfText_DrawsWithTheOverrideMaterial_WhileOneIsSet()
    {
        using var world = new EngineWorld();
        var text = Add<TarvoSdfText>(null, new Vector2(100, 50));
        var original = text.MaterialForRendering;
        var special = TextMaterials.Create("special");
        text.SetOverrideMaterial(special);
        // The override changes what is drawn, while OriginalMaterial still returns the first
        // material. Null brings that one back.
        Assert.Same(special, text.MaterialForRendering);
        Assert.Same(original, text.OriginalMaterial);
        text.SetOverrideMaterial(null);
        Assert.Same(original, text.MaterialForRendering);
    }
}
