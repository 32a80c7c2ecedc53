using Engine.UI.Events;

namespace Tarvo.Ui;

/// <summary>A button that opens the keyboard (the text-entry populator does that) and shows what was entered, or its unset text while nothing is.</summary>
public class UiDataStorageNodeTextEntryButton : UiDataStorageNodeInteractable
{
    /// <summary>The text shown while nothing is entered; authored.</summary>
    public UiDataStorageNodeLocalisationValue? unsetText;

    /// <summary>The text node that shows the entry; authored.</summary>
    public UiDataStorageNodeRawText? displayText;

    public event Action? changedAction;

    /// <summary>Raised by <see cref="OnChanged"/>, with this node.</summary>
    public event Action<UiDataStorageNodeTextEntryButton>? changedActionShared;

    /// <summary>Raised by <see cref="OnChanged"/>, with the entered text as it came (also when empty).</summary>
    public event Action<string?>? changedActionWithValue;

    /// <summary>The base work, then the display text shows the unset text.</summary>
    public override void OnInitialise(UiDataStorageNode? original)
    {
        base.OnInitialise(original);
        if (Object.IsAlive(displayText))
            displayText!.text.Value = UnsetText;
    }

    /// <summary>Nothing: the text-entry populator opens the keyboard itself.</summary>
    public virtual void OnPressed(PointerEventData? data)
    {
    }

    /// <summary>The display text shows <paramref name="text"/>, or the unset text when it is none or empty; then the three changed events are raised in order.</summary>
    public virtual void OnChanged(string? text)
    {
        if (Object.IsAlive(displayText))
            displayText!.text.Value = string.IsNullOrEmpty(text) ? UnsetText : text;
        changedAction?.Invoke();
        changedActionShared?.Invoke(this);
        changedActionWithValue?.Invoke(text);
    }

    /// <summary>The base work, then <see cref="unsetText"/> and <see cref="displayText"/> point at their copies when the map holds them.</summary>
    public override void RemapReferences(ReferenceMap map)
    {
        base.RemapReferences(map);
        map.TryRemap(ref unsetText);
        map.TryRemap(ref displayText);
    }

    /// <summary>The localised unset text; empty without one.</summary>
    private string UnsetText => Object.IsAlive(unsetText) ? unsetText!.AssignedText : string.Empty;
}
