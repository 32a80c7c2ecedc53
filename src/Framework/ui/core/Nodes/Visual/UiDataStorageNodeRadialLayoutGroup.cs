namespace Tarvo.Ui;

/// <summary>A radial layout group's rotation that the radial layout populator applies.</summary>
public class UiDataStorageNodeRadialLayoutGroup : UiDataStorageNode
{
    /// <summary>Degrees.</summary>
    public FloatValue rotation = new();
}
