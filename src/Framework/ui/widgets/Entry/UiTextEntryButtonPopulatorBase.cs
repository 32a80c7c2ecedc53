using Engine.Objects;
using Engine.Services.Keyboard;
using Engine.UI.Events;

namespace Tarvo.Ui;

/// <summary>
/// A button that opens the on-screen keyboard with its current text and, when the entry is done, stores the entered
/// text and hands it to its text-entry node; a cancelled entry changes nothing.
/// </summary>
/// <remarks>
/// Only one keyboard is in use across the interface: a click while any keyboard is visible opens none (the click still
/// reaches the node). The keyboard is polled each frame in <see cref="Refresh"/>. Entered texts are never logged. Main thread only.
/// </remarks>
public abstract class UiTextEntryButtonPopulatorBase : UiInteractablePopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeTextEntryButton? buttonData;

    /// <summary>Whether the keyboard hides what is typed. Default: false.</summary>
    public bool secure;

    /// <summary>Whether the keyboard takes its alert style. Default: false.</summary>
    public bool alert;

    /// <summary>The keyboard this populator opened and still waits on, or none.</summary>
    [NonSerialized] protected OnScreenKeyboard? keyboard;

    public override UiDataStorageNode? Node => buttonData;

    public override UiDataStorageNodeInteractable? InteractableData => buttonData;

    /// <summary>The keyboard this populator waits on, or none.</summary>
    public OnScreenKeyboard? Keyboard => keyboard;

    public abstract bool Autocorrection { get; }

    public abstract bool Multiline { get; }

    /// <summary>The most characters the keyboard takes; 0 or less for no limit.</summary>
    public abstract int CharacterLimit { get; }

    public abstract KeyboardType KeyboardType { get; }

    /// <summary>The text the keyboard opens with; the keyboard's text once an entry is done.</summary>
    public abstract string? CurrentText { get; set; }

    /// <exception cref="InvalidCastException">A node that is not a text-entry button node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => buttonData = (UiDataStorageNodeTextEntryButton?)node;

    /// <summary>Stores the click; opens the keyboard unless this populator already waits on one or any keyboard is visible.</summary>
    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        if (keyboard is not null || OnScreenKeyboard.IsVisible)
            return;
        keyboard = OnScreenKeyboard.Open(CurrentText ?? string.Empty, KeyboardType, Autocorrection, Multiline, secure, alert,
            Placeholder(), Math.Max(0, CharacterLimit));
    }

    /// <summary>The interactable refresh; then a done keyboard's text becomes <see cref="CurrentText"/> and goes to the node, and a cancelled one is let go.</summary>
    public override void Refresh()
    {
        base.Refresh();
        if (keyboard is null)
            return;
        switch (keyboard.Status)
        {
            case KeyboardStatus.Done:
                var entered = keyboard.Text;
                keyboard = null;
                CurrentText = entered;
                if (Object.IsAlive(buttonData))
                    buttonData!.OnChanged(CurrentText);
                break;
            case KeyboardStatus.Canceled:
                keyboard = null;
                break;
            case KeyboardStatus.LostFocus:
                var lost = keyboard;
                keyboard = null;
                if (lost.Active)
                    lost.Cancel();
                break;
        }
    }

    /// <summary>When the button takes presses and a click is stored, the node's <c>OnPressed</c>; the stored click is cleared in every case.</summary>
    public override void Feedback()
    {
        if (button != null && button.IsInteractable() && pointerData is not null && Object.IsAlive(buttonData))
            buttonData!.OnPressed(pointerData);
        pointerData = null;
    }

    private string Placeholder()
    {
        var unset = Object.IsAlive(buttonData) ? buttonData!.unsetText : null;
        return Object.IsAlive(unset) && unset!.Assigned ? unset.AssignedText : string.Empty;
    }
}
