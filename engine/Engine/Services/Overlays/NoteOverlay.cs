using Engine.Maths;

namespace Engine.Services.Overlays;

/// <summary>A short note near the top of the window (the rate-this-app prompt, the mediation debugger), gone after a few seconds.</summary>
/// <remarks>Not modal: a tap on the note, or Escape, dismisses it; taps elsewhere reach the game.</remarks>
public sealed class NoteOverlay : Overlay
{
    /// <summary>How long a note stays, in seconds of real time, unless dismissed.</summary>
    public const float DefaultSeconds = 5f;

    private TapTracker taps;

    internal NoteOverlay(string title, string text, float seconds = DefaultSeconds)
    {
        Title = title;
        Text = text;
        Remaining = seconds;
    }

    public override bool IsModal => false;

    public string Title { get; }

    public string Text { get; }

    /// <summary>Seconds until the note closes itself.</summary>
    public float Remaining { get; private set; }

    /// <summary>Shows a note on the running game's overlay stack.</summary>
    internal static NoteOverlay Show(string title, string text, float seconds = DefaultSeconds)
    {
        var note = new NoteOverlay(title, text, seconds);
        OverlayStack.Current.Push(note);
        return note;
    }

    internal override void Advance(float seconds)
    {
        Remaining -= seconds;
        if (Remaining <= 0f)
            Close();
    }

    internal override void Layout(Vector2 screenSize)
    {
        float margin = MathF.Round(screenSize.X * 0.05f);
        float height = MathF.Round(screenSize.Y * 0.12f);
        Bounds = new Rect(margin, screenSize.Y - margin * 2f - height, screenSize.X - margin * 2f, height);
    }

    internal override bool HandlePointer(Vector2 position, OverlayPointerPhase phase)
    {
        bool taken = taps.Track(Bounds, position, phase, out bool tapped);
        if (tapped)
            Close();
        return taken;
    }

    internal override bool HandleKey(OverlayKey key)
    {
        if (key != OverlayKey.Escape)
            return false;
        Close();
        return true;
    }

    internal override bool HandleText(string text) => false;
}
