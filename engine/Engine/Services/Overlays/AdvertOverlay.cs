using System.Globalization;
using Engine.Maths;
using Engine.Runtime;

namespace Engine.Services.Overlays;

/// <summary>The full-window placeholder the advert stand-in shows: a countdown, a close button, and a body that counts as a click.</summary>
/// <remarks>
/// <para>While it is open the game's time is paused: opening stores <see cref="Time.TimeScale"/> and sets it to 0,
/// closing puts the stored value back (a value the game set in between is overwritten).</para>
/// <para>The countdown runs on unscaled frame time. The close button works at any moment; a rewarded advert closed
/// before its countdown ran out earns nothing. With <see cref="AutoClose"/> the advert closes itself when the
/// countdown ends, as a headless run needs.</para>
/// </remarks>
public sealed class AdvertOverlay : Overlay
{
    private readonly Action<AdvertOverlay>? countdownFinished;
    private readonly Action<AdvertOverlay>? clicked;
    private float previousTimeScale = 1f;
    private int shownSeconds = -1;
    private bool finishReported;
    private bool pressedInside;

    internal AdvertOverlay(
        AdvertOverlayKind kind,
        string adUnitId,
        string? placement,
        float durationSeconds,
        bool autoClose,
        Action<AdvertOverlay>? countdownFinished,
        Action<AdvertOverlay>? clicked)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(durationSeconds);
        Kind = kind;
        AdUnitId = adUnitId;
        Placement = placement;
        Duration = durationSeconds;
        Remaining = durationSeconds;
        AutoClose = autoClose;
        this.countdownFinished = countdownFinished;
        this.clicked = clicked;
        Title = kind == AdvertOverlayKind.Rewarded ? "Rewarded video" : "Advert";
        Caption = kind == AdvertOverlayKind.Rewarded
            ? "Placeholder advert. Watch it to the end to earn the reward."
            : "Placeholder advert: the desktop build shows no real adverts.";
        UpdateTexts();
    }

    public override bool IsModal => true;

    public AdvertOverlayKind Kind { get; }

    public string AdUnitId { get; }

    /// <summary>The placement the game showed the advert for; null when it named none.</summary>
    public string? Placement { get; }

    /// <summary>Length of the countdown, in seconds of real time.</summary>
    public float Duration { get; }

    /// <summary>Seconds of the countdown still to run; 0 once it ran out.</summary>
    public float Remaining { get; private set; }

    public bool CountdownFinished => Remaining <= 0f;

    /// <summary>When true the advert closes itself as soon as the countdown ends.</summary>
    public bool AutoClose { get; }

    /// <summary>Times the player clicked the advert's body.</summary>
    public int ClickCount { get; private set; }

    /// <summary>The close button, inside <see cref="Overlay.Bounds"/> at the top right.</summary>
    public Rect CloseButton { get; private set; }

    /// <summary>The heading drawn on the placeholder.</summary>
    public string Title { get; }

    /// <summary>The text under the heading; the host wraps it to the width it has.</summary>
    public string Caption { get; }

    /// <summary>"Ends in N s" while the countdown runs, then "Finished"; changes once per second.</summary>
    public string CountdownText { get; private set; } = string.Empty;

    /// <summary>The close button's label: "Skip" on a rewarded advert still counting down, else "Close".</summary>
    public string CloseLabel { get; private set; } = string.Empty;

    /// <summary>Counts as the player clicking the advert (as its body would).</summary>
    public void Click()
    {
        if (!IsOpen)
            return;
        ClickCount++;
        clicked?.Invoke(this);
    }

    /// <summary>Runs the countdown on by <paramref name="seconds"/> of real time; the host's frames do this by themselves.</summary>
    /// <remarks>The first call that finds the countdown over reports it (and closes an auto-closing advert), even for a countdown of 0.</remarks>
    internal override void Advance(float seconds)
    {
        if (!IsOpen)
            return;
        if (!CountdownFinished && seconds > 0f)
        {
            Remaining = Math.Max(0f, Remaining - seconds);
            UpdateTexts();
        }
        if (!CountdownFinished || finishReported)
            return;
        finishReported = true;
        countdownFinished?.Invoke(this);
        if (AutoClose)
            Close();
    }

    internal override void Layout(Vector2 screenSize)
    {
        Bounds = new Rect(0f, 0f, screenSize.X, screenSize.Y);
        float margin = MathF.Round(screenSize.X * 0.03f);
        float height = MathF.Max(40f, MathF.Round(screenSize.Y * 0.06f));
        float width = MathF.Max(96f, MathF.Round(screenSize.X * 0.28f));
        CloseButton = new Rect(screenSize.X - margin - width, screenSize.Y - margin - height, width, height);
    }

    internal override bool HandlePointer(Vector2 position, OverlayPointerPhase phase)
    {
        bool onClose = CloseButton.Contains(position);
        if (phase == OverlayPointerPhase.Pressed)
        {
            pressedInside = !onClose && Bounds.Contains(position);
            return true;
        }
        if (onClose)
            Close();
        else if (pressedInside && Bounds.Contains(position))
            Click();
        pressedInside = false;
        return true;
    }

    internal override bool HandleKey(OverlayKey key)
    {
        if (key == OverlayKey.Escape)
            Close();
        return true;
    }

    private protected override void OnOpened()
    {
        previousTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    private protected override void OnClosed() => Time.TimeScale = previousTimeScale;

    private void UpdateTexts()
    {
        int seconds = (int)MathF.Ceiling(Remaining);
        if (seconds == shownSeconds)
            return;
        shownSeconds = seconds;
        CountdownText = seconds > 0
            ? string.Create(CultureInfo.InvariantCulture, $"Ends in {seconds} s")
            : "Finished";
        CloseLabel = Kind == AdvertOverlayKind.Rewarded && seconds > 0 ? "Skip" : "Close";
    }
}
