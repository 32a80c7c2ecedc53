/*
 * Checks how the manager reads, limits and stores its settings, and the values it derives from
 * them, such as the launch state, the review request and the session length. Most values go in
 * through the manager's properties and are read back from the manager, the preferences or the
 * audio listener. Time comes from the test manager's own Today, Clock and Absent, so no test waits
 * for real time to pass.
 */
using System.Globalization;
using Engine.Audio;
using Engine.Storage;
using Tarvo;
using Template;
using Game.Tests.Template.Flow.GameManagers.Basic;
using static Template.TemplateGameManager;

namespace Game.Tests.Template.Flow.GameManagers.Settings;

public sealed class TemplateGameManagerSettingsTests : IDisposable
{
    /// <summary>
    /// The field is not readonly because one test swaps in a world with its own configuration;
    /// Dispose then ends whichever world is current.
    /// </summary>
    private TemplateGameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void StoredSettings_ReadTheirDefaults_WhenTheStoreIsEmpty()
    {
        var game = world.Start();

        Assert.True(game.SoundEnabled);
        Assert.True(game.MusicEnabled);
        Assert.True(game.HapticEnabled);
        Assert.Equal(1f, game.Volume);
        Assert.True(game.AcceptedGdprAnalytics);
        Assert.True(game.AcceptedGdprAds);
        Assert.True(game.GdprAgeConfirmed);
        Assert.True(game.AcceptedAllGdpr);
        Assert.False(game.CompletedGdpr);
        Assert.Equal(0, game.HighScore);
        Assert.Equal(0, game.Level);
        Assert.Equal(MenuState.FirstLaunch, game.LaunchState);
        Assert.True(game.FirstPlay);
        Assert.Equal(string.Empty, game.PlayerName);
        Assert.Equal(BaseTemplateGameManager.GdprMode.BasicWelcome, game.GdprWelcomeMode);
        Assert.Equal(1f, AudioListener.Volume);
        // Reading a setting falls back to its default without writing it, so the keys are still
        // absent after all the reads above.
        Assert.False(Preferences.HasKey(SoundEnabledKey));
        Assert.False(Preferences.HasKey(HapticEnabledKey));
    }

    [Fact]
    public void SoundEnabled_ReadsFalse_WhenTheConfigurationSwitchesSoundOff()
    {
        // The first world is disposed before it is replaced, since Dispose would later reach only
        // the new one.
        world.Dispose();
        world = new TemplateGameWorld("""{ "deepLinkSchemePrefix": "tarvo", "deepLinkIdentifier": "cannonball", "gameSettings": { "enableSound": false } }""");
        var game = world.Start();

        Assert.False(game.SoundEnabled);
        // The configuration overrides what SoundEnabled returns but leaves the stored value alone,
        // so the lookup still gives true.
        Assert.True(game.SaveGameManager.GetBoolean(SoundEnabledKey, true));
    }

    [Fact]
    public void Settings_WriteOnlyChanges_AndLeaveTheListenerWhileMuted()
    {
        var game = world.Start();

        // The three settings are already true by default, and assigning an equal value writes no
        // key.
        game.SoundEnabled = true;
        game.MusicEnabled = true;
        game.HapticEnabled = true;
        Assert.False(Preferences.HasKey(SoundEnabledKey));
        Assert.False(Preferences.HasKey(MusicEnabledKey));
        Assert.False(Preferences.HasKey(HapticEnabledKey));

        game.Volume = 0.4f;
        Assert.Equal(0.4f, AudioListener.Volume);
        // Muting sets the listener to 0 without touching Volume. Changes made while muted are
        // stored but not applied: 0.7 reaches the listener only when the mute ends.
        game.Muted = true;
        Assert.Equal(0f, AudioListener.Volume);
        game.SoundEnabled = true;
        Assert.Equal(0f, AudioListener.Volume);
        game.Volume = 0.7f;
        Assert.Equal(0f, AudioListener.Volume);
        game.Muted = false;
        Assert.Equal(0.7f, AudioListener.Volume);

        game.SoundEnabled = false;
        Assert.Equal(0f, AudioListener.Volume);
        Assert.False(game.SoundEnabled);
        // A full mute cycle with the sound off must not bring the volume back, so unmuting has to
        // check SoundEnabled as well.
        game.Muted = true;
        game.Muted = false;
        Assert.Equal(0f, AudioListener.Volume);

        game.HapticEnabled = false;
        Assert.False(HapticFeedback.enabled);
        // The lookup's fallback is true, so a false result proves that the change was stored.
        Assert.False(game.SaveGameManager.GetBoolean(HapticEnabledKey, true));
    }

    /// <summary>
    /// A limit of 0 means no limit. The emoji takes two UTF-16 units, so "abc" with it has length
    /// 5: a limit of 4 would cut through the pair, so the whole pair is dropped and "abc" remains,
    /// while a limit of 5 keeps it all.
    /// </summary>
    [Theory]
    [InlineData(0, "abcdef", "abcdef")]
    [InlineData(4, "abcdef", "abcd")]
    [InlineData(4, "abc\U0001F600", "abc")]
    [InlineData(5, "abc\U0001F600", "abc\U0001F600")]
    public void PlayerName_IsCutToTheLimit_WithoutSplittingASurrogatePair(int limit, string name, string stored)
    {
        var game = world.Start();
        game.NameLimit = limit;

        game.PlayerName = name;

        Assert.Equal(stored, game.PlayerName);
    }

    /// <summary>
    /// A new record needs a high score strictly above the previous one: 11 over 10 counts, 10 over
    /// 10 does not. LaunchState ignores the previous score and asks only whether the high score is
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, MenuState.NoRecord)]
    [InlineData(10, 10, MenuState.NoRecord)]
    [InlineData(12, 10, MenuState.NoRecord)]
    [InlineData(10, 11, MenuState.NewRecord)]
    public void RecordState_IsNoRecord_OnATie(int previous, int high, MenuState expected)
    {
        var game = world.Start();
        game.HighScore = high;
        game.SetPreviousHighScore(previous);

        Assert.Equal(expected, game.RecordState);
        Assert.Equal(high == 0 ? MenuState.FirstLaunch : MenuState.Launch, game.LaunchState);
    }

    /// <summary>
    /// A request is due only for NewRecord or LevelComplete, when none was seen today and all three
    /// thresholds are met. The thresholds are inclusive: 50 against 50 passes, while 19 plays
    /// against 20, a score of 9 against 10 or level 2 against 3 each block it alone.
    /// </summary>
    [Theory]
    // menu state, games played, high score, level, thresholds (plays, high score, level), last seen yesterday, due
    [InlineData(MenuState.NoRecord, 50, 50, 50, 1, 1, 1, true, false)]
    [InlineData(MenuState.Launch, 50, 50, 50, 1, 1, 1, true, false)]
    [InlineData(MenuState.NewRecord, 50, 50, 50, 1, 1, 1, false, false)]
    [InlineData(MenuState.NewRecord, 50, 50, 50, 1, 1, 1, true, true)]
    [InlineData(MenuState.LevelComplete, 50, 50, 50, 50, 50, 50, true, true)]
    [InlineData(MenuState.NewRecord, 19, 50, 50, 20, 1, 1, true, false)]
    [InlineData(MenuState.NewRecord, 50, 9, 50, 1, 10, 1, true, false)]
    [InlineData(MenuState.NewRecord, 50, 50, 2, 1, 1, 3, true, false)]
    public void ReviewRequest_IsDueOnlyAfterARecordOrLevel_OncePerDay_AboveTheThresholds(MenuState state, int plays, int high, int level,
        int minimumPlays, int minimumHigh, int minimumLevel, bool seenYesterday, bool due)
    {
        var game = world.Start();
        game.TotalGamesPlayed = plays;
        game.HighScore = high;
        game.Level = level;
        // The last-seen day is stored as a day number, so one less than today's means yesterday
        // and the same number blocks a second request today.
        game.ReviewLastSeenDay = seenYesterday ? game.RequestDay - 1 : game.RequestDay;

        game.ExperimentManager.SetExperimentVariant("rev_min_plys", minimumPlays.ToString(CultureInfo.InvariantCulture));
        game.ExperimentManager.SetExperimentVariant("rev_min_hisc", minimumHigh.ToString(CultureInfo.InvariantCulture));
        game.ExperimentManager.SetExperimentVariant("rev_min_lvl", minimumLevel.ToString(CultureInfo.InvariantCulture));
        // Variants are set as text, so this confirms that they were parsed into the expected
        // numbers before the result relies on them.
        Assert.Equal((minimumPlays, minimumHigh, minimumLevel), (game.AppReviewMinimumGamePlays, game.AppReviewMinimumHighScore, game.AppReviewMinimumLevel));

        game.EvaluateDisplayRequest(state);

        Assert.Equal(due, game.ReviewRequestDue);
        int before = game.ReviewLastSeenDay;
        // DisplayRequest returns true whether or not a request was due. It clears the due flag in
        // both cases but moves the last-seen day to today only when one was due.
        Assert.True(game.DisplayRequest());
        Assert.False(game.ReviewRequestDue);
        Assert.Equal(due ? game.RequestDay : before, game.ReviewLastSeenDay);
        Assert.True(game.ReviewSeenToday || !due);
    }

    /// <summary>
    /// The hour and minute are dropped, so 23:30 on the first day is still day 0. On 19 January
    /// 2038 at 03:30 the seconds since 1970 no longer fit a signed 32-bit integer, yet the day is
    /// 24855. The year 2100 has no leap day, which makes 1 March day 47541.
    /// </summary>
    [Theory]
    [InlineData(1970, 1, 1, 23, 0)]
    [InlineData(2038, 1, 19, 3, 24855)]
    [InlineData(2038, 1, 20, 0, 24856)]
    [InlineData(2100, 3, 1, 12, 47541)]
    public void RequestDay_CountsWholeDaysSince1970_AlsoAfter2038(int year, int month, int day, int hour, int expected)
    {
        var game = world.Start();
        game.Today = new DateTime(year, month, day, hour, 30, 0);

        Assert.Equal(expected, game.RequestDay);
    }

    [Fact]
    public void SessionLength_LeavesOutAbsencesLongerThanTheSleepThreshold()
    {
        var game = world.Start();
        game.Clock = 10f;
        game.BeginSession();

        // An absence of exactly 60 seconds is not treated as sleep and stays part of the session;
        // 61 seconds is above the threshold and is added to SleepDuration.
        game.Absent(60f);
        Assert.Equal(0f, game.SleepDuration);
        game.Absent(61f);
        Assert.Equal(61f, game.SleepDuration);

        game.Clock = 200f;
        // The length is the clock less the session's start and the sleep: 200 - 10 - 61 = 129
        // seconds.
        Assert.Equal(200f - 10f - 61f, game.SessionLength);
    }

    [Fact]
    public void Counters_AreSavedAtOnce_AndTheHighScoreOnlyWritten()
    {
        var game = world.Start();

        game.TotalGamesPlayed = 3;
        game.TotalRewardedWatched = 2;
        game.TotalInterstitialWatched = 1;
        game.CompletedGdpr = true;
        game.HighScore = 40;

        Assert.Equal(3, game.TotalGamesPlayed);
        Assert.Equal(2, game.TotalRewardedWatched);
        Assert.Equal(1, game.TotalInterstitialWatched);
        Assert.True(game.CompletedGdpr);
        Assert.Equal(40, game.HighScore);
        // The high score of 40 is above zero, which is what moves LaunchState away from
        // FirstLaunch and makes FirstPlay false.
        Assert.Equal(MenuState.Launch, game.LaunchState);
        Assert.False(game.FirstPlay);
    }
}
