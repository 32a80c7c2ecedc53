/*
 * Reduces a control's interactable, press, selection and hover flags to one visual state and shows
 * it as a colour tint, a sprite override or an animation trigger. The pointer and selection
 * handlers each store a flag and call Refresh, which reads CurrentSelectionState and passes it to
 * DoStateTransition. Refresh does nothing while the component is inactive, so OnEnable rereads the
 * canvas groups and shows the state at once, and OnDisable clears the flags. A derived control
 * that overrides a handler or lifecycle method has to call the base version to keep the flags and
 * visuals in step.
 */
using Engine.Maths;
using Engine.Objects;
using Engine.UI.Events;

namespace Engine.UI.Controls;

/// <summary>A component that can receive animation triggers by name (animators implement it).</summary>
public interface IAnimationTriggerTarget
{
    void SetTrigger(string name);

    void ResetTrigger(string name);
}

/// <summary>The colours of a colour-tint transition.</summary>
[Serializable]
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color SelectedColor;
    public Color DisabledColor;
    /// <summary>
    /// Multiplies the tint chosen for each state, so 1 leaves the colours as configured.
    /// </summary>
    public float ColorMultiplier;
    public float FadeDuration;

    /// <summary>
    /// A plain default(ColorBlock) has a zero multiplier and zero colours, so start from this value
    /// when building a block in code.
    /// </summary>
    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}

/// <summary>The sprites of a sprite-swap transition.</summary>
[Serializable]
public struct SpriteState
{
    /// <summary>
    /// There is no entry for the normal state, because DoStateTransition clears the override to
    /// show it.
    /// </summary>
    public Sprite? HighlightedSprite;
    public Sprite? PressedSprite;
    public Sprite? SelectedSprite;
    public Sprite? DisabledSprite;
}

/// <summary>The trigger names of an animation transition.</summary>
[Serializable]
public sealed class AnimationTriggers
{
    /// <summary>
    /// These strings are passed as they are to IAnimationTriggerTarget, so they must match the
    /// names its implementer knows.
    /// </summary>
    public string NormalTrigger = "Normal";
    public string HighlightedTrigger = "Highlighted";
    public string PressedTrigger = "Pressed";
    public string SelectedTrigger = "Selected";
    public string DisabledTrigger = "Disabled";
}

/// <summary>
/// Base of controls: a visual state (normal, highlighted, pressed, selected, disabled) shown by a colour tint, a sprite
/// swap or animation triggers, and an interactable switch combined with every enclosing canvas group.
/// </summary>
public class Selectable : ScriptBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    public enum Transition
    {
        None = 0,
        ColorTint = 1,
        SpriteSwap = 2,
        Animation = 3,
    }

    protected enum SelectionState
    {
        Normal = 0,
        Highlighted = 1,
        Pressed = 2,
        Selected = 3,
        Disabled = 4,
    }

    [SerializedField] private Transition transition = Transition.ColorTint;
    [SerializedField] private ColorBlock colors = ColorBlock.Default;
    [SerializedField] private SpriteState spriteState;
    [SerializedField] private AnimationTriggers animationTriggers = new();
    [SerializedField] private bool interactable = true;
    [SerializedField] private Graphic? targetGraphic;

    /// <summary>
    /// Cached answer of CanvasGroup.AllowsInteraction, refreshed in OnEnable and
    /// OnCanvasGroupChanged, so that IsInteractable need not query the groups on each call.
    /// </summary>
    private bool groupsAllowInteraction = true;

    public Transition TransitionMode { get => transition; set { transition = value; Refresh(true); } }

    /// <summary>
    /// ColorBlock is a struct, so the getter returns a copy: change one colour by editing the copy
    /// and assigning it back, which also triggers the refresh.
    /// </summary>
    public ColorBlock Colors { get => colors; set { colors = value; Refresh(false); } }

    public SpriteState SpriteState { get => spriteState; set { spriteState = value; Refresh(false); } }

    /// <summary>
    /// Null becomes a default set, which lets DoStateTransition read the names unchecked. Assigning
    /// does not refresh, so new names take effect at the next transition.
    /// </summary>
    public AnimationTriggers AnimationTriggers { get => animationTriggers; set => animationTriggers = value ?? new AnimationTriggers(); }

    /// <summary>The graphic the transitions act on.</summary>
    public Graphic? TargetGraphic { get => targetGraphic; set { targetGraphic = value; Refresh(true); } }

    /// <summary>The control's own switch; see <see cref="IsInteractable"/> for the combined answer. Default value: true.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
                return;
            // Stored before the selection is cleared, so a refresh caused by the deselection
            // already resolves to Disabled.
            interactable = value;
            // A control that is switched off gives up the selection, but only if it is the
            // selected object; another object's selection is left alone.
            if (!value && EventSystem.Current is { } system && ReferenceEquals(system.CurrentSelectedGameObject, GameObject))
                system.SetSelectedGameObject(null);
            Refresh(false);
        }
    }

    public Image? Image
    {
        // Null both when there is no target graphic and when the target is some other kind of
        // graphic.
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    protected bool HasSelection { get; private set; }

    /// <summary>Its own switch and every enclosing canvas group allow interaction.</summary>
    public virtual bool IsInteractable() => interactable && groupsAllowInteraction;

    protected SelectionState CurrentSelectionState
    {
        // The order of the checks is the priority. A control that is held down, selected and
        // hovered shows Pressed; on release it shows Selected, and Highlighted appears only once
        // it is deselected with the pointer still inside.
        get
        {
            if (!IsInteractable())
                return SelectionState.Disabled;
            if (IsPointerDown)
                return SelectionState.Pressed;
            if (HasSelection)
                return SelectionState.Selected;
            if (IsPointerInside)
                return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected override void Awake()
    {
        // Fills in only a missing target, so a graphic assigned beforehand on another object is
        // kept.
        if (targetGraphic is null)
            targetGraphic = GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        // Must come before Refresh, which reads this value through IsInteractable to pick the
        // first state shown.
        groupsAllowInteraction = CanvasGroup.AllowsInteraction(GameObject);
        Refresh(true);
    }

    /// <summary>
    /// Clears the flags so that a press, hover or selection from before the disable does not
    /// reappear on the next enable. It calls DoStateTransition directly because Refresh depends on
    /// the component being active, and it shows Normal even if the control is not interactable.
    /// </summary>
    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        HasSelection = false;
        DoStateTransition(SelectionState.Normal, instant: true);
    }

    protected override void OnCanvasGroupChanged()
    {
        bool allowed = CanvasGroup.AllowsInteraction(GameObject);
        // A group change that leaves the combined answer the same must not start another
        // transition.
        if (allowed == groupsAllowInteraction)
            return;
        groupsAllowInteraction = allowed;
        Refresh(false);
    }

    /// <summary>
    /// Flags changed while inactive are still stored; only the drawing is skipped, and OnEnable
    /// catches up.
    /// </summary>
    private void Refresh(bool instant)
    {
        if (IsActiveAndEnabled)
            DoStateTransition(CurrentSelectionState, instant);
    }

    /// <summary>Shows a state through the configured transition; controls may add to it.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        // Transition.None matches no case, so nothing is shown here, though an override can still
        // add its own effect.
        switch (transition)
        {
            case Transition.ColorTint:
                var tint = state switch
                {
                    SelectionState.Highlighted => colors.HighlightedColor,
                    SelectionState.Pressed => colors.PressedColor,
                    SelectionState.Selected => colors.SelectedColor,
                    SelectionState.Disabled => colors.DisabledColor,
                    _ => colors.NormalColor,
                };
                // Ignoring the time scale lets the fade run while the game is paused. With the
                // default block, a press fades to 0.78 grey in 0.1 seconds, or immediately when
                // instant.
                targetGraphic?.CrossFadeColor(tint * colors.ColorMultiplier, instant ? 0f : colors.FadeDuration, ignoreTimeScale: true, useAlpha: true);
                break;
            case Transition.SpriteSwap:
                // Sprite swapping needs an Image; with any other target graphic this mode shows
                // nothing.
                if (targetGraphic is Image image)
                {
                    image.OverrideSprite = state switch
                    {
                        SelectionState.Highlighted => spriteState.HighlightedSprite,
                        SelectionState.Pressed => spriteState.PressedSprite,
                        SelectionState.Selected => spriteState.SelectedSprite,
                        SelectionState.Disabled => spriteState.DisabledSprite,
                        _ => null,
                    };
                }
                break;
            case Transition.Animation:
                var target = GetComponent<IAnimationTriggerTarget>();
                if (target is null)
                    break;
                // Resets all five names before setting one, so a trigger left unconsumed from an
                // earlier state cannot fire beside the new one. Doing this after SetTrigger would
                // cancel the new trigger.
                foreach (var name in new[] { animationTriggers.NormalTrigger, animationTriggers.HighlightedTrigger, animationTriggers.PressedTrigger, animationTriggers.SelectedTrigger, animationTriggers.DisabledTrigger })
                    target.ResetTrigger(name);
                target.SetTrigger(state switch
                {
                    SelectionState.Highlighted => animationTriggers.HighlightedTrigger,
                    SelectionState.Pressed => animationTriggers.PressedTrigger,
                    SelectionState.Selected => animationTriggers.SelectedTrigger,
                    SelectionState.Disabled => animationTriggers.DisabledTrigger,
                    _ => animationTriggers.NormalTrigger,
                });
                break;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        // Other buttons never change the pressed flag, and OnPointerUp applies the same filter so
        // that only a left release ends a left press.
        if (eventData.Button != PointerEventData.InputButton.Left)
            return;
        IsPointerDown = true;
        Refresh(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left)
            return;
        IsPointerDown = false;
        Refresh(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        Refresh(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        Refresh(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        HasSelection = true;
        Refresh(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        HasSelection = false;
        Refresh(false);
    }

    /// <summary>Makes this the event system's selected object.</summary>
    public virtual void Select()
    {
        var system = EventSystem.Current;
        // Leaves the selection alone while the event system is in the middle of changing it.
        // HasSelection is not set here; it follows when OnSelect is called.
        if (system is null || system.AlreadySelecting)
            return;
        system.SetSelectedGameObject(GameObject);
    }
}
