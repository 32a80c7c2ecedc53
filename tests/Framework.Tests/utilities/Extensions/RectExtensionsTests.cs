/*
 * Pins down the edge rules of the Rect extension methods: touching edges, negative sizes, growth
 * to hold a point or another rectangle, and clamped interpolation. Rect takes x, y, width and
 * height, so expected sizes are the far edge minus the near edge.
 */
using Engine.Maths;
using Tarvo;

namespace Framework.Tests.Utilities.Extensions;

public class RectExtensionsTests
{
    /// <summary>
    /// The overlap is written out even on failure, as the larger near edge and the smaller far
    /// edge. For x = 2 that is 2 to 1, giving width -1 and false. A shared edge has width 0 and
    /// still counts.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 1, true, 1, 0, 0, 1)]
    [InlineData(2, 0, 1, 1, false, 2, 0, -1, 1)]
    [InlineData(0.5f, 0.5f, 1, 1, true, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0, 1, 1, 1, true, 0, 1, 1, 0)]
    [InlineData(0, 3, 1, 1, false, 0, 3, 1, -2)]
    public void Intersect_AgainstUnitSquare(float x, float y, float w, float h, bool expected, float ix, float iy, float iw, float ih)
    {
        var unit = new Rect(0, 0, 1, 1);
        bool result = unit.Intersect(new Rect(x, y, w, h), out var intersection);
        Assert.Equal(expected, result);
        Assert.Equal(new Rect(ix, iy, iw, ih), intersection);
    }

    [Fact]
    public void NonInverted_KeepsNegativeSize()
    {
        Assert.Equal(new Rect(0, 0, -2, 3), new Rect(0, 0, -2, 3).NonInverted());
    }

    [Fact]
    public void Union_SpansBothRectangles()
    {
        // On x the span runs from min(0, -1) = -1 to max(1, 3) = 3, giving width 4.
        Assert.Equal(new Rect(-1, 0, 4, 5), new Rect(0, 0, 1, 1).Union(new Rect(-1, 2, 4, 3)));
        Assert.Equal(new Rect(0, 0, 2, 2), new Rect(1, 1, 1, 1).Union(new Rect(0, 0, 1, 1)));
    }

    [Fact]
    public void AddPoint_GrowsToHoldPoint_AndKeepsRectangleWhenInside()
    {
        Assert.Equal(new Rect(0, -1, 3, 2), new Rect(0, 0, 1, 1).AddPoint(new Vector2(3, -1)));
        Assert.Equal(new Rect(0, 0, 1, 1), new Rect(0, 0, 1, 1).AddPoint(new Vector2(0.5f, 0.5f)));
    }

    [Fact]
    public void Offset_MovesWithoutResizing_InBothForms()
    {
        var moved = new Rect(1, 2, 3, 4);
        Assert.Equal(new Rect(2, 0, 3, 4), moved.Offset(new Vector2(1, -2)));
        Assert.Equal(new Rect(2, 0, 3, 4), moved.Offset(1, -2));
    }

    /// <summary>
    /// Alpha is clamped to 0..1, so -1 gives the first rectangle and 2 gives the second.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1, 1, 2, 2)]
    [InlineData(-1f, 0, 0, 2, 2)]
    [InlineData(2f, 2, 2, 2, 2)]
    public void Lerp_InterpolatesCorners_WithAlphaClamped(float alpha, float x, float y, float w, float h)
    {
        var result = RectHelper.Lerp(new Rect(0, 0, 2, 2), new Rect(2, 2, 2, 2), alpha);
        Assert.Equal(new Rect(x, y, w, h), result);
    }

    [Fact]
    public void Lerp_InterpolatesSize_WhenCornersMoveApart()
    {
        Assert.Equal(new Rect(0, 0, 3, 3), RectHelper.Lerp(new Rect(0, 0, 2, 2), new Rect(0, 0, 4, 4), 0.5f));
    }
}
