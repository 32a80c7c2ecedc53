namespace Tarvo.Ui;

/// <summary>A tick box: the toggle populator reports the widget's tick through <see cref="OnTickedChanged"/>.</summary>
public class UiDataStorageNodeToggle : UiDataStorageNode
{
    public BooleanValue ticked = new();

    public event Action<bool>? tickedAction;

    /// <summary>Sets <see cref="ticked"/>, then raises <see cref="tickedAction"/>, or posts a <see cref="UiToggleNotification"/> through the UI manager when it has no handler.</summary>
    /// <exception cref="InvalidOperationException">No handler and the node has no UI manager.</exception>
    public virtual void OnTickedChanged(bool value)
    {
        ticked.Value = value;
        var handlers = tickedAction;
        if (handlers is not null)
        {
            handlers(value);
            return;
        }
        var manager = Manager ?? throw new InvalidOperationException(
            $"Toggle '{identifier}' has no UI manager to post its tick through: change it while its panel is open.");
        manager.Trigger(new UiToggleNotification(this, value));
    }
}
