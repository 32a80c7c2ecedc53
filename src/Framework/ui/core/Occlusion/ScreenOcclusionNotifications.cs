using Tarvo.NotificationManagement;

namespace Tarvo.Ui;

/// <summary>Posted by the UI manager's late-frame test when a counting occluder comes to lie on the screen.</summary>
public sealed class ScreenHasBecomeOccludedByUiNotification : BaseNotification
{
}

/// <summary>Posted by the UI manager's late-frame test when no counting occluder lies on the screen any more.</summary>
public sealed class ScreenHasStoppedBeingOccludedByUiNotification : BaseNotification
{
}
