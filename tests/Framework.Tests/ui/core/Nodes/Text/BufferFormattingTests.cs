/*
 * Compares two ways a text node can give its text: Format, which returns a string, and FormatInto,
 * which writes into a reusable buffer. The tests build small trees of label and number nodes with
 * TextNodeKit, send them through Into and compare the characters with a literal or with the string
 * path. Both paths work on the same nodes, which cache number text, so the order of calls matters:
 * several tests run the buffer path first, others fill the cache beforehand on purpose. Each test
 * gets its own world and buffer, and starts in the en-US locale.
 */
using Engine.Services.Device;
using Tarvo.Ui;
using static Framework.Tests.Ui.Core.Nodes.Text.TextNodeKit;
using Rounding = Tarvo.Ui.UiDataStorageNodeNumberText.ValueRoundingOption;

namespace Framework.Tests.Ui.Core.Nodes.Text;

/// <summary>Text nodes formatting into a reused buffer: always the characters the string path gives.</summary>
public sealed class BufferFormattingTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world already exists when the
    /// locale overrides are set.
    /// </summary>
    private readonly EngineWorld world = new();

    // One small buffer for every call of a test, cleared each time, as a populator keeps one: growth and stale tails show.
    private readonly UiTextBuffer buffer = new(1);

    public BufferFormattingTests()
    {
        DeviceLocale.CountryOverride = "US";
        DeviceLocale.LanguageOverride = "en";
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Clears first because a test calls this many times on one buffer; the returned string is then
    /// comparable with what Format gives for the same text.
    /// </summary>
    private string Into(UiDataStorageNodeTextCommon node, string text)
    {
        buffer.Clear();
        node.FormatInto(text, buffer);
        return buffer.ToString();
    }

    /// <summary>
    /// The identifier is "n", so labels reach this node through {n}. Rounding defaults to None so
    /// that fractions survive to the format.
    /// </summary>
    private static UiDataStorageNodeNumberText Number(string format = "", Rounding rounding = Rounding.None)
    {
        var node = Node<UiDataStorageNodeNumberText>("n");
        node.stringFormat = format;
        node.valueRoundingOption = rounding;
        return node;
    }

    [Theory]
    [MemberData(nameof(SubstitutionTests.Passes), MemberType = typeof(SubstitutionTests))]
    public void FormatInto_WritesWhatFormatGives_ForEverySubstitutionCase(string @case, string text, string expected)
    {
        // Compared inside Assert.True so that a failure prints the case name. The same rows drive
        // the string path in SubstitutionTests, so both paths answer to one table.
        Assert.True(expected == Into(SubstitutionTests.Subject(), text), @case);
        Assert.Empty(world.Log);
    }

    [Theory]
    [InlineData("", false, 1234.5)]
    [InlineData("", false, 0.1 + 0.2)]
    [InlineData("", false, -0.0)]
    [InlineData("N0", false, 1234567)]
    [InlineData("N0", false, 1e300)]
    [InlineData("0.00", false, 3.14159)]
    [InlineData("E2", false, -6.02e23)]
    [InlineData("P1", false, 0.256)]
    [InlineData("#,##0.0;(#,##0.0);zero", false, -1234.56)]
    [InlineData("#,##0.0;(#,##0.0);zero", false, 0)]
    [InlineData("'{n}' 0", false, 5)]
    [InlineData("", false, double.NaN)]
    [InlineData("N0", false, double.NegativeInfinity)]
    [InlineData("", true, 12345)]
    [InlineData("", true, 999)]
    public void NumberFormatInto_WritesWhatFormatGives_AloneAndAsASubstitution_WithPrefixAndSuffix(string format, bool shortForm, double value)
    {
        // The decorated round also sets emptyWhenZero, so the rows with a zero value take the
        // empty-text branch there and the formatted branch in the plain round.
        foreach (bool decorated in new[] { false, true })
        {
            // Fresh nodes each time, so the buffer path runs before the string path has cached the number's text.
            (UiDataStorageNodeNumberText Number, UiDataStorageNodeRawText Label) Make()
            {
                var number = Number(format);
                number.displayShortText = shortForm;
                number.SetNumber(value);
                // A format may write a brace: the number's own substitution pass then fills it, as the string path does.
                number.substitutionList = [Shared("n", "N")];
                if (decorated)
                {
                    number.prefix.SetConstant("[");
                    number.suffix.SetConstant("]");
                    number.emptyWhenZero = true;
                }
                var label = Raw("label", null, number);
                label.prefix.SetConstant("<");
                label.suffix.SetConstant(">");
                return (number, label);
            }
            var (alone, _) = Make();
            // The buffer result must be captured before Format runs on the next line, because
            // Format fills the cache that this call has to do without.
            string written = Into(alone, "x");
            Assert.Equal(alone.Format("x"), written);
            // A second tree is needed here: the Format call above has already cached the first
            // number's text.
            var (_, label) = Make();
            // The placeholder appears twice, so the same number is written at two positions of one
            // pass.
            written = Into(label, "{n}m {n}");
            Assert.Equal(label.Format("{n}m {n}"), written);
        }
    }

    [Fact]
    public void FormatInto_ShowsEachNewValue_WhenTheNumberGoesBackAndForth()
    {
        var distance = Number("", Rounding.Floor);
        var marker = Raw("marker", null, distance);
        // Floor turns 12345.2 into 12345, and both 7.0 and 7.4 into 7. The lengths go from one
        // digit to five, back to one, and later from eight digits to one, so leftover characters
        // would be visible.
        foreach (var (value, expected) in new[]
        {
            (5.9, "5m"), (12345.2, "12345m"), (7.0, "7m"), (7.4, "7m"), (123.0, "123m"), (456.0, "456m"), (12345.0, "12345m"),
            (0.0, "0m"), (99999999.0, "99999999m"), (5.0, "5m"),
        })
        {
            distance.SetNumber(value);
            Assert.Equal(expected, Into(marker, "{n}m"));
            // The string path in between fills the node's cache; the buffer path must not keep anything of its own.
            Assert.Equal(expected, marker.Format("{n}m"));
        }
    }

    [Fact]
    public void FormatInto_FollowsACultureSwitch_AfterTheStringPathCachedTheOldCulture()
    {
        var number = Number("N1");
        number.SetNumber(1234.5);
        var marker = Raw("marker", null, number);
        // Fills the number's string cache under en-US; without this step the switch below would
        // have nothing stale to meet.
        Assert.Equal("1,234.5", number.AssignedText);
        Assert.Equal("1,234.5m", Into(marker, "{n}m"));

        // The switch happens inside a second world, which is disposed at the end of the method,
        // before the test class disposes the first.
        using var german = new EngineWorld();
        DeviceLocale.CountryOverride = "DE";
        DeviceLocale.LanguageOverride = "de";
        Assert.Equal("1.234,5m", Into(marker, "{n}m"));
        Assert.Equal("1.234,5", Into(number, ""));
    }

    private sealed class ShoutingText : UiDataStorageNodeRawText
    {
        /// <summary>
        /// The base call has to come first: ids are case-sensitive, so upper-casing "{n} go"
        /// beforehand would look for {N} and leave the placeholder unfilled.
        /// </summary>
        public override string FormatText(string text) => base.FormatText(text).ToUpperInvariant();
    }

    private sealed class PlacedNumber : UiDataStorageNodeNumberText
    {
        /// <summary>
        /// Overrides the text but not the number, so a buffer path that wrote the digits directly
        /// would give "7" instead of "#7".
        /// </summary>
        public override string AssignedText => "#" + (int)number;
    }

    [Fact]
    public void FormatInto_FollowsNodeTypesThatFormatTheirOwnWay()
    {
        var ordinal = Node<UiDataStorageNodeOrdinalNumber>("n");
        ordinal.valueRoundingOption = Rounding.None;
        ordinal.SetNumber(3);
        Assert.Equal("3rd place", Into(Raw("label", null, ordinal), "{n} place"));

        var placed = Node<PlacedNumber>("n");
        placed.SetNumber(7);
        Assert.Equal("#7!", Into(Raw("label", null, placed), "{n}!"));

        var shouting = Node<ShoutingText>("shout");
        shouting.text.SetConstant("{n} go");
        shouting.substitutionList = [placed];
        Assert.Equal("#7 GO", Into(shouting, "{n} go"));
        // The outer label embeds the node's own constant text, "{n} go", so the override must also
        // apply when the node is a substitution rather than the one being formatted.
        Assert.Equal("<#7 GO>", Into(Raw("outer", null, shouting), "<{shout}>"));

        var count = Node<UiDataStorageNodeNumberCountText>("n");
        count.SetNumber(42);
        Assert.Equal(Raw("label", null, count).Format("{n}x"), Into(Raw("label", null, count), "{n}x"));

        var authored = Number();
        authored.bypassFormatting = true;
        authored.text.SetConstant("{authored}");
        // A bypassed number contributes its authored text instead of its digits, and the braces in
        // that text stay as written.
        Assert.Equal("{authored}!", Into(Raw("label", null, authored), "{n}!"));
    }

    [Fact]
    public void FormatInto_OfAnUnclosedBrace_ShowsTheRestAsWritten_AndWarnsOnceWithTheStringPath()
    {
        var node = Raw("subject", null, Shared("points", "12"));
        // Three rounds over both paths make six calls with one text but a single log line, so the
        // two paths share the record of what was already warned about.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal("Score 12 and {more", Into(node, "Score {points} and {more"));
            Assert.Equal("Score 12 and {more", node.Format("Score {points} and {more"));
        }
        Assert.Single(world.Log);
        Assert.Contains("Score {points} and {more", world.Log[0]);
    }
}
