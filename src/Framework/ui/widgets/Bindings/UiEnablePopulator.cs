using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>Switches an object on and off from an enable node's value; while the value is unassigned the object keeps its state at set-up.</summary>
/// <remarks>
/// Observing; it also hears the value being set and unset. Binding a node activates the populator's own object, so a
/// populator that switches its own object keeps observing while it is off. Main thread only.
/// </remarks>
public class UiEnablePopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeEnable? enableData;

    /// <summary>The object switched.</summary>
    public GameObject? enableGameObject;

    [NonSerialized] protected BooleanValue? enabledSelf;

    public override bool useObservers => true;

    public override UiDataStorageNode? Node => enableData;

    /// <summary>Stores the node, then activates this populator's own object.</summary>
    /// <exception cref="InvalidCastException">A node that is not an enable node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node)
    {
        enableData = (UiDataStorageNodeEnable?)node;
        GameObject.SetActive(true);
    }

    protected override bool Setup()
    {
        if (!Object.IsAlive(enableData) || enableGameObject == null)
            return false;
        enabledSelf = new BooleanValue(enableData!.enabledSelf, enableGameObject.ActiveSelf);
        return true;
    }

    /// <summary>The object's own active flag becomes the value.</summary>
    public override void Refresh()
    {
        if (enableGameObject == null || enabledSelf is null)
            return;
        enableGameObject.SetActive(enabledSelf.Value);
    }

    public void OnSet(bool value) => Refresh();

    public void OnUnset() => Refresh();

    protected override void RegisterObservers()
    {
        enabledSelf!.onDataValueSet += OnSet;
        enabledSelf.onDataValueUnset += OnUnset;
        RegisterForObservation(enabledSelf);
    }

    protected override void UnregisterObservers()
    {
        enabledSelf!.onDataValueSet -= OnSet;
        enabledSelf.onDataValueUnset -= OnUnset;
        UnregisterForObservation(enabledSelf);
    }
}
