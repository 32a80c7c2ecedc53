namespace Engine.Services.Keyboard;

/// <summary>Where a text entry stands; callers poll it once per frame.</summary>
public enum KeyboardStatus
{
    /// <summary>Open and taking text.</summary>
    Visible = 0,

    /// <summary>The player confirmed; <see cref="OnScreenKeyboard.Text"/> holds the entry.</summary>
    Done = 1,

    /// <summary>The player (or code, or a newer entry) cancelled.</summary>
    Canceled = 2,

    /// <summary>Still open, but the window lost focus; it becomes <see cref="Visible"/> again when focus returns.</summary>
    LostFocus = 3,
}
