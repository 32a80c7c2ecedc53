using Tarvo.DataManagement;
using Tarvo.Ui;

namespace Template;

/// <summary>A shared picture value that carries the name of its sprite, shown after its own name.</summary>
public class UiDataStorageNodeNamedSpriteValue : UiDataStorageNodeSpriteValue
{
    /// <summary>The sprite's name; authored. Default: empty.</summary>
    public string spriteName = string.Empty;

    /// <summary>The base display name followed by " (", <see cref="spriteName"/> and ")".</summary>
    public override string GetDisplayName(int index, List<DataStorageNode> nodeList) =>
        base.GetDisplayName(index, nodeList) + " (" + spriteName + ")";
}
