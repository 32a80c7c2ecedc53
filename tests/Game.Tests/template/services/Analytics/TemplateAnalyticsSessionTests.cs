/*
 * Checks how the analytics manager counts sessions, play time and time away, using a world whose
 * clocks the tests move by hand. Each test gets its own world, shifts Now and RealTime, pauses,
 * restarts or quits the app, then reads the manager's counters and the recorded events. Counting
 * goes on without activation, while the tests that look at events call Activate first. Stored
 * preferences carry state from one run to the next, so a test that sets up an earlier run must
 * write them before Restart.
 */
using Engine.Storage;
using Tarvo.Helper;
using Tarvo.Analytics;
using Template;

namespace Game.Tests.Template.Services.Analytics;

public sealed class TemplateAnalyticsSessionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no clock value, preference
    /// or recorded event passes from one case to another.
    /// </summary>
    private readonly AnalyticsWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Reads the manager from the world at each use, so assertions after a Restart do not rely on a
    /// reference taken before it.
    /// </summary>
    private TestTemplateAnalyticsManager Manager => world.Manager;

    /// <summary>Plays <paramref name="seconds"/> in the foreground, on both clocks.</summary>
    private void Play(double seconds)
    {
        world.Now += seconds;
        world.RealTime += (float)seconds;
    }

    /// <summary>Pauses, waits <paramref name="seconds"/> on both clocks, and resumes.</summary>
    private void Background(double seconds)
    {
        world.Pause(true);
        Play(seconds);
        world.Pause(false);
    }

    /// <summary>Stores the previous run's last foreground stretch of <paramref name="length"/> seconds, ending 50 s before now, and other counters, then starts the app again.</summary>
    private void RestartAfter(double length, Action? store = null)
    {
        // The end is fixed 50 s back and the start is derived from it: a length of 30 stores now -
        // 80 and now - 50, which the next start reads as a 30 s stretch.
        PlayerPrefsHelper.SetDouble(TemplateAnalyticsManager.SessionEndTimeKey, world.Now - 50);
        PlayerPrefsHelper.SetDouble(TemplateAnalyticsManager.SessionStartTimeKey, world.Now - 50 - length);
        // Extra counters must be in the preferences before Restart, because the manager reads them
        // as it starts.
        store?.Invoke();
        world.Restart();
    }

    [Fact]
    public void FirstLaunchEver_SendsFirstLaunchWithSessionCountZero_ThenSessionOne_AndStoresTheLaunchAtOnce()
    {
        // Activation yields two events. First_Launch goes out before the session event, which is
        // why it still carries a count of 0 while the session event carries 1.
        var events = world.Activate();

        Assert.Equal(2, events.Count);
        var (name, data) = world.Recorder.Events[0];
        Assert.Equal("First_Launch", name);
        // The comparison is ordered, so moving a parameter fails the test as surely as dropping
        // one.
        Assert.Equal(
            new[] { "Platform", "Model", "BatteryStatus", "BatteryLevel", "ScreenSize", "Tablet", "ScreenWidth", "ScreenHeight", "ScreenSafeWidth", "ScreenSafeHeight", "Session_Count" },
            data.Keys);
        Assert.Equal(0, data["Session_Count"]);
        Assert.Equal("Android", data["Platform"]);
        Assert.Equal("Design Value=0(Single) 0=Session(String) 1=1(String)", events[1]);

        Assert.Equal((int)AnalyticsWorld.StartTime, Preferences.GetInt(TemplateAnalyticsManager.FirstLaunchKey));
        // Reading the file, not the preferences in memory, shows that the launch time has reached
        // the disk without a pause or quit.
        var stored = File.ReadAllText(Path.Combine(world.Template.DataFolder, "preferences.json"));
        Assert.Contains(TemplateAnalyticsManager.FirstLaunchKey, stored, StringComparison.Ordinal);
        Assert.Equal(1, Manager.SessionCount);
        Assert.True(Manager.FirstSession);
        // No earlier foreground stretch exists on the first launch, so nothing has been added to
        // the average yet.
        Assert.Equal(0, Manager.MonetisationSessionCount);
        Assert.Equal(0, Manager.SecondsSinceFirstLaunch);
    }

    [Fact]
    public void ALaterLaunch_SendsNoFirstLaunch_AndItsSessionEventCarriesTheTimeAway()
    {
        Play(30);
        world.Pause(true);
        // Only Now moves while the app is closed. The 1000 s in the event and the 1030 s since
        // first launch (30 played + 1000 away) therefore come from that clock.
        world.Now += 1000;
        world.Restart();

        var events = world.Activate();

        // The first run was never activated and so sent nothing, yet this run still counts as the
        // second: first launch is settled at start-up, not at activation.
        Assert.Equal(new[] { "Design Value=1000(Single) 0=Session(String) 1=2(String)" }, events);
        Assert.Equal(2, Manager.SessionCount);
        Assert.False(Manager.FirstSession);
        Assert.Equal(1, Manager.MonetisationSessionCount);
        Assert.Equal(30, Manager.SessionTotalDuration);
        Assert.Equal(1030, Manager.SecondsSinceFirstLaunch);
    }

    /// <summary>
    /// The limit is exclusive: 60 s away continues the session, and 60.5 s ends it.
    /// </summary>
    [Theory]
    [InlineData(60, false)]
    [InlineData(60.5, true)]
    [InlineData(3600, true)]
    public void Resume_StartsANewSession_OnlyAfterMoreThanSixtySecondsAway(double away, bool newSession)
    {
        world.Activate();
        // Raises the session's game count to 1, so that a reset to 0 by a new session can be seen.
        Manager.LogStartMinigame(1f, null);
        int ended = 0;
        Manager.sessionEndedEvent += () => ended++;
        Play(20);

        Background(away);

        Assert.Equal(newSession ? 1 : 0, ended);
        Assert.Equal(newSession ? 2 : 1, Manager.SessionCount);
        Assert.Equal(newSession ? 0 : 1, Manager.SessionGameCount);
        // Holds in both cases: the start time moves to each resume, even when the session goes on,
        // so it marks the current foreground stretch.
        Assert.Equal(world.Now, Manager.SessionStartTime);
        var sessions = world.Events("Design").Where(e => (string?)e["0"] == "Session").ToList();
        Assert.Equal(newSession ? 2 : 1, sessions.Count);
        if (newSession)
        {
            Assert.Equal("2", sessions[1]["1"]);
            Assert.Equal((float)away, sessions[1]["Value"]);
        }
    }

    [Fact]
    public void PausedTime_CountsNeitherAsOnlineNorAsPlayTime()
    {
        Play(100);
        Background(1000);
        Play(50);

        // The stretch still running is included: 100 s stored at the pause plus 50 s since the
        // resume, with the 1000 s between them left out.
        Assert.Equal(150, Manager.TotalOnlineSeconds, 6);
        world.Pause(true);
        Play(500);
        Assert.Equal(150, Manager.TotalPlayDuration, 6);
        Assert.Equal(150, Manager.TotalOnlineSeconds, 6);
    }

    [Fact]
    public void PlayTimeMilestone_IsSentOnce_WhenTheTotalCrossesFiveMinutes()
    {
        world.Activate();
        Play(200);
        Background(10);
        Play(100);
        Background(10);
        // The total is 200 + 100 = 300 s here, so reaching the threshold exactly is enough. Both
        // waits of 10 s stay within the session limit, which keeps Session_Count at 1.
        int atExactly300 = world.Events("TotalPlayTime").Count;
        // Takes the total to 700 s, far past the threshold, to show that the milestone is not
        // repeated.
        Play(400);
        Background(10);

        Assert.Equal(1, atExactly300);
        var milestone = Assert.Single(world.Events("TotalPlayTime"));
        Assert.Equal(AnalyticsManager.TotalPlayTime.FiveMinutes, milestone["First"]);
        Assert.Equal(1, milestone["Session_Count"]);
    }

    [Fact]
    public void Quitting_CountsAsPausing()
    {
        Play(42);

        world.Template.World.Context.Loop.RunQuit();

        Assert.Equal(42, Manager.TotalPlayDuration, 6);
        Assert.Equal(world.Now, Manager.SessionEndTime);
    }

    /// <summary>
    /// The start-up adds one to the stored count: 248 becomes session 249 and is reported, while
    /// 249 becomes 250 and is not.
    /// </summary>
    [Theory]
    [InlineData(248, true)]
    [InlineData(249, false)]
    [InlineData(400, false)]
    public void SessionDesignEvent_StopsAtSession250_ButSessionsStillCountTowardsTheAverage(int storedSessions, bool designEvent)
    {
        RestartAfter(30, () => Preferences.SetInt(TemplateAnalyticsManager.SessionCountKey, storedSessions));

        world.Activate();

        Assert.Equal(storedSessions + 1, Manager.SessionCount);
        Assert.Equal(designEvent ? 1 : 0, world.Events("Design").Count);
        Assert.Equal(1, Manager.MonetisationSessionCount);
        Assert.Equal(30, Manager.SessionTotalDuration, 6);
    }

    /// <summary>
    /// The average uses the total from before the newest stretch: 3000 / 10 = 300 gives group 180,
    /// so a group needs more than its own number of seconds. Adding the new 30 s first would give
    /// 303 and group 300. A stored total of 0 sends nothing.
    /// </summary>
    [Theory]
    [InlineData(5000, "avgsession_300")]
    [InlineData(3000, "avgsession_180")]
    [InlineData(40000, "avgsession_3600")]
    [InlineData(100, "avgsession_0")]
    [InlineData(0, null)]
    public void TenthCountedSession_SendsTheAverageGroup_OfTheStoredTotalOverTen(double storedTotal, string? expected)
    {
        RestartAfter(30, () =>
        {
            // Nine counted sessions are stored, so the 30 s stretch counted at the restart becomes
            // the tenth.
            Preferences.SetInt(TemplateAnalyticsManager.MonetisationSessionCountKey, 9);
            PlayerPrefsHelper.SetDouble(TemplateAnalyticsManager.SessionTotalDurationKey, storedTotal);
        });

        world.Activate();
        var groups = world.Events("Monetisation").Select(e => (string?)e["First"]).ToList();

        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, groups);
        Assert.Equal(10, Manager.MonetisationSessionCount);
        Assert.Equal(storedTotal + 30, Manager.SessionTotalDuration, 6);

        // The eleventh counted session must send no average, which shows that the event belongs to
        // the tenth alone and not to each later one.
        RestartAfter(30);
        world.Activate();
        Assert.Empty(world.Events("Monetisation"));
        Assert.Equal(11, Manager.MonetisationSessionCount);
    }

    [Theory]
    [InlineData(1.0, 0)]
    [InlineData(1.5, 1)]
    public void ASessionOfOneSecondOrLess_IsNotCounted(double length, int counted)
    {
        RestartAfter(length);

        // Checked without Activate, because the previous stretch is judged during start-up.
        // Exactly 1 s is still too short.
        Assert.Equal(counted, Manager.MonetisationSessionCount);
    }

    [Fact]
    public void UnreadableStoredCounters_TakeTheirDefaults()
    {
        // Text is put under keys that are read as numbers. The session count falls back to 0 and
        // the start-up raises it to 1, and no exception is reported.
        Preferences.SetString(TemplateAnalyticsManager.SessionCountKey, "many");
        Preferences.SetString(TemplateAnalyticsManager.TotalPlayDurationKey, "lots");
        Preferences.SetString(TemplateAnalyticsManager.SessionStartTimeKey, "yesterday");
        world.Restart();

        Assert.Equal(1, Manager.SessionCount);
        Assert.Equal(0, Manager.TotalPlayDuration);
        Assert.Equal(world.Now, Manager.SessionStartTime);
        Assert.Empty(world.Template.World.Exceptions);
    }
}
