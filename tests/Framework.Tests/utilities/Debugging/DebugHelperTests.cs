/*
 * Checks the debug lines that DebugHelper's drawing functions hand to the engine, without showing
 * them. A test opens an EngineWorld, calls a drawing function and reads the result through Lines,
 * which exposes start, end, colour, duration and depth test. Many assertions depend on the order
 * in which a shape emits its lines, so reordering them in the helper breaks tests even if the
 * picture stays the same. Near is used where rotation or trigonometry leaves rounding errors.
 */
using Engine.Maths;
using Engine.Runtime;
using Tarvo.Helper;
using Tarvo.Maths;
using static Tarvo.Helper.DebugHelper;

namespace Framework.Tests.utilities.Debugging;

public sealed class DebugHelperTests
{
    /// <summary>
    /// ToArray takes a snapshot, so a result stays usable after the engine context is reset or more
    /// lines are drawn.
    /// </summary>
    private static DebugLine[] Lines() => DebugLineList.Current.Visible.ToArray();

    /// <summary>
    /// Compares by distance, because exact equality would fail on the float error of computed
    /// points.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Magnitude < 1e-5f, $"expected {expected:F5}, got {actual:F5}");

    [Fact]
    public void LineAttributes_PickTheEngineLineForm()
    {
        using var world = new EngineWorld();
        // With no attributes given, the line comes out white, with duration 0 and depth testing
        // on.
        DrawLine(Vector3.Zero, Vector3.One);
        new LineAttributes(Color.Red).DrawLine(Vector3.Zero, Vector3.Up);
        var colourDuration = new LineAttributes(Color.Green, 2f);
        colourDuration.DrawLine(Vector3.Zero, Vector3.Right);
        new LineAttributes(Color.Blue, 3f, false).DrawLine(Vector3.Zero, Vector3.Forward);

        var lines = Lines();
        Assert.Equal(
            new[] { (Color.White, 0f, true), (Color.Red, 0f, true), (Color.Green, 2f, true), (Color.Blue, 3f, false) },
            lines.Select(l => (l.Color, l.Duration, l.DepthTest)));
        // The colour-and-duration form leaves depth testing to the engine; its own flag stays unset.
        Assert.False(colourDuration.depthTest);
        Assert.Equal(LineAttributes.Type.Default, defaultAttributes.type);
    }

    [Fact]
    public void LineAttributes_WithAnUnknownType_Throw_AndDrawNothing()
    {
        using var world = new EngineWorld();
        // 7 is cast in because no member of the enum has that value; the error must name it, and
        // no line may be drawn before the throw.
        var attributes = new LineAttributes { type = (LineAttributes.Type)7 };
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => attributes.DrawLine(Vector3.Zero, Vector3.One));
        Assert.Contains("Unexpected type 7", error.Message);
        Assert.Empty(Lines());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(5, 4)]
    public void FanAndStrip_DrawOneLineFewerThanPoints(int points, int lines)
    {
        using var world = new EngineWorld();
        // Gives (0,0), (1,1), (2,4) and so on. The points are distinct, so a strip joined in the
        // wrong order is noticed, and the first one is the origin, where the fan's lines must
        // start.
        var list = Enumerable.Range(0, points).Select(i => new Vector3(i, i * i, 0f)).ToArray();
        DrawLineFan(list);
        var fan = Lines();
        Assert.Equal(lines, fan.Length);
        Assert.All(fan, l => Assert.Equal(Vector3.Zero, l.Start));

        // Drops the fan's lines; otherwise five points would give 8 lines here instead of 4.
        EngineContext.Reset();
        DrawLineStrip(list);
        var strip = Lines();
        Assert.Equal(lines, strip.Length);
        for (int i = 0; i < strip.Length; i++)
            Assert.Equal((list[i], list[i + 1]), (strip[i].Start, strip[i].End));
    }

    [Fact]
    public void ArrowAlongForward_UsesUpAsReference_AndItsHeadReachesBackAQuarter()
    {
        using var world = new EngineWorld();
        // The length is 4, so the head reaches back 4 / 4 = 1, to z = 3, and out by 4 / 10 = 0.4
        // to each side.
        DrawArrow(Vector3.Zero, new Vector3(0f, 0f, 4f), new LineAttributes(Color.Yellow));
        var lines = Lines();

        Assert.Equal(5, lines.Length);
        // The shaft and the four head lines all start at the tip; the shaft is the first line and
        // ends at the arrow's origin.
        Assert.All(lines, l => Assert.Equal(new Vector3(0f, 0f, 4f), l.Start));
        Assert.Equal(Vector3.Zero, lines[0].End);
        Near(new Vector3(0.4f, 0f, 3f), lines[1].End);
        Near(new Vector3(-0.4f, 0f, 3f), lines[2].End);
        Near(new Vector3(0f, -0.4f, 3f), lines[3].End);
        Near(new Vector3(0f, 0.4f, 3f), lines[4].End);
    }

    [Fact]
    public void ArrowAlongX_UsesForwardAsReference_SoItsHeadSpreadsInYAndZ()
    {
        using var world = new EngineWorld();
        DrawArrow(new Vector3(1f, 1f, 1f), Normal.right, 2f);
        // The tip is at x = 1 + 2 = 3 and the head reaches back 2 / 4 = 0.5, so subtracting (2.5,
        // 1, 1) leaves just the sideways spread, 2 / 10 = 0.2.
        var heads = Lines().Skip(1).Select(l => l.End - new Vector3(2.5f, 1f, 1f)).ToArray();
        Assert.Equal(new Vector3(1f, 1f, 1f), Lines()[0].End);
        Assert.All(heads, h => Assert.Equal(0f, h.X, 5));
        Assert.All(heads, h => Assert.Equal(0.2f, h.Magnitude, 5));
        // A spread of length 0.2 with more than 0.19 on one axis lies practically along that axis,
        // so the head has lines in both Y and Z.
        Assert.Contains(heads, h => MathF.Abs(h.Y) > 0.19f);
        Assert.Contains(heads, h => MathF.Abs(h.Z) > 0.19f);
    }

    [Fact]
    public void ArrowWithADirectionOnly_IsOneLong()
    {
        using var world = new EngineWorld();
        DrawArrow(Vector3.Zero, Normal.up);
        // The line runs from tip to origin, so End is the point passed in and Start is one unit
        // above it.
        Assert.Equal(Vector3.Zero, Lines()[0].End);
        Assert.Equal(Vector3.Up, Lines()[0].Start);
    }

    [Fact]
    public void Crosshair_DrawsThreeAxisLines()
    {
        using var world = new EngineWorld();
        // The size is the reach to either side of the centre, so 0.5 gives lines one unit long.
        // The X line runs from minus to plus, the Y and Z lines from plus to minus.
        DrawCrosshair(new Vector3(1f, 2f, 3f), 0.5f);
        Assert.Equal(
            new[]
            {
                (new Vector3(0.5f, 2f, 3f), new Vector3(1.5f, 2f, 3f)),
                (new Vector3(1f, 2.5f, 3f), new Vector3(1f, 1.5f, 3f)),
                (new Vector3(1f, 2f, 3.5f), new Vector3(1f, 2f, 2.5f)),
            },
            Lines().Select(l => (l.Start, l.End)));
    }

    [Fact]
    public void Sphere_DrawsThreeClosedCircles()
    {
        using var world = new EngineWorld();
        var centre = new Vector3(1f, 2f, 3f);
        DrawSphere(centre, 2f, 4);
        var lines = Lines();

        Assert.Equal(12, lines.Length);
        Assert.Equal(centre + new Vector3(0f, 0f, 2f), lines[0].Start);
        // Each circle closes on its first point; each runs in its plane.
        foreach (var (first, plane) in new[] { (0, 0), (4, 1), (8, 2) })
        {
            // With 4 segments, first + 3 is the circle's last line, whose end must meet the
            // circle's first point.
            Near(lines[first].Start, lines[first + 3].End);
            // The plane index names the axis that stays constant: x for the first circle, y for
            // the second and z for the third.
            Assert.All(lines.Skip(first).Take(4), l => Assert.Equal(centre[plane], l.End[plane], 5));
            Assert.All(lines.Skip(first).Take(4), l => Assert.Equal(2f, (l.End - centre).Magnitude, 5));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Sphere_WithoutSegments_DrawsNothing(int segments)
    {
        // A count of zero or below must give an empty result rather than an exception.
        using var world = new EngineWorld();
        DrawSphere(Vector3.Zero, 1f, segments);
        Assert.Empty(Lines());
    }
}
