using Engine.Objects;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.Nodes.Text;

/// <summary>Nodes made outside a container, as the builder makes them.</summary>
internal static class TextNodeKit
{
    public static T Node<T>(string identifier) where T : UiDataStorageNode
    {
        var node = DataAsset.Create<T>();
        node.identifier = identifier;
        node.Name = identifier;
        return node;
    }

    /// <summary>A shared string node named <paramref name="identifier"/> holding <paramref name="value"/>; unassigned when <paramref name="used"/> is false.</summary>
    public static UiDataStorageNodeStringValue Shared(string identifier, string value, bool used = true)
    {
        var node = Node<UiDataStorageNodeStringValue>(identifier);
        node.value = value;
        node.used = used;
        return node;
    }

    /// <summary>A raw text node named <paramref name="identifier"/> whose text is the constant <paramref name="text"/>, searching <paramref name="substitutions"/>.</summary>
    public static UiDataStorageNodeRawText Raw(string identifier, string? text, params UiDataStorageNode[] substitutions)
    {
        var node = Node<UiDataStorageNodeRawText>(identifier);
        if (text is not null)
            node.text.SetConstant(text);
        node.substitutionList = substitutions;
        return node;
    }
}
