using System.Globalization;
using Engine.Runtime;
using Engine.Services.Review;
using Engine.Storage;
using Game;

namespace MetaGame;

// Leaving and returning: the profile saved and the time stamped on leaving, offline earnings paid through the collect
// dialogue on return, whether the player counts as offline, and the once-a-day review prompt.
public partial class MetaGameManager
{
    /// <summary>The preference key of the time the player left: UTC ticks (100 ns since 0001-01-01) as decimal text.</summary>
    public const string PauseTimeKey = "pauseTime";

    /// <summary>The preference key of the day number on which the review prompt was last shown.</summary>
    public const string ReviewLastSeenDayKey = "MetaGameManagerReviewLastSeenDay";

    /// <summary>The localisation key of the offline collect dialogue's title.</summary>
    public const string OfflineEarningsTitleKey = "loc_game_offline_earnings";

    /// <summary>Seconds of offline time above which the player may count as offline. Default value: 60.</summary>
    public const float OfflineModeTime = 60f;

    /// <summary>The share of offline time (of offline plus online) from which the player counts as offline. Default value: 0.25.</summary>
    public const float OfflineModeRatio = 0.25f;

    /// <summary>Offline earnings are paid only when they exceed this many coins. Default value: 10.</summary>
    public const long MinimumOfflineEarnings = 10;

    /// <summary>Finished runs, counted before the run with the new best, from which the review prompt may be armed. Default value: 15.</summary>
    public const int ReviewMinimumPlays = 15;

    /// <summary>Seconds in a day.</summary>
    public const int SecondsPerDay = 86400;

    /// <summary>The review prompt is due; lives in memory only.</summary>
    public bool shouldDisplayReview;

    /// <summary>Today's day number by the device's local clock: local seconds since 1970-01-01 (in 64 bits) divided by 86400.</summary>
    public int RequestDay => LocalDayNumber(EpochSecondsNow(), LocalOffsetSeconds());

    /// <summary>The day number on which the review prompt was last shown; 0 when never.</summary>
    public int ReviewLastSeenDay
    {
        get => Preferences.GetInt(ReviewLastSeenDayKey, 0);
        set
        {
            Preferences.SetInt(ReviewLastSeenDayKey, value);
            Preferences.Save();
        }
    }

    /// <summary>The review prompt was shown today.</summary>
    public bool ReviewSeenToday => ReviewLastSeenDay == RequestDay;

    /// <summary>
    /// The player counts as offline: the run controller's debug-offline flag, or more than <see cref="OfflineModeTime"/>
    /// s offline making at least <see cref="OfflineModeRatio"/> of the time counted since the last reset.
    /// </summary>
    public bool OfflineMode => gameManager != null && IsOfflineMode(gameManager.debugOffline, gameManager.OfflineTime, gameManager.OnlineTime);

    /// <summary>The offline rule over the run controller's values.</summary>
    public static bool IsOfflineMode(bool debugOffline, float offlineSeconds, float onlineSeconds)
    {
        if (debugOffline)
            return true;
        if (!(offlineSeconds > OfflineModeTime))
            return false;
        return offlineSeconds / (offlineSeconds + onlineSeconds) >= OfflineModeRatio;
    }

    /// <summary>The day number of <paramref name="utcEpochSeconds"/> shifted by <paramref name="offsetSeconds"/>, counted in 64 bits.</summary>
    public static int LocalDayNumber(double utcEpochSeconds, double offsetSeconds)
    {
        double local = Math.Floor(utcEpochSeconds + offsetSeconds);
        long seconds = double.IsNaN(local) ? 0 : local >= long.MaxValue ? long.MaxValue : local <= long.MinValue ? long.MinValue : (long)local;
        return ToInt(seconds / SecondsPerDay);
    }

    /// <summary>The player leaves the app (pause or quit): the profile saved, and the time stamped unless a stamp is already stored.</summary>
    /// <remarks>The stamp reaches the disk with the preference store's save after the pause and quit hooks.</remarks>
    public void OnLeaveApp()
    {
        profileManager?.SaveProfile();
        if (!Preferences.HasKey(PauseTimeKey))
            Preferences.SetString(PauseTimeKey, UtcTicksNow().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The player is back: unless a run is in progress or the character store is open (the stamp then stays), the
    /// display refreshed and, when a stamp is stored, adverts requested and the absence's earnings offered through the
    /// collect dialogue; the stamp is then deleted whether or not anything was paid.
    /// </summary>
    public void CheckOfflineRewards()
    {
        if (gameInProgress || StoreOpen())
            return;
        HudRefresh();
        if (!Preferences.HasKey(PauseTimeKey))
            return;
        RequestInterstitialAd();
        RequestRewardedAd();

        string stored = Preferences.GetString(PauseTimeKey, string.Empty);
        if (long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out long pauseTicks))
            PayOfflineEarnings(pauseTicks);
        else
            Preferences.ReportUnreadable(PauseTimeKey, stored, "no offline earnings (it is not a tick count)");
        Preferences.DeleteKey(PauseTimeKey);
    }

    /// <summary>
    /// The earnings of an absence: seconds away (capped at <c>MaxOfflineSeconds</c>) × <c>OfflineEarningSecondsConversionRate</c>
    /// × the level of <see cref="UpgradeId.Upgrade2"/>, truncated (saturating) to 64 bits.
    /// </summary>
    public long OfflineEarnings(double secondsAway)
    {
        double max = TuningValue(Key.MaxOfflineSeconds);
        if (secondsAway > max)
            secondsAway = max;
        double earnings = secondsAway * TuningValue(Key.OfflineEarningSecondsConversionRate) * ProfileManager.GetUpgradeLevel(UpgradeId.Upgrade2);
        if (double.IsNaN(earnings))
            return 0;
        if (earnings >= long.MaxValue)
            return long.MaxValue;
        if (earnings <= long.MinValue)
            return long.MinValue;
        return (long)earnings;
    }

    /// <summary>The heads-up display's locked-upgrade button: the player controller's offline toast.</summary>
    public void showOfflineToast()
    {
        if (gameManager != null && gameManager.playerController != null)
            gameManager.playerController.DoOfflineToast();
    }

    /// <summary>
    /// On a new best score: arms the review prompt when reviews are not disabled by the configuration, the profile
    /// counts at least <see cref="ReviewMinimumPlays"/> plays (before this run), the best score is not negative and the
    /// prompt was not shown today.
    /// </summary>
    public void EvaluateDisplayAppReview()
    {
        bool disabled = initialiser?.RuntimeConfiguration?.gameSettings.disableReview ?? false;
        var profile = ProfileManager;
        if (!disabled && profile.TotalPlays >= ReviewMinimumPlays && profile.BestScore >= 0 && !ReviewSeenToday)
            shouldDisplayReview = true;
    }

    /// <summary>When armed: forces the rate-this-app prompt, stores today as the day last seen and disarms; answers whether it did.</summary>
    public bool DisplayAppReview()
    {
        if (!shouldDisplayReview)
            return false;
        RateAppPrompt.Show(force: true);
        ReviewLastSeenDay = RequestDay;
        shouldDisplayReview = false;
        return true;
    }

    /// <summary>Pausing leaves the app; resuming checks offline earnings once the heads-up display exists.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        base.OnApplicationPause(paused);
        if (paused)
            OnLeaveApp();
        else if (incrementalPanel != null)
            CheckOfflineRewards();
    }

    /// <summary>Quitting counts as leaving the app.</summary>
    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        OnLeaveApp();
    }

    private void PayOfflineEarnings(long pauseTicks)
    {
        double secondsAway = (UtcTicksNow() - (double)pauseTicks) / TimeSpan.TicksPerSecond;
        long earnings = OfflineEarnings(secondsAway);
        if (earnings <= MinimumOfflineEarnings || !(secondsAway > TuningValue(Key.MinimumOfflineSecondsBeforeEarning)) || CollectDialogueOnScreen)
            return;
        currentScoreCurrency = earnings;
        localMultiplier = 1;
        collectPending = true;
        HudShowCollectDialogue(OfflineEarningsTitleKey, true, ProfileManager.GetCurrency(CurrencyId.Coins), earnings,
            TuningInt(Key.CurrencyRewardMultiplier), 1, false);
        if (gameManager != null)
            gameManager.ShowConfetti();
    }

    /// <summary>A run's coins wait for the player's choice, or the collect dialogue is showing.</summary>
    private bool CollectDialogueOnScreen => collectPending || (CollectDialogueOfHud?.IsVisible ?? false);

    /// <summary>The heads-up display's collect dialogue; none before the display has bound it.</summary>
    private CollectDialogue? CollectDialogueOfHud => incrementalPanel?.collectDialogue;

    /// <summary>The initialiser's UTC clock in seconds since 1970-01-01 (the system clock before <see cref="Initialise"/>).</summary>
    private double EpochSecondsNow() =>
        initialiser?.RealEpochSeconds ?? (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>The initialiser's UTC clock as ticks of 100 ns since 0001-01-01.</summary>
    private long UtcTicksNow() => DateTime.UnixEpoch.Ticks + (long)Math.Round(EpochSecondsNow() * TimeSpan.TicksPerSecond);

    /// <summary>The local time zone's offset from UTC at the initialiser's "now", in seconds.</summary>
    private double LocalOffsetSeconds()
    {
        var utc = new DateTime(Math.Clamp(UtcTicksNow(), DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        return TimeZoneInfo.Local.GetUtcOffset(utc).TotalSeconds;
    }
}
