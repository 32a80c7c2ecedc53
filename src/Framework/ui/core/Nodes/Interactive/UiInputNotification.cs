using Tarvo.NotificationManagement;

namespace Tarvo.Ui;

/// <summary>A message about a text input node; nothing in the game posts it.</summary>
public sealed class UiInputNotification : BaseNotification
{
    public UiInputNotification(UiDataStorageNodeInput data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
    }

    public UiDataStorageNodeInput Data { get; }
}
