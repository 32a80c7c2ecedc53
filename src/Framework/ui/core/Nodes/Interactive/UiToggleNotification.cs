using Tarvo.NotificationManagement;

namespace Tarvo.Ui;

/// <summary>Posted by a toggle node whose tick changed and that has no handler.</summary>
public sealed class UiToggleNotification : BaseNotification
{
    public UiToggleNotification(UiDataStorageNodeToggle data, bool ticked)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        Ticked = ticked;
    }

    public UiDataStorageNodeToggle Data { get; }

    /// <summary>The new tick.</summary>
    public bool Ticked { get; }
}
