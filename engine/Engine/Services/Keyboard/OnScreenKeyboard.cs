using Engine.Runtime;
using Engine.Services.Overlays;

namespace Engine.Services.Keyboard;

/// <summary>The on-screen keyboard: one text entry at a time, shown on the desktop as an in-window entry with Done and Cancel.</summary>
/// <remarks>
/// <para>Open an entry with <see cref="Open"/>, then poll <see cref="Status"/> each frame: it stays
/// <see cref="KeyboardStatus.Visible"/> (or <see cref="KeyboardStatus.LostFocus"/> while the window is unfocused) until
/// the player confirms (<see cref="KeyboardStatus.Done"/>) or cancels (<see cref="KeyboardStatus.Canceled"/>).
/// Opening a second entry cancels the first. The entry is a <see cref="KeyboardOverlay"/> on the
/// <see cref="OverlayStack"/>, which the host draws and feeds with typed text.</para>
/// <para>Main thread only.</para>
/// </remarks>
public sealed class OnScreenKeyboard
{
    private KeyboardStatus finalStatus = KeyboardStatus.Visible;

    private OnScreenKeyboard(KeyboardOverlay overlay, KeyboardType type, bool autocorrection, bool multiline, bool secure, bool alert)
    {
        Overlay = overlay;
        Type = type;
        Autocorrection = autocorrection;
        Multiline = multiline;
        Secure = secure;
        Alert = alert;
    }

    /// <summary>Always true: the desktop has its in-window entry.</summary>
    public static bool IsSupported => true;

    /// <summary>True while an entry is open.</summary>
    public static bool IsVisible => State.Current is { IsOpen: true };

    /// <summary>The entry opened last, open or not; null before the first.</summary>
    public static OnScreenKeyboard? Current => State.Current;

    /// <summary>The entered text; setting it while open replaces what the player typed.</summary>
    public string Text
    {
        get => Overlay.Text;
        set => Overlay.SetText(value ?? string.Empty);
    }

    public KeyboardStatus Status
    {
        get
        {
            if (!IsOpen)
                return finalStatus;
            return Application.IsFocused ? KeyboardStatus.Visible : KeyboardStatus.LostFocus;
        }
    }

    /// <summary>True while the entry is open; setting false cancels it.</summary>
    public bool Active
    {
        get => IsOpen;
        set
        {
            if (!value)
                Cancel();
        }
    }

    public KeyboardType Type { get; }

    /// <summary>Kept for the caller; the desktop entry does not correct words.</summary>
    public bool Autocorrection { get; }

    public bool Multiline { get; }

    /// <summary>The entry shows bullets instead of the characters.</summary>
    public bool Secure { get; }

    /// <summary>Kept for the caller; the desktop entry has one style.</summary>
    public bool Alert { get; }

    /// <summary>The entry leaves out its copy of the typed text.</summary>
    public bool HideInput => Overlay.HideInput;

    /// <summary>The most characters the entry takes; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => Overlay.CharacterLimit;
        set => Overlay.CharacterLimit = value;
    }

    /// <summary>The in-window entry the host draws.</summary>
    public KeyboardOverlay Overlay { get; }

    private bool IsOpen => Overlay.IsOpen;

    private static KeyboardState State => EngineContext.Current.GetService<KeyboardState>();

    /// <summary>Opens a text entry with the given starting text; an entry already open is cancelled first.</summary>
    /// <param name="placeholder">Shown greyed while the entry is empty.</param>
    /// <param name="hideInput">The entry leaves out its copy of the typed text (the caller's field shows it).</param>
    public static OnScreenKeyboard Open(
        string text,
        KeyboardType type = KeyboardType.Default,
        bool autocorrection = true,
        bool multiline = false,
        bool secure = false,
        bool alert = false,
        string placeholder = "",
        int characterLimit = 0,
        bool hideInput = false)
    {
        ArgumentNullException.ThrowIfNull(placeholder);
        ArgumentOutOfRangeException.ThrowIfNegative(characterLimit);
        var state = State;
        state.Current?.Cancel();

        var overlay = new KeyboardOverlay(text ?? string.Empty, type, multiline, secure, placeholder, characterLimit) { HideInput = hideInput };
        var keyboard = new OnScreenKeyboard(overlay, type, autocorrection, multiline, secure, alert);
        overlay.Finished += keyboard.OnFinished;
        state.Current = keyboard;
        OverlayStack.Current.Push(overlay);
        return keyboard;
    }

    /// <summary>Confirms the entry as the Done button does.</summary>
    public void Confirm() => Overlay.Confirm();

    /// <summary>Cancels the entry as the Cancel button does.</summary>
    public void Cancel() => Overlay.Cancel();

    private void OnFinished(bool confirmed) => finalStatus = confirmed ? KeyboardStatus.Done : KeyboardStatus.Canceled;

    /// <summary>The entry of one game context.</summary>
    internal sealed class KeyboardState
    {
        public OnScreenKeyboard? Current;
    }
}
