using Engine.Objects;

namespace Tarvo.Ui;

/// <summary>A URL button: presses go to its node, and its label shows the node's formatted text every frame.</summary>
/// <remarks>The label is required: without it the set-up fails. Opening the address is the node's. Main thread only.</remarks>
public class UiUrlButtonPopulator : UiInteractablePopulator
{
    /// <summary>The node; set on the component or by <see cref="Register"/>.</summary>
    public UiDataStorageNodeUrlButton? buttonData;

    /// <summary>The label.</summary>
    public TarvoSdfText? text;

    public override UiDataStorageNode? Node => buttonData;

    public override UiDataStorageNodeInteractable? InteractableData => buttonData;

    /// <exception cref="InvalidCastException">A node that is not a URL-button node; the bound node is left unchanged.</exception>
    public override void Register(UiDataStorageNode? node) => buttonData = (UiDataStorageNodeUrlButton?)node;

    /// <summary>False without the button, the node or the label.</summary>
    protected override bool Setup() => text != null && base.Setup();

    /// <summary>The interactable refresh, then the label's text = the node's formatted text.</summary>
    public override void Refresh()
    {
        base.Refresh();
        if (text != null && Object.IsAlive(buttonData))
            text.Text = buttonData!.FormattedText;
    }

    /// <summary>When the button takes presses and a click is stored, the node's <c>OnPressed</c>; the stored click is cleared in every case.</summary>
    public override void Feedback()
    {
        if (button != null && button.IsInteractable() && pointerData is not null && Object.IsAlive(buttonData))
            buttonData!.OnPressed(pointerData);
        pointerData = null;
    }
}
