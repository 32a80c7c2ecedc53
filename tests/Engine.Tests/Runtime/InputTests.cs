/*
 * Checks how events given to InputFeed within a frame show up in the queries of the static Input
 * class. Frame begins a new frame, which clears the per-frame state, and then sends the events;
 * the asserts read Input before the next frame starts. Held keys, buttons and the pointer position
 * carry over between frames, while down and up edges, scroll and typed text last for one. The left
 * mouse button also acts as touch 0, with its own phases and tap count. The state is static, so
 * each test resets it at both ends.
 */
using Engine.Maths;
using Engine.Runtime;

namespace Engine.Tests.Runtime;

public sealed class InputTests : IDisposable
{
    private readonly InputFeed feed = Input.Feed;

    public InputTests() => Input.ResetState();

    public void Dispose() => Input.ResetState();

    /// <summary>Starts a frame and feeds its events, as the host does.</summary>
    private void Frame(Action<InputFeed>? events = null, float deltaTime = 0.1f)
    {
        feed.BeginFrame(deltaTime);
        events?.Invoke(feed);
    }

    /// <summary>
    /// Reads the three states together, so that one assert also catches a flag that is set when it
    /// should not be.
    /// </summary>
    private static (bool Down, bool Held, bool Up) KeyState(KeyCode key) =>
        (Input.GetKeyDown(key), Input.GetKey(key), Input.GetKeyUp(key));

    [Fact]
    public void Keys_AreDownHeldAndUp_InTheirOwnFrames()
    {
        Frame(f => f.SetKey(KeyCode.Space, true));
        Assert.Equal((true, true, false), KeyState(KeyCode.Space));
        Assert.True(Input.AnyKey && Input.AnyKeyDown);

        // A second "pressed" event for a key that is already held is not a new press, so Down
        // stays false.
        Frame(f => f.SetKey(KeyCode.Space, true));
        Assert.Equal((false, true, false), KeyState(KeyCode.Space));
        Assert.True(Input.AnyKey);
        Assert.False(Input.AnyKeyDown);

        Frame(f => f.SetKey(KeyCode.Space, false));
        Assert.Equal((false, false, true), KeyState(KeyCode.Space));
        Assert.False(Input.AnyKey);

        Frame();
        Assert.Equal((false, false, false), KeyState(KeyCode.Space));
    }

    /// <summary>
    /// Both edges are kept although the key ends the frame released, so a script that polls once a
    /// frame does not miss a quick press.
    /// </summary>
    [Fact]
    public void Key_IsDownAndUp_WhenPressedAndReleasedInOneFrame()
    {
        Frame(f =>
        {
            f.SetKey(KeyCode.A, true);
            f.SetKey(KeyCode.A, false);
        });
        Assert.Equal((true, false, true), KeyState(KeyCode.A));

        Frame();
        Assert.Equal((false, false, false), KeyState(KeyCode.A));
    }

    [Fact]
    public void MouseButtons_ReportAsMouseKeys_AndPerFrame()
    {
        Frame(f => f.SetMouseButton(1, true));

        Assert.True(Input.GetMouseButtonDown(1) && Input.GetMouseButton(1) && Input.GetKey(KeyCode.Mouse1));
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(0, Input.TouchCount);

        // The button was pressed as a button and is released as a key: both calls change the same
        // state.
        Frame(f => f.SetKey(KeyCode.Mouse1, false));
        Assert.True(Input.GetMouseButtonUp(1));
        Assert.False(Input.GetMouseButton(1));
    }

    [Fact]
    public void MouseIsTouchZero_ThroughBeganMovedStationaryEnded()
    {
        var phases = new List<(TouchPhase, Vector2 Position, Vector2 Delta, float DeltaTime)>();
        // Saves the parts of the touch that change from frame to frame and checks those that must
        // stay the same: finger 0, one tap, direct.
        void Record()
        {
            var touch = Input.GetTouch(0);
            Assert.Equal((0, 1, TouchType.Direct), (touch.FingerId, touch.TapCount, touch.Type));
            phases.Add((touch.Phase, touch.Position, touch.DeltaPosition, touch.DeltaTime));
        }

        Frame(f =>
        {
            f.SetMousePosition(new Vector2(10, 20));
            f.SetMouseButton(0, true);
        });
        Record();
        Frame();
        Record();
        // Two moves in one frame are reported as one, measured from the last frame's position:
        // (15, 25) minus (10, 20) gives (5, 5).
        Frame(f =>
        {
            f.SetMousePosition(new Vector2(12, 20));
            f.SetMousePosition(new Vector2(15, 25));
        });
        Record();
        // Setting the position it already has is no movement, so the touch is Stationary.
        Frame(f => f.SetMousePosition(new Vector2(15, 25)));
        Record();
        Frame(f => f.SetMouseButton(0, false));
        Record();
        Assert.True(Input.GetMouseButtonUp(0));
        // The ended touch was still listed in its release frame; it goes away when the next frame
        // begins.
        Frame();

        Assert.Equal(0, Input.TouchCount);
        Assert.Empty(Input.Touches);
        Assert.Equal(new Vector3(15, 25, 0), Input.MousePosition);
        Assert.Equal(
            [
                (TouchPhase.Began, new Vector2(10, 20), Vector2.Zero, 0f),
                (TouchPhase.Stationary, new Vector2(10, 20), Vector2.Zero, 0.1f),
                (TouchPhase.Moved, new Vector2(15, 25), new Vector2(5, 5), 0.1f),
                (TouchPhase.Stationary, new Vector2(15, 25), Vector2.Zero, 0.1f),
                (TouchPhase.Ended, new Vector2(15, 25), Vector2.Zero, 0.1f),
            ],
            phases);
    }

    /// <summary>
    /// A touch has one phase per frame, so its end is held back until the next frame. The mouse
    /// button has separate flags and reports down and up at once.
    /// </summary>
    [Fact]
    public void Touch_BeginsThenEndsInNextFrame_WhenPressAndReleaseShareAFrame()
    {
        Frame(f =>
        {
            f.SetMouseButton(0, true);
            f.SetMouseButton(0, false);
        });
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Assert.True(Input.GetMouseButtonDown(0) && Input.GetMouseButtonUp(0));

        Frame();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);

        Frame();
        Assert.Equal(0, Input.TouchCount);
    }

    /// <summary>
    /// The limits lie between the passing and failing rows: a gap of 0.3 s still counts and 0.4 s
    /// does not, and a distance of 20 still counts and 21 does not.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 2)]
    [InlineData(0.3f, 20f, 2)]
    [InlineData(0.4f, 0f, 1)]
    [InlineData(0.1f, 21f, 1)]
    public void TapCount_CountsOn_WhenTapsAreQuickAndClose(float gapSeconds, float distance, int expected)
    {
        Frame(f => f.SetMouseButton(0, true));
        Frame(f => f.SetMouseButton(0, false));

        // The gap is the length of the frame that carries the second press, so it is the time
        // passed since the release frame.
        Frame(f =>
        {
            f.SetMousePosition(new Vector2(distance, 0));
            f.SetMouseButton(0, true);
        }, gapSeconds);

        Assert.Equal(expected, Input.GetTouch(0).TapCount);
    }

    [Fact]
    public void TapCount_ReachesThree_ForATripleTap()
    {
        for (int tap = 0; tap < 3; tap++)
        {
            Frame(f => f.SetMouseButton(0, true));
            Frame(f => f.SetMouseButton(0, false));
        }

        // The last frame was a release, so the touch is still there in its Ended phase and can be
        // read.
        Assert.Equal(3, Input.GetTouch(0).TapCount);
    }

    [Fact]
    public void CancelTouches_CancelsForOneFrame_AndNoTouchUntilNextPress()
    {
        Frame(f => f.SetMouseButton(0, true));
        Frame(f => f.CancelTouches());
        Assert.Equal(TouchPhase.Canceled, Input.GetTouch(0).Phase);

        // The button is still held here, but after a cancel neither moving nor releasing it brings
        // the touch back; only a new press does.
        Frame(f => f.SetMousePosition(new Vector2(50, 50)));
        Assert.Equal(0, Input.TouchCount);
        Frame(f => f.SetMouseButton(0, false));
        Assert.Equal(0, Input.TouchCount);

        Frame(f => f.SetMouseButton(0, true));
        Assert.Equal((TouchPhase.Began, 1), (Input.GetTouch(0).Phase, Input.GetTouch(0).TapCount));
    }

    [Fact]
    public void FocusLoss_ReleasesHeldKeysAndCancelsTouch()
    {
        Frame(f =>
        {
            f.SetKey(KeyCode.LeftShift, true);
            f.SetMouseButton(0, true);
        });

        // Losing focus sends no release events of its own through the test, yet held keys and
        // buttons get their up edge. The touch ends as Canceled instead of Ended, so a script can
        // tell it from a real lift.
        Frame(f => f.SetFocus(false));

        Assert.Equal((false, false, true), KeyState(KeyCode.LeftShift));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.AnyKey);
        Assert.Equal(TouchPhase.Canceled, Input.GetTouch(0).Phase);
    }

    [Fact]
    public void InputString_HoldsTextTypedThisFrame_WithBackspaceAndEnter()
    {
        Frame(f =>
        {
            // Backspace and Return add \b and \n to the text at the point where they arrive, so
            // the order of these calls sets the order of the characters.
            f.AddText("hé");
            f.SetKey(KeyCode.Backspace, true);
            f.AddText("ö");
            f.SetKey(KeyCode.Return, true);
        });
        Assert.Equal("hé\bö\n", Input.InputString);
        // Reading twice gives the same string object, so repeated reads in a frame build no new
        // string.
        Assert.Same(Input.InputString, Input.InputString);

        // Backspace is still held from the frame before, so this is not a new press and adds no
        // character.
        Frame(f => f.SetKey(KeyCode.Backspace, true));
        Assert.Empty(Input.InputString);
    }

    [Fact]
    public void Scroll_AddsUpWithinAFrame_AndClearsNext()
    {
        Frame(f =>
        {
            f.AddScroll(new Vector2(0, 1));
            f.AddScroll(new Vector2(0, 2));
        });
        Assert.Equal(new Vector2(0, 3), Input.MouseScrollDelta);

        Frame();
        Assert.Equal(Vector2.Zero, Input.MouseScrollDelta);
    }

    [Fact]
    public void Queries_Throw_WhenOutOfRange()
    {
        // No touch is active, so even index 0 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetMouseButton(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => feed.SetMouseButton(-1, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => feed.SetKey(KeyCode.None, true));
    }

    [Fact]
    public void Frames_DoNotAllocate_WhenNoTextIsTyped()
    {
        // Calls the feed directly instead of through Frame, because a lambda that captures i would
        // itself allocate. The patterns keep all paths busy: the button is held for three frames
        // and released in the fourth, and the key changes every frame.
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                feed.BeginFrame(0.016f);
                feed.SetMousePosition(new Vector2(i % 7, i % 5));
                feed.SetMouseButton(0, i % 4 != 3);
                feed.SetKey(KeyCode.Space, i % 2 == 0);
                feed.AddScroll(Vector2.Up);
                _ = Input.TouchCount > 0 ? Input.Touches[0].Phase : TouchPhase.Ended;
                _ = Input.GetKeyDown(KeyCode.Space) | Input.AnyKeyDown;
                _ = Input.InputString;
            }
        }
        // A warm-up, so that one-time costs such as first calls and growing buffers are not
        // measured.
        Frames(50);

        // Counts this thread's allocations only, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(500);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
