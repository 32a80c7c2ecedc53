using RL = Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Raylib's frame bracket (BeginDrawing/EndDrawing). When frames run as fast as they can, the bracket is held open past
/// the end of a frame: a drawn frame is shown when the next one starts drawing, after that frame's update, so a software
/// rasteriser finishes the picture while the game updates instead of the main thread waiting for it at the buffer swap.
/// </summary>
/// <remarks>
/// With a frame-rate cap or vertical sync the wait for the next frame sits in the swap, so each frame is shown as soon as
/// it is drawn: held, the picture would wait a whole frame longer. Showing a frame also polls the window's events (Raylib
/// does both in EndDrawing), so a step that draws nothing shows what is pending at its end: the events of a minimised or
/// unfocused window are still read every step.
/// </remarks>
internal sealed class FramePresenter
{
    private readonly Action begin;
    private readonly Action end;
    private bool open;
    private bool drawnThisStep;

    public FramePresenter()
        : this(RL.Raylib.BeginDrawing, RL.Raylib.EndDrawing)
    {
    }

    /// <summary>A presenter over other bracket calls (tests).</summary>
    internal FramePresenter(Action begin, Action end)
    {
        this.begin = begin;
        this.end = end;
    }

    /// <summary>Whether the open bracket holds a drawn picture not shown yet.</summary>
    public bool HasPending { get; private set; }

    /// <summary>Whether a drawn frame waits to be shown until the next one starts drawing; otherwise it is shown at the end of its step.</summary>
    public bool HoldsFrames { get; set; }

    /// <summary>Starts a window step: opens the bracket, unless a drawn frame holds it open.</summary>
    public void BeginStep()
    {
        drawnThisStep = false;
        Open();
    }

    /// <summary>Called before a frame is drawn: shows the pending picture and opens a new bracket for this one.</summary>
    public void BeforeDraw()
    {
        if (HasPending)
            Show();
        Open();
    }

    /// <summary>Called once a frame is drawn: its picture waits to be shown.</summary>
    public void AfterDraw()
    {
        if (!HoldsFrames)
            return;
        HasPending = open;
        drawnThisStep = true;
    }

    /// <summary>Ends a window step: a step that drew nothing shows what is pending now, so the window's events are read.</summary>
    public void EndStep()
    {
        if (!drawnThisStep)
            Show();
    }

    /// <summary>Shows what was drawn (swapping the buffers and polling the window's events) and closes the bracket.</summary>
    public void Show()
    {
        if (!open)
            return;
        open = false;
        HasPending = false;
        end();
    }

    private void Open()
    {
        if (open)
            return;
        begin();
        open = true;
    }
}
