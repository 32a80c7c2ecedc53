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

/// <summary>
/// Shows one of two objects after a toggle node of the collect dialogue: <see cref="on"/> while it is On, <see cref="off"/>
/// otherwise; polls every frame and switches only on a change.
/// </summary>
public sealed class ToggleNodeBinding : ScriptBehaviour
{
    public UiDataStorageNodeSelectorToggle? toggleData;
    public GameObject? on;
    public GameObject? off;

    private UiDataStorageNodeSelectorToggle? live;
    private int shown = -1;

    protected override void Update()
    {
        live ??= LiveNodes.Find(this, toggleData);
        var node = live ?? toggleData;
        if (node == null)
            return;
        int state = node.CurrentBooleanState ? 1 : 0;
        if (state == shown)
            return;
        shown = state;
        on?.SetActive(state == 1);
        off?.SetActive(state == 0);
    }
}

/// <summary>
/// Shows its panel while an animate node plays forward (the exchange panel of the tab bar) and hides it, without taps,
/// otherwise; polls every frame and changes the canvas group only on a change.
/// </summary>
public sealed class AnimateNodeVisibility : ScriptBehaviour
{
    public UiDataStorageNodeAnimate? animateData;
    public CanvasGroup? group;

    private UiDataStorageNodeAnimate? live;
    private int shown = -1;

    protected override void Update()
    {
        live ??= LiveNodes.Find(this, animateData);
        var node = live ?? animateData;
        if (node == null || group == null)
            return;
        int state = node.AnimateState is UiDataStorageNodeAnimate.State.Forward or UiDataStorageNodeAnimate.State.End ? 1 : 0;
        if (state == shown)
            return;
        shown = state;
        group.Alpha = state;
        group.Interactable = state == 1;
        group.BlocksRaycasts = state == 1;
    }
}
