using Tarvo.NotificationManagement;

namespace Tarvo.Ui;

/// <summary>Posted when a panel opens (by its load) and when it closes (by its shut-down).</summary>
public sealed class NotificationUiPanel : BaseNotification
{
    public enum State
    {
        Opened = 0,
        Closed = 1,
    }

    public NotificationUiPanel(UiManager.Panel panel, State panelState)
    {
        ArgumentNullException.ThrowIfNull(panel);
        Panel = panel;
        PanelState = panelState;
    }

    public UiManager.Panel Panel { get; }

    public State PanelState { get; }
}
