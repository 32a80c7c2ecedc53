using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>
/// On a spawned copy of an object template: as soon as the copy is created, tells the listed cells and selectors to
/// forget the parts about to go, then destroys the listed parts.
/// </summary>
/// <remarks>
/// Only scene objects of the destroy list are searched (their whole hierarchy, inactive objects included); other
/// entries are destroyed but not searched. The engine destroys the parts at the end of the frame.
/// </remarks>
public class PrefabTrimmer : EngineBehaviour
{
    /// <summary>The parts to destroy.</summary>
    public List<Object> destroyObjectList = new();

    /// <summary>Cells whose element lists must forget the removed populators.</summary>
    public List<UiCellPopulator> cellDereferenceList = new();

    /// <summary>Selector populators that must forget the removed objects and components.</summary>
    public List<UiSelectorPopulator> selectorDereferenceList = new();

    protected override void Awake()
    {
        base.Awake();
        Trim();
    }

    // Raises NotImplementedException for a listed selector of any kind but Enable (the content test keeps them out).
    private void Trim()
    {
        var objects = new HashSet<GameObject>();
        var components = new HashSet<Component>();
        var populators = new HashSet<UiPopulator>();
        var found = new List<Component>();
        foreach (var entry in destroyObjectList)
        {
            if (entry is not GameObject root || !Object.IsAlive(root) || root.Scene is null || objects.Contains(root))
                continue;
            foreach (var transform in root.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                var target = transform.GameObject;
                if (!objects.Add(target))
                    continue;
                found.Clear();
                target.GetComponents(found);
                foreach (var component in found)
                {
                    components.Add(component);
                    if (component is UiPopulator populator)
                        populators.Add(populator);
                }
            }
        }
        foreach (var cell in cellDereferenceList)
            if (cell != null)
                cell.Dereference(populators);
        foreach (var selector in selectorDereferenceList)
            if (selector != null)
                selector.Dereference(objects, components);
        foreach (var entry in destroyObjectList)
            HierarchyHelper.Destroy(entry);
    }
}
