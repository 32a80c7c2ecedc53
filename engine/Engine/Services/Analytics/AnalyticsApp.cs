namespace Engine.Services.Analytics;

/// <summary>The analytics SDK's application object; it exists only where the SDK can run (see <see cref="AppAnalytics.DefaultApp"/>).</summary>
public sealed class AnalyticsApp
{
    internal AnalyticsApp()
    {
    }

    /// <summary>"[DEFAULT]", the name of the one application object.</summary>
    public string Name => "[DEFAULT]";
}
