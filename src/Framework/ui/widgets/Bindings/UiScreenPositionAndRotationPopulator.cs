using Engine.Maths;
using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>
/// Places and turns its element as a screen-position-and-rotation node says (degrees about the view axis), and writes
/// the element's real position and rotation into the node at set-up; a change of its rectangle's dimensions writes the position only.
/// </summary>
/// <remarks>Observing. Main thread only.</remarks>
public class UiScreenPositionAndRotationPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeScreenPositionAndRotation? screenPositionData;

    [NonSerialized] protected Vector3Value? screenPosition;
    [NonSerialized] protected FloatValue? rotation;

    public override bool useObservers => true;

    public override UiDataStorageNode? Node => screenPositionData;

    /// <exception cref="InvalidCastException">A node that is not a screen-position-and-rotation node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => screenPositionData = (UiDataStorageNodeScreenPositionAndRotation?)node;

    /// <summary>False without the node; otherwise the start position and rotation (the node's when assigned, else the element's) are written into the node and become the defaults.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(screenPositionData))
            return false;
        var node = screenPositionData!;
        var start = node.screenPosition.Assigned ? node.screenPosition.Value : Transform.Position;
        float startRotation = node.rotation.Assigned ? node.rotation.Value : Transform.EulerAngles.Z;
        node.screenPosition.Value = start;
        node.rotation.Value = startRotation;
        screenPosition = new Vector3Value(node.screenPosition, start);
        rotation = new FloatValue(node.rotation, startRotation);
        return true;
    }

    /// <summary>Sets the element's world position and its rotation about the view axis in one step.</summary>
    public override void Refresh()
    {
        if (screenPosition is null || rotation is null)
            return;
        Transform.SetPositionAndRotation(screenPosition.Value, Quaternion.Euler(0f, 0f, rotation.Value));
    }

    /// <summary>The element's rectangle changed size: the node takes its current world position.</summary>
    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        if (WasSetup && Object.IsAlive(screenPositionData))
            screenPositionData!.screenPosition.Value = Transform.Position;
    }

    protected override void RegisterObservers()
    {
        RegisterForObservation(screenPosition!);
        RegisterForObservation(rotation!);
    }

    protected override void UnregisterObservers()
    {
        UnregisterForObservation(screenPosition!);
        UnregisterForObservation(rotation!);
    }
}
