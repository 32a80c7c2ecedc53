using Engine.Objects;
using Engine.UI.Controls;
using Engine.UI.Events;

namespace Tarvo.Ui;

/// <summary>Plays an interface sound when the button beside it is clicked, through the sound manager of the current event system's UI manager.</summary>
/// <remarks>With no UI manager reachable yet, a click plays nothing. Main thread only.</remarks>
public class ButtonSoundTrigger : ScriptBehaviour
{
    /// <summary>The button whose clicks play the sound.</summary>
    public Button? button;

    /// <summary>Default: <see cref="UiSoundManager.ButtonSound.Click"/>.</summary>
    public UiSoundManager.ButtonSound buttonSound = UiSoundManager.ButtonSound.Click;

    [NonSerialized] private UiManagerReference? managerReference;
    [NonSerialized] private Button? subscribed;

    /// <summary>The cached reference; else the one on the current event system's object, added there when missing; none without an event system.</summary>
    public UiManagerReference? ManagerReference
    {
        get
        {
            if (managerReference != null)
                return managerReference;
            var system = EventSystem.Current;
            if (system == null)
                return null;
            var found = system.GetComponent<UiManagerReference>();
            managerReference = found != null ? found : system.GameObject.AddComponent<UiManagerReference>();
            return managerReference;
        }
    }

    /// <summary>The sound manager of the reference's UI manager, or none.</summary>
    public UiSoundManager? SoundManager
    {
        get
        {
            var reference = ManagerReference;
            return reference != null ? reference.UiManager?.SoundManager : null;
        }
    }

    protected override void Awake()
    {
        if (button != null)
        {
            button.OnClick.AddListener(OnClick);
            subscribed = button;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed != null)
            subscribed.OnClick.RemoveListener(OnClick);
        subscribed = null;
    }

    private void OnClick()
    {
        var manager = SoundManager;
        if (manager != null)
            manager.Play(buttonSound, 1f);
    }
}
