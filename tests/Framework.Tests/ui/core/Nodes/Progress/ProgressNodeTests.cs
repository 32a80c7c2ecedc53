/*
 * Checks how progress, count and counting-text nodes work out the values they answer, and what a
 * copied node does with its text reference. The tests make bare nodes with the imported Node
 * factory, set their fields, then read Progress or Count, because some results, and one side
 * effect, arise in the read. The copy tests instantiate a node, fill a ReferenceMap and then call
 * RemapReferences.
 */
using Tarvo.Ui;
using static Framework.Tests.Ui.Core.Nodes.Text.TextNodeKit;
using State = Tarvo.Ui.UiDataStorageNodeAnimate.State;

namespace Framework.Tests.Ui.Core.Nodes.Progress;

public sealed class ProgressNodeTests : IDisposable
{
    private readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ProgressAndCount_FallBackToTheirDefault_UntilSet()
    {
        var progress = Node<UiDataStorageNodeProgress>("bar");
        progress.defaultValue = 0.25f;
        var count = Node<UiDataStorageNodeCount>("pips");
        count.defaultValue = 3;
        Assert.Equal(0.25f, progress.Progress);
        Assert.Equal(3, count.Count);

        progress.Progress = 0.75f;
        count.Count = 5;
        Assert.Equal(0.75f, progress.Progress);
        Assert.Equal(0.75f, progress.progressValue.Value);
        Assert.Equal(5, count.Count);
        Assert.Equal(5, count.countValue.Value);
    }

    /// <summary>
    /// The number is 100 + progress × (200 − 100), held within the range: 0.5 gives 150, 1.5 stops
    /// at 200 and −1 at 100. The getter still answers the raw 1.5 or −1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 150.0)]
    [InlineData(1.5f, 200.0)]
    [InlineData(-1f, 100.0)]
    public void ProgressNumber_Reading_SetsTheNumberTextInItsRange_AndAnswersTheProgressUnclamped(float progress, double number)
    {
        var text = Node<UiDataStorageNodeNumberText>("amount");
        var node = Node<UiDataStorageNodeProgressNumber>("bar");
        node.numberText = text;
        node.SetRange(100, 200);
        node.Progress = progress;
        // Setting Progress leaves the text at 0; the read below writes the number, so these
        // asserts must stay in this order.
        Assert.Equal(0.0, text.number);

        Assert.Equal(progress, node.Progress);
        Assert.Equal(number, text.number);
    }

    [Fact]
    public void ProgressNumber_Copy_KeepsTheTemplatesNumberText()
    {
        var text = Node<UiDataStorageNodeNumberText>("amount");
        var node = Node<UiDataStorageNodeProgressNumber>("bar");
        node.numberText = text;
        var copy = Engine.Objects.Object.Instantiate(node);
        var map = new ReferenceMap();
        // The map offers a replacement for the text, so keeping the old one is a deliberate result
        // and not a missing mapping.
        map.AddMapping(text, Node<UiDataStorageNodeNumberText>("amount"));
        copy.RemapReferences(map);
        Assert.Same(text, copy.numberText);
    }

    /// <summary>
    /// The expected value is (count − minimum) / (maximum − minimum), held within 0 to 1. A falling
    /// range works too: (25 − 100) / (0 − 100) is 0.75. The empty range 10 to 10 answers 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 15.0, 0f)]
    [InlineData(0f, 100f, 150.0, 1f)]
    [InlineData(0f, 100f, -5.0, 0f)]
    [InlineData(0f, 100f, 25.0, 0.25f)]
    [InlineData(100f, 0f, 25.0, 0.75f)]
    public void NumberCountProgress_PlacesTheCurrentCountInItsRange(float minimum, float maximum, double count, float expected)
    {
        var animate = Node<UiDataStorageNodeAnimate>("count");
        var text = Node<UiDataStorageNodeNumberCountText>("coins");
        text.animateCountDataStorage = animate;
        text.SetCountValues(0, count);
        // With the animation at its end, the text's current count is the second argument of
        // SetCountValues.
        animate.AnimateState = State.End;
        var node = Node<UiDataStorageNodeNumberCountProgress>("bar");
        node.numberCountText = text;
        node.minimumValue = minimum;
        node.maximumValue = maximum;
        // No row expects 0.5, so an answer taken from the stored progress would fail.
        node.Progress = 0.5f;
        Assert.Equal(expected, node.Progress, 5);
    }

    [Fact]
    public void NumberCountProgress_WithoutACountingText_IsTheBaseProgress_AndACopyFollowsTheCopiedText()
    {
        var node = Node<UiDataStorageNodeNumberCountProgress>("bar");
        node.Progress = 0.4f;
        Assert.Equal(0.4f, node.Progress);

        var text = Node<UiDataStorageNodeNumberCountText>("coins");
        node.numberCountText = text;
        var copy = Engine.Objects.Object.Instantiate(node);
        var copiedText = Node<UiDataStorageNodeNumberCountText>("coins");
        var map = new ReferenceMap();
        map.AddMapping(text, copiedText);
        copy.RemapReferences(map);
        Assert.Same(copiedText, copy.numberCountText);
    }
}
