using Engine.Objects;
using Engine.UI;

namespace Tarvo.Ui;

/// <summary>Switches a canvas's object on and off and applies its sorting from a canvas node.</summary>
/// <remarks>Observing: refreshes at start, at each re-enabling and when an observed value changes, also while disabled.</remarks>
public class UiCanvasPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeCanvas? canvasData;

    /// <summary>The canvas whose object is switched.</summary>
    public Canvas? canvas;

    [NonSerialized] protected BooleanValue? disabled;
    [NonSerialized] protected BooleanValue? overrideSorting;
    [NonSerialized] protected IntegerValue? sortOrder;

    public override bool useObservers => true;

    public override UiDataStorageNode? Node => canvasData;

    /// <exception cref="InvalidCastException">A node that is not a canvas node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => canvasData = (UiDataStorageNodeCanvas?)node;

    protected override bool Setup()
    {
        if (!Object.IsAlive(canvasData) || canvas == null)
            return false;
        disabled = new BooleanValue(canvasData!.disabled, !canvas.Enabled);
        overrideSorting = new BooleanValue(canvasData.enableSorting, canvas.OverrideSorting);
        sortOrder = new IntegerValue(canvasData.sortOrder, canvas.SortingOrder);
        return true;
    }

    /// <summary>The canvas's object is active unless disabled; then its override-sorting flag and sorting order.</summary>
    public override void Refresh()
    {
        if (canvas == null || disabled is null)
            return;
        canvas.GameObject.SetActive(!disabled.Value);
        canvas.OverrideSorting = overrideSorting!.Value;
        canvas.SortingOrder = sortOrder!.Value;
    }

    protected override void RegisterObservers()
    {
        RegisterForObservation(disabled!);
        RegisterForObservation(overrideSorting!);
        RegisterForObservation(sortOrder!);
    }

    protected override void UnregisterObservers()
    {
        UnregisterForObservation(disabled!);
        UnregisterForObservation(overrideSorting!);
        UnregisterForObservation(sortOrder!);
    }
}
