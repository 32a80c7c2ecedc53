using Engine.Objects;
using Engine.UI;
using TouchedObjectInfo = Tarvo.Ui.StandaloneInputModuleExtended.TouchedObjectInfo;

namespace Tarvo.Ui;

/// <summary>
/// Fades an engine canvas group toward its node's alpha over the node's duration of UI time, applies its flags, and
/// answers the node whether a valid tap landed inside the group.
/// </summary>
/// <remarks>Polls every frame. The tap listener stays joined from set-up to destruction, also while disabled. Main thread only.</remarks>
public class UiCanvasGroupPopulator : UiPopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeCanvasGroup? canvasGroupData;

    /// <summary>The group driven.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>Whether taps on objects below this group count as inside the groups above it. Default: true.</summary>
    public bool allowTouchTraverse = true;

    [NonSerialized] protected FloatValue? alphaValue;
    [NonSerialized] protected FloatValue? alphaChangeDurationValue;
    [NonSerialized] protected BooleanValue? interactableValue;
    [NonSerialized] protected BooleanValue? blocksRaycastsValue;
    [NonSerialized] protected BooleanValue? ignoreParentGroupsValue;

    public override UiDataStorageNode? Node => canvasGroupData;

    /// <exception cref="InvalidCastException">A node that is not a canvas-group node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => canvasGroupData = (UiDataStorageNodeCanvasGroup?)node;

    /// <summary>False without the node or the group; otherwise the element values, and the tap listener joins the node.</summary>
    protected override bool Setup()
    {
        if (!Object.IsAlive(canvasGroupData) || canvasGroup == null)
            return false;
        var node = canvasGroupData!;
        alphaValue = new FloatValue(node.alpha, canvasGroup.Alpha);
        alphaChangeDurationValue = new FloatValue(node.alphaChangeDuration, 0f);
        interactableValue = new BooleanValue(node.interactable, canvasGroup.Interactable);
        blocksRaycastsValue = new BooleanValue(node.blocksRaycasts, canvasGroup.BlocksRaycasts);
        ignoreParentGroupsValue = new BooleanValue(node.ignoreParentGroups, canvasGroup.IgnoreParentGroups);
        node.processValidUiTapAction += ValidTapOnElementListener;
        return true;
    }

    protected override void Shutdown()
    {
        if (canvasGroupData is not null)
            canvasGroupData.processValidUiTapAction -= ValidTapOnElementListener;
        base.Shutdown();
    }

    /// <summary>Moves the alpha one step of (1 / duration) × UI time toward its target (or onto it), then sets the three flags.</summary>
    public override void Refresh()
    {
        if (canvasGroup == null || alphaValue is null)
            return;
        float target = alphaValue.Value;
        float duration = alphaChangeDurationValue!.Value;
        if (duration > float.Epsilon)
        {
            float current = canvasGroup.Alpha;
            float step = 1f / duration * UiDeltaTime();
            canvasGroup.Alpha = step < MathF.Abs(target - current) ? current + MathF.Sign(target - current) * step : target;
        }
        else
        {
            canvasGroup.Alpha = target;
        }
        canvasGroup.Interactable = interactableValue!.Value;
        canvasGroup.BlocksRaycasts = blocksRaycastsValue!.Value;
        canvasGroup.IgnoreParentGroups = ignoreParentGroupsValue!.Value;
    }

    /// <summary>
    /// Answers whether the tap's target (its pressable object, else its touched object) is this object or lies below it
    /// with no canvas-group populator refusing traversal on the way up (this one included).
    /// </summary>
    public void ValidTapOnElementListener(TouchedObjectInfo tap, Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(tap);
        ArgumentNullException.ThrowIfNull(answer);
        answer(IsInside(TapTarget(tap)));
    }

    /// <summary>The object a tap is judged by: its pressable object when there is one, else its touched object.</summary>
    public static GameObject? TapTarget(TouchedObjectInfo tap) =>
        tap.IsPressable ? tap.relatedPressableObject : tap.HasObject ? tap.touchedObject : null;

    private bool IsInside(GameObject? target)
    {
        if (target is null)
            return false;
        if (ReferenceEquals(target, GameObject))
            return true;
        for (var ancestor = target.Transform.Parent; ; ancestor = ancestor.Parent)
        {
            if (ancestor == null)
                return false;
            var populator = ancestor.GameObject.GetComponent<UiCanvasGroupPopulator>();
            if (populator != null && !populator.allowTouchTraverse)
                return false;
            if (ReferenceEquals(ancestor.GameObject, GameObject))
                return true;
        }
    }

    private float UiDeltaTime()
    {
        var manager = Object.IsAlive(canvasGroupData) ? canvasGroupData!.Manager : null;
        return manager != null ? manager.DeltaTime : TimeHelper.CappedUnscaledDeltaTime;
    }
}
