using TouchedObjectInfo = Tarvo.Ui.StandaloneInputModuleExtended.TouchedObjectInfo;

namespace Tarvo.Ui;

/// <summary>
/// Several canvas groups taken together: each valid tap goes to the combined canvas-group populator, which says whether
/// it landed inside them; the node then raises one of its two click events.
/// </summary>
/// <remarks>Joined to the UI manager's input module from <see cref="OnInitialise"/> to <see cref="OnShutdown"/>. Main thread only.</remarks>
public class UiDataStorageNodeCombinedCanvasGroup : UiDataStorageNode
{
    [NonSerialized]
    private StandaloneInputModuleExtended? joinedInputModule;

    /// <summary>A tap landed inside the combined groups.</summary>
    public event Action? onCanvasGroupCombinedClicked;

    /// <summary>A tap landed outside the combined groups.</summary>
    public event Action? onOutsideCanvasGroupClicked;

    /// <summary>Each valid tap, for the populator to judge.</summary>
    public event Action<TouchedObjectInfo>? validTapOnUiObjectEventForPopulator;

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

    /// <summary>Passes a valid tap on to the populator.</summary>
    public void ValidTapOnUiObjectListener(TouchedObjectInfo tap) => validTapOnUiObjectEventForPopulator?.Invoke(tap);

    /// <summary>The populator's answer: raises <see cref="onCanvasGroupCombinedClicked"/> for true, <see cref="onOutsideCanvasGroupClicked"/> for false.</summary>
    public void OnValidUiTap(bool hasTouchedCurrentGroup)
    {
        if (hasTouchedCurrentGroup)
            onCanvasGroupCombinedClicked?.Invoke();
        else
            onOutsideCanvasGroupClicked?.Invoke();
    }
}
