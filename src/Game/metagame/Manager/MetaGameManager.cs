using Engine.Objects;
using Engine.Runtime;
using Game;
using Tarvo;
using Tarvo.Ui;
using Template;

namespace MetaGame;

/// <summary>
/// The meta game: turns each run into coins, rewarded multipliers, upgrades, level-ups and unlocks, runs the adverts
/// between runs, asks for consent, pays offline earnings and sells characters, through its heads-up display.
/// </summary>
/// <remarks>
/// <para>Lives in the asset scene; the game's initialiser finds it, hands it its references through
/// <see cref="Initialise"/> and waits for <see cref="Ready"/>. The run side talks to it only through
/// <see cref="IMetaGameManager"/>, which it is given once the heads-up display has loaded.</para>
/// <para>Split by concern: start-up, run flow, debug properties, adverts, offline earnings and review, consent,
/// character store. The counters of the run flow live in memory only. Main thread only.</para>
/// </remarks>
public partial class MetaGameManager : ScriptBehaviour, IMetaGameManager
{
    /// <summary>The titles of a run's rating, by list index.</summary>
    public enum RoundRatings
    {
        Poor = 0,
        Average = 1,
        Good = 2,
        Perfect = 3,
        BestScore = 4,
    }

    /// <summary>How the player chose to collect a run's coins.</summary>
    public enum RewardType
    {
        none = 0,
        rewarded = 1,
        specialRewarded = 2,
    }

    /// <summary>Indexes of the advert placement names.</summary>
    public enum placementKeys
    {
        crossPromo = 0,
        interstitalPlacement = 1,
        rewardedFreeUpgrade = 2,
        rewardedCoinMultiplier = 3,
        rewardedStoreCurrency = 4,
    }

    /// <summary>Why the character store's buy button is disabled.</summary>
    public enum PurchaseUnavailableReason
    {
        none = 0,
        unaffordable = 1,
        alreadyPurchased = 2,
        allPurchasesMade = 3,
    }

    /// <summary>The economy values; each may be overridden by a stored float under its key.</summary>
    public Tuning tuning = new();

    /// <summary>The rating titles, one list per <see cref="RoundRatings"/> member, the last for a new best score; five empty lists when none are set.</summary>
    public List<StringsList> ratingStrings = new();

    private IncrementalGameTemplateInitialiser? initialiser;
    private IncrementalGameManager? gameManager;
    private TemplateAnalyticsManager? analyticsManager;
    private ProfileManager? profileManager;

    /// <summary>The heads-up display; none until it has loaded.</summary>
    private UiPanelIncremental? incrementalPanel;

    /// <summary>The advert start-up has settled.</summary>
    private bool advertsReady;

    /// <summary>The initialiser that initialised the meta game.</summary>
    /// <exception cref="InvalidOperationException">Read before <see cref="Initialise"/>.</exception>
    public IncrementalGameTemplateInitialiser Initialiser => initialiser
        ?? throw new InvalidOperationException($"{nameof(MetaGameManager)} is handed its initialiser by Initialise; it has none before.");

    bool IMetaGameManager.IsStoreOpen() => StoreOpen();

    /// <summary>The same as <see cref="Initialiser"/>.</summary>
    public IncrementalGameTemplateInitialiser GetInitialiser() => Initialiser;

    /// <summary>The run controller; none before <see cref="Initialise"/>.</summary>
    public IncrementalGameManager? GameManager => gameManager;

    /// <summary>The template analytics manager handed over at start-up; none before.</summary>
    public TemplateAnalyticsManager? AnalyticsManager => analyticsManager;

    /// <summary>The economy profile; made by <see cref="Initialise"/>.</summary>
    /// <exception cref="InvalidOperationException">Read before <see cref="Initialise"/>.</exception>
    public ProfileManager ProfileManager => profileManager
        ?? throw new InvalidOperationException($"{nameof(MetaGameManager)} makes its profile in Initialise; it has none before.");

    /// <summary>The heads-up display; null until it has loaded.</summary>
    public UiPanelIncremental? IncrementalPanel => incrementalPanel;

    /// <summary>The initialiser's template advert manager.</summary>
    public TemplateAdvertManager AdvertManager => Initialiser.AdvertManager;

    /// <summary>The initialiser's template UI manager.</summary>
    public TemplateUiManager UiManager => Initialiser.UiManager;

    /// <summary>The initialiser's experiment registry.</summary>
    public BaseTemplateExperimentManager ExperimentManager => Initialiser.BaseExperimentManager;

    /// <summary>The game's own experiment variables.</summary>
    public GameExperimentManager gameExperimentManager => Initialiser.GameExperimentManager;

    /// <summary>The game's character store.</summary>
    public GameStoreManager GameStoreManager => Initialiser.StoreManager;

    /// <summary>The experiment variable "usingoffwal"; false before the variables exist.</summary>
    public bool usingOfferWall => gameExperimentManager.usingOfferwall?.Value ?? false;

    /// <summary>Whether the character store sells characters one by one.</summary>
    public bool canBuyIndividualCharacters => gameExperimentManager.BuyIndividualCharacters;

    /// <summary>The run controller's last selected character id.</summary>
    public string selectedChar => gameManager != null ? gameManager.lastSelectedCharacter : CharacterManager.DefaultCharacterId;

    /// <summary>The heads-up display has loaded and the advert start-up has settled; never returns to false.</summary>
    public virtual bool Ready => incrementalPanel != null && advertsReady;

    /// <summary>The consent form used is the basic welcome form.</summary>
    /// <remarks>Always true.</remarks>
    public virtual bool GdprBasicWelcome => true;

    /// <summary>Unlockable interactables follow the player level.</summary>
    /// <remarks>Always true.</remarks>
    public bool IsUnlockSystemEnabled() => true;

    public int GetHighScore() => ProfileManager.BestScore;

    public int GetPlayerLevel() => ProfileManager.CurrentLevel;

    public int GetTotalPlays() => ProfileManager.TotalPlays;

    public float GetTargetScore() => ProfileManager.TargetScore;

    /// <summary>Saturating float-to-integer conversion toward zero: NaN gives 0, out-of-range values the limits.</summary>
    internal static int ToInt(float value)
    {
        if (float.IsNaN(value))
            return 0;
        if (value >= int.MaxValue)
            return int.MaxValue;
        if (value <= int.MinValue)
            return int.MinValue;
        return (int)value;
    }

    /// <summary>Saturating 64-bit to 32-bit conversion.</summary>
    internal static int ToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>Saturating 64-bit product.</summary>
    internal static long MultiplySaturating(long value, long factor)
    {
        long result;
        try
        {
            result = checked(value * factor);
        }
        catch (OverflowException)
        {
            result = (value < 0) == (factor < 0) ? long.MaxValue : long.MinValue;
        }
        return result;
    }

    private void LogWarning(string message) => Debug.LogWarning(message, this);
}
