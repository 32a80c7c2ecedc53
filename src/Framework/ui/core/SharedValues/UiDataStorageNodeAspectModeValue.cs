using Engine.UI.Layout;

namespace Tarvo.Ui;

/// <summary>A shared aspect mode of the aspect-ratio fitter.</summary>
public sealed class UiDataStorageNodeAspectModeValue : UiDataStorageNodeEnumerationValue<AspectRatioFitter.AspectMode>
{
}
