using Tarvo.NotificationManagement;

namespace Tarvo.Ui;

/// <summary>Posted when a loading screen's transition out has ended: the screen is uncovered.</summary>
public sealed class NotificationOnLoadingScreenFullyHidden : BaseNotification
{
    public readonly LoadingScreen loadingScreen;

    public NotificationOnLoadingScreenFullyHidden(LoadingScreen loadingScreen)
    {
        ArgumentNullException.ThrowIfNull(loadingScreen);
        this.loadingScreen = loadingScreen;
    }
}
