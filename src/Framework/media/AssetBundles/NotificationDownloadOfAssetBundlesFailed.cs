using Tarvo.NotificationManagement;

namespace Tarvo;

/// <summary>A bundle download failed while the asset-bundle manager has a download error handler.</summary>
public sealed class NotificationDownloadOfAssetBundlesFailed : BaseNotification
{
}
