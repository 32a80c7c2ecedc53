using Engine.Objects;
using Engine.UI.Layout;

namespace Tarvo.Ui;

/// <summary>Sets an aspect-ratio fitter's mode and ratio from an aspect-ratio node, every frame.</summary>
/// <remarks>Unassigned values keep the fitter's mode and ratio at set-up. Main thread only.</remarks>
public class UiAspectRatioFitterPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeAspectRatioFitter? aspectRatioFitterData;

    /// <summary>The fitter driven.</summary>
    public AspectRatioFitter? aspectRatioFitter;

    [NonSerialized] protected EnumerationValue<AspectRatioFitter.AspectMode>? aspectMode;
    [NonSerialized] protected FloatValue? aspectRatio;

    public override UiDataStorageNode? Node => aspectRatioFitterData;

    /// <exception cref="InvalidCastException">A node that is not an aspect-ratio node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => aspectRatioFitterData = (UiDataStorageNodeAspectRatioFitter?)node;

    /// <summary>False without the node or the fitter.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(aspectRatioFitterData) || aspectRatioFitter == null)
            return false;
        aspectMode = new EnumerationValue<AspectRatioFitter.AspectMode>(aspectRatioFitterData!.aspectMode, aspectRatioFitter.Mode);
        aspectRatio = new FloatValue(aspectRatioFitterData.aspectRatio, aspectRatioFitter.AspectRatio);
        return true;
    }

    /// <summary>The fitter's mode, then its ratio.</summary>
    public override void Refresh()
    {
        if (aspectMode is null || aspectRatio is null || aspectRatioFitter == null)
            return;
        aspectRatioFitter.Mode = aspectMode.Value;
        aspectRatioFitter.AspectRatio = aspectRatio.Value;
    }
}
