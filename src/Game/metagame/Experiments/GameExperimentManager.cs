using Tarvo;
using Template;

namespace MetaGame;

/// <summary>The game's own experiment variables, created in the template's registry during start-up, and the character store's individual-purchase switch.</summary>
/// <remarks>
/// The template initialiser hands <see cref="Initialise"/> to the experiment registry as its custom step; the
/// variables exist from then on. Their defaults are the runtime configuration's <see cref="GameExperimentDefaults"/>;
/// stored overrides are not read. Main thread only.
/// </remarks>
public class GameExperimentManager : Manager
{
    public const string UsingOfferwallId = "usingoffwal";
    public const string DelayBeforeAdsStartId = "delaybefoads";
    public const string SpecialRewardedId = "specrew";
    public const string LoweredDistanceId = "easprog";
    public const string UpgradeCelebrationId = "upgrceleb";
    public const string BuyIndividualCharactersId = "buyindchars";

    /// <summary>Whether the offer wall is used. Identifier "usingoffwal".</summary>
    public IVariable<bool>? usingOfferwall { get; private set; }

    /// <summary>Seconds without interstitials for a player with no finished run. Identifier "delaybefoads".</summary>
    public IVariable<int>? delayBeforeAdsStart { get; private set; }

    /// <summary>Arms the special offer. Identifier "specrew".</summary>
    public IVariable<bool>? specialRewarded { get; private set; }

    /// <summary>Scales distance to score by 1.25. Identifier "easprog".</summary>
    public IVariable<bool>? loweredDistance { get; private set; }

    /// <summary>The celebration animation after an upgrade purchase. Identifier "upgrceleb".</summary>
    public IVariable<bool>? upgradeCelebration { get; private set; }

    /// <summary>Registered only; the store reads <see cref="BuyIndividualCharacters"/>. Identifier "buyindchars".</summary>
    public IVariable<bool>? buyIndividualCharacters { get; private set; }

    /// <summary>Whether the character store sells characters one by one: the configured default, set when the variables are created, not the variable.</summary>
    public bool BuyIndividualCharacters { get; set; }

    /// <summary>The debug switch over <see cref="BuyIndividualCharacters"/>.</summary>
    public bool SwitchUnlockable
    {
        get => BuyIndividualCharacters;
        set => BuyIndividualCharacters = value;
    }

    /// <summary>The owning template initialiser.</summary>
    /// <exception cref="InvalidOperationException">The manager is not owned by a template initialiser.</exception>
    public BaseTemplateInitialiser TemplateInitialiser => Initialiser as BaseTemplateInitialiser
        ?? throw new InvalidOperationException($"{nameof(GameExperimentManager)} is owned by no template initialiser: acquire it from a {nameof(BaseTemplateInitialiser)}.");

    /// <summary>The initialiser's experiment registry.</summary>
    public BaseTemplateExperimentManager ExperimentManager => TemplateInitialiser.BaseExperimentManager;

    /// <summary>Registers the six variables with their configured defaults, acquires the debug manager and sets <see cref="BuyIndividualCharacters"/> from the configured default.</summary>
    /// <exception cref="InvalidOperationException">The initialiser has no runtime configuration.</exception>
    public void Initialise()
    {
        var configuration = TemplateInitialiser.RuntimeConfiguration
            ?? throw new InvalidOperationException($"{nameof(GameExperimentManager)} needs the runtime configuration for its defaults; the initialiser has none.");
        var defaults = configuration.experimentDefaults.gameDefaults ?? new GameExperimentDefaults();
        var registry = ExperimentManager;
        usingOfferwall = registry.CreateBooleanVariable(UsingOfferwallId, defaults.usingOfferwall, true);
        delayBeforeAdsStart = registry.CreateIntegerVariable(DelayBeforeAdsStartId, defaults.timeBeforeAdsStart, true);
        specialRewarded = registry.CreateBooleanVariable(SpecialRewardedId, defaults.specialRewarded, true);
        loweredDistance = registry.CreateBooleanVariable(LoweredDistanceId, defaults.loweredDistance, true);
        upgradeCelebration = registry.CreateBooleanVariable(UpgradeCelebrationId, defaults.upgradeCelebration, true);
        buyIndividualCharacters = registry.CreateBooleanVariable(BuyIndividualCharactersId, defaults.buyIndividualCharacters, true);
        TemplateInitialiser.AcquireManager<DebugManager>();
        BuyIndividualCharacters = defaults.buyIndividualCharacters;
    }
}
