/*
 * Holds an on/off value, fades a check mark to match and cooperates with an optional group. Clicks
 * and submits pass through InternalToggle to IsOn, and every later change of the value is made in
 * Set. Set may refuse to switch off, tells the group when switching on, plays the fade and then
 * raises the event. The toggle is registered with its group only while enabled, so OnEnable and
 * OnDisable keep the group's list current.
 */
using Engine.Objects;
using Engine.UI.Events;

namespace Engine.UI.Controls;

/// <summary>An on/off control; its <see cref="Graphic"/> shows while on. In a <see cref="ToggleGroup"/> at most one is on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public enum ToggleTransition
    {
        None = 0,
        Fade = 1,
    }

    [Serializable]
    public sealed class ToggleEvent : UIEvent<bool>
    {
    }

    [SerializedField] private bool isOn = true;
    [SerializedField] private Graphic? graphic;
    [SerializedField] private ToggleGroup? group;
    [SerializedField] private ToggleTransition toggleTransition = ToggleTransition.Fade;
    [SerializedField] private ToggleEvent onValueChanged = new();

    public ToggleEvent OnValueChanged { get => onValueChanged; set => onValueChanged = value ?? new ToggleEvent(); }

    /// <summary>The check mark shown while on.</summary>
    public Graphic? Graphic { get => graphic; set { graphic = value; PlayEffect(true); } }

    public ToggleTransition ToggleTransitionMode { get => toggleTransition; set => toggleTransition = value; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.UnregisterToggle(this);
            group = value;
            // An inactive toggle only remembers its group; OnEnable registers it later.
            if (group is not null && IsActiveAndEnabled)
            {
                group.RegisterToggle(this);
                // Joining while on switches the group's other toggles off, and their events are
                // raised.
                if (isOn)
                    group.NotifyToggleOn(this);
            }
        }
    }

    /// <summary>Setting it raises <see cref="OnValueChanged"/> when the value changes.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, sendCallback: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    private void Set(bool value, bool sendCallback)
    {
        if (isOn == value)
            return;
        // In a group that needs one toggle on, the last one on cannot be switched off.
        if (!value && group is not null && IsActiveAndEnabled && !group.AllowSwitchOff && !group.AnyOtherToggleOn(this))
            return;
        // Must be stored before the group is notified: the others are then switched off through
        // this same method, and where one must stay on they agree only because AnyOtherToggleOn
        // finds this one on.
        isOn = value;
        if (isOn && group is not null && IsActiveAndEnabled)
            group.NotifyToggleOn(this, sendCallback);
        PlayEffect(toggleTransition == ToggleTransition.None);
        // Raised last, so the other toggles have already changed and raised their own events.
        if (sendCallback)
            onValueChanged.Invoke(isOn);
    }

    private void PlayEffect(bool instant) =>
        graphic?.CrossFadeAlpha(isOn ? 1f : 0f, instant ? 0f : 0.1f, ignoreTimeScale: true);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (group is not null)
        {
            group.RegisterToggle(this);
            // If several toggles of a group start on, each one enabled switches the earlier ones
            // off, so the last enabled stays on, without events.
            if (isOn)
                group.NotifyToggleOn(this, sendCallback: false);
        }
        // Instant, so the check mark matches the value from the start instead of fading in.
        PlayEffect(true);
    }

    protected override void OnDisable()
    {
        // The on value is kept, but the group no longer counts or changes this toggle until it is
        // enabled again.
        group?.UnregisterToggle(this);
        base.OnDisable();
    }

    private void InternalToggle()
    {
        // Guards user input only; code that sets IsOn can change a toggle that is not
        // interactable.
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        IsOn = !isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerEventData.InputButton.Left)
            InternalToggle();
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();
}
