using Engine.Objects;
using Engine.Runtime;

namespace Engine.UI.Events;

/// <summary>Finds what a pointer is over, for the event system; enabled ray casters register themselves.</summary>
public abstract class BaseRaycaster : ScriptBehaviour
{
    /// <summary>Adds what lies under the pointer to <paramref name="results"/>, front to back.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> results);

    /// <summary>The camera the hits are seen through, or null for screen-space overlays.</summary>
    public abstract Rendering.Camera? EventCamera { get; }

    /// <summary>Ray casters with a higher value are asked first. Default value: the lowest int (no preference).</summary>
    public virtual int SortOrderPriority => int.MinValue;

    public virtual int RenderOrderPriority => int.MinValue;

    /// <summary>The ray caster of the root canvas this one sits under, or itself.</summary>
    public virtual BaseRaycaster RootRaycaster => this;

    protected override void OnEnable() => EngineContext.Current.GetService<RaycasterRegistry>().Add(this);

    protected override void OnDisable() => EngineContext.Current.GetService<RaycasterRegistry>().Remove(this);
}

/// <summary>The enabled ray casters of a context, in the order they were enabled.</summary>
internal sealed class RaycasterRegistry
{
    private readonly List<BaseRaycaster> raycasters = new();

    public IReadOnlyList<BaseRaycaster> All => raycasters;

    /// <summary>A walk over the enabled ray casters that allocates nothing (the list's own enumerator).</summary>
    public List<BaseRaycaster>.Enumerator GetEnumerator() => raycasters.GetEnumerator();

    public void Add(BaseRaycaster raycaster)
    {
        if (!raycasters.Contains(raycaster))
            raycasters.Add(raycaster);
    }

    public void Remove(BaseRaycaster raycaster) => raycasters.Remove(raycaster);
}
