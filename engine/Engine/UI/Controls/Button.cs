/*
 * Turns a left-button click or a submit into one OnClick event. Both handlers go through Press,
 * which checks that the button is active and interactable before it invokes the event.
 */
using Engine.Objects;
using Engine.UI.Events;

namespace Engine.UI.Controls;

/// <summary>A control that raises <see cref="OnClick"/> when tapped (pressed and released on it) while interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Serializable]
    public sealed class ButtonClickedEvent : UIEvent
    {
    }

    [SerializedField] private ButtonClickedEvent onClick = new();

    public ButtonClickedEvent OnClick
    {
        get => onClick;
        // A null becomes an empty event, so Press can invoke the field unchecked.
        set => onClick = value ?? new ButtonClickedEvent();
    }

    private void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        onClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left)
            return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Press();
}
