using Tarvo.NotificationManagement;

namespace Tarvo.Ui;

/// <summary>Posted when a loading screen's transition in has ended: the screen is covered.</summary>
public sealed class NotificationOnLoadingScreenFullyVisible : BaseNotification
{
    public readonly LoadingScreen loadingScreen;

    public NotificationOnLoadingScreenFullyVisible(LoadingScreen loadingScreen)
    {
        ArgumentNullException.ThrowIfNull(loadingScreen);
        this.loadingScreen = loadingScreen;
    }
}
