using Tarvo.NotificationManagement;

namespace Tarvo;

/// <summary>The last step of every scene transition whose preparation succeeded, the first scene's included.</summary>
public sealed class NotificationSceneTransitionComplete : BaseNotification
{
    public NotificationSceneTransitionComplete(string? previousScene, string loadedScene)
    {
        PreviousScene = previousScene;
        LoadedScene = loadedScene;
    }

    /// <summary>The scene whose loading phase completed before this one; null for the first scene.</summary>
    public string? PreviousScene { get; }

    public string LoadedScene { get; }
}
