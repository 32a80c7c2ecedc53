/*
 * Checks the extra fingers that InputFeed can simulate beside touch 0, which belongs to the left
 * mouse button. Frame begins a frame of 0.1 s and sends its events, and Touches turns the current
 * touch list into text such as "0:Began 1:Moved", so one assert covers ids, phases and order. The
 * static input state is reset before and after each test.
 */
using Engine.Maths;
using Engine.Runtime;

namespace Engine.Tests.Runtime;

public sealed class SimulatedFingerTests : IDisposable
{
    private readonly InputFeed feed = Input.Feed;

    public SimulatedFingerTests() => Input.ResetState();

    public void Dispose() => Input.ResetState();

    private void Frame(Action<InputFeed>? events = null)
    {
        feed.BeginFrame(0.1f);
        events?.Invoke(feed);
    }

    private static string Touches() => string.Join(" ", Input.Touches.Select(t => $"{t.FingerId}:{t.Phase}"));

    [Fact]
    public void Fingers_FollowTouchZero_ByFingerId_WithTheSamePhases()
    {
        // Finger 2 is pressed first and finger 1 last, yet the list comes out sorted by finger id.
        Frame(f =>
        {
            f.PressFinger(2, new Vector2(50, 50));
            f.SetMousePosition(new Vector2(10, 10));
            f.SetMouseButton(0, true);
            f.PressFinger(1, new Vector2(30, 30));
        });
        Assert.Equal("0:Began 1:Began 2:Began", Touches());
        Frame(f => f.MoveFinger(1, new Vector2(35, 30)));
        Assert.Equal("0:Stationary 1:Moved 2:Stationary", Touches());
        // GetTouch takes a position in the list, not a finger id. The two agree here because
        // touches 0, 1 and 2 are all present.
        Assert.Equal(new Vector2(5, 0), Input.GetTouch(1).DeltaPosition);
        Frame(f => f.ReleaseFinger(2));
        Assert.Equal("0:Stationary 1:Stationary 2:Ended", Touches());
        Frame(f => f.SetMouseButton(0, false));
        Assert.Equal("0:Ended 1:Stationary", Touches());
        Frame();
        // Touch 0 is gone after its Ended frame, so finger 1 has moved up to index 0 but keeps its
        // id.
        Assert.Equal("1:Stationary", Touches());
        Assert.Equal(1, Input.TouchCount);
    }

    /// <summary>
    /// As with touch 0, a finger shows one phase per frame, so the release waits until Began has
    /// been seen.
    /// </summary>
    [Fact]
    public void Finger_PressedAndReleasedInOneFrame_EndsInTheNext()
    {
        Frame(f =>
        {
            f.PressFinger(1, new Vector2(30, 30));
            f.ReleaseFinger(1);
        });
        Assert.Equal("1:Began", Touches());
        Frame();
        Assert.Equal("1:Ended", Touches());
        Frame();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void Fingers_AreCancelledWithTouchZero_AndRefuseIdZeroOrASecondPress()
    {
        Frame(f => f.PressFinger(1, Vector2.Zero));
        // Id 0 is kept for the mouse touch, and a finger that is already down cannot be pressed
        // again. Neither refused call disturbs finger 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => feed.PressFinger(0, Vector2.Zero));
        Assert.Throws<InvalidOperationException>(() => feed.PressFinger(1, Vector2.Zero));
        // The cancel comes in the same frame as the press, and Canceled replaces Began at once.
        feed.CancelTouches();
        Assert.Equal("1:Canceled", Touches());
        Frame();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void Script_PressesMovesAndReleasesFingers_ByFrame()
    {
        // The first argument is the frame and the second the finger id, so finger 1 is pressed in
        // frame 0, moved in 1 and released in 2. Frame 3 then has no touches and gives an empty
        // string.
        var script = new InputScript().PressFinger(0, 1, new Vector2(5, 5)).MoveFinger(1, 1, new Vector2(9, 5)).ReleaseFinger(2, 1);
        var phases = new List<string>();
        for (int frame = 0; frame < 4; frame++)
        {
            feed.BeginFrame(0.1f);
            script.ApplyFrame(feed, frame);
            phases.Add(Touches());
        }
        Assert.Equal(["1:Began", "1:Moved", "1:Ended", ""], phases);
        Assert.Throws<ArgumentOutOfRangeException>(() => script.PressFinger(0, 0, Vector2.Zero));
    }
}
