namespace Tarvo.Ui;

// How code adds entries to list nodes and removes them: copies of the list's template filed in the panel's own container.
public abstract partial class UiManager
{
    /// <summary>A new entry of <paramref name="list"/>: a copy of its template of the template's own kind.</summary>
    public UiDataStorageNode CloneListElement(Panel panel, UiDataStorageNodeList list, string? customIdentifier, bool disabled)
    {
        var map = new ReferenceMap();
        return CloneListElement(ref map, ElementType(list), panel, list, customIdentifier, disabled);
    }

    /// <summary>A new entry of <paramref name="list"/>, recording its copies in <paramref name="map"/>.</summary>
    public UiDataStorageNode CloneListElement(ref ReferenceMap map, Panel panel, UiDataStorageNodeList list, string? customIdentifier, bool disabled) =>
        CloneListElement(ref map, ElementType(list), panel, list, customIdentifier, disabled);

    /// <summary>A new entry of <paramref name="list"/> filed under <paramref name="elementType"/>.</summary>
    public UiDataStorageNode CloneListElement(Type elementType, Panel panel, UiDataStorageNodeList list, string? customIdentifier, bool disabled)
    {
        var map = new ReferenceMap();
        return CloneListElement(ref map, elementType, panel, list, customIdentifier, disabled);
    }

    /// <summary>
    /// A new entry of <paramref name="list"/>: its template copied into the panel's primary container under
    /// <paramref name="elementType"/> with <paramref name="customIdentifier"/> (the copy copies what it owns and
    /// initialises), mapped to the template, appended to the list (hidden when <paramref name="disabled"/>), and its
    /// references re-pointed through <paramref name="map"/>.
    /// </summary>
    /// <exception cref="ArgumentException">A cell lists a component twice.</exception>
    /// <exception cref="InvalidOperationException">The list has no template, or the panel no container.</exception>
    public UiDataStorageNode CloneListElement(ref ReferenceMap map, Type elementType, Panel panel, UiDataStorageNodeList list, string? customIdentifier, bool disabled)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(elementType);
        ArgumentNullException.ThrowIfNull(list);
        var element = Template(list);
        ReferenceMap? working = map;
        var copy = PrimaryContainer(panel).AddNode(ref working, elementType, element, customIdentifier);
        map = working!;
        map.AddMapping(element, copy);
        list.AddNode(copy, disabled);
        copy.RemapReferences(map);
        return copy;
    }

    /// <summary>A new entry of <paramref name="list"/> filed and answered as <typeparamref name="T"/>.</summary>
    public T CloneListElement<T>(Panel panel, UiDataStorageNodeList list, string? customIdentifier, bool disabled) where T : UiDataStorageNode =>
        (T)CloneListElement(typeof(T), panel, list, customIdentifier, disabled);

    /// <summary>A new entry of <paramref name="list"/> filed and answered as <typeparamref name="T"/>, recording its copies in <paramref name="map"/>.</summary>
    public T CloneListElement<T>(ref ReferenceMap map, Panel panel, UiDataStorageNodeList list, string? customIdentifier, bool disabled) where T : UiDataStorageNode =>
        (T)CloneListElement(ref map, typeof(T), panel, list, customIdentifier, disabled);

    /// <summary>Takes an entry out of <paramref name="list"/>, then removes, shuts down and destroys it (filed under its own kind).</summary>
    public void RemoveListElement(Panel panel, UiDataStorageNodeList list, UiDataStorageNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        RemoveListElement(node.GetType(), panel, list, node);
    }

    /// <summary>Takes an entry out of <paramref name="list"/>, then removes it from the panel's primary container under <paramref name="elementType"/>, which shuts it down and destroys it.</summary>
    /// <exception cref="ArgumentException">The node is not filed under that type.</exception>
    public void RemoveListElement(Type elementType, Panel panel, UiDataStorageNodeList list, UiDataStorageNode node)
    {
        ArgumentNullException.ThrowIfNull(elementType);
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(node);
        list.RemoveNode(node);
        PrimaryContainer(panel).RemoveNode(elementType, node);
    }

    /// <summary>Takes an entry filed as <typeparamref name="T"/> out of <paramref name="list"/> and removes it.</summary>
    public void RemoveListElement<T>(Panel panel, UiDataStorageNodeList list, T node) where T : UiDataStorageNode =>
        RemoveListElement(typeof(T), panel, list, node);

    private static Type ElementType(UiDataStorageNodeList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return Template(list).GetType();
    }

    private static UiDataStorageNode Template(UiDataStorageNodeList list) =>
        Object.IsAlive(list.element) ? list.element! : throw new InvalidOperationException(
            $"List '{list.identifier}' has no element to copy: set its element to the template node of its entries.");

    private static UiDataStorageAsset PrimaryContainer(Panel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        return panel.Data.UiAsset ?? throw new InvalidOperationException(
            $"Panel '{panel.Name}' has no node container to file list entries in.");
    }
}
