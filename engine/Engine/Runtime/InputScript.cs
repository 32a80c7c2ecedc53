using Engine.Maths;

namespace Engine.Runtime;

/// <summary>Input planned by frame number, played into an <see cref="InputFeed"/>: simulated players for tests and the headless host.</summary>
/// <remarks>
/// <para>Frame numbers are the player's own count (the headless loop passes its frame index, 0 first). Each
/// frame the player calls <see cref="InputFeed.BeginFrame"/> and then <see cref="ApplyFrame"/> with the frame's
/// number; the steps due by then are applied in frame order, same-frame steps in the order they were added.
/// Steps added for a frame already played run in the next played frame.</para>
/// <para>Positions are pixels, origin bottom-left, y up. The builder methods return the script for chaining.</para>
/// <code>
/// var script = new InputScript().Tap(2, new Vector2(270, 480)).Key(10, KeyCode.Escape);
/// </code>
/// </remarks>
public sealed class InputScript
{
    private enum StepKind
    {
        Press,
        Move,
        Release,
        KeyDown,
        KeyUp,
        Text,
        Scroll,
        FingerPress,
        FingerMove,
        FingerRelease,
    }

    private readonly record struct Step(int Frame, StepKind Kind, Vector2 Vector, int Code, string? Text);

    private readonly List<Step> steps = new();

    /// <summary>Steps not yet applied.</summary>
    public int PendingCount => steps.Count;

    /// <summary>A left click or tap: press at <paramref name="frame"/>, release in the next frame.</summary>
    public InputScript Tap(int frame, Vector2 position) => Press(frame, position).Release(frame + 1);

    /// <summary>Moves the mouse to <paramref name="position"/> and presses a button (0 left, also touch 0; 1 right; 2 middle).</summary>
    public InputScript Press(int frame, Vector2 position, int button = 0) => Add(frame, StepKind.Press, position, CheckButton(button));

    /// <summary>Moves the mouse (a drag while a button is held).</summary>
    public InputScript Move(int frame, Vector2 position) => Add(frame, StepKind.Move, position, 0);

    /// <summary>Releases a button where the mouse is.</summary>
    public InputScript Release(int frame, int button = 0) => Add(frame, StepKind.Release, default, CheckButton(button));

    /// <summary>Puts simulated finger <paramref name="fingerId"/> (1 and up; 0 is the mouse) down at <paramref name="position"/>.</summary>
    public InputScript PressFinger(int frame, int fingerId, Vector2 position) => Add(frame, StepKind.FingerPress, position, CheckFinger(fingerId));

    /// <summary>Moves a simulated finger that is down.</summary>
    public InputScript MoveFinger(int frame, int fingerId, Vector2 position) => Add(frame, StepKind.FingerMove, position, CheckFinger(fingerId));

    /// <summary>Lifts a simulated finger.</summary>
    public InputScript ReleaseFinger(int frame, int fingerId) => Add(frame, StepKind.FingerRelease, default, CheckFinger(fingerId));

    /// <summary>Presses a key at <paramref name="frame"/> and releases it <paramref name="frames"/> frames later.</summary>
    public InputScript Key(int frame, KeyCode key, int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        InputFeed.CheckKey(key);
        return Add(frame, StepKind.KeyDown, default, (int)key).Add(frame + frames, StepKind.KeyUp, default, (int)key);
    }

    /// <summary>Types text ('\b' backspace, '\n' enter) in <paramref name="frame"/>.</summary>
    public InputScript Text(int frame, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Add(frame, StepKind.Text, default, 0, text);
    }

    /// <summary>Turns the wheel by <paramref name="delta"/> steps in <paramref name="frame"/>.</summary>
    public InputScript Scroll(int frame, Vector2 delta) => Add(frame, StepKind.Scroll, delta, 0);

    /// <summary>Applies every step due by <paramref name="frameIndex"/>; call right after <see cref="InputFeed.BeginFrame"/>.</summary>
    public void ApplyFrame(InputFeed feed, int frameIndex)
    {
        ArgumentNullException.ThrowIfNull(feed);
        int due = 0;
        while (due < steps.Count && steps[due].Frame <= frameIndex)
            Apply(feed, steps[due++]);
        steps.RemoveRange(0, due);
    }

    private static void Apply(InputFeed feed, in Step step)
    {
        switch (step.Kind)
        {
            case StepKind.Press:
                feed.SetMousePosition(step.Vector);
                feed.SetMouseButton(step.Code, true);
                break;
            case StepKind.Move:
                feed.SetMousePosition(step.Vector);
                break;
            case StepKind.Release:
                feed.SetMouseButton(step.Code, false);
                break;
            case StepKind.KeyDown:
                feed.SetKey((KeyCode)step.Code, true);
                break;
            case StepKind.KeyUp:
                feed.SetKey((KeyCode)step.Code, false);
                break;
            case StepKind.Text:
                feed.AddText(step.Text!);
                break;
            case StepKind.Scroll:
                feed.AddScroll(step.Vector);
                break;
            case StepKind.FingerPress:
                feed.PressFinger(step.Code, step.Vector);
                break;
            case StepKind.FingerMove:
                feed.MoveFinger(step.Code, step.Vector);
                break;
            case StepKind.FingerRelease:
                feed.ReleaseFinger(step.Code);
                break;
        }
    }

    private InputScript Add(int frame, StepKind kind, Vector2 vector, int code, string? text = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        // After the last step of the same or an earlier frame, so same-frame steps keep their order.
        int index = steps.Count;
        while (index > 0 && steps[index - 1].Frame > frame)
            index--;
        steps.Insert(index, new Step(frame, kind, vector, code, text));
        return this;
    }

    private static int CheckFinger(int fingerId)
    {
        if (fingerId < 1)
            throw new ArgumentOutOfRangeException(nameof(fingerId), fingerId, "Simulated fingers are 1 and up; finger 0 is the mouse.");
        return fingerId;
    }

    private static int CheckButton(int button)
    {
        InputFeed.CheckButton(button);
        return button;
    }
}
