using System.Text;
using Engine.Maths;
using Engine.Services.Keyboard;

namespace Engine.Services.Overlays;

/// <summary>The in-window text entry that stands for the on-screen keyboard: a text box with Done and Cancel buttons.</summary>
/// <remarks>
/// Modal. Typed characters are appended (filtered by the entry's <see cref="KeyboardType"/> and limit), Backspace
/// removes the last character, Enter confirms a single-line entry or starts a new line in a multi-line one, Escape
/// cancels. The panel fills the lower 40% of the window; the rest is dimmed.
/// </remarks>
public sealed class KeyboardOverlay : Overlay
{
    private readonly StringBuilder text = new();
    private readonly KeyboardType type;
    private string? textCache;
    private string? displayCache;

    internal KeyboardOverlay(string initialText, KeyboardType type, bool multiline, bool secure, string placeholder, int characterLimit)
    {
        this.type = type;
        Multiline = multiline;
        Secure = secure;
        Placeholder = placeholder;
        CharacterLimit = characterLimit;
        SetText(initialText);
    }

    public override bool IsModal => true;

    /// <summary>The entry as typed so far.</summary>
    public string Text => textCache ??= text.ToString();

    /// <summary>What the text box shows: the text, as many bullets for a secure entry, or nothing while <see cref="HideInput"/>.</summary>
    public string DisplayText => displayCache ??= HideInput ? string.Empty : Secure ? new string('\u2022', text.Length) : Text;

    /// <summary>Whether the text box leaves out the typed text, which the caller's own field shows. Default value: false.</summary>
    public bool HideInput { get; internal init; }

    /// <summary>Shown greyed in the text box while the entry is empty.</summary>
    public string Placeholder { get; }

    public bool Multiline { get; }

    public bool Secure { get; }

    /// <summary>The most characters the entry takes; 0 for no limit.</summary>
    public int CharacterLimit { get; internal set; }

    /// <summary>The panel that holds the text box and the buttons.</summary>
    public Rect Panel { get; private set; }

    public Rect TextBox { get; private set; }

    public Rect DoneButton { get; private set; }

    public Rect CancelButton { get; private set; }

    /// <summary>Raised once when the entry ends: true when confirmed, false when cancelled.</summary>
    internal event Action<bool>? Finished;

    /// <summary>Ends the entry as confirmed (the Done button).</summary>
    public void Confirm() => Finish(true);

    /// <summary>Ends the entry as cancelled (the Cancel button).</summary>
    public void Cancel() => Finish(false);

    internal void SetText(string value)
    {
        text.Clear();
        Append(value);
        Changed();
    }

    internal override void Layout(Vector2 screenSize)
    {
        Bounds = new Rect(0f, 0f, screenSize.X, screenSize.Y);
        float margin = MathF.Round(screenSize.X * 0.04f);
        float panelHeight = MathF.Round(screenSize.Y * 0.4f);
        Panel = new Rect(0f, 0f, screenSize.X, panelHeight);
        float buttonHeight = MathF.Max(40f, MathF.Round(screenSize.Y * 0.06f));
        float buttonWidth = MathF.Round((screenSize.X - margin * 3f) * 0.5f);
        CancelButton = new Rect(margin, margin, buttonWidth, buttonHeight);
        DoneButton = new Rect(margin * 2f + buttonWidth, margin, buttonWidth, buttonHeight);
        float boxBottom = margin * 2f + buttonHeight;
        TextBox = new Rect(margin, boxBottom, screenSize.X - margin * 2f, MathF.Max(buttonHeight, panelHeight - boxBottom - margin));
    }

    internal override bool HandlePointer(Vector2 position, OverlayPointerPhase phase)
    {
        if (phase == OverlayPointerPhase.Released)
        {
            if (DoneButton.Contains(position))
                Confirm();
            else if (CancelButton.Contains(position))
                Cancel();
        }
        return true;
    }

    internal override bool HandleText(string typed)
    {
        if (Append(typed))
            Changed();
        return true;
    }

    internal override bool HandleKey(OverlayKey key)
    {
        switch (key)
        {
            case OverlayKey.Backspace:
                RemoveLast();
                break;
            case OverlayKey.Enter when Multiline:
                if (Append("\n"))
                    Changed();
                break;
            case OverlayKey.Enter:
                Confirm();
                break;
            case OverlayKey.Escape:
                Cancel();
                break;
        }
        return true;
    }

    private void Finish(bool confirmed)
    {
        if (!IsOpen)
            return;
        var finished = Finished;
        Finished = null;
        finished?.Invoke(confirmed);
        Close();
    }

    private bool Append(string typed)
    {
        bool changed = false;
        foreach (char c in typed)
        {
            if (CharacterLimit > 0 && text.Length >= CharacterLimit)
                break;
            if (!Accepts(c))
                continue;
            text.Append(c);
            changed = true;
        }
        return changed;
    }

    private bool Accepts(char c)
    {
        if (c == '\n')
            return Multiline;
        if (char.IsControl(c))
            return false;
        return type switch
        {
            KeyboardType.NumberPad => char.IsAsciiDigit(c),
            KeyboardType.DecimalPad => char.IsAsciiDigit(c) || c is '.' or ',',
            KeyboardType.PhonePad => char.IsAsciiDigit(c) || c is '+' or '*' or '#' or '(' or ')' or '-' or ' ',
            _ => true,
        };
    }

    private void RemoveLast()
    {
        if (text.Length == 0)
            return;
        int remove = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
        text.Length -= remove;
        Changed();
    }

    private void Changed()
    {
        textCache = null;
        displayCache = null;
    }
}
