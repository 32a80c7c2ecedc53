namespace Engine.Runtime;

/// <summary>Keys and mouse buttons that <see cref="Input"/> reports.</summary>
/// <remarks><see cref="Escape"/> is also the back key (Android's back button maps to it).</remarks>
public enum KeyCode
{
    None,
    Backspace,
    Tab,
    Return,
    /// <summary>Escape, and the back key: games treat it as "back".</summary>
    Escape,
    Space,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    UpArrow,
    DownArrow,
    LeftArrow,
    RightArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    LeftAlt,
    RightAlt,
    Delete,
    Home,
    End,
    PageUp,
    PageDown,
    Insert,
    /// <summary>The left mouse button, also reported as touch 0.</summary>
    Mouse0,
    /// <summary>The right mouse button.</summary>
    Mouse1,
    /// <summary>The middle mouse button.</summary>
    Mouse2,
}
