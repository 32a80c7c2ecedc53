/*
 * Covers the nodes that turn a number into text: the plain number with its rounding, format, short
 * form and cache, the number that counts towards a target, the counting text driven by an animate
 * node, and the ordinal. Tests of pure formatting use loose nodes, while those that need time put
 * the nodes into a container through Live and advance the world by fixed frames. SetNumber and
 * SetTargetNumber round on the way in, so the stored number and the shown text both follow the
 * rounding option. The locale is set to en-US for each test, since separators depend on it.
 */
using Engine.Services.Device;
using Tarvo.Ui;
using static Framework.Tests.Ui.Core.Nodes.Text.TextNodeKit;
using Rounding = Tarvo.Ui.UiDataStorageNodeNumberText.ValueRoundingOption;
using State = Tarvo.Ui.UiDataStorageNodeAnimate.State;

namespace Framework.Tests.Ui.Core.Nodes.Text;

public sealed class NumberTextTests : IDisposable
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so eight frames add up to exactly half a second
    /// and the halfway values can be compared without a tolerance.
    /// </summary>
    private const float Frame = 1f / 16f;

    private readonly EngineWorld world = new();

    public NumberTextTests()
    {
        DeviceLocale.CountryOverride = "US";
        DeviceLocale.LanguageOverride = "en";
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Floor is the default here, so a test about fractions has to ask for None.
    /// </summary>
    private static UiDataStorageNodeNumberText Number(Rounding rounding = Rounding.Floor, string format = "")
    {
        var node = Node<UiDataStorageNodeNumberText>("number");
        node.valueRoundingOption = rounding;
        node.stringFormat = format;
        return node;
    }

    /// <summary>A container holding <paramref name="nodes"/>, initialised with a test UI manager so the nodes run per frame in UI time.</summary>
    private static UiDataStorageAsset Live(params UiDataStorageNode[] nodes)
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/test");
        foreach (var node in nodes)
            builder.Add(node);
        var container = builder.Build();
        // Comes after Build, once the nodes belong to the container; tests then drive them with
        // world.Frames.
        container.Initialise(TestUiManager.Make());
        return container;
    }

    [Theory]
    [InlineData(2.5, 2.5, 2, 3, 2, 0)]
    [InlineData(3.5, 3.5, 3, 4, 4, 0)]
    [InlineData(-2.5, -2.5, -3, -2, -2, 0)]
    [InlineData(25, 25, 25, 25, 25, 20)]
    [InlineData(35, 35, 35, 35, 35, 40)]
    [InlineData(14, 14, 14, 14, 14, 10)]
    [InlineData(-2.7, -2.7, -3, -2, -3, 0)]
    public void Round_FollowsItsOption_WithHalvesToEven(double value, double none, double floor, double ceiling, double round, double nearest10)
    {
        var node = Number();
        // The order must match the enumeration's values, because the loop below casts the index to
        // the option. Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4, and for tens
        // 25 is 2.5 tens and gives 20 while 35 gives 40.
        var expected = new[] { none, floor, ceiling, round, nearest10 };
        for (int option = 0; option < expected.Length; option++)
        {
            node.valueRoundingOption = (Rounding)option;
            Assert.True(expected[option] == node.Round(value), $"{(Rounding)option} of {value}: {node.Round(value)}");
        }
    }

    [Fact]
    public void Round_WithAnOptionOutsideTheEnumeration_Raises()
    {
        var node = Number((Rounding)9);
        // Assigning the unknown option passes; the error comes when SetNumber applies it, and its
        // message carries the raw value.
        var error = Assert.Throws<InvalidOperationException>(() => node.SetNumber(1));
        Assert.Equal("Unsupported rounding option: 9", error.Message);
    }

    [Theory]
    [InlineData("", false, 1234.5, Rounding.None, "1234.5")]
    [InlineData("", false, 0.1 + 0.2, Rounding.None, "0.30000000000000004")]
    [InlineData("", false, 1234.9, Rounding.Floor, "1234")]
    [InlineData("N0", false, 1234567, Rounding.Floor, "1,234,567")]
    [InlineData("0.00", false, 3.14159, Rounding.None, "3.14")]
    [InlineData("", true, 12345, Rounding.Floor, "12.3K")]
    [InlineData("N2", true, 999, Rounding.Floor, "999")]
    [InlineData("", true, 1234567, Rounding.Floor, "1.23M")]
    public void Text_IsTheNumberInItsFormatOrShortForm(string format, bool shortForm, double value, Rounding rounding, string expected)
    {
        // The short form takes over from the format: 999 with "N2" gives "999", not "999.00". It
        // keeps three digits in these rows, 12345 becoming "12.3K" and 1234567 becoming "1.23M".
        var node = Number(rounding, format);
        node.displayShortText = shortForm;
        node.SetNumber(value);
        // A number node takes its text from its number, so the argument does not appear in the
        // result.
        Assert.Equal(expected, node.Format("ignored"));
        Assert.True(node.Assigned);
    }

    [Fact]
    public void EmptyWhenZero_GivesTheEmptyString_EvenWithAPrefix_ButNotForOtherNumbers()
    {
        var node = Number(Rounding.None);
        node.prefix.SetConstant("$");
        node.emptyWhenZero = true;
        // No number has been set yet: a new node holds zero, and the empty result drops the prefix
        // as well.
        Assert.Equal(string.Empty, node.Format("x"));
        // The zero check has no tolerance, so a value as small as 1e-30 still shows.
        node.SetNumber(1e-30);
        Assert.Equal("$1E-30", node.Format("x"));
        node.emptyWhenZero = false;
        node.SetNumber(0);
        Assert.Equal("$0", node.Format("x"));
    }

    [Fact]
    public void Text_IsCached_UntilTheNumberTheShortFlagOrTheFormatChanges()
    {
        var node = Number(Rounding.None, "0.000");
        node.SetNumber(12345.678);
        var first = node.AssignedText;
        Assert.Same(first, node.AssignedText);
        // Setting an equal number keeps the cached string. Format returns that same instance too,
        // as there is no prefix or suffix to join.
        node.SetNumber(12345.678);
        Assert.Same(first, node.Format("x"));

        node.SetNumber(23456.789);
        var second = node.AssignedText;
        Assert.Equal("23456.789", second);
        Assert.Same(second, node.AssignedText);

        node.displayShortText = true;
        // The short form cuts rather than rounds: 23456.789 is 23.456 thousand, and rounding would
        // have given 23.5K.
        Assert.Equal("23.4K", node.AssignedText);
        node.displayShortText = false;
        // The flag goes back to false together with a new format, so neither "23.4K" nor the
        // earlier "23456.789" may be reused.
        node.stringFormat = "0.0";
        Assert.Equal("23456.8", node.AssignedText);
    }

    [Fact]
    public void Text_IsWrittenAgain_WhenTheCultureChanges()
    {
        var node = Number(Rounding.None, "N1");
        node.SetNumber(1234.5);
        Assert.Equal("1,234.5", node.AssignedText);

        // Nothing on the node changes between the two reads, so the culture must itself be part of
        // what the cache is checked against.
        using var german = new EngineWorld();
        DeviceLocale.CountryOverride = "DE";
        DeviceLocale.LanguageOverride = "de";
        Assert.Equal("1.234,5", node.AssignedText);
    }

    [Fact]
    public void BypassFormatting_GivesTheStringValueForAssignedText()
    {
        var node = Number();
        node.text.SetConstant("authored");
        node.SetNumber(5);
        node.bypassFormatting = true;
        Assert.Equal("authored", node.AssignedText);
        // Bypassing splits the two reads: AssignedText gives the node's own text value, while
        // Format hands back its argument with braces intact.
        Assert.Equal("{raw}", node.Format("{raw}"));
    }

    [Fact]
    public void SetTargetNumber_CountsInUiTime_AndEndsItsUpdateAtTheTarget()
    {
        var node = Number();
        node.countDuration = 0.5f;
        node.SetNumber(100);
        Live(node);

        // Both targets floor to 200, so the second call names the target already being counted to.
        node.SetTargetNumber(200.7);
        node.SetTargetNumber(200.2);
        Assert.True(node.IsRegisteredForUpdate(Tarvo.UpdateType.Update));
        // Four frames are 0.25 s, half of the 0.5 s duration, so the count stands halfway between
        // 100 and 200.
        world.Frames(4, Frame);
        Assert.Equal(150, node.number);
        world.Frames(4, Frame);
        Assert.Equal(200, node.number);
        // The node drops its own update registration on arrival, so a finished count costs nothing
        // per frame.
        Assert.False(node.IsRegisteredForUpdate(Tarvo.UpdateType.Update));
        Assert.Equal("200", node.Format(""));
        Assert.Empty(world.Exceptions);
    }

    [Fact]
    public void SetTargetNumber_OfTheCurrentTarget_ChangesNothing_AndWithoutADurationSetsAtOnce()
    {
        var node = Number();
        Live(node);
        // No duration has been set, so the floored target 7 is taken at once and no update is
        // registered.
        node.SetTargetNumber(7.9);
        Assert.Equal(7, node.number);
        Assert.False(node.IsRegisteredForUpdate(Tarvo.UpdateType.Update));

        node.countDuration = 1f;
        node.SetTargetNumber(10);
        // Half of the one second has passed: 7 + 3 × 0.5 is 8.5, which floors to 8.
        world.Frames(8, Frame);
        Assert.Equal(8, node.number);
        // 10.4 floors to the current target 10, so the running count goes on and arrives after the
        // remaining half second. A restart from 8 would only have reached 9 by then.
        node.SetTargetNumber(10.4);
        world.Frames(8, Frame);
        Assert.Equal(10, node.number);
    }

    [Fact]
    public void Shutdown_EndsACountInProgress()
    {
        var node = Number();
        node.countDuration = 1f;
        var container = Live(node);
        node.SetTargetNumber(50);
        world.Frames(2, Frame);
        container.Shutdown();
        Assert.False(node.IsRegisteredForUpdate(Tarvo.UpdateType.Update));
        // Read after the shutdown, so the later comparison shows that further frames no longer
        // move the number.
        var shown = node.number;
        world.Frames(4, Frame);
        Assert.Equal(shown, node.number);
    }

    [Fact]
    public void CountingText_PerInterval_TakesOneSecondForAHundred_AndShowsFiftyHalfway()
    {
        var animate = Node<UiDataStorageNodeAnimate>("count");
        var node = Node<UiDataStorageNodeNumberCountText>("coins");
        node.animateCountDataStorage = animate;
        // Per interval, the duration applies to each step of one: 100 steps of 0.01 s make the one
        // second asserted below. SetCountValues is what hands that length to the animate node.
        node.perInterval = true;
        node.linearDuration = 0.01f;
        Live(animate, node);

        node.SetCountValues(0, 100);
        Assert.Equal(1f, animate.AnimationLength, 5);
        Assert.Equal(0, node.RawCurrentValue);
        Assert.Equal("0", node.Format(""));
        // The counting text has no clock of its own; it moves because the animate node plays, here
        // for half of its one second length.
        animate.AnimateState = State.Forward;
        world.Frames(8, Frame);
        Assert.Equal(State.Forward, animate.AnimateState);
        Assert.Equal("50", node.Format(""));
        world.Frames(8, Frame);
        Assert.Equal(State.End, animate.AnimateState);
        Assert.Equal(100, node.RawCurrentValue);
        Assert.Equal("100", node.Format(""));
    }

    /// <summary>
    /// In Start and End the playback time is ignored, so 0.3 still gives 10 and 20. In motion the
    /// value is 10 + 10 × time, and Backward uses the same formula: 0.75 gives 17.5, not 12.5.
    /// </summary>
    [Theory]
    [InlineData(State.Start, 0.3f, 10.0)]
    [InlineData(State.End, 0.3f, 20.0)]
    [InlineData(State.Forward, 0.25f, 12.5)]
    [InlineData(State.Backward, 0.75f, 17.5)]
    public void CountingText_RawCurrentValue_FollowsTheAnimateState(State state, float time, double expected)
    {
        var animate = Node<UiDataStorageNodeAnimate>("count");
        var node = Node<UiDataStorageNodeNumberCountText>("coins");
        node.animateCountDataStorage = animate;
        node.SetCountValues(10, 20);
        animate.AnimateState = state;
        animate.NormalizedPlaybackTime = time;
        Assert.Equal(expected, node.RawCurrentValue, 6);
        // Without perInterval the span of ten does not stretch the animation, which stays at one
        // second.
        Assert.Equal(1f, animate.AnimationLength);
    }

    /// <summary>
    /// Halfway from 10 to 15 is 12.5. Round leaves it alone here, unlike the plain number node,
    /// where rounding halves to even would give 12.
    /// </summary>
    [Theory]
    [InlineData(Rounding.Floor, 12.0)]
    [InlineData(Rounding.Ceiling, 13.0)]
    [InlineData(Rounding.None, 12.5)]
    [InlineData(Rounding.Round, 12.5)]
    public void CountingText_CurrentValue_RoundsOnlyForFloorAndCeiling(Rounding rounding, double expected)
    {
        var animate = Node<UiDataStorageNodeAnimate>("count");
        var node = Node<UiDataStorageNodeNumberCountText>("coins");
        node.animateCountDataStorage = animate;
        node.valueRoundingOption = rounding;
        node.SetCountValues(10, 15);
        animate.AnimateState = State.Forward;
        animate.NormalizedPlaybackTime = 0.5f;
        Assert.Equal(expected, node.CurrentValue);
    }

    [Fact]
    public void CountingText_Copy_FollowsTheCopiedAnimateNode()
    {
        var animate = Node<UiDataStorageNodeAnimate>("count");
        var node = Node<UiDataStorageNodeNumberCountText>("coins");
        node.animateCountDataStorage = animate;
        var copy = Engine.Objects.Object.Instantiate(node);
        var copiedAnimate = Node<UiDataStorageNodeAnimate>("count");
        var map = new ReferenceMap();
        map.AddMapping(animate, copiedAnimate);
        // Only the copy is remapped, through a map from old node to new, so the source must still
        // point at its own animate node afterwards.
        copy.RemapReferences(map);
        Assert.Same(copiedAnimate, copy.animateCountDataStorage);
        Assert.Same(animate, node.animateCountDataStorage);
    }

    /// <summary>
    /// Numbers ending in 11, 12 or 13 take "th" despite their last digit, as 111 shows against 101.
    /// Zero and negative numbers get no suffix.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(111, "111th")]
    [InlineData(112, "112th")]
    [InlineData(101, "101st")]
    [InlineData(0, "0")]
    [InlineData(-3, "-3")]
    public void Ordinal_AddsTheEnglishSuffix_ToPositiveNumbers(int n, string expected)
    {
        Assert.Equal(expected, UiDataStorageNodeOrdinalNumber.ToOrdinalString(n));
        var node = Node<UiDataStorageNodeOrdinalNumber>("place");
        node.valueRoundingOption = Rounding.None;
        // Pushes the value 0.75 away from zero, with rounding off, so the ordinal has to drop the
        // fraction itself: 3.75 shows "3rd" and -3.75 shows "-3", where flooring would give -4.
        // Zero stays zero because its sign is 0.
        node.SetNumber(n + 0.75 * Math.Sign(n));
        node.suffix.SetConstant(" place");
        Assert.Equal(expected + " place", node.Format(""));
    }
}
