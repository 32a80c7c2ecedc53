namespace Tarvo.Ui;

/// <summary>A selector of the device family: "iOS", "Android" or "Unknown"; it always answers "Android", the platform the system's logic runs as.</summary>
public class UiDataStorageNodeSelectorDevice : UiDataStorageNodeSelector
{
    private static readonly string[] DeviceNames = { "iOS", "Android", "Unknown" };

    public override IReadOnlyList<string> StateStringList => DeviceNames;

    /// <summary>"Android"; setting does nothing.</summary>
    public override string? CurrentStateString
    {
        get => "Android";
        set
        {
        }
    }
}
