namespace Engine.Services.Overlays;

/// <summary>What a pointer did, as the host reports it to <see cref="OverlayStack.HandlePointer"/>.</summary>
public enum OverlayPointerPhase
{
    /// <summary>The button went down (a finger touched).</summary>
    Pressed = 0,

    /// <summary>The button came up (a finger lifted): buttons act on release.</summary>
    Released = 1,
}
