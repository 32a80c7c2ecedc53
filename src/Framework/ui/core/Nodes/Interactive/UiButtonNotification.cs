using Tarvo.NotificationManagement;

namespace Tarvo.Ui;

/// <summary>Posted by a pressed button node that has no press handler.</summary>
public sealed class UiButtonNotification : BaseNotification
{
    public UiButtonNotification(UiDataStorageNodeButton data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
    }

    /// <summary>The pressed button.</summary>
    public UiDataStorageNodeButton Data { get; }
}
