using Engine.Services.Keyboard;

namespace Tarvo;

/// <summary>Opens the on-screen keyboard for one text entry at a time and reports the entered text, or the cancellation, by callback.</summary>
/// <remarks>
/// <para>While an entry is open the manager polls the keyboard once per frame (the <see cref="UpdateType.Update"/>
/// pass); the entry ends when the player confirms or cancels, and losing focus keeps it open. The ended entry is
/// forgotten only after its callback has returned, so an entry asked for from within that callback is refused; one
/// asked for afterwards, in the same frame or later, opens. On the desktop the keyboard is the engine's in-window
/// text entry.</para>
/// <para>Main thread only.</para>
/// </remarks>
public sealed class KeyboardManager : Manager
{
    private OnScreenKeyboard? keyboard;
    private Action<string>? onComplete;
    private Action? onCancelled;

    /// <summary>True while an entry is open.</summary>
    public bool IsOpen => keyboard is not null;

    /// <summary>Opens an entry through <paramref name="function"/>, which opens the engine's keyboard and returns it.</summary>
    /// <param name="completionAction">Called with the entered text when the player confirms.</param>
    /// <param name="cancelledAction">Called when the player cancels, and at once when this entry cannot open.</param>
    /// <returns>True when the entry opened; false when one was open already (it and its callbacks stay) or no keyboard came back.</returns>
    public bool OpenKeyboard(Func<OnScreenKeyboard?> function, Action<string>? completionAction, Action? cancelledAction)
    {
        ArgumentNullException.ThrowIfNull(function);
        if (keyboard is not null)
        {
            cancelledAction?.Invoke();
            return false;
        }
        var opened = function();
        if (opened is null)
        {
            cancelledAction?.Invoke();
            return false;
        }
        keyboard = opened;
        onComplete = completionAction;
        onCancelled = cancelledAction;
        if (!IsRegisteredForUpdate(UpdateType.Update))
            RegisterForUpdate(UpdateType.Update);
        return true;
    }

    /// <summary>Opens an entry with the starting <paramref name="text"/> and the engine's default settings.</summary>
    public bool OpenKeyboard(string text, Action<string>? completionAction, Action? cancelledAction) =>
        OpenKeyboard(() => OnScreenKeyboard.Open(text), completionAction, cancelledAction);

    public bool OpenKeyboard(string text, KeyboardType keyboardType, Action<string>? completionAction, Action? cancelledAction) =>
        OpenKeyboard(() => OnScreenKeyboard.Open(text, keyboardType), completionAction, cancelledAction);

    public bool OpenKeyboard(string text, KeyboardType keyboardType, bool autocorrection, Action<string>? completionAction, Action? cancelledAction) =>
        OpenKeyboard(() => OnScreenKeyboard.Open(text, keyboardType, autocorrection), completionAction, cancelledAction);

    public bool OpenKeyboard(
        string text, KeyboardType keyboardType, bool autocorrection, bool multiline, Action<string>? completionAction, Action? cancelledAction) =>
        OpenKeyboard(() => OnScreenKeyboard.Open(text, keyboardType, autocorrection, multiline), completionAction, cancelledAction);

    /// <param name="secure">The entry shows bullets instead of the characters.</param>
    public bool OpenKeyboard(
        string text, KeyboardType keyboardType, bool autocorrection, bool multiline, bool secure,
        Action<string>? completionAction, Action? cancelledAction) =>
        OpenKeyboard(() => OnScreenKeyboard.Open(text, keyboardType, autocorrection, multiline, secure), completionAction, cancelledAction);

    public bool OpenKeyboard(
        string text, KeyboardType keyboardType, bool autocorrection, bool multiline, bool secure, bool alert,
        Action<string>? completionAction, Action? cancelledAction) =>
        OpenKeyboard(() => OnScreenKeyboard.Open(text, keyboardType, autocorrection, multiline, secure, alert), completionAction, cancelledAction);

    /// <summary>Forgets the entry without a callback and ends the polling.</summary>
    public UpdateState Finished()
    {
        keyboard = null;
        return UpdateState.Finished;
    }

    /// <summary>Polls the entry: done calls the completion with its text, cancelled the cancel callback; both end it.</summary>
    /// <remarks>The entry is forgotten once its callback has returned, also when the callback raises.</remarks>
    public override UpdateState OnUpdate()
    {
        var entry = keyboard;
        if (entry is null)
            return UpdateState.Finished;
        var status = entry.Status;
        if (status is not (KeyboardStatus.Done or KeyboardStatus.Canceled))
            return UpdateState.Updating;
        try
        {
            if (status == KeyboardStatus.Done)
                onComplete?.Invoke(entry.Text);
            else
                onCancelled?.Invoke();
        }
        finally
        {
            keyboard = null;
        }
        return UpdateState.Finished;
    }
}
