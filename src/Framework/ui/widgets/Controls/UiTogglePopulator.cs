using Engine.Objects;
using Engine.UI.Controls;

namespace Tarvo.Ui;

/// <summary>Drives a toggle from a toggle node every frame; the player's changes switch the optional on-object at once and go to the node.</summary>
/// <remarks>The on-object follows the node's value once at set-up and the player's changes after that. Main thread only.</remarks>
public class UiTogglePopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeToggle? toggleData;

    /// <summary>The toggle driven.</summary>
    public Toggle? toggle;

    /// <summary>Shown while the toggle is on; optional.</summary>
    public GameObject? toggleOnGameObject;

    [NonSerialized] protected BooleanValue? ticked;

    public override UiDataStorageNode? Node => toggleData;

    public Toggle? ToggleComponent => toggle;

    /// <exception cref="InvalidCastException">A node that is not a toggle node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => toggleData = (UiDataStorageNodeToggle?)node;

    /// <summary>False without the node or the toggle; otherwise joins the toggle's changes and sets the on-object to the ticked value.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(toggleData) || toggle == null)
            return false;
        ticked = new BooleanValue(toggleData!.ticked, toggle.IsOn);
        toggle.OnValueChanged.AddListener(OnToggleChanged);
        if (toggleOnGameObject != null)
            toggleOnGameObject.SetActive(ticked.Value);
        return true;
    }

    /// <summary>The toggle's on state = the node's ticked value, without raising the toggle's change event (that is the player's).</summary>
    public override void Refresh()
    {
        if (ticked is not null && toggle != null)
            toggle.SetIsOnWithoutNotify(ticked.Value);
    }

    protected override void Shutdown()
    {
        if (toggle != null)
            toggle.OnValueChanged.RemoveListener(OnToggleChanged);
    }

    private void OnToggleChanged(bool value)
    {
        if (toggleOnGameObject != null)
            toggleOnGameObject.SetActive(value);
        if (Object.IsAlive(toggleData))
            toggleData!.OnTickedChanged(value);
    }
}
