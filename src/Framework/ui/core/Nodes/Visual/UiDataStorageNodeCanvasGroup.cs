using Engine.Runtime;
using TouchedObjectInfo = Tarvo.Ui.StandaloneInputModuleExtended.TouchedObjectInfo;

namespace Tarvo.Ui;

/// <summary>
/// A canvas group's opacity and flags that the canvas-group populator applies, and the tap handling that tells game
/// code whether each valid tap on the interface landed on this group's objects.
/// </summary>
/// <remarks>Joined to the UI manager's input module from <see cref="OnInitialise"/> to <see cref="OnShutdown"/>. Main thread only.</remarks>
public class UiDataStorageNodeCanvasGroup : UiDataStorageNode
{
    public FloatValue alpha = new();

    /// <summary>Seconds over which the populator moves to a new alpha.</summary>
    public FloatValue alphaChangeDuration = new();

    public BooleanValue interactable = new();

    public BooleanValue blocksRaycasts = new();

    public BooleanValue ignoreParentGroups = new();

    [NonSerialized]
    private StandaloneInputModuleExtended? joinedInputModule;

    /// <summary>Raised for each answer to a valid tap, with whether it hit this group's objects and the tap.</summary>
    public event Action<bool, TouchedObjectInfo>? validUiTapAction;

    /// <summary>Joined by the canvas-group populator: answers, through the callback, whether a tap hit one of its children.</summary>
    public event Action<TouchedObjectInfo, Action<bool>>? processValidUiTapAction;

    /// <summary>The base work, then the node joins the valid taps of its UI manager's input module.</summary>
    public override void OnInitialise(UiDataStorageNode? original)
    {
        base.OnInitialise(original);
        joinedInputModule = CanvasGroupTaps.Join(this, ValidTapOnUiObjectListener);
    }

    /// <summary>The node leaves the input module's valid taps, then the base work.</summary>
    public override void OnShutdown()
    {
        CanvasGroupTaps.Leave(ref joinedInputModule, ValidTapOnUiObjectListener);
        base.OnShutdown();
    }

    /// <summary>A valid tap: with both events joined, asks the populator and raises <see cref="validUiTapAction"/> with each answer.</summary>
    public void ValidTapOnUiObjectListener(TouchedObjectInfo tap)
    {
        var process = processValidUiTapAction;
        if (process is null || validUiTapAction is null)
            return;
        process(tap, tappedChild => validUiTapAction?.Invoke(tappedChild, tap));
    }

    /// <summary>Whether any answer of the populator to <paramref name="tap"/> was true; false when no populator answers.</summary>
    public bool CheckValidUiTapOnChild(TouchedObjectInfo tap)
    {
        var process = processValidUiTapAction;
        if (process is null)
            return false;
        bool tapped = false;
        process(tap, tappedChild => tapped |= tappedChild);
        return tapped;
    }
}

/// <summary>Joining and leaving the valid taps of a node's UI manager's input module.</summary>
internal static class CanvasGroupTaps
{
    /// <summary>Joins and answers the module; without a manager or a module, logs a warning naming the node and joins nothing.</summary>
    public static StandaloneInputModuleExtended? Join(UiDataStorageNode node, Action<StandaloneInputModuleExtended.TouchedObjectInfo> listener)
    {
        var manager = node.Manager;
        var module = manager == null ? null : manager.InputModule;
        if (module == null)
        {
            Debug.LogWarning($"{node.GetType().Name} '{node.identifier}' has no input module to hear taps from: its UI manager made none, "
                + "because another event system existed when it started; taps never reach this node.");
            return null;
        }
        module.validTapOnUiObjectEvent += listener;
        return module;
    }

    public static void Leave(ref StandaloneInputModuleExtended? module, Action<StandaloneInputModuleExtended.TouchedObjectInfo> listener)
    {
        if (module is not null)
            module.validTapOnUiObjectEvent -= listener;
        module = null;
    }
}
