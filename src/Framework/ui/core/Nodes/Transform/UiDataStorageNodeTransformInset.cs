namespace Tarvo.Ui;

/// <summary>A rect transform's four offsets that the transform-inset populator applies.</summary>
public class UiDataStorageNodeTransformInset : UiDataStorageNode
{
    public TransformInsetValue inset = new();
}
