using Engine.Objects;
using Engine.UI;
using Tarvo.Ui;

namespace Content.UI.Panels;

/// <summary>Finds the panel's live copy of a node of the scene's container, by its identifier, once it exists.</summary>
internal static class LiveNodes
{
    public static T? Find<T>(Component owner, T? authored) where T : UiDataStorageNode
    {
        if (authored == null)
            return null;
        var storage = owner.GetComponentInParent<UiPanel>(true)?.dataStorage;
        if (storage == null)
            return null;
        foreach (var node in storage.GetDataStorage<T>())
            if (node.identifier == authored.identifier)
                return node;
        return null;
    }
}
