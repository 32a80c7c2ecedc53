/*
 * Checks how an experiment manager finds the analytics manager and the initialiser that owns it,
 * and how it fails when either is missing. Small derived types stand in for the real managers and
 * are registered through the Acquisitions callback, which runs during world.Start, so the captured
 * variables are filled only after that call.
 */
using Game.Tests.Template;
using Tarvo.Analytics;
using Template;

namespace Game.Tests.Template.Services.Experiments;

public sealed class BaseTemplateExperimentManagerTests
{
    /// <summary>An analytics manager of a derived type, without back ends.</summary>
    private sealed class ProbeAnalyticsManager : AnalyticsManager
    {
        public override int SessionTimeout => 60;

        /// <summary>
        /// With no factories the manager creates no controllers, so nothing is sent anywhere.
        /// </summary>
        protected override IReadOnlyList<Func<IAnalyticsController>> ControllerFactories => [];

        protected override string GetPlayerId() => "player";

        protected override void AddCommonParameters(OrderedDictionary<string, object?> eventData)
        {
        }

        protected override void AccumulateAdvertRevenue(AdvertType advertType, string currency, double amount)
        {
        }
    }

    /// <summary>The standalone manager's registry, with its analytics accessor in reach.</summary>
    private sealed class ProbeExperimentManager : BaseTemplateExperimentManager
    {
        public AnalyticsManager Analytics => AnalyticsManager;
    }

    [Fact]
    public void AnalyticsManager_IsTheInitialisersAnalyticsManagerOfAnyDerivedType()
    {
        using var world = new TemplateWorld();
        ProbeExperimentManager? probe = null;
        ProbeAnalyticsManager? analytics = null;
        world.Start(i => i.Acquisitions = a =>
        {
            // The experiment manager is acquired first, so its accessor must find an analytics
            // manager registered after it, and find it by base type.
            probe = a.Acquire<ProbeExperimentManager>();
            analytics = a.Acquire<ProbeAnalyticsManager>();
        });

        Assert.Same(analytics, probe!.Analytics);
    }

    [Fact]
    public void Accessors_RaiseWithAClearMessage_WhenWhatTheyReadIsMissing()
    {
        using var world = new TemplateWorld();
        ProbeExperimentManager? probe = null;
        world.Start(i => i.Acquisitions = a => probe = a.Acquire<ProbeExperimentManager>());

        // Start-up succeeds without an analytics manager. The error comes only when the accessor
        // is read, and it names the initialiser's concrete type.
        var noAnalytics = Assert.Throws<InvalidOperationException>(() => probe!.Analytics);
        Assert.Equal("TestTemplateInitialiser has registered no analytics manager.", noAnalytics.Message);

        // Adding the component to a plain game object bypasses the initialiser, which leaves it
        // without an owner.
        var loose = new Engine.Objects.GameObject("loose").AddComponent<StandaloneExperimentManager>();
        var noOwner = Assert.Throws<InvalidOperationException>(() => loose.TemplateInitialiser);
        Assert.Contains("owned by no template initialiser", noOwner.Message, StringComparison.Ordinal);
    }
}
