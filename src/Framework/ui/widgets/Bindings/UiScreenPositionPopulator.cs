using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>Places its element at a screen-position node's position, and writes the element's real position into the node at set-up and when its rectangle's dimensions change.</summary>
/// <remarks>Observing: the element moves when the node's position changes. Main thread only.</remarks>
public class UiScreenPositionPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeScreenPosition? screenPositionData;

    [NonSerialized] protected Vector3Value? screenPosition;

    public override bool useObservers => true;

    public override UiDataStorageNode? Node => screenPositionData;

    /// <exception cref="InvalidCastException">A node that is not a screen-position node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => screenPositionData = (UiDataStorageNodeScreenPosition?)node;

    /// <summary>False without the node; otherwise the start position (the node's when assigned, else the element's world position) is written into the node and becomes the default.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(screenPositionData))
            return false;
        var value = screenPositionData!.screenPosition;
        var start = value.Assigned ? value.Value : Transform.Position;
        value.Value = start;
        screenPosition = new Vector3Value(value, start);
        return true;
    }

    /// <summary>Moves the element to the node's position.</summary>
    public override void Refresh()
    {
        if (screenPosition is null)
            return;
        Transform.Position = screenPosition.Value;
    }

    /// <summary>The element's rectangle changed size: the node takes its current world position.</summary>
    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        if (WasSetup && Object.IsAlive(screenPositionData))
            screenPositionData!.screenPosition.Value = Transform.Position;
    }

    protected override void RegisterObservers() => RegisterForObservation(screenPosition!);

    protected override void UnregisterObservers() => UnregisterForObservation(screenPosition!);
}
