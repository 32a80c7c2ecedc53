using Tarvo.NotificationManagement;

namespace Tarvo.Ui;

/// <summary>Posted when a loading screen starts to show (its canvas is on, its transition starts).</summary>
public sealed class NotificationLoadingScreenStart : BaseNotification
{
    public readonly LoadingScreen loadingScreen;

    public NotificationLoadingScreenStart(LoadingScreen loadingScreen)
    {
        ArgumentNullException.ThrowIfNull(loadingScreen);
        this.loadingScreen = loadingScreen;
    }
}
