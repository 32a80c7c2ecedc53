namespace Tarvo.Ui;

public abstract partial class UiDataStorageNode
{
    /// <summary>The kind of content an input field takes.</summary>
    [Serializable]
    public sealed class InputContentTypeValue : EnumerationValue<UiDataStorageNodeInput.ContentType>
    {
        /// <summary>The shared value node this value falls back to; authored.</summary>
        public UiDataStorageNodeInputContentTypeValue? referenceValue;

        public override UiDataStorageNodeValue<UiDataStorageNodeInput.ContentType>? Reference => referenceValue;

        public override void RemapReference(ReferenceMap map)
        {
            ArgumentNullException.ThrowIfNull(map);
            map.TryRemap(ref referenceValue);
        }
    }
}
