using System.Collections.ObjectModel;
using System.Text;
using Engine.Maths;

namespace Engine.Runtime;

/// <summary>The host's side of <see cref="Input"/>: the host (or an <see cref="InputScript"/>) writes a frame's input here.</summary>
/// <remarks>
/// <para>Per frame: <see cref="BeginFrame"/> first, then the frame's events, then the game reads <see cref="Input"/>.
/// "Down" and "up" flags, scroll and text hold for the frame they happened in.</para>
/// <para>The mouse is touch 0: pressing the left button begins finger 0 at the mouse position, moving while held
/// makes it Moved (Stationary in frames without movement), releasing ends it; an ended touch is reported for
/// that frame and is gone in the next. A press and release within one frame still gives a Began frame and an
/// Ended frame after it.</para>
/// <para>Positions are pixels with the origin at the bottom-left and y up: the host flips window coordinates.
/// Main thread only; nothing here allocates per frame.</para>
/// </remarks>
public sealed class InputFeed
{
    /// <summary>Taps closer than this in time (seconds, release to press) count towards one tap count.</summary>
    public const float MultiTapTime = 0.3f;

    /// <summary>Taps closer than this in pixels count towards one tap count.</summary>
    public const float MultiTapDistance = 20f;

    private const int KeyCount = (int)KeyCode.Mouse2 + 1;
    private const int MouseButtonCount = 3;

    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];
    private readonly List<Touch> touches = new(1);
    private readonly StringBuilder text = new();
    private string? frameText;
    private int heldCount;
    private bool anyDown;
    private float time;
    private float frameDelta;

    private Touch touch;
    private bool touchActive;
    private bool releasePending;
    private bool touchSuppressed;
    private Vector2 frameStartPosition;
    private Vector2 lastTapPosition;
    private float lastTapTime = float.NegativeInfinity;
    private int lastTapCount;

    // Simulated fingers 1 and up, in finger-id order (tests and the headless host press them; the desktop host never does).
    private readonly List<Finger> fingers = new();

    internal InputFeed()
    {
        Touches = new ReadOnlyCollection<Touch>(touches);
    }

    internal IReadOnlyList<Touch> Touches { get; }

    internal Vector2 MousePosition { get; private set; }

    internal Vector2 ScrollDelta { get; private set; }

    internal bool MultiTouchEnabled { get; set; } = true;

    internal bool AnyKey => heldCount > 0;

    internal bool AnyKeyDown => anyDown;

    internal string Text => frameText ??= text.Length == 0 ? string.Empty : text.ToString();

    /// <summary>Starts a frame: clears this-frame flags, removes ended touches and marks the others Stationary.</summary>
    /// <param name="deltaTime">Unscaled seconds since the last frame.</param>
    public void BeginFrame(float deltaTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(deltaTime);
        time += deltaTime;
        frameDelta = deltaTime;
        Array.Clear(down);
        Array.Clear(up);
        anyDown = false;
        ScrollDelta = Vector2.Zero;
        text.Clear();
        frameText = null;
        RollFingers(deltaTime);

        if (!touchActive)
        {
            SyncTouches();
            return;
        }
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            touchActive = false;
        }
        else if (releasePending)
        {
            releasePending = false;
            EndTouch();
        }
        else
        {
            frameStartPosition = touch.Position;
            touch = touch with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero, DeltaTime = deltaTime };
        }
        SyncTouches();
    }

    /// <summary>Puts simulated finger <paramref name="fingerId"/> (1 and up) down at <paramref name="position"/>: a Began touch reported after touch 0.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A finger id below 1 (touch 0 is the mouse).</exception>
    /// <exception cref="InvalidOperationException">The finger is already down.</exception>
    public void PressFinger(int fingerId, Vector2 position)
    {
        CheckFinger(fingerId);
        if (FindFinger(fingerId) is { } existing && existing.Touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            throw new InvalidOperationException($"Finger {fingerId} is already down; release it first.");
        int index = 0;
        while (index < fingers.Count && fingers[index].Touch.FingerId < fingerId)
            index++;
        if (index < fingers.Count && fingers[index].Touch.FingerId == fingerId)
            fingers.RemoveAt(index);
        fingers.Insert(index, new Finger
        {
            Touch = new Touch { FingerId = fingerId, Position = position, Phase = TouchPhase.Began, TapCount = 1, Type = TouchType.Direct },
            FrameStart = position,
        });
        SyncTouches();
    }

    /// <summary>Moves a simulated finger that is down: Moved this frame (Stationary when it ends where the frame began); ignored for a finger that is not down.</summary>
    public void MoveFinger(int fingerId, Vector2 position)
    {
        CheckFinger(fingerId);
        if (FindFinger(fingerId) is not { } finger || finger.ReleasePending || finger.Touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            return;
        if (finger.Touch.Phase == TouchPhase.Began)
        {
            finger.Touch = finger.Touch with { Position = position };
        }
        else
        {
            var delta = position - finger.FrameStart;
            finger.Touch = finger.Touch with
            {
                Position = position,
                DeltaPosition = delta,
                Phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
            };
        }
        SyncTouches();
    }

    /// <summary>Lifts a simulated finger: Ended this frame (or in the next one when it went down this frame); ignored for a finger that is not down.</summary>
    public void ReleaseFinger(int fingerId)
    {
        CheckFinger(fingerId);
        if (FindFinger(fingerId) is not { } finger || finger.ReleasePending || finger.Touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            return;
        if (finger.Touch.Phase == TouchPhase.Began)
            finger.ReleasePending = true;
        else
            EndFinger(finger);
        SyncTouches();
    }

    /// <summary>Moves the mouse (and touch 0 while the left button is held).</summary>
    public void SetMousePosition(Vector2 position)
    {
        MousePosition = position;
        if (!touchActive || releasePending || touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            return;
        if (touch.Phase == TouchPhase.Began)
        {
            touch = touch with { Position = position };
        }
        else
        {
            var delta = position - frameStartPosition;
            touch = touch with
            {
                Position = position,
                DeltaPosition = delta,
                Phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
            };
        }
        SyncTouches();
    }

    /// <summary>Presses or releases mouse button 0 (left, also touch 0), 1 (right) or 2 (middle).</summary>
    public void SetMouseButton(int button, bool pressed)
    {
        CheckButton(button);
        if (!SetHeld((int)KeyCode.Mouse0 + button, pressed) || button != 0)
            return;
        if (pressed)
            BeginTouch();
        else if (touchSuppressed)
            touchSuppressed = false;
        else if (touchActive && touch.Phase == TouchPhase.Began)
            releasePending = true;
        else if (touchActive)
            EndTouch();
    }

    /// <summary>Presses or releases a key. Backspace and Return also type '\b' and '\n' into <see cref="Input.InputString"/>.</summary>
    /// <remarks>Mouse codes act as <see cref="SetMouseButton"/>. Key repeats are not presses: send repeated characters through <see cref="AddText"/>.</remarks>
    public void SetKey(KeyCode key, bool pressed)
    {
        if (key is >= KeyCode.Mouse0 and <= KeyCode.Mouse2)
        {
            SetMouseButton(key - KeyCode.Mouse0, pressed);
            return;
        }
        CheckKey(key);
        if (!SetHeld((int)key, pressed) || !pressed)
            return;
        if (key == KeyCode.Backspace)
            AddText("\b");
        else if (key == KeyCode.Return)
            AddText("\n");
    }

    /// <summary>Adds characters typed this frame ('\b' for backspace, '\n' for enter).</summary>
    public void AddText(string typed)
    {
        ArgumentNullException.ThrowIfNull(typed);
        if (typed.Length == 0)
            return;
        text.Append(typed);
        frameText = null;
    }

    /// <summary>Adds wheel movement this frame: y up is away from the user, in wheel steps.</summary>
    public void AddScroll(Vector2 delta) => ScrollDelta += delta;

    /// <summary>Ends touch 0 and the simulated fingers as Canceled; no touch comes from the mouse again until its button is released and pressed.</summary>
    public void CancelTouches()
    {
        foreach (var finger in fingers)
        {
            if (finger.Touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                continue;
            finger.Touch = finger.Touch with { Phase = TouchPhase.Canceled };
            finger.ReleasePending = false;
        }
        SyncTouches();
        if (!touchActive || touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            return;
        touch = touch with { Phase = TouchPhase.Canceled };
        releasePending = false;
        touchSuppressed = held[(int)KeyCode.Mouse0];
        lastTapTime = float.NegativeInfinity;
        SyncTouches();
    }

    /// <summary>On focus loss, cancels the touches and releases every held key and button (reported as up this frame).</summary>
    public void SetFocus(bool focused)
    {
        if (focused)
            return;
        CancelTouches();
        touchSuppressed = false;
        for (int key = 1; key < KeyCount; key++)
            SetHeld(key, false);
    }

    /// <summary>Throws unless the button is 0, 1 or 2.</summary>
    internal static void CheckButton(int button)
    {
        if ((uint)button >= MouseButtonCount)
            throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (left), 1 (right) and 2 (middle).");
    }

    /// <summary>Throws for None and values outside the enum.</summary>
    internal static void CheckKey(KeyCode key)
    {
        if (key <= KeyCode.None || key > KeyCode.Mouse2)
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key that Input reports; use a named KeyCode.");
    }

    internal bool IsHeld(KeyCode key) => (uint)key < KeyCount && held[(int)key];

    internal bool IsDown(KeyCode key) => (uint)key < KeyCount && down[(int)key];

    internal bool IsUp(KeyCode key) => (uint)key < KeyCount && up[(int)key];

    /// <summary>Restores the state of a fresh feed: nothing held, no touches, multi-touch on.</summary>
    internal void Reset()
    {
        Array.Clear(held);
        Array.Clear(down);
        Array.Clear(up);
        touches.Clear();
        fingers.Clear();
        text.Clear();
        frameText = null;
        heldCount = 0;
        anyDown = false;
        time = 0f;
        frameDelta = 0f;
        touch = default;
        touchActive = releasePending = touchSuppressed = false;
        frameStartPosition = lastTapPosition = Vector2.Zero;
        lastTapTime = float.NegativeInfinity;
        lastTapCount = 0;
        MousePosition = ScrollDelta = Vector2.Zero;
        MultiTouchEnabled = true;
    }

    /// <summary>Records a press or release; false when the key was already in that state.</summary>
    private bool SetHeld(int key, bool pressed)
    {
        if (held[key] == pressed)
            return false;
        held[key] = pressed;
        if (pressed)
        {
            down[key] = true;
            anyDown = true;
            heldCount++;
        }
        else
        {
            up[key] = true;
            heldCount--;
        }
        return true;
    }

    private void BeginTouch()
    {
        var position = MousePosition;
        bool continuesTaps = time - lastTapTime <= MultiTapTime
            && Vector2.Distance(position, lastTapPosition) <= MultiTapDistance;
        frameStartPosition = position;
        touch = new Touch
        {
            FingerId = 0,
            Position = position,
            Phase = TouchPhase.Began,
            TapCount = continuesTaps ? lastTapCount + 1 : 1,
            Type = TouchType.Direct,
        };
        touchActive = true;
        releasePending = false;
        SyncTouches();
    }

    private void EndTouch()
    {
        var delta = touch.Position - frameStartPosition;
        touch = touch with { Phase = TouchPhase.Ended, DeltaPosition = delta, DeltaTime = frameDelta };
        lastTapTime = time;
        lastTapPosition = touch.Position;
        lastTapCount = touch.TapCount;
        SyncTouches();
    }

    private void SyncTouches()
    {
        touches.Clear();
        if (touchActive)
            touches.Add(touch);
        foreach (var finger in fingers)
            touches.Add(finger.Touch);
    }

    private static void CheckFinger(int fingerId)
    {
        if (fingerId < 1)
            throw new ArgumentOutOfRangeException(nameof(fingerId), fingerId, "Simulated fingers are 1 and up; finger 0 is the mouse.");
    }

    private Finger? FindFinger(int fingerId)
    {
        foreach (var finger in fingers)
            if (finger.Touch.FingerId == fingerId)
                return finger;
        return null;
    }

    // At the start of a frame: ended fingers go, a release made in a finger's Began frame ends it now, the rest stand still.
    private void RollFingers(float deltaTime)
    {
        for (int i = fingers.Count - 1; i >= 0; i--)
        {
            var finger = fingers[i];
            if (finger.Touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                fingers.RemoveAt(i);
            }
            else if (finger.ReleasePending)
            {
                finger.ReleasePending = false;
                EndFinger(finger);
            }
            else
            {
                finger.FrameStart = finger.Touch.Position;
                finger.Touch = finger.Touch with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero, DeltaTime = deltaTime };
            }
        }
    }

    private void EndFinger(Finger finger)
    {
        var delta = finger.Touch.Position - finger.FrameStart;
        finger.Touch = finger.Touch with { Phase = TouchPhase.Ended, DeltaPosition = delta, DeltaTime = frameDelta };
    }

    private sealed class Finger
    {
        public Touch Touch;
        public Vector2 FrameStart;
        public bool ReleasePending;
    }
}
