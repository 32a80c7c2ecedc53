using Engine.Maths;
using Engine.Runtime;

namespace Engine.Services.Overlays;

/// <summary>The overlays of one game, bottom to top: what the host draws after the scene and gives input to first.</summary>
/// <remarks>
/// <para>The stack runs its own clock: while any overlay is open it advances them by the unscaled frame time at the
/// start of every frame, so countdowns run on every host, the headless one included.</para>
/// <para>Per frame the desktop host calls <see cref="Layout"/> with the window size, forwards pointer and key input
/// (and withholds it from the game while <see cref="BlocksInput"/> is true or an overlay took it), then draws
/// <see cref="Overlays"/> in order. Main thread only.</para>
/// </remarks>
public sealed class OverlayStack
{
    /// <summary>The screen size assumed until the host lays the stack out: the emulated phone's 540 x 960.</summary>
    public static readonly Vector2 DefaultScreenSize = new(540f, 960f);

    private readonly List<Overlay> overlays = new();
    private readonly List<Overlay> scratch = new();
    private readonly List<Overlay> inputOrder = new();
    private readonly EngineContext context;
    private readonly Action tick;
    private bool tickScheduled;

    internal OverlayStack(EngineContext context)
    {
        this.context = context;
        tick = Tick;
    }

    /// <summary>The stack of the running game.</summary>
    public static OverlayStack Current => EngineContext.Current.GetService<Holder>().Get();

    /// <summary>The open overlays, bottom (drawn first) to top.</summary>
    public IReadOnlyList<Overlay> Overlays => overlays;

    /// <summary>True while a modal overlay is open: no input may reach the game.</summary>
    public bool BlocksInput
    {
        get
        {
            foreach (var overlay in overlays)
            {
                if (overlay.IsModal)
                    return true;
            }
            return false;
        }
    }

    /// <summary>The window size, in pixels, the overlays are laid out for.</summary>
    public Vector2 ScreenSize { get; private set; } = DefaultScreenSize;

    /// <summary>Raised on the main thread when an overlay is shown.</summary>
    public event Action<Overlay>? Opened;

    /// <summary>Lays every overlay out for a window of this size; cheap when the size did not change.</summary>
    public void Layout(float width, float height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var size = new Vector2(width, height);
        if (size == ScreenSize)
            return;
        ScreenSize = size;
        foreach (var overlay in overlays)
            overlay.Layout(size);
    }

    /// <summary>Gives a pointer event to the overlays, top first; true when one took it (the game must not see it).</summary>
    public bool HandlePointer(Vector2 position, OverlayPointerPhase phase)
    {
        foreach (var overlay in TopDown())
        {
            if (overlay.IsOpen && overlay.HandlePointer(position, phase))
                return true;
        }
        return false;
    }

    /// <summary>Gives typed text to the overlays, top first; true when one took it.</summary>
    public bool HandleText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
            return false;
        foreach (var overlay in TopDown())
        {
            if (overlay.IsOpen && overlay.HandleText(text))
                return true;
        }
        return false;
    }

    /// <summary>Gives an editing key to the overlays, top first; true when one took it.</summary>
    public bool HandleKey(OverlayKey key)
    {
        foreach (var overlay in TopDown())
        {
            if (overlay.IsOpen && overlay.HandleKey(key))
                return true;
        }
        return false;
    }

    internal void Push(Overlay overlay)
    {
        if (overlay.IsOpen)
            throw new InvalidOperationException("This overlay is already shown; make a new one for each showing.");
        overlay.Layout(ScreenSize);
        overlays.Add(overlay);
        overlay.Attach(this);
        ServiceThreads.InvokeEach(Opened, handler => handler(overlay));
        ScheduleTick();
    }

    internal void Remove(Overlay overlay) => overlays.Remove(overlay);

    /// <summary>Moves every open overlay's clock on by <paramref name="seconds"/>; overlays may close themselves.</summary>
    internal void Advance(float seconds)
    {
        if (overlays.Count == 0)
            return;
        scratch.Clear();
        scratch.AddRange(overlays);
        foreach (var overlay in scratch)
        {
            if (!overlay.IsOpen)
                continue;
            try
            {
                overlay.Advance(seconds);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        scratch.Clear();
    }

    private List<Overlay> TopDown()
    {
        inputOrder.Clear();
        for (int i = overlays.Count - 1; i >= 0; i--)
            inputOrder.Add(overlays[i]);
        return inputOrder;
    }

    private void ScheduleTick()
    {
        if (tickScheduled)
            return;
        tickScheduled = true;
        context.RunAtNextFrame(tick);
    }

    private void Tick()
    {
        tickScheduled = false;
        Advance(context.Time.UnscaledDeltaTime);
        if (overlays.Count > 0)
            ScheduleTick();
    }

    /// <summary>Keeps the stack per game context.</summary>
    internal sealed class Holder
    {
        private OverlayStack? stack;

        public OverlayStack Get() => stack ??= new OverlayStack(EngineContext.Current);
    }
}
