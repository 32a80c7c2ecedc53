using Engine.Runtime;
using Engine.UI.Events;

namespace Tarvo.Ui;

/// <summary>
/// A button the player presses (the play, upgrade and collect buttons): the button populator drains pointer input
/// into it late in the frame, and an accepted press plays the node's sound, vibration and interface sound, then
/// raises the press events that game code joined.
/// </summary>
/// <remarks>Handlers stay attached until their owner leaves them or a clear operation drops them; shut-down keeps them. Main thread only.</remarks>
public class UiDataStorageNodeButton : UiDataStorageNodeInteractable
{
    /// <summary>The click animation choices.</summary>
    public enum Animation
    {
        None = 0,
        LightClick = 1,
    }

    /// <summary>Whether the device back key presses the button.</summary>
    public enum BackButtonMode
    {
        /// <summary>Pointer presses only.</summary>
        None = 0,

        /// <summary>Pointer presses and the back key.</summary>
        Back = 1,

        /// <summary>The back key only.</summary>
        BackOnly = 2,
    }

    /// <summary>The vibration of every accepted press.</summary>
    public enum HapticMode
    {
        None = 0,
        Selection = 1,
        LightImpact = 2,
        MediumImpact = 3,
        HeavyImpact = 4,
        SuccessNotification = 5,
        WarningNotification = 6,
        ErrorNotification = 7,
    }

    /// <summary>The click animation choice.</summary>
    public AnimationValue animation = new();

    /// <summary>At most one single-touch press per engine frame, across all buttons of the UI manager. Default: true.</summary>
    public bool singleTouch = true;

    /// <summary>The sound posted on every accepted press; none for no sound.</summary>
    public UiDataStorageNodeAudioClip? yesAudio;

    /// <summary>Default: <see cref="HapticMode.None"/>.</summary>
    public HapticMode hapticMode = HapticMode.None;

    /// <summary>The interface sound played through the UI manager on every accepted press. Default: <c>Click</c>.</summary>
    public UiSoundManager.ButtonSound pressedSound = UiSoundManager.ButtonSound.Click;

    /// <summary>Read by the button populator. Default: <see cref="BackButtonMode.None"/>.</summary>
    public BackButtonMode backButtonMode = BackButtonMode.None;

    /// <summary>Seconds a press must last before <see cref="OnHeld"/>; unassigned means the populator's own setting.</summary>
    public FloatValue holdDuration = new();

    /// <summary>Raised by an accepted press.</summary>
    public event Action? pressedAction;

    /// <summary>Raised by an accepted press, with this node.</summary>
    public event Action<UiDataStorageNodeButton>? pressedActionShared;

    /// <summary>Raised by an accepted press, with its pointer data (none for a press from code or the back key).</summary>
    public event Action<PointerEventData?>? pressedActionWithData;

    public event Action? pressedDownAction;

    public event Action? pressedUpAction;

    /// <summary>Raised by <see cref="OnPressedDown"/> when pointer data is given.</summary>
    public event Action<PointerEventData>? pressedDownActionWithData;

    /// <summary>Raised by <see cref="OnPressedUp"/> when pointer data is given.</summary>
    public event Action<PointerEventData>? pressedUpActionWithData;

    /// <summary>Raised by <see cref="OnHeld"/>.</summary>
    public event Action? heldAction;

    /// <summary>Whether <see cref="animation"/> is assigned and not <see cref="Animation.None"/> (read by the button populator).</summary>
    public bool UseClickAnimation => animation.Assigned && animation.Value != Animation.None;

    /// <summary>Raises <see cref="pressedDownAction"/>, then <see cref="pressedDownActionWithData"/> when <paramref name="data"/> is given.</summary>
    public virtual void OnPressedDown(PointerEventData? data)
    {
        pressedDownAction?.Invoke();
        if (data is not null)
            pressedDownActionWithData?.Invoke(data);
    }

    /// <summary>Raises <see cref="pressedUpAction"/>, then <see cref="pressedUpActionWithData"/> when <paramref name="data"/> is given.</summary>
    public virtual void OnPressedUp(PointerEventData? data)
    {
        pressedUpAction?.Invoke();
        if (data is not null)
            pressedUpActionWithData?.Invoke(data);
    }

    /// <summary>Raises <see cref="heldAction"/>.</summary>
    public virtual void OnHeld() => heldAction?.Invoke();

    /// <summary>
    /// An accepted press: with <see cref="singleTouch"/>, only the first single-touch press of the frame counts; then
    /// the clip of <see cref="yesAudio"/>, the vibration of <see cref="hapticMode"/>, the interface sound, and the three
    /// pressed events in order, or a <see cref="UiButtonNotification"/> when none of them has a handler.
    /// </summary>
    /// <remarks>
    /// An exception from any step after the single touch ends the press there (later handlers are skipped); it is
    /// logged as an error naming the button and not passed on.
    /// </remarks>
    /// <exception cref="InvalidOperationException">A single-touch button pressed while it has no UI manager.</exception>
    public virtual void OnPressed(PointerEventData? data)
    {
        if (singleTouch && !RequiredManager.AcquireSingleTouch())
            return;
        try
        {
            Press(data);
        }
        catch (Exception exception)
        {
            Debug.LogError($"Button '{GetDisplayName(0, null!)}' press ended early: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}", this);
        }
    }

    /// <summary>Drops the three pressed events.</summary>
    public void ClearPressedActionList()
    {
        pressedAction = null;
        pressedActionShared = null;
        pressedActionWithData = null;
    }

    public void ClearHeldActionList() => heldAction = null;

    /// <summary>Drops <see cref="pressedDownAction"/>; the data variant stays.</summary>
    public void ClearPressedDownActionList() => pressedDownAction = null;

    /// <summary>Drops <see cref="pressedUpAction"/>; the data variant stays.</summary>
    public void ClearPressedUpActionList() => pressedUpAction = null;

    /// <summary>The four clear operations; the data variants of the down and up events stay.</summary>
    public void ClearAllActions()
    {
        ClearPressedActionList();
        ClearHeldActionList();
        ClearPressedDownActionList();
        ClearPressedUpActionList();
    }

    private void Press(PointerEventData? data)
    {
        var manager = Manager;
        if (Object.IsAlive(yesAudio))
            RequiredManager.Trigger(new NotificationPlayAudioClip(yesAudio!.audioClipProperties, null, 0f));
        Vibrate(hapticMode);
        if (manager != null)
            manager.TriggerSound(pressedSound, identifier);
        var plain = pressedAction;
        var shared = pressedActionShared;
        var withData = pressedActionWithData;
        plain?.Invoke();
        shared?.Invoke(this);
        withData?.Invoke(data);
        if (plain is null && shared is null && withData is null)
            RequiredManager.Trigger(new UiButtonNotification(this));
    }

    private static void Vibrate(HapticMode mode)
    {
        switch (mode)
        {
            case HapticMode.Selection:
                HapticFeedback.SelectionVibrate();
                break;
            case HapticMode.LightImpact:
                HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Light);
                break;
            case HapticMode.MediumImpact:
                HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Medium);
                break;
            case HapticMode.HeavyImpact:
                HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Heavy);
                break;
            case HapticMode.SuccessNotification:
                HapticFeedback.NotificationVibrate(HapticFeedback.NotificationType.Success);
                break;
            case HapticMode.WarningNotification:
                HapticFeedback.NotificationVibrate(HapticFeedback.NotificationType.Warning);
                break;
            case HapticMode.ErrorNotification:
                HapticFeedback.NotificationVibrate(HapticFeedback.NotificationType.Error);
                break;
        }
    }

    private UiManager RequiredManager => Manager ?? throw new InvalidOperationException(
        $"Button '{identifier}' has no UI manager: press it while its panel is open.");

    /// <summary>The click animation choice, falling back to a shared <see cref="UiDataStorageNodeButtonAnimationValue"/>.</summary>
    [Serializable]
    public sealed class AnimationValue : EnumerationValue<Animation>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeButtonAnimationValue? referenceValue;

        public override UiDataStorageNodeValue<Animation>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }
}
