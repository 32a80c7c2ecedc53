namespace Template;

/// <summary>The experiment manager of this game: the base variables, then the app-review and notification thresholds.</summary>
/// <remarks>The thresholds' defaults are constants of the class, not configuration values. Nothing in this game reads them.</remarks>
public sealed class IncrementalExperimentManager : BaseTemplateExperimentManager
{
    public const int appReviewMinimumGamePlays = 20;
    public const int appReviewMinimumHighScore = 0;
    public const int appReviewMinimumLevel = 0;
    public const int notificationMinimumGamePlays = 1;
    public const int notificationMinimumHighScore = 0;
    public const int notificationMinimumLevel = 0;

    /// <summary>Games played before an app review is asked for. Identifier "apprev1".</summary>
    public IVariable<int> AppReviewMinimumGamePlays { get; private set; } = null!;

    /// <summary>Best score before an app review is asked for. Identifier "apprev2".</summary>
    public IVariable<int> AppReviewMinimumHighScore { get; private set; } = null!;

    /// <summary>Level before an app review is asked for. Identifier "apprev3".</summary>
    public IVariable<int> AppReviewMinimumLevel { get; private set; } = null!;

    /// <summary>Games played before notifications are asked for. Identifier "notif1".</summary>
    public IVariable<int> NotificationsMinimumGamePlays { get; private set; } = null!;

    /// <summary>Best score before notifications are asked for. Identifier "notif2".</summary>
    public IVariable<int> NotificationsMinimumHighScore { get; private set; } = null!;

    /// <summary>Level before notifications are asked for. Identifier "notif3".</summary>
    public IVariable<int> NotificationsMinimumLevel { get; private set; } = null!;

    /// <summary>The base variables, then the six thresholds.</summary>
    protected override void CreateVariables(TemplateExperimentDefaults defaults)
    {
        base.CreateVariables(defaults);
        AppReviewMinimumGamePlays = CreateIntegerVariable("apprev1", appReviewMinimumGamePlays, true);
        AppReviewMinimumHighScore = CreateIntegerVariable("apprev2", appReviewMinimumHighScore, true);
        AppReviewMinimumLevel = CreateIntegerVariable("apprev3", appReviewMinimumLevel, true);
        NotificationsMinimumGamePlays = CreateIntegerVariable("notif1", notificationMinimumGamePlays, true);
        NotificationsMinimumHighScore = CreateIntegerVariable("notif2", notificationMinimumHighScore, true);
        NotificationsMinimumLevel = CreateIntegerVariable("notif3", notificationMinimumLevel, true);
    }
}
