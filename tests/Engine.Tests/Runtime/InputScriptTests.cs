/*
 * Checks that InputScript turns steps planned by frame number into input events at the right time.
 * Play stands in for the host: it begins a frame on the feed, applies the script's steps for that
 * frame, and moves on to the next index. The tests then read the result through the static Input
 * class. Input is shared by all tests, so it is reset before and after each one.
 */
using Engine.Maths;
using Engine.Runtime;

namespace Engine.Tests.Runtime;

public sealed class InputScriptTests : IDisposable
{
    private readonly InputFeed feed = Input.Feed;
    /// <summary>
    /// Index of the next frame to play. Script frames count from 0, so the first Play runs the
    /// steps planned for frame 0.
    /// </summary>
    private int frameIndex;

    public InputScriptTests() => Input.ResetState();

    public void Dispose() => Input.ResetState();

    /// <summary>One headless frame: begin, then apply the script's steps for this frame.</summary>
    private void Play(InputScript script)
    {
        feed.BeginFrame(0.02f);
        script.ApplyFrame(feed, frameIndex++);
    }

    [Fact]
    public void Tap_PressesInItsFrame_AndReleasesInTheNext()
    {
        var script = new InputScript().Tap(1, new Vector2(270, 480));
        var seen = new List<string>();

        for (int i = 0; i < 4; i++)
        {
            Play(script);
            // The count is checked first because GetTouch throws when there is no touch at that
            // index.
            seen.Add(Input.TouchCount == 0 ? "-" : $"{Input.GetTouch(0).Phase} {Input.GetMouseButtonDown(0)} {Input.GetMouseButtonUp(0)}");
        }

        Assert.Equal(["-", "Began True False", "Ended False True", "-"], seen);
        // The pointer stays where the tap put it, even after the touch is gone.
        Assert.Equal(new Vector3(270, 480, 0), Input.MousePosition);
        Assert.Equal(0, script.PendingCount);
    }

    [Fact]
    public void Drag_MovesTouchZero_BetweenPressAndRelease()
    {
        // Release is added first but planned for frame 3, so it is the frame number that decides
        // when a step runs, not the order of the calls.
        var script = new InputScript()
            .Release(3)
            .Press(0, new Vector2(100, 100))
            .Move(1, new Vector2(100, 160))
            .Move(2, new Vector2(100, 200));
        var phases = new List<(TouchPhase, float)>();

        for (int i = 0; i < 4; i++)
        {
            Play(script);
            phases.Add((Input.GetTouch(0).Phase, Input.GetTouch(0).DeltaPosition.Y));
        }

        Assert.Equal([(TouchPhase.Began, 0f), (TouchPhase.Moved, 60f), (TouchPhase.Moved, 40f), (TouchPhase.Ended, 0f)], phases);
    }

    [Fact]
    public void KeyAndText_HoldForTheirFramesOnly()
    {
        // Escape is held for the default single frame. Space is pressed in frame 2 and held for
        // two frames, so it reads true in 2 and 3 and false again in 4.
        var script = new InputScript().Key(0, KeyCode.Escape).Key(2, KeyCode.Space, frames: 2).Text(1, "go");
        var seen = new List<string>();

        for (int i = 0; i < 5; i++)
        {
            Play(script);
            seen.Add($"{Input.GetKeyDown(KeyCode.Escape)} {Input.GetKey(KeyCode.Space)} {Input.InputString}");
        }

        Assert.Equal(["True False ", "False False go", "False True ", "False True ", "False False "], seen);
    }

    [Fact]
    public void StepsForPlayedFrames_RunInTheNextFrame_InOrderAdded()
    {
        var script = new InputScript();
        Play(script);
        Play(script);

        // Frames 0 and 1 have already been played, so "a" and "b" are overdue and both run in the
        // next Play, which is frame 2. "c" waits for frame 5 and is the one step still pending.
        script.Text(0, "a").Text(5, "c").Text(1, "b");
        Play(script);

        Assert.Equal("ab", Input.InputString);
        Assert.Equal(1, script.PendingCount);
    }

    [Fact]
    public void Builders_Throw_ForBadFramesKeysAndButtons()
    {
        var script = new InputScript();

        Assert.Throws<ArgumentOutOfRangeException>(() => script.Tap(-1, Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => script.Press(0, Vector2.Zero, button: 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => script.Key(0, KeyCode.None));
        Assert.Throws<ArgumentOutOfRangeException>(() => script.Key(0, KeyCode.A, frames: 0));
    }
}
