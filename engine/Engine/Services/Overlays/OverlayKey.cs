namespace Engine.Services.Overlays;

/// <summary>The editing keys an overlay understands; typed characters go through <see cref="OverlayStack.HandleText"/>.</summary>
public enum OverlayKey
{
    Backspace = 0,

    /// <summary>Return: confirms a single-line entry, starts a new line in a multi-line one.</summary>
    Enter = 1,

    /// <summary>Escape (the back key): cancels an entry or dismisses a note.</summary>
    Escape = 2,
}
