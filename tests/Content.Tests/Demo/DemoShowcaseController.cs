/*
 * Links the play button's node to the counter and dialogue nodes. Start finds the three by
 * identifier and subscribes to the button, and OnDestroy takes the subscription back. The handler
 * writes to nodes alone; the populators built by DemoShowcase show the result.
 */
using Engine.Objects;
using Tarvo.Ui;
using Content.UI.Data;

namespace Content.Tests.Demo;

/// <summary>The demo panel's own reactions: each press of the play button raises the counter by one and fades the dialogue in or out.</summary>
public sealed class DemoShowcaseController : ScriptBehaviour
{
    /// <summary>The panel's own container.</summary>
    public UiDataStorage? storage;

    private UiDataStorageNodeButton? play;
    private UiDataStorageNodeNumberText? counter;
    private UiDataStorageNodeCanvasGroup? dialog;

    protected override void Start()
    {
        base.Start();
        if (storage == null)
            return;
        // A node that isn't found stays null, and the handler then skips just that reaction.
        play = storage.GetDataStorage<UiDataStorageNodeButton>().FirstOrDefault(n => n.identifier == DemoPanel.PlayButtonNode);
        counter = storage.GetDataStorage<UiDataStorageNodeNumberText>().FirstOrDefault(n => n.identifier == DemoShowcaseData.Counter);
        dialog = storage.GetDataStorage<UiDataStorageNodeCanvasGroup>().FirstOrDefault(n => n.identifier == DemoShowcaseData.DialogGroup);
        if (play is not null)
            play.pressedAction += OnPlayPressed;
    }

    protected override void OnDestroy()
    {
        if (play is not null)
            play.pressedAction -= OnPlayPressed;
        base.OnDestroy();
    }

    private void OnPlayPressed()
    {
        if (counter is not null)
            counter.SetNumber(counter.number + 1);
        // Flips around the midpoint: 0 becomes 1, and the next press turns 1 back to 0. The node's
        // 0.25 second change duration makes it a fade.
        if (dialog is not null)
            dialog.alpha.Value = dialog.alpha.Value > 0.5f ? 0f : 1f;
    }
}
