/*
 * Checks how long debug lines stay visible and with which defaults. FrameDrawing queues a draw
 * call for the next frame and runs that frame, after which Lines shows what is still visible.
 * Lifetimes count in scaled game time, so the tests vary both the duration and Time.TimeScale.
 */
using Engine.Maths;
using Engine.Runtime;

namespace Engine.Tests.Runtime;

public sealed class DebugLineTests
{
    /// <summary>
    /// Copies the visible lines, so a result stays as it was when later frames drop lines from the
    /// list.
    /// </summary>
    private static DebugLine[] Lines() => DebugLineList.Current.Visible.ToArray();

    /// <summary>Runs a frame in which <paramref name="draw"/> is called from a per-frame hook stand-in (before the frame's render).</summary>
    private static void FrameDrawing(TestWorld world, Action draw, float delta = 0.1f)
    {
        world.Context.RunAtNextFrame(draw);
        world.Frames(1, delta);
    }

    [Fact]
    public void DrawLine_DefaultsToWhiteOneFrameDepthTested()
    {
        using var world = new TestWorld();
        FrameDrawing(world, () => Debug.DrawLine(Vector3.Zero, Vector3.One));

        var line = Assert.Single(Lines());
        Assert.Equal((Vector3.Zero, Vector3.One, Color.White, true, 0f), (line.Start, line.End, line.Color, line.DepthTest, line.Duration));
        world.Frames(1);
        Assert.Empty(Lines());
    }

    [Fact]
    public void DrawRay_EndsAtStartPlusDirection()
    {
        using var world = new TestWorld();
        FrameDrawing(world, () => Debug.DrawRay(new Vector3(1f, 2f, 3f), new Vector3(0f, 0f, 2f), Color.Red, 0f, false));

        var line = Assert.Single(Lines());
        Assert.Equal((new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 5f), Color.Red, false), (line.Start, line.End, line.Color, line.DepthTest));
    }

    /// <summary>
    /// At half speed each frame adds 0.05 s, so 0.35 s covers the frames at 0, 0.05 and so on up to
    /// 0.30: seven in all. Zero, negative and NaN durations all last one frame.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 1f, 4)] // added in frame 1, then 0.1, 0.2, 0.3 s later: four frames
    [InlineData(0.35f, 0.5f, 7)] // half speed: twice the frames
    [InlineData(0f, 1f, 1)]
    [InlineData(-1f, 1f, 1)]
    [InlineData(float.NaN, 1f, 1)]
    public void Line_StaysForItsDurationOfScaledTime(float duration, float timeScale, int framesVisible)
    {
        using var world = new TestWorld();
        Time.TimeScale = timeScale;
        FrameDrawing(world, () => Debug.DrawLine(Vector3.Zero, Vector3.Up, Color.Green, duration));
        // Starts at 1 because the line is already visible in the frame that drew it. The limit of
        // 100 ends the loop if a line never expires.
        int frames = 1;
        while (Lines().Length == 1 && frames < 100)
        {
            world.Frames(1, 0.1f);
            if (Lines().Length == 1)
                frames++;
        }
        Assert.Equal(framesVisible, frames);
    }

    [Fact]
    public void OneFrameLines_DoNotPileUp_WhileTimeIsStopped()
    {
        using var world = new TestWorld();
        // Scaled time stands still here, so elapsed time alone could never remove the lines of
        // earlier frames.
        Time.TimeScale = 0f;
        for (int i = 0; i < 5; i++)
            FrameDrawing(world, () => Debug.DrawLine(Vector3.Zero, Vector3.Up));

        Assert.Single(Lines());
    }

    [Fact]
    public void Reset_DropsTheLines()
    {
        using var world = new TestWorld();
        // A duration of 100 s makes sure that the reset, not expiry, removes the line.
        FrameDrawing(world, () => Debug.DrawLine(Vector3.Zero, Vector3.Up, Color.Blue, 100f));
        Assert.Single(Lines());

        EngineContext.Reset();
        Assert.Empty(Lines());
    }
}
