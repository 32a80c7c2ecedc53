namespace Tarvo.Ui;

/// <summary>Hears presses that land outside its widget's object and children (the anti-button widget decides which).</summary>
public class UiDataStorageNodeAntiButton : UiDataStorageNode
{
    public event Action? pressedDownAction;

    public event Action? pressedUpAction;

    /// <summary>Raises <see cref="pressedDownAction"/>.</summary>
    public virtual void OnPressedDown() => pressedDownAction?.Invoke();

    /// <summary>Raises <see cref="pressedUpAction"/>.</summary>
    public virtual void OnPressedUp() => pressedUpAction?.Invoke();

    public void ClearPressedDownActionList() => pressedDownAction = null;

    public void ClearPressedUpActionList() => pressedUpAction = null;

    /// <summary>Drops both events.</summary>
    public void ClearAllActions()
    {
        ClearPressedDownActionList();
        ClearPressedUpActionList();
    }
}
