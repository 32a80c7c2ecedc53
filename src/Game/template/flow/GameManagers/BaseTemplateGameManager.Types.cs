using Tarvo;

namespace Template;

/// <summary>The base of the template's game managers; this part holds the enumerations other components pass around.</summary>
/// <remarks>Every enumeration is a 32-bit enumeration whose values are fixed; member names that reach analytics as text are wire values.</remarks>
public abstract partial class BaseTemplateGameManager : Manager
{
    /// <summary>The occasion for which an advert is requested, shown and logged; analytics sends the member name.</summary>
    public enum AdvertServedReason
    {
        StartGame = 0,
        Continue = 1,
        Skip = 2,
        ExtraLife = 3,
        Unpaused = 4,
        StopGame = 5,
        Bonus = 6,
        Store = 7,
        NextTurn = 8,
        Upgrade = 9,
        LifeLost = 10,
        RecoverLife = 11,
        Boost = 12,
        Fever = 13,
        CloseMenu = 14,
        Opportunity = 15,
        LevelUp = 16,
        Offline = 17,
        Ornament = 18,
        Skin = 19,
        Collect = 20,
        Campaign = 21,
        Spin = 22,
        Choice = 23,
        Reward = 24,
        Credit = 25,
        Hint = 26,
    }

    /// <summary>The outcome of an advert that was shown.</summary>
    public enum AdvertServedStatus
    {
        /// <summary>Shown to its end: an interstitial closed normally, a rewarded advert earned its reward.</summary>
        Default = 0,

        /// <summary>Closed early; a rewarded advert gives no reward.</summary>
        Cancelled = 1,

        /// <summary>The advert failed to show.</summary>
        Error = 2,
    }

    /// <summary>Why an advert of a kind can or cannot be shown when it is asked for.</summary>
    /// <remarks>The value 1 is reserved: nothing produces it.</remarks>
    public enum AdvertUnavailableReason
    {
        /// <summary>An advert of the kind is loaded and may be shown.</summary>
        None = 0,

        /// <summary>Adverts are off by experiment ("ads_disab"), or the kind is a banner and banners are not enabled.</summary>
        Experiment = 2,

        /// <summary>The advert manager is not available on this device or build.</summary>
        Unsupported = 3,

        /// <summary>Adverts are allowed but none of the kind is loaded.</summary>
        Unavailable = 4,
    }

    /// <summary>The page a consent panel shows; <see cref="None"/> closes the panel.</summary>
    public enum GdprMode
    {
        None = 0,
        Welcome = 1,
        Confirm = 2,
        Settings = 3,
        Information = 4,
        Access = 5,
        BasicWelcome = 6,
        BasicConfirm = 7,
        CcpaSettings = 8,
        Tracking = 9,
    }

    /// <summary>The page of the template's debug-menu panel.</summary>
    public enum DebugMenuMode
    {
        Disabled = 0,
        DebugManager = 1,
        Console = 2,
        Stats = 3,
    }
}
