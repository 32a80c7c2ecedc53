using Engine.UI.Layout;

namespace Tarvo.Ui;

/// <summary>An aspect-ratio fitter's mode and ratio that the aspect-fitter populator applies.</summary>
public class UiDataStorageNodeAspectRatioFitter : UiDataStorageNode
{
    public AspectModeValue aspectMode = new();

    /// <summary>Width over height.</summary>
    public FloatValue aspectRatio = new();

    /// <summary>One of the aspect fitter's modes.</summary>
    [Serializable]
    public sealed class AspectModeValue : EnumerationValue<AspectRatioFitter.AspectMode>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeAspectModeValue? referenceValue;

        public override UiDataStorageNodeValue<AspectRatioFitter.AspectMode>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }
}
