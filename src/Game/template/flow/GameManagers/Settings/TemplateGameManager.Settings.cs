using Engine.Audio;
using Engine.Runtime;
using Tarvo;

namespace Template;

/// <summary>
/// The template's full game manager; this part holds the stored keys, the player's settings (sound, music, volume, mute,
/// haptics, name), the counters, high score and level, the consent answers, the session length and the review request.
/// </summary>
/// <remarks>
/// Every stored key is "GameManager_" + a name. Sound, music, volume and haptics reach storage with the next save; the
/// name, the counters, the consent answers and the review day are saved at once. Main thread only.
/// </remarks>
public abstract partial class TemplateGameManager
{
    /// <summary>The prefix of every stored key.</summary>
    public const string GameManagerKey = "GameManager";

    public const string HighScoreKey = GameManagerKey + "_HighScore";
    public const string LevelKey = GameManagerKey + "_Level";
    public const string NumberOfPlaysKey = GameManagerKey + "_NumberOfPlays";
    public const string TotalInterstitialWatchedKey = GameManagerKey + "_TotalInterstitialWatched";
    public const string TotalRewardedWatchedKey = GameManagerKey + "_TotalRewardedWatched";
    public const string DebugMarketingKey = GameManagerKey + "_DebugMarketing";
    public const string SoundEnabledKey = GameManagerKey + "_SoundEnabled";
    public const string MusicEnabledKey = GameManagerKey + "_MusicEnabled";
    public const string VolumeKey = GameManagerKey + "_Volume";
    public const string HapticEnabledKey = GameManagerKey + "_HapticEnabled";
    public const string PlayerNameKey = GameManagerKey + "_PlayerName";
    public const string GdprAnalyticsKey = GameManagerKey + "_GDPRAnalytics";
    public const string GdprAgeKey = GameManagerKey + "_GDPRAge";
    public const string GdprAdsKey = GameManagerKey + "_GDPRAds";
    public const string GdprKey = GameManagerKey + "_GDPR";
    public const string ReviewLastSeenDayKey = GameManagerKey + "_ReviewLastSeenDay";

    /// <summary>Seconds of absence from which an app pause counts as sleep and leaves the session length.</summary>
    /// <remarks>Default value: 60; an absence of exactly 60 s is not sleep.</remarks>
    public const float SleepThreshold = 60f;

    /// <summary>Seconds in one day number of <see cref="RequestDay"/>.</summary>
    private const long SecondsPerDay = 86400;

    private static readonly DateTime DayZero = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    private float sessionStartTime;
    private float sleepDuration;
    private bool soundMuted;
    private bool shouldDisplayReview;

    /// <summary>The seconds of real time since the application started; tests replace it.</summary>
    protected virtual float RealTime => Time.RealtimeSinceStartup;

    /// <summary>The local calendar reading of now; tests replace it.</summary>
    protected virtual DateTime LocalNow => DateTime.Now;

    /// <summary>Whether the consent answers read as given before the player answered. Default: true.</summary>
    public virtual bool GdprBasicWelcome => true;

    /// <summary>The stored sound switch (default true), and the runtime configuration's <c>gameSettings.enableSound</c>.</summary>
    /// <remarks>
    /// Setting it, unless <see cref="Muted"/>, sets the listener volume to 1 or 0 (not <see cref="Volume"/>) and writes the
    /// key only when the value differs from the getter's answer.
    /// </remarks>
    public virtual bool SoundEnabled
    {
        get => SaveGameManager.GetBoolean(SoundEnabledKey, true) && (RuntimeConfiguration?.gameSettings.enableSound ?? true);
        set
        {
            if (!Muted)
                AudioListener.Volume = value ? 1f : 0f;
            OnSoundEnabledChanged(value);
            if (value != SoundEnabled)
                SaveGameManager.SetBoolean(SoundEnabledKey, value);
        }
    }

    /// <summary>The stored music switch (default true); playing music is the subclass's.</summary>
    public virtual bool MusicEnabled
    {
        get => SaveGameManager.GetBoolean(MusicEnabledKey, true);
        set
        {
            if (value != MusicEnabled)
                SaveGameManager.SetBoolean(MusicEnabledKey, value);
        }
    }

    /// <summary>The stored volume, 0 to 1 (default 1); setting it writes the key and, unless muted, the listener volume.</summary>
    public virtual float Volume
    {
        get => SaveGameManager.GetFloat(VolumeKey, 1f);
        set
        {
            SaveGameManager.SetFloat(VolumeKey, value);
            if (!Muted)
                AudioListener.Volume = value;
        }
    }

    /// <summary>The in-memory mute flag; with sound on, setting it puts the listener at 0 or at <see cref="Volume"/>.</summary>
    public virtual bool Muted
    {
        get => soundMuted;
        set
        {
            soundMuted = value;
            if (SoundEnabled)
                AudioListener.Volume = value ? 0f : Volume;
        }
    }

    /// <summary>The stored haptic switch (default true); setting it applies it to the device and plays a selection vibration when it changes.</summary>
    public virtual bool HapticEnabled
    {
        get => SaveGameManager.GetBoolean(HapticEnabledKey, true);
        set
        {
            HapticFeedback.enabled = value;
            if (value == HapticEnabled)
                return;
            SaveGameManager.SetBoolean(HapticEnabledKey, value);
            HapticFeedback.SelectionVibrate();
        }
    }

    /// <summary>The name a player has before choosing one. Default: empty.</summary>
    public virtual string DefaultPlayerName => string.Empty;

    /// <summary>The longest name kept, in UTF-16 units; 0 means no limit.</summary>
    public virtual int MaximumPlayerNameLength => 0;

    /// <summary>The stored name (default <see cref="DefaultPlayerName"/>); setting it cuts it to the limit, never inside a surrogate pair, and saves.</summary>
    public virtual string PlayerName
    {
        get => SaveGameManager.GetString(PlayerNameKey, DefaultPlayerName);
        set
        {
            string name = value ?? string.Empty;
            int limit = MaximumPlayerNameLength;
            if (limit > 0 && name.Length > limit)
            {
                int cut = limit;
                if (char.IsHighSurrogate(name[cut - 1]))
                    cut--;
                name = name[..cut];
            }
            SaveGameManager.SetString(PlayerNameKey, name);
            SaveGameManager.Save();
        }
    }

    public bool DebugMarketingMode
    {
        get => SaveGameManager.GetBoolean(DebugMarketingKey, false);
        set => SetSaved(() => SaveGameManager.SetBoolean(DebugMarketingKey, value));
    }

    /// <summary>Games finished on this device.</summary>
    public int TotalGamesPlayed
    {
        get => SaveGameManager.GetInt(NumberOfPlaysKey, 0);
        set => SetSaved(() => SaveGameManager.SetInt(NumberOfPlaysKey, value));
    }

    public int TotalInterstitialWatched
    {
        get => SaveGameManager.GetInt(TotalInterstitialWatchedKey, 0);
        set => SetSaved(() => SaveGameManager.SetInt(TotalInterstitialWatchedKey, value));
    }

    public int TotalRewardedWatched
    {
        get => SaveGameManager.GetInt(TotalRewardedWatchedKey, 0);
        set => SetSaved(() => SaveGameManager.SetInt(TotalRewardedWatchedKey, value));
    }

    /// <summary>The stored high score; 0 without the key. Setting it writes the key without saving.</summary>
    public int HighScore
    {
        get => SaveGameManager.HasKey(HighScoreKey) ? SaveGameManager.GetInt(HighScoreKey, 0) : 0;
        set => SaveGameManager.SetInt(HighScoreKey, value);
    }

    /// <summary>The stored level; 0 without the key. Setting it writes the key without saving.</summary>
    public int Level
    {
        get => SaveGameManager.HasKey(LevelKey) ? SaveGameManager.GetInt(LevelKey, 0) : 0;
        set => SaveGameManager.SetInt(LevelKey, value);
    }

    /// <summary>The high score when the current game started.</summary>
    public int PreviousHighScore { get; protected set; }

    /// <summary><see cref="MenuState.Launch"/> with a high score, else <see cref="MenuState.FirstLaunch"/>.</summary>
    public MenuState LaunchState => HighScore != 0 ? MenuState.Launch : MenuState.FirstLaunch;

    /// <summary><see cref="MenuState.NoRecord"/> when the previous high score is at least the high score (a tie), else <see cref="MenuState.NewRecord"/>.</summary>
    public MenuState RecordState => PreviousHighScore >= HighScore ? MenuState.NoRecord : MenuState.NewRecord;

    public bool FirstPlay => TotalGamesPlayed == 0;

    public bool QuillonReleaseMode => false;

    public int StreakDays => 0;

    public float SecondsSinceStartup => RealTime;

    /// <summary>Seconds in the app this session: since start-up, less the session start and the long absences.</summary>
    public float SessionLength => RealTime - sessionStartTime - sleepDuration;

    /// <summary>Seconds summed over absences longer than <see cref="SleepThreshold"/>.</summary>
    public float SleepDuration => sleepDuration;

    /// <summary>Counts an absence of <paramref name="seconds"/> as sleep when it is longer than <see cref="SleepThreshold"/>.</summary>
    protected void AddAbsence(float seconds)
    {
        if (seconds > SleepThreshold)
            sleepDuration += seconds;
    }

    /// <summary>Marks now as the session's start.</summary>
    protected void StartSession() => sessionStartTime = RealTime;

    public void InitialiseInvites()
    {
    }

    // Consent answers.

    /// <summary><see cref="GdprMode.BasicWelcome"/> when <see cref="GdprBasicWelcome"/>, else <see cref="GdprMode.Welcome"/>.</summary>
    public GdprMode GdprWelcomeMode => GdprBasicWelcome ? GdprMode.BasicWelcome : GdprMode.Welcome;

    /// <summary>The analytics answer; unanswered reads as <see cref="GdprBasicWelcome"/>.</summary>
    public bool AcceptedGdprAnalytics
    {
        get => SaveGameManager.GetBoolean(GdprAnalyticsKey, GdprBasicWelcome);
        set => SetSaved(() => SaveGameManager.SetBoolean(GdprAnalyticsKey, value));
    }

    /// <summary>The age answer; unanswered reads as <see cref="GdprBasicWelcome"/>.</summary>
    public bool GdprAgeConfirmed
    {
        get => SaveGameManager.GetBoolean(GdprAgeKey, GdprBasicWelcome);
        set => SetSaved(() => SaveGameManager.SetBoolean(GdprAgeKey, value));
    }

    /// <summary>The personalised-adverts answer; unanswered reads as <see cref="GdprBasicWelcome"/>.</summary>
    public bool AcceptedGdprAds
    {
        get => SaveGameManager.GetBoolean(GdprAdsKey, GdprBasicWelcome);
        set => SetSaved(() => SaveGameManager.SetBoolean(GdprAdsKey, value));
    }

    /// <summary>Whether the player has been through the consent panel. Default: false.</summary>
    public bool CompletedGdpr
    {
        get => SaveGameManager.GetBoolean(GdprKey, false);
        set => SetSaved(() => SaveGameManager.SetBoolean(GdprKey, value));
    }

    public bool AcceptedAllGdpr => AcceptedGdprAnalytics && AcceptedGdprAds;

    /// <summary>Analytics active when the consent rule does not apply or analytics is accepted; then the advert manager takes the age and ads answers.</summary>
    /// <remarks>Without an advert platform the advert manager takes no consent (it would raise), so it is left out.</remarks>
    public virtual void UpdateGdpr()
    {
        if (!GdprApplicable || AcceptedGdprAnalytics)
            AnalyticsManager.Activate();
        else
            AnalyticsManager.Deactivate();
        if (AdvertManager.Available)
            AdvertManager.UpdateConsent(GdprAgeConfirmed, AcceptedGdprAds);
    }

    /// <summary>With the advertising identifier supported but tracking not enabled, the ads answer becomes false.</summary>
    public void OnAdvertIdentifierReady()
    {
        var adverts = AdvertManager;
        if (adverts.IdentifierSupported && !adverts.TrackingEnabled)
            AcceptedGdprAds = false;
    }

    // Review request.

    /// <summary>The day of the last review request (saved on set).</summary>
    public int ReviewLastSeenDay
    {
        get => SaveGameManager.GetInt(ReviewLastSeenDayKey, 0);
        set => SetSaved(() => SaveGameManager.SetInt(ReviewLastSeenDayKey, value));
    }

    /// <summary>Whole days from 1 January 1970 to the local calendar reading of now (no time-zone conversion).</summary>
    /// <remarks>Counted in 64-bit seconds, so days after 19 January 2038 come out right; the day number stays a 32-bit integer.</remarks>
    public int RequestDay
    {
        get
        {
            long seconds = (long)(DateTime.SpecifyKind(LocalNow, DateTimeKind.Unspecified) - DayZero).TotalSeconds;
            return (int)(seconds / SecondsPerDay);
        }
    }

    public bool ReviewSeenToday => ReviewLastSeenDay == RequestDay;

    /// <summary>The runtime configuration's <c>gameSettings.disableReview</c>.</summary>
    public bool ReviewDisabled => RuntimeConfiguration?.gameSettings.disableReview ?? false;

    /// <summary>Whether a review request is due at the next game start.</summary>
    public bool ReviewRequestDue => shouldDisplayReview;

    public int AppReviewMinimumGamePlays => ExperimentManager.AppReviewMinimumGamePlays.Value;

    public int AppReviewMinimumHighScore => ExperimentManager.AppReviewMinimumHighScore.Value;

    public int AppReviewMinimumLevel => ExperimentManager.AppReviewMinimumLevel.Value;

    /// <summary>
    /// After a game, with <see cref="MenuState.LevelComplete"/> or <see cref="MenuState.NewRecord"/>: marks a review request
    /// as due unless reviews are off, one was made today, or the games played, high score or level is below its threshold.
    /// </summary>
    /// <remarks>Runs before the finished game is added to <see cref="TotalGamesPlayed"/>.</remarks>
    public void EvaluateDisplayRequest(MenuState menuState)
    {
        if (menuState is not (MenuState.LevelComplete or MenuState.NewRecord))
            return;
        if (ReviewDisabled || ReviewSeenToday)
            return;
        if (TotalGamesPlayed < AppReviewMinimumGamePlays || HighScore < AppReviewMinimumHighScore || Level < AppReviewMinimumLevel)
            return;
        shouldDisplayReview = true;
    }

    /// <summary>At a game start other than a continuation: a due request is recorded as made today (saved) and cleared.</summary>
    /// <returns>True in every case.</returns>
    public bool DisplayRequest()
    {
        if (shouldDisplayReview)
        {
            ReviewLastSeenDay = RequestDay;
            shouldDisplayReview = false;
        }
        return true;
    }

    /// <summary>Runs when the sound switch is set, before the key is written; the main menu matches its music button here.</summary>
    protected virtual void OnSoundEnabledChanged(bool value) => MainMenu?.EnableMusicButton(value);

    /// <summary>Applies the stored sound, music and haptic switches to the listener and the device.</summary>
    protected void ApplyStoredSettings()
    {
        SoundEnabled = SoundEnabled;
        MusicEnabled = MusicEnabled;
        HapticEnabled = HapticEnabled;
    }

    private void SetSaved(Action write)
    {
        write();
        SaveGameManager.Save();
    }
}
