namespace Tarvo.Ui;

/// <summary>
/// The component nodes of one list entry (its button, texts, images ...): when the cell is copied, its components are
/// copied with it and every reference among the copies is re-pointed. Game code finds a copy's parts with
/// <see cref="FindNode{T}"/>, keyed by the template cell's nodes.
/// </summary>
/// <remarks>A component listed twice makes the copy fail with the reference map's argument error. Main thread only.</remarks>
public class UiDataStorageNodeCell : UiDataStorageNode
{
    /// <summary>The nodes that make up one cell; in a copy, the copies of them. Authored.</summary>
    public UiDataStorageNode[] components = Array.Empty<UiDataStorageNode>();

    /// <summary>
    /// Copies each component into the cell's container (a nested cell copies its own), maps it to its copy and puts the
    /// copy in its place; then re-points the references of every copy mapped so far, in mapping order.
    /// </summary>
    /// <exception cref="ArgumentException">A component is listed twice.</exception>
    public override void OnAddNode(ref ReferenceMap map)
    {
        base.OnAddNode(ref map);
        var container = DataStorageAsset ?? throw new InvalidOperationException(
            $"Cell '{identifier}' has no container to copy its components into.");
        ReferenceMap? working = map;
        for (int i = 0; i < components.Length; i++)
        {
            var component = components[i];
            if (!Object.IsAlive(component))
                continue;
            var copy = container.AddNode(ref working, component.GetType(), component, customIdentifier);
            working!.AddMapping(component, copy);
            components[i] = copy;
        }
        map = working!;
        var copies = map.RemappedNodes;
        for (int i = 0; i < copies.Count; i++)
            copies[i].RemapReferences(map);
    }

    /// <summary>Removes, shuts down and destroys each component copy (a nested cell removes its own first).</summary>
    public override void OnRemoveNode()
    {
        base.OnRemoveNode();
        var container = DataStorageAsset;
        if (container == null)
            return;
        foreach (var component in components)
            if (Object.IsAlive(component))
                container.RemoveNode(component.GetType(), component);
    }

    /// <summary>The first component of kind <typeparamref name="T"/> with the identifier of <paramref name="matching"/>; none when none matches or <paramref name="matching"/> is none.</summary>
    public T? FindNode<T>(UiDataStorageNode? matching) where T : UiDataStorageNode
    {
        if (matching is null)
            return null;
        foreach (var component in components)
            if (component is T found && found.Matches(matching))
                return found;
        return null;
    }

    /// <summary>Every component of kind <typeparamref name="T"/>, in order.</summary>
    public List<T> FindNodes<T>() where T : UiDataStorageNode => FindNodes<T>(null);

    /// <summary>Every component of kind <typeparamref name="T"/> with the identifier of <paramref name="matching"/> (all of them when it is none), in order.</summary>
    public List<T> FindNodes<T>(UiDataStorageNode? matching) where T : UiDataStorageNode
    {
        var found = new List<T>();
        foreach (var component in components)
            if (component is T node && (matching is null || node.Matches(matching)))
                found.Add(node);
        return found;
    }

    /// <summary>The first component of kind <typeparamref name="T"/>, or none.</summary>
    public T? FirstComponent<T>() where T : UiDataStorageNode
    {
        foreach (var component in components)
            if (component is T found)
                return found;
        return null;
    }

    public UiDataStorageNodeButton? FirstButton => FirstComponent<UiDataStorageNodeButton>();

    public UiDataStorageNodeText? FirstText => FirstComponent<UiDataStorageNodeText>();

    public UiDataStorageNodeImage? FirstImage => FirstComponent<UiDataStorageNodeImage>();
}
