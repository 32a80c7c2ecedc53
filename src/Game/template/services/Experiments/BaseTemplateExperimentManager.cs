using Engine.Runtime;
using Tarvo;
using Tarvo.Analytics;
using Tarvo.Experiments;

namespace Template;

/// <summary>
/// The registry of the template's experiment variables and the factory that makes them: the twelve base variables
/// (advert switches, advert timings, segment patterns) and whatever variables other managers create through the
/// factories.
/// </summary>
/// <remarks>
/// <para>Every template initialiser acquires one concrete subclass as its first manager and calls
/// <see cref="Initialise(Action?)"/> once during start-up. Variables are registered under their identifiers
/// (ordinal comparison) and never removed; an outside experiment source changes them through
/// <see cref="SetExperimentVariant"/> and <see cref="ClearExperimentVariant"/>.</para>
/// <para>The accessors read the owning initialiser at every use. Main thread only.</para>
/// </remarks>
public abstract class BaseTemplateExperimentManager : ExperimentManager
{
    private OrderedDictionary<string, IVariable> variableMap = new(StringComparer.Ordinal);

    /// <summary>Every advert off. Identifier "ads_disab".</summary>
    public IVariable<bool> AdvertsDisabled { get; private set; } = null!;

    /// <summary>Banners allowed. Identifier "bann_enab".</summary>
    public IVariable<bool> BannersEnabled { get; private set; } = null!;

    /// <summary>Interstitials allowed. Identifier "inter_enab".</summary>
    public IVariable<bool> InterstitialsEnabled { get; private set; } = null!;

    /// <summary>Rewarded videos allowed. Identifier "rvs_enab".</summary>
    public IVariable<bool> RewardedVideosEnabled { get; private set; } = null!;

    /// <summary>Rewards granted without showing the video. Identifier "rvs_bypassed".</summary>
    public IVariable<bool> BypassRewardedVideos { get; private set; } = null!;

    /// <summary>Least seconds between two full-screen adverts; below 1 the interval rule is off. Identifier "ad_interval".</summary>
    public IVariable<double> AdvertInterval { get; private set; } = null!;

    /// <summary>Seconds after the game manager's start during which no interstitial shows. Identifier "ad_blktme".</summary>
    public IVariable<double> AdvertBlockTime { get; private set; } = null!;

    /// <summary>The block time of the first session, in seconds, used when not shorter than <see cref="AdvertBlockTime"/>. Identifier "ad_blktme_1".</summary>
    public IVariable<double> FirstSessionAdvertBlockTime { get; private set; } = null!;

    /// <summary>The pattern of segments without interstitials. Identifier "no_inter_seg".</summary>
    public IVariable<string?> InterstitalsDisabledSegment { get; private set; } = null!;

    /// <summary>The pattern of segments without banners. Identifier "no_bann_seg".</summary>
    public IVariable<string?> BannersDisabledSegment { get; private set; } = null!;

    /// <summary>The pattern of segments without rewarded videos. Identifier "no_rvs_seg".</summary>
    public IVariable<string?> RewardedVideoDisabledSegment { get; private set; } = null!;

    /// <summary>The pattern of segments whose rewarded videos are bypassed. Identifier "byp_rvs_seg".</summary>
    public IVariable<string?> RewardedVideoBypassedSegment { get; private set; } = null!;

    /// <summary>The owning template initialiser.</summary>
    /// <exception cref="InvalidOperationException">The manager is not owned by a template initialiser.</exception>
    public BaseTemplateInitialiser TemplateInitialiser => Initialiser as BaseTemplateInitialiser
        ?? throw new InvalidOperationException($"{GetType().Name} is owned by no template initialiser: acquire it from a {nameof(BaseTemplateInitialiser)}.");

    /// <summary>The initialiser's save manager, which keeps the stored overrides.</summary>
    public SaveGameManager SaveGameManager => TemplateInitialiser.SaveGameManager;

    /// <summary>A new set of every registered identifier; later registrations do not change it.</summary>
    public override ISet<string> ExperimentSet => new HashSet<string>(variableMap.Keys, StringComparer.Ordinal);

    /// <summary>The registered identifiers in registration order.</summary>
    public IReadOnlyList<string> RegisteredIds => variableMap.Keys.ToList();

    /// <summary>The initialiser's analytics manager, of whatever derived type.</summary>
    /// <exception cref="InvalidOperationException">The initialiser has registered none.</exception>
    protected override AnalyticsManager AnalyticsManager => TemplateInitialiser.FindManager<AnalyticsManager>()
        ?? throw new InvalidOperationException($"{TemplateInitialiser.GetType().Name} has registered no analytics manager.");

    /// <summary>Creates the variables: the base variables with the runtime configuration's experiment defaults, then <paramref name="createCustomVariables"/> when given, then the framework's initialisation.</summary>
    /// <exception cref="InvalidOperationException">The initialiser has no runtime configuration; or a variable's identifier is too long.</exception>
    /// <exception cref="ArgumentException">An identifier is registered twice.</exception>
    public void Initialise(Action? createCustomVariables)
    {
        var configuration = TemplateInitialiser.RuntimeConfiguration
            ?? throw new InvalidOperationException($"{GetType().Name} needs the runtime configuration to create its variables; the initialiser has none.");
        CreateVariables(configuration.experimentDefaults);
        createCustomVariables?.Invoke();
        Initialise();
    }

    /// <summary>The initialiser's template analytics manager.</summary>
    /// <exception cref="InvalidOperationException">The initialiser has registered none.</exception>
    public TemplateAnalyticsManager TemplateAnalyticsManager => TemplateInitialiser.FindManager<TemplateAnalyticsManager>()
        ?? throw new InvalidOperationException($"{TemplateInitialiser.GetType().Name} has registered no template analytics manager.");

    /// <summary>
    /// The variable registered under <paramref name="experiment"/> is set to <paramref name="variant"/>, and the experiment
    /// event is sent whether the text was accepted or not; an identifier that is not registered is ignored.
    /// </summary>
    /// <remarks>Without a template analytics manager the event is left out with a warning.</remarks>
    public override void SetExperimentVariant(string experiment, string variant)
    {
        if (experiment is null || !variableMap.TryGetValue(experiment, out var variable))
            return;
        variable.Set(variant);
        var analytics = TemplateInitialiser.FindManager<TemplateAnalyticsManager>();
        if (analytics is null)
        {
            Debug.Logger.LogWarning(DebugLogging.GetLogCategory(this),
                $"The variant of experiment \"{experiment}\" was set but not logged: {TemplateInitialiser.GetType().Name} has registered no template analytics manager.");
            return;
        }
        analytics.LogExperiment(experiment, variant);
    }

    /// <summary>The variable registered under <paramref name="experiment"/> is cleared; an identifier that is not registered is ignored.</summary>
    public override void ClearExperimentVariant(string experiment)
    {
        if (experiment is not null && variableMap.TryGetValue(experiment, out var variable))
            variable.Clear();
    }

    /// <summary>Creates the twelve base variables with <paramref name="defaults"/>; subclasses add theirs after calling the base.</summary>
    /// <remarks>Every creation passes <c>useStoredValue</c> true: the values are the defaults.</remarks>
    protected virtual void CreateVariables(TemplateExperimentDefaults defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        AdvertsDisabled = CreateBooleanVariable("ads_disab", defaults.advertsDisabled, true);
        BannersEnabled = CreateBooleanVariable("bann_enab", defaults.bannersEnabled, true);
        InterstitialsEnabled = CreateBooleanVariable("inter_enab", defaults.interstitialsEnabled, true);
        RewardedVideosEnabled = CreateBooleanVariable("rvs_enab", defaults.rewardedVideosEnabled, true);
        BypassRewardedVideos = CreateBooleanVariable("rvs_bypassed", defaults.bypassRewardedVideos, true);
        AdvertInterval = CreateDoubleVariable("ad_interval", defaults.advertInterval, true);
        AdvertBlockTime = CreateDoubleVariable("ad_blktme", defaults.advertBlockTime, true);
        FirstSessionAdvertBlockTime = CreateDoubleVariable("ad_blktme_1", defaults.firstSessionAdvertBlockTime, true);
        var segments = defaults.segmentDefaults ?? new TemplateExperimentDefaults.SegmentDefaults();
        InterstitalsDisabledSegment = CreateWildcardVariable("no_inter_seg", segments.interstitialsDisabledSegment, true);
        BannersDisabledSegment = CreateWildcardVariable("no_bann_seg", segments.bannersDisabledSegment, true);
        RewardedVideoDisabledSegment = CreateWildcardVariable("no_rvs_seg", segments.rewardedVideosDisabledSegment, true);
        RewardedVideoBypassedSegment = CreateWildcardVariable("byp_rvs_seg", segments.rewardedVideosBypassedSegment, true);
    }

    /// <summary>The framework's hook, then a new empty registry.</summary>
    protected override void OnInitialise()
    {
        base.OnInitialise();
        variableMap = new OrderedDictionary<string, IVariable>(StringComparer.Ordinal);
    }

    /// <param name="useStoredValue">True: the stored override is not read (see <see cref="Variable{T}"/>).</param>
    public IVariable<bool> CreateBooleanVariable(string key, bool defaultValue, bool useStoredValue) =>
        new BooleanVariable(this, key, defaultValue, useStoredValue);

    /// <inheritdoc cref="CreateBooleanVariable"/>
    public IVariable<int> CreateIntegerVariable(string key, int defaultValue, bool useStoredValue) =>
        new IntegerVariable(this, key, defaultValue, useStoredValue);

    /// <inheritdoc cref="CreateBooleanVariable"/>
    public IVariable<double> CreateDoubleVariable(string key, double defaultValue, bool useStoredValue) =>
        new DoubleVariable(this, key, defaultValue, useStoredValue);

    /// <inheritdoc cref="CreateBooleanVariable"/>
    public IVariable<string?> CreateStringVariable(string key, string? defaultValue, bool useStoredValue) =>
        new StringVariable(this, key, defaultValue, useStoredValue);

    /// <inheritdoc cref="CreateBooleanVariable"/>
    public IVariable<string?> CreateWildcardVariable(string key, string? defaultValue, bool useStoredValue) =>
        new WildcardVariable(this, key, defaultValue, useStoredValue);

    /// <inheritdoc cref="CreateBooleanVariable"/>
    public IVariable<VersionNumber> CreateVersionNumberVariable(string key, VersionNumber defaultValue, bool useStoredValue) =>
        new VersionNumberVariable(this, key, defaultValue, useStoredValue);

    /// <inheritdoc cref="CreateBooleanVariable"/>
    public IVariable<Engine.Maths.Vector2> CreateVector2Variable(string key, Engine.Maths.Vector2 defaultValue, bool useStoredValue) =>
        new Vector2Variable(this, key, defaultValue, useStoredValue);

    /// <inheritdoc cref="CreateBooleanVariable"/>
    public IVariable<T> CreateEnumerationVariable<T>(string key, T defaultValue, bool useStoredValue) where T : struct, Enum =>
        new EnumerationVariable<T>(this, key, defaultValue, useStoredValue);

    /// <summary>Files a new variable under its identifier; the dictionary's duplicate-key error when it is taken.</summary>
    internal void Register<T>(Variable<T> variable) => variableMap.Add(variable.Id, variable);
}
