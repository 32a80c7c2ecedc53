namespace Tarvo.Analytics;

/// <summary>An analytics back end: the analytics manager creates one of each kind at its first activation and hands every record to all of them.</summary>
/// <remarks>Every concrete back end has a constructor without arguments. Main thread only.</remarks>
public interface IAnalyticsController
{
    /// <summary>Prepares the back end; called once, right after creation.</summary>
    /// <param name="ownerManager">The analytics manager that created the back end.</param>
    /// <param name="sessionTimeout">Seconds of inactivity after which the service starts a new session.</param>
    void SetupController(AnalyticsManager ownerManager, int sessionTimeout);

    /// <summary>Uses <paramref name="id"/> as the user id.</summary>
    void SetPlayerId(string id);

    /// <summary>Records the player's experiment (cohort).</summary>
    void SetExperiment(string experiment);

    /// <summary>Records the player's segment.</summary>
    void SetSegment(string segment);

    /// <summary>Records the player's classification; no caller sets it yet.</summary>
    void SetClassification(string classification);

    /// <summary>Switches collection on.</summary>
    void Activate();

    /// <summary>Switches collection off.</summary>
    void Deactivate();

    /// <summary>Reports one paid advert impression.</summary>
    void LogAdvertRevenue(AnalyticsManager.RevenueData revenueData);

    /// <summary>Reports an advert event.</summary>
    void LogAdvert(AnalyticsManager.AdvertType type, AnalyticsManager.AdvertMode mode, string provider, string placement);

    /// <summary>Reports a named event with its parameters, in insertion order.</summary>
    void LogCustomEvent(string eventName, OrderedDictionary<string, object?> eventData);
}
