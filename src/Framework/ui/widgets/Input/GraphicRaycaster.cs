using Engine.Maths;
using Engine.Runtime;
using Engine.UI.Events;

namespace Tarvo.Ui;

/// <summary>The graphic ray caster of panel canvases: it registers with its panel, and every result list it fills passes the class-wide filter.</summary>
/// <remarks><see cref="uiPanel"/> is a required setting: without it the ray caster logs an error and does not register.</remarks>
public class GraphicRaycaster : Engine.UI.GraphicRaycaster
{
    /// <summary>The panel the ray caster belongs to; required.</summary>
    public UiPanel? uiPanel;

    /// <summary>Called with every result list after the ray cast (it may change the list in place); none unless code sets it.</summary>
    public static Action<List<RaycastResult>>? filterRaycastArrayDelegate;

    [NonSerialized]
    private UiPanel? registeredPanel;

    /// <summary>Ray-casts at a screen point with a fresh pointer event of <paramref name="eventSystem"/>, appending the hits.</summary>
    public void Raycast(Vector2 position, EventSystem eventSystem, List<RaycastResult> resultAppendList)
    {
        ArgumentNullException.ThrowIfNull(eventSystem);
        Raycast(new PointerEventData(eventSystem) { Position = position }, resultAppendList);
    }

    /// <summary>The toolkit's ray cast, then <see cref="filterRaycastArrayDelegate"/> over the same list.</summary>
    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        base.Raycast(eventData, resultAppendList);
        filterRaycastArrayDelegate?.Invoke(resultAppendList);
    }

    protected override void Awake()
    {
        base.Awake();
        if (uiPanel == null)
        {
            Debug.LogError($"GraphicRaycaster on '{GameObject.Name}' has no uiPanel: set it to the UiPanel of its panel scene; it is not registered.");
            return;
        }
        registeredPanel = uiPanel;
        uiPanel.OnRaycasterAdded(this);
    }

    protected override void OnDestroy()
    {
        if (registeredPanel != null)
            registeredPanel.OnRaycasterRemoved(this);
        registeredPanel = null;
        base.OnDestroy();
    }
}
