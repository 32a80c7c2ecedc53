using Engine.Maths;

namespace Engine.Runtime;

/// <summary>This frame's touches, mouse, keys and typed text, as sampled at the start of the frame.</summary>
/// <remarks>
/// The host fills it once a frame through <see cref="Feed"/>; states hold for the whole frame ("down" only
/// in the frame of the press). Positions are pixels, origin bottom-left, y up. The mouse is touch 0 and
/// Escape is the back key. Main thread only.
/// </remarks>
public static class Input
{
    private static readonly InputFeed feed = new();

    /// <summary>Where the host writes each frame's input; the same instance for the life of the process.</summary>
    internal static InputFeed Feed => feed;

    /// <summary>Always true: the mouse stands in for a finger.</summary>
    public static bool TouchSupported => true;

    /// <summary>When false, games treat only the first finger.</summary>
    /// <remarks>Default: true.</remarks>
    public static bool MultiTouchEnabled
    {
        get => feed.MultiTouchEnabled;
        set => feed.MultiTouchEnabled = value;
    }

    public static int TouchCount => feed.Touches.Count;

    /// <summary>This frame's touches; the same list instance every frame (do not keep it across frames).</summary>
    public static IReadOnlyList<Touch> Touches => feed.Touches;

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)feed.Touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {feed.Touches.Count} touches this frame; check TouchCount first.");
        return feed.Touches[index];
    }

    /// <summary>The mouse in pixels, origin bottom-left; z is 0.</summary>
    public static Vector3 MousePosition => feed.MousePosition;

    /// <summary>Wheel movement this frame, in wheel steps; y is positive away from the user.</summary>
    public static Vector2 MouseScrollDelta => feed.ScrollDelta;

    /// <summary>True while the button is held: 0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => feed.IsHeld(MouseKey(button));

    /// <summary>True only in the frame the button went down.</summary>
    public static bool GetMouseButtonDown(int button) => feed.IsDown(MouseKey(button));

    /// <summary>True only in the frame the button went up.</summary>
    public static bool GetMouseButtonUp(int button) => feed.IsUp(MouseKey(button));

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(KeyCode key) => feed.IsHeld(key);

    /// <summary>True only in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => feed.IsDown(key);

    /// <summary>True only in the frame the key went up.</summary>
    public static bool GetKeyUp(KeyCode key) => feed.IsUp(key);

    /// <summary>True while any key or mouse button is held.</summary>
    public static bool AnyKey => feed.AnyKey;

    /// <summary>True in a frame in which any key or mouse button went down.</summary>
    public static bool AnyKeyDown => feed.AnyKeyDown;

    /// <summary>Text typed this frame: '\b' for each backspace, '\n' for enter; empty when none.</summary>
    /// <remarks>The string is made once in a frame with typed text; frames without text allocate nothing.</remarks>
    public static string InputString => feed.Text;

    /// <summary>Drops all input state (the feed itself stays, so the host's reference remains valid).</summary>
    internal static void ResetState() => feed.Reset();

    private static KeyCode MouseKey(int button)
    {
        InputFeed.CheckButton(button);
        return KeyCode.Mouse0 + button;
    }
}
