/*
 * Tests the populators that write a text node's formatted text into SDF and legacy text
 * components: case modes, reveal modes, font size, the typewriter, start-up checks and allocation.
 * Node or Marker makes the data node, and Sdf or Legacy makes a populator bound to it. Tests then
 * run frames, or call Refresh directly where an exception or an allocation count has to reach
 * them. The translation used here puts "[en] " before a text, which adds five characters to the
 * lengths the tests count.
 */
using Engine.Objects;
using Engine.UI.Text;
using Framework.Tests.Ui.Core.Nodes;
using Tarvo.Ui;
using static Framework.Tests.Ui.Widgets.PopulatorKit;
using RevealMode = Tarvo.Ui.UiSdfTextPopulatorCommon.DisplayMode;

namespace Framework.Tests.Ui.Widgets.Text;

public sealed class TextPopulatorTests : IDisposable
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so summed steps hit delays such as 0.5 (8 steps)
    /// and 0.25 (4 steps) without rounding error.
    /// </summary>
    private const float UiStep = 1f / 16f;

    private readonly LiveNodes live = PopulatorKit.Start();

    public void Dispose() => live.Dispose();

    /// <summary>
    /// A null key leaves the text unassigned, which is a different state from an empty text. The
    /// extra setup runs after the key is set and can add sizes or scales.
    /// </summary>
    private UiDataStorageNodeText Node(string? key, Action<UiDataStorageNodeText>? setup = null) =>
        live.Node<UiDataStorageNodeText>("label", n =>
        {
            if (key is not null)
                n.text.SetConstant(new Tarvo.Localisation.LocalisationString(key));
            setup?.Invoke(n);
        });

    /// <summary>
    /// A component passed in wins over scaled. The setup callback runs last, so it can rely on
    /// p.text being there and can override what was set before it.
    /// </summary>
    private static UiSdfTextPopulator Sdf(UiDataStorageNodeText? node, Action<UiSdfTextPopulator>? setup = null, SdfText? component = null,
        bool scaled = false, string initial = "")
    {
        return Add<UiSdfTextPopulator>(null, p =>
        {
            var text = component ?? (scaled ? p.GameObject.AddComponent<ScaledSdfText>() : p.GameObject.AddComponent<SdfText>());
            text.Text = initial;
            p.text = text;
            p.textData = node;
            setup?.Invoke(p);
        });
    }

    /// <summary>
    /// Counterpart of Sdf for the legacy components. T lets the typewriter populator share it,
    /// since that derives from UiTextPopulator.
    /// </summary>
    private static T Legacy<T>(UiDataStorageNodeText? node, Action<T>? setup = null, bool scaled = false, string initial = "") where T : UiTextPopulator
    {
        return Add<T>(null, p =>
        {
            LegacyText text = scaled ? p.GameObject.AddComponent<ScaledText>() : p.GameObject.AddComponent<LegacyText>();
            text.Text = initial;
            p.text = text;
            p.textData = node;
            setup?.Invoke(p);
        });
    }

    /// <summary>
    /// Gives the part of the text the limit lets through. The limit may exceed the length, and
    /// without Min the range would then throw.
    /// </summary>
    private static string Visible(SdfText text) => text.Text[..Math.Min(text.Text.Length, text.MaxVisibleCharacters)];

    [Fact]
    public void UpperCase_ShowsTheWholeFormattedText_WhenTheNodeSubstitutesAndHasPrefixAndSuffix()
    {
        UiDataStorageNodeText node = null!;
        live.Container(b =>
        {
            var coins = b.Add<UiDataStorageNodeRawText>("coins");
            coins.text.SetConstant("x12");
            node = b.Add<UiDataStorageNodeText>("label");
            node.text.SetConstant(new Tarvo.Localisation.LocalisationString("loc_coins {coins}"));
            node.substitutionList = [coins];
            node.prefix.SetConstant("a-");
            node.suffix.SetConstant("-z");
        });
        // Both populators share one node but use opposite case modes, so the result of one must
        // not leak into the other.
        var sdf = Sdf(node, p => p.mode = UiTextPopulatorCommon.DisplayMode.UpperCase);
        var legacy = Legacy<UiTextPopulator>(node, p => p.mode = UiTextPopulatorCommon.DisplayMode.LowerCase);
        live.Frames();
        // The case change comes last: it covers prefix, translated text, substituted value and
        // suffix. "a-" + "[en] loc_coins x12" + "-z" becomes "A-[EN] LOC_COINS X12-Z".
        Assert.Equal("A-[EN] LOC_COINS X12-Z", sdf.text!.Text);
        Assert.Equal("a-[en] loc_coins x12-z", legacy.text!.Text);
    }

    [Fact]
    public void UnassignedText_ShowsTheSetUpTextTranslatedAsAKey()
    {
        // The node has no text, so the one already in the component is taken as the key and comes
        // back translated.
        var sdf = Sdf(Node(null), initial: "loc_hello");
        live.Frames();
        Assert.Equal("[en] loc_hello", sdf.text!.Text);
    }

    [Fact]
    public void CharacterReveal_WaitsForTheDelay_ThenShowsTheRatePerSecond_AndStopsTouchingTheLimitWhenFrozen()
    {
        var node = Node("abcdefghijklmnopqrstuvwxyz0123456789");
        var sdf = Sdf(node, p =>
        {
            p.displayMode = RevealMode.Characters;
            p.displayDelay = 0.5f;
        });
        // Seven steps make 0.4375 s, just short of the 0.5 s delay, so nothing may show yet.
        live.Frames(7, UiStep);
        Assert.Equal(0, sdf.text!.MaxVisibleCharacters);
        // One step completes the delay and sixteen make a further second. About 20 characters are
        // then visible, which is the default rate, and the text of 41 is long enough not to cap
        // it.
        live.Frames(1 + 16, UiStep);
        Assert.InRange(sdf.text.MaxVisibleCharacters, 19, 21);

        var fast = Sdf(node, p =>
        {
            p.displayMode = RevealMode.Characters;
            p.displayRate = 500000f;
        });
        // Each step adds 500000 / 16 = 31250 to the count, so four steps take it past 99999, where
        // it no longer advances.
        live.Frames(4, UiStep);
        Assert.True(fast.DisplayCount >= 99999f);
        // Acts as a mark: if the populator still wrote the limit after the count had stopped, the
        // 5 would be overwritten.
        fast.text!.MaxVisibleCharacters = 5;
        live.Frames(2, UiStep);
        Assert.Equal(5, fast.text.MaxVisibleCharacters);
    }

    [Fact]
    public void Reveal_GoesOn_WhenTheSameTextIsSetAgain_AndRestartsWithTheDelay_WhenTheTextChanges()
    {
        var node = Node("abcdefghijklmnopqrstuvwxyz");
        var sdf = Sdf(node, p =>
        {
            p.displayMode = RevealMode.Characters;
            p.displayDelay = 0.25f;
            // At 16 characters a second and 1/16 s a step, the reveal moves by exactly one
            // character a frame, which lets the test expect shown + 1.
            p.displayRate = 16f;
        });
        live.Frames(10, UiStep);
        int shown = sdf.text!.MaxVisibleCharacters;
        Assert.True(shown > 0);
        // Setting an equal text must not count as a change. A restart would put the limit back to
        // 0 instead of moving it on by one.
        node.SetKey("abcdefghijklmnopqrstuvwxyz");
        node.SetKey("abcdefghijklmnopqrstuvwxyz");
        live.Frames(1, UiStep);
        Assert.Equal(shown + 1, sdf.text.MaxVisibleCharacters);

        node.SetKey("something else");
        live.Frames(1, UiStep);
        Assert.Equal(0, sdf.text.MaxVisibleCharacters);
        Assert.Equal(0f, sdf.DisplayCount);
        // The new text gets the full delay of four steps again, so the limit stays at 0 here and
        // rises only in the two frames after it.
        live.Frames(4, UiStep);
        Assert.Equal(0, sdf.text.MaxVisibleCharacters);
        live.Frames(2, UiStep);
        Assert.True(sdf.text.MaxVisibleCharacters > 0);
    }

    [Fact]
    public void Ellipses_ShowOneTwoThreeDotsAndRepeat_OneStepPerUnitOfCount()
    {
        var sdf = Sdf(Node("Loading"), p =>
        {
            p.displayMode = RevealMode.Ellipses;
            // One unit of count per frame, so each frame moves the dots one step on.
            p.displayRate = 16f;
        });
        // The start's refresh shows one dot and the same frame's refresh two.
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            live.Frames(1, UiStep);
            seen.Add(Visible(sdf.text!));
        }
        Assert.Equal(["[en] Loading..", "[en] Loading...", "[en] Loading.", "[en] Loading..", "[en] Loading..."], seen);
    }

    [Theory]
    [InlineData(false, false, true, 36f, null)]
    [InlineData(false, true, true, 36f, 37f)]
    [InlineData(false, true, false, 37f, 37f)]
    [InlineData(false, false, false, 37f, null)]
    [InlineData(true, false, false, 30f, null)]
    public void SdfFontSize_IsSizeTimesScaleTruncated_LeftToTheComponentWhileAutoSizing(bool scaleUnassigned, bool scaled, bool autoSizing,
        float expectedSize, float? expectedTarget)
    {
        // 30 * 1.25 = 37.5, which truncates to 37 where rounding would give 38. An unassigned
        // scale counts as 1 and leaves 30. With auto sizing the component keeps its 36, but a
        // scaled component still receives 37 as its target.
        var node = Node("x", n =>
        {
            n.fontSize.SetConstant(30f);
            if (!scaleUnassigned)
                n.fontScale.SetConstant(1.25f);
        });
        var sdf = Sdf(node, scaled: scaled, setup: p =>
        {
            p.text!.FontSize = 36f;
            p.text.AutoSizing = autoSizing;
        });
        live.Frames();
        Assert.Equal(expectedSize, sdf.text!.FontSize);
        if (expectedTarget is not null)
            Assert.Equal(expectedTarget.Value, ((ScaledSdfText)sdf.text).targetFontSize);
    }

    [Fact]
    public void LegacyScaledText_GetsTheSameWholeSizeAsFontSizeAndTarget()
    {
        var node = Node("x", n =>
        {
            n.fontSize.SetConstant(30f);
            n.fontScale.SetConstant(1.25f);
        });
        var legacy = Legacy<UiTextPopulator>(node, scaled: true);
        live.Frames();
        // The legacy size is a whole number, so 37.5 must be truncated once and the same 37 used
        // for both fields.
        Assert.Equal(37, legacy.text!.FontSize);
        Assert.Equal(37, ((ScaledText)legacy.text).targetFontSize);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(30f, float.NaN)]
    [InlineData(3e38f, 10f)]
    public void NonFiniteFontSize_LeavesTheComponentsSize_WithOneWarningNamingTheObject(float size, float scale)
    {
        // In the last case both inputs are finite, but 3e38 * 10 exceeds the float range and
        // becomes infinity. The product has to be checked, not just its factors.
        var node = Node("x", n =>
        {
            n.fontSize.SetConstant(size);
            n.fontScale.SetConstant(scale);
        });
        var sdf = Sdf(node, scaled: true, setup: p =>
        {
            p.text!.FontSize = 36f;
            ((ScaledSdfText)p.text).targetFontSize = 36f;
            p.GameObject.Name = "scoreText";
        });
        var legacy = Legacy<UiTextPopulator>(node, scaled: true, setup: p =>
        {
            p.text!.FontSize = 20;
            ((ScaledText)p.text).targetFontSize = 20;
            p.GameObject.Name = "coinText";
        });
        // Three frames meet the same bad size, yet Single below allows one warning per object, so
        // the warning must not repeat with each refresh.
        live.Frames(3);
        Assert.Equal(36f, sdf.text!.FontSize);
        Assert.Equal(36f, ((ScaledSdfText)sdf.text).targetFontSize);
        Assert.Equal(20, legacy.text!.FontSize);
        Assert.Equal(20, ((ScaledText)legacy.text).targetFontSize);
        Assert.Single(live.Log, l => l.StartsWith("Warning") && l.Contains("'scoreText'"));
        Assert.Single(live.Log, l => l.StartsWith("Warning") && l.Contains("'coinText'"));
        // A rejected size does not stop the refresh, and the text is still written.
        Assert.Equal("[en] x", sdf.text.Text);
    }

    [Fact]
    public void Typewriter_AddsAtMostOneCharacterPerFrame_ShowsTheWholeTextAfterAboutHalfASecond_AndDoesNotRestart()
    {
        var node = Node("abcde");
        var typewriter = Legacy<UiTypewriteTextPopulator>(node, p => p.letterPause = 0.05f);
        var lengths = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            live.Frames();
            lengths.Add(typewriter.text!.Text.Length);
            // Sets the same text in the middle of the typing. A restart here would push the end
            // beyond the 40 recorded frames, IndexOf would give -1 and the range check would fail.
            if (i == 15)
                node.SetKey("abcde");
        }
        for (int i = 1; i < lengths.Count; i++)
            Assert.InRange(lengths[i] - lengths[i - 1], 0, 1);
        Assert.True(lengths[20] < 10);
        // The whole text is "[en] abcde", ten characters. At 0.05 s each that is 0.5 s, or about
        // 30 frames at 60 a second, and the range leaves room for how pauses fall on frames.
        int whole = lengths.IndexOf(10);
        Assert.InRange(whole, 27, 34);
        Assert.Equal("[en] abcde", typewriter.text!.Text);

        node.SetKey("other");
        live.Frames();
        // A different text does start over, so after one frame at most its first character is
        // there.
        Assert.True(typewriter.text.Text.Length <= 1);
    }

    [Fact]
    public void Typewriter_ShowsTheWholeTextAtOnce_WithANegativePause()
    {
        var typewriter = Legacy<UiTypewriteTextPopulator>(Node("abcde"), p => p.letterPause = -1f);
        live.Frames();
        Assert.Equal("[en] abcde", typewriter.text!.Text);
    }

    [Fact]
    public void Typewriter_ResumesWhereItStopped_AfterItsObjectWasDeactivated()
    {
        var typewriter = Legacy<UiTypewriteTextPopulator>(Node("abcde"), p => p.letterPause = 0.05f);
        live.Frames(10);
        typewriter.GameObject.SetActive(false);
        live.Frames(5);
        // Read after the inactive frames. The length is between 1 and 9, so typing had begun but
        // was not finished when the object was switched off.
        int stopped = typewriter.text!.Text.Length;
        Assert.InRange(stopped, 1, 9);
        typewriter.GameObject.SetActive(true);
        live.Frames(40);
        Assert.Equal("[en] abcde", typewriter.text.Text);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void MissingComponentOrNode_DisablesThePopulatorAtStart_Silently(bool withNode, bool withComponent)
    {
        var node = withNode ? Node("x") : null;
        var sdf = Add<UiSdfTextPopulator>(null, p =>
        {
            p.textData = node;
            p.text = withComponent ? p.GameObject.AddComponent<SdfText>() : null;
        });
        var legacy = Add<UiTextPopulator>(null, p =>
        {
            p.textData = node;
            p.text = withComponent ? p.GameObject.AddComponent<LegacyText>() : null;
        });
        // Taken after the set-up, so that only messages from the start of the populators would
        // change the count.
        int logged = live.Log.Count;
        live.Frames(2);
        Assert.False(sdf.Enabled);
        Assert.False(legacy.Enabled);
        Assert.Equal(logged, live.Log.Count);
    }

    [Fact]
    public void Register_WithAnotherNodeKind_RaisesAnInvalidCast_AndKeepsTheNode()
    {
        var node = Node("x");
        var sdf = Sdf(node);
        Assert.Throws<InvalidCastException>(() => sdf.Register(live.Node<UiDataStorageNodeRawText>("raw")));
        // The failed cast must leave the earlier node bound, so the populator goes on working with
        // it.
        Assert.Same(node, sdf.Node);
    }

    [Fact]
    public void CaseModeOutsideTheEnumeration_RaisesFromTheRefresh_AndLeavesTheText()
    {
        var node = Node("x");
        var sdf = Sdf(node);
        var legacy = Legacy<UiTextPopulator>(node);
        live.Frames();
        sdf.mode = (UiTextPopulatorCommon.DisplayMode)7;
        legacy.mode = (UiTextPopulatorCommon.DisplayMode)7;
        // Gives the refresh a new text to write. That "x" remains afterwards shows the exception
        // comes before the component is touched.
        node.SetKey("y");
        var error = Assert.Throws<InvalidOperationException>(sdf.Refresh);
        Assert.Equal("Unsupported display mode: 7", error.Message);
        Assert.Throws<InvalidOperationException>(legacy.Refresh);
        Assert.Equal("[en] x", sdf.text!.Text);
        Assert.Equal("[en] x", legacy.text!.Text);
        // Puts a supported mode back, so that a refresh after this point does not raise again.
        sdf.mode = UiTextPopulatorCommon.DisplayMode.AsIs;
        legacy.mode = UiTextPopulatorCommon.DisplayMode.AsIs;
    }

    /// <summary>
    /// Makes a label whose text contains a number node as a substitution, and hands that number out
    /// so a test can change the label through it.
    /// </summary>
    private UiDataStorageNodeText Marker(out UiDataStorageNodeNumberText distance, string key = "{distance}m")
    {
        UiDataStorageNodeText node = null!;
        // A lambda cannot use an out parameter, so the callback fills this local and it is copied
        // to distance afterwards.
        UiDataStorageNodeNumberText number = null!;
        live.Container(b =>
        {
            number = b.Add<UiDataStorageNodeNumberText>("distance");
            node = b.Add<UiDataStorageNodeText>("label");
            node.text.SetConstant(new Tarvo.Localisation.LocalisationString(key));
            node.substitutionList = [number];
        });
        distance = number;
        return node;
    }

    [Fact]
    public void SdfText_ShowsEachDistance_AsItGoesBackAndForth_AndTakesItsTextBack_AfterOneSetFromOutside()
    {
        var sdf = Sdf(Marker(out var distance));
        // The lengths go up and down on purpose. After 12345 a 7 must not leave old digits behind,
        // and 0 must show as a digit, not as an empty text.
        foreach (var (value, shown) in new[]
        {
            (5.0, "5m"), (12345.0, "12345m"), (7.0, "7m"), (123.0, "123m"), (456.0, "456m"), (12345.0, "12345m"), (0.0, "0m"),
        })
        {
            distance.SetNumber(value);
            live.Frames();
            Assert.Equal("[en] " + shown, sdf.text!.Text);
        }
        // The number does not change here, so the populator has to compare with what the component
        // really holds to notice the foreign text. The 98 then shows that normal updates go on.
        sdf.text!.Text = "stale";
        live.Frames();
        Assert.Equal("[en] 0m", sdf.text.Text);
        distance.SetNumber(98);
        live.Frames();
        Assert.Equal("[en] 98m", sdf.text.Text);
    }

    [Theory]
    [InlineData(UiTextPopulatorCommon.DisplayMode.UpperCase)]
    [InlineData(UiTextPopulatorCommon.DisplayMode.LowerCase)]
    public void CaseModes_WriteWhatTheStringPathWrites_InACultureWithItsOwnCaseRules(UiTextPopulatorCommon.DisplayMode mode)
    {
        // Turkish pairs i with İ and ı with I, so an invariant case change would give other
        // letters. The override comes before the first refresh, and the culture check below
        // confirms that it took effect.
        Engine.Services.Device.DeviceLocale.CountryOverride = "TR";
        Engine.Services.Device.DeviceLocale.LanguageOverride = "tr";
        var node = Marker(out var distance, "Mesafe {distance} İi Iı km");
        distance.SetNumber(1234.5);
        var sdf = Sdf(node, p => p.mode = mode);
        var legacy = Legacy<UiTextPopulator>(node, p => p.mode = mode);
        live.Frames();
        Assert.Equal("tr-TR", Tarvo.Locale.CultureInfo.Name);
        // The legacy result serves as the expected value, so the test does not need to spell out
        // the Turkish text itself.
        Assert.Equal(legacy.text!.Text, sdf.text!.Text);
        Assert.Contains("1234", sdf.text.Text);
    }

    [Fact]
    public void Refresh_AllocatesNothing_WhileTheDistanceChangesEveryFrame()
    {
        var sdf = Sdf(Marker(out var distance));
        live.Frames();
        // Warms up with values of one to four digits, the same lengths as in the measured loop, so
        // buffers that grow with the text have their size before counting begins.
        for (int i = 0; i < 2000; i += 7)
        {
            distance.SetNumber(i);
            sdf.Refresh();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
        {
            distance.SetNumber(i);
            // Refresh is called directly, so the count covers setting the number and refreshing,
            // not the rest of a frame.
            sdf.Refresh();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured refreshes really wrote text, since skipping the work would
        // allocate nothing as well.
        Assert.Equal("[en] 1999m", sdf.text!.Text);
    }
}
