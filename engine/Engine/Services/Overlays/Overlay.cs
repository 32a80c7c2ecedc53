using Engine.Maths;

namespace Engine.Services.Overlays;

/// <summary>Something the device services draw over the game: a placeholder advert, a banner, the text entry, a note.</summary>
/// <remarks>
/// Overlays are engine state; the desktop host draws the <see cref="OverlayStack"/> after the scene and forwards pointer
/// and key input to it. Geometry is in window pixels with the origin at the bottom-left and y up, as <c>Input</c> uses.
/// Main thread only.
/// </remarks>
public abstract class Overlay
{
    private OverlayStack? stack;

    private protected Overlay()
    {
    }

    /// <summary>True from the moment the overlay is shown until it is closed.</summary>
    public bool IsOpen => stack is not null;

    /// <summary>A modal overlay covers the game: the host gives it all input and none reaches the game.</summary>
    public abstract bool IsModal { get; }

    /// <summary>Where the overlay is drawn, for the latest screen size the host laid the stack out for.</summary>
    public Rect Bounds { get; private protected set; }

    /// <summary>Raised on the main thread once, when the overlay is closed (by the player, by code, or by itself).</summary>
    public event Action<Overlay>? Closed;

    /// <summary>Takes the overlay off the screen; later calls do nothing.</summary>
    public void Close()
    {
        var owner = stack;
        if (owner is null)
            return;
        stack = null;
        owner.Remove(this);
        OnClosed();
        ServiceThreads.InvokeEach(Closed, handler => handler(this));
        Closed = null;
    }

    internal void Attach(OverlayStack owner)
    {
        stack = owner;
        OnOpened();
    }

    /// <summary>Runs when the overlay is put on the stack.</summary>
    private protected virtual void OnOpened()
    {
    }

    /// <summary>Runs when the overlay leaves the stack, before <see cref="Closed"/> is raised.</summary>
    private protected virtual void OnClosed()
    {
    }

    /// <summary>Moves the overlay's clock on by real (unscaled) seconds; called once per frame while open.</summary>
    internal virtual void Advance(float seconds)
    {
    }

    /// <summary>Recomputes <see cref="Bounds"/> and the overlay's buttons for a screen of this size.</summary>
    internal abstract void Layout(Vector2 screenSize);

    /// <summary>A pointer press or release; true when the overlay took it.</summary>
    internal virtual bool HandlePointer(Vector2 position, OverlayPointerPhase phase) => IsModal;

    /// <summary>Typed text; true when the overlay took it.</summary>
    internal virtual bool HandleText(string text) => IsModal;

    /// <summary>An editing key; true when the overlay took it.</summary>
    internal virtual bool HandleKey(OverlayKey key) => IsModal;
}
