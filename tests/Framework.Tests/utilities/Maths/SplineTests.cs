/*
 * Checks HermiteSpline3, the Hermite formulas it is built on, and the NewtonianMotion helpers.
 * Spline tests lay their nodes along the x axis, so expected values can be worked out by hand or
 * taken from SplineHelper.Hermite on a single segment. A global time is first mapped to a segment
 * and to a local time from 0 to 1 within it, and several tests pin that mapping. The motion tests
 * cover closed formulas, a stepped simulation and its debug drawing.
 */
using Engine.Maths;
using Tarvo.Maths;

namespace Framework.Tests.Utilities.Maths;

public sealed class SplineTests
{
    /// <summary>
    /// Takes position before time, so N(4, 0.5f) sits at x = 4 and is reached at time 0.5.
    /// </summary>
    private static HermiteSpline3.Node N(float x, float time, float gradientX = 1f) =>
        new(new Vector3(x, 0, 0), new Vector3(gradientX, 0, 0), time);

    /// <summary>
    /// Length is summed in the order given: 0 to 10 is 10, then 10 to 4 is 6, making 16. Measured
    /// after sorting by time it would be 4 + 6 = 10.
    /// </summary>
    [Fact]
    public void Nodes_AreSortedForEvaluation_LengthFollowsGivenOrder()
    {
        var spline = new HermiteSpline3(new[] { N(0, 0), N(10, 1), N(4, 0.5f) });
        Assert.Equal(new[] { 0f, 0.5f, 1f }, spline.Select(node => node.NormalisedTime));
        Assert.Equal(16f, spline.Length);
    }

    /// <summary>
    /// Time 0.25 is halfway through the segment from 0 to 0.5, so the local time is 0.5. The
    /// gradient there is the mean of the end gradients, (2 + 6) / 2 = 4.
    /// </summary>
    [Fact]
    public void CalculateValue_HitsMiddleNode_AndBlendsSegments()
    {
        var first = N(0, 0, 2);
        var middle = N(4, 0.5f, 6);
        var spline = new HermiteSpline3(new[] { first, middle, N(10, 1) });
        Assert.Equal(middle.Value, spline.CalculateValue(0.5f));
        var expected = SplineHelper.Hermite.CalculateValue(first.Value, first.Gradient, middle.Value, middle.Gradient, 0.5f);
        Assert.Equal(expected, spline.CalculateValue(0.25f));
        Assert.Equal(new Vector3(4, 0, 0), spline.CalculateGradient(0.25f));
    }

    /// <summary>
    /// Time 1.5 uses the last segment, with local time (1.5 - 0.5) / 0.5 = 2, and the value runs on
    /// along that curve. Gradients are held at the nearest end node instead, so -1 gives the first
    /// node's default gradient of 1.
    /// </summary>
    [Fact]
    public void OutsideZeroToOne_ValuesExtrapolate_GradientsStayAtEnds()
    {
        var middle = N(4, 0.5f, 6);
        var last = N(10, 1, 3);
        var spline = new HermiteSpline3(new[] { N(0, 0), middle, last });
        var expected = SplineHelper.Hermite.CalculateValue(middle.Value, middle.Gradient, last.Value, last.Gradient, 2f);
        Assert.Equal(expected, spline.CalculateValue(1.5f));
        Assert.Equal(last.Gradient, spline.CalculateGradient(1.5f));
        spline.CalculateValueAndGradient(-1f, out var before, out var gradient);
        Assert.Equal(new Vector3(1, 0, 0), gradient);
        Assert.NotEqual(Vector3.Zero, before);
    }

    /// <summary>
    /// No segment covers times before 0.2, so 0.1 has to fall back to the first one, at local time
    /// (0.1 - 0.2) / 0.6, about -0.17. The result must be a finite number.
    /// </summary>
    [Fact]
    public void TimeBeforeFirstNode_IsEvaluatedOnFirstSegment()
    {
        var spline = new HermiteSpline3(new[] { N(1, 0.2f), N(5, 0.8f) });
        Assert.Equal(new Vector3(1, 0, 0), spline.CalculateValue(0.2f));
        Assert.True(float.IsFinite(spline.CalculateValue(0.1f).X));
    }

    [Fact]
    public void Spline_NeedsTwoNodes()
    {
        Assert.Throws<ArgumentException>(() => new HermiteSpline3(new[] { N(0, 0) }));
    }

    [Fact]
    public void HermiteFormulas_MatchTheirDefinitions()
    {
        var p0 = new Vector3(1, 2, 3);
        var p1 = new Vector3(-4, 0, 8);
        var m0 = new Vector3(1, 0, 0);
        var m1 = new Vector3(0, 0, 5);
        Assert.Equal(p0, SplineHelper.Hermite.CalculateValue(p0, m0, p1, m1, 0));
        Assert.Equal(p1, SplineHelper.Hermite.CalculateValue(p0, m0, p1, m1, 1));
        // The gradient is a straight blend of the two tangents: halfway between (1, 0, 0) and (0,
        // 0, 5) is (0.5, 0, 2.5). The end points play no part, so the next call swaps them and
        // expects the same answer.
        Assert.Equal(new Vector3(0.5f, 0, 2.5f), SplineHelper.Hermite.CalculateGradient(p0, m0, p1, m1, 0.5f));
        Assert.Equal(new Vector3(0.5f, 0, 2.5f), SplineHelper.Hermite.CalculateGradient(Vector3.Zero, m0, Vector3.One, m1, 0.5f));
        Assert.Equal(m1, SplineHelper.Hermite.CalculateGradient(p0, m0, p1, m1, 3f));
    }

    [Fact]
    public void NewtonianMotion_FormulasAndSteppedSimulation()
    {
        // Solves s = ut + at²/2 for u: (10 - 2 * 4 / 2) / 2 = 3.
        Assert.Equal(3f, NewtonianMotion.CalculateInitialVelocity(10, 2, 2));
        Assert.Equal(new Vector3(3, 5, 0), NewtonianMotion.CalculateInitialVelocity(new Vector3(10, 10, 0), new Vector3(2, 0, 0), 2));
        // Without acceleration the time is distance over velocity, 10 / 2. Other accelerations are
        // not supported and raise an exception.
        Assert.Equal(5f, NewtonianMotion.CalculateTime(2, 10, 0));
        Assert.Throws<NotImplementedException>(() => NewtonianMotion.CalculateTime(2, 10, 1));

        var start = new Vector3(1, 2, 3);
        Assert.Equal(start, NewtonianMotion.CalculateFinalPosition(start, Vector3.Zero, Vector3.Zero, 5));
        // The simulation moves in whole steps, so at velocity 1 a time of 0.35 travels 0.4. A time
        // of 0 still takes one step and travels 0.1.
        var moved = NewtonianMotion.CalculateFinalPosition(start, new Vector3(1, 0, 0), Vector3.Zero, 0.35f);
        Assert.Equal(1.4f, moved.X, 5);
        var atZero = NewtonianMotion.CalculateFinalPosition(start, new Vector3(1, 0, 0), Vector3.Zero, 0);
        Assert.Equal(1.1f, atZero.X, 5);
    }

    [Fact]
    public void NewtonianMotion_DebugRender_DrawsOneLineToTheFinalPosition()
    {
        using var world = new EngineWorld();
        var start = new Vector3(1, 2, 3);
        NewtonianMotion.DebugRender(start, new Vector3(1, 0, 0), Vector3.Zero, 0.35f);
        var line = Assert.Single(Engine.Runtime.DebugLineList.Current.Visible.ToArray());
        Assert.Equal(start, line.Start);
        Assert.Equal(NewtonianMotion.CalculateFinalPosition(start, new Vector3(1, 0, 0), Vector3.Zero, 0.35f), line.End);
    }
}
