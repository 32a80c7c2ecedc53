namespace Tarvo.Ui;

/// <summary>A selector of the screen notch: "IPhoneX" on a device with the notch, else "None" (always "None" on this platform).</summary>
public class UiDataStorageNodeSelectorNotch : UiDataStorageNodeSelectorEnumeration<UiDataStorageNodeSelectorNotch.State>
{
    public enum State
    {
        None = 0,
        IPhoneX = 1,
    }

    /// <summary>"IPhoneX" when <see cref="DeviceHelper.IsIPhoneX"/>, else "None".</summary>
    /// <exception cref="InvalidOperationException">Setting it: the notch is the device's.</exception>
    public override string? CurrentStateString
    {
        get => DeviceHelper.IsIPhoneX ? nameof(State.IPhoneX) : nameof(State.None);
        set => throw new InvalidOperationException("The Notch value cannot be set");
    }
}
