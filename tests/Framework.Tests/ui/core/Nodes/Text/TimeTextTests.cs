/*
 * Covers the nodes that show dates, spans and countdowns, along with the version and application
 * name texts. Date and span tests set a value and read the text, while timer tests also follow the
 * mode: assigning TimeRemaining, Duration or EndTime selects Relative, Duration or Epoch. Epoch is
 * the mode that registers for updates, and the tests check that leaving it, reaching the end or
 * shutting down removes the registration. Some results depend on the real clock, so they are
 * checked against a range or against values taken before and after.
 */
using System.Globalization;
using Engine.Runtime;
using Engine.Services.Device;
using Tarvo;
using Tarvo.Ui;
using static Framework.Tests.Ui.Core.Nodes.Text.TextNodeKit;
using Mode = Tarvo.Ui.UiDataStorageNodeTimer.Mode;
using TimeMask = Tarvo.Ui.UiDataStorageNodeTimeSpanText.TimeMask;

namespace Framework.Tests.Ui.Core.Nodes.Text;

public sealed class TimeTextTests : IDisposable
{
    /// <summary>
    /// Seconds per unit, as the timers and dates here are given in whole or fractional seconds.
    /// </summary>
    private const int Day = 86400;
    private const int Hour = 3600;
    private const int Minute = 60;

    private readonly EngineWorld world = new();

    public TimeTextTests()
    {
        DeviceLocale.CountryOverride = "US";
        DeviceLocale.LanguageOverride = "en";
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void DateTime_WritesTheEpochPlusItsSeconds_WithItsFormatOrTheCulturesGeneralForm()
    {
        var node = Node<UiDataStorageNodeDateTime>("date");
        // Without an assigned time the node has nothing of its own to write and returns the text
        // passed in.
        Assert.Equal("authored", node.Format("authored"));

        // 86400 + 7200 + 30 seconds after the start of 1970 is 2 January, 02:00:30.
        node.time.SetConstant(Day + 2 * Hour + 30);
        node.format = "yyyy-MM-dd HH:mm:ss";
        node.prefix.SetConstant("On ");
        Assert.Equal("On 1970-01-02 02:00:30", node.Format("authored"));
        node.format = string.Empty;
        // With an empty format the text follows the device locale set in the constructor, so the
        // expected string names en-US instead of relying on the machine's culture.
        Assert.Equal("On " + new DateTime(1970, 1, 2, 2, 0, 30).ToString(CultureInfo.GetCultureInfo("en-US")), node.Format("authored"));
    }

    [Fact]
    public void DateTime_Relative_CountsFromLocalNow_EvenWithoutSeconds()
    {
        var node = Node<UiDataStorageNodeDateTime>("date");
        node.relativeLocalTime.SetConstant(true);
        node.format = "yyyy-MM-dd HH:mm";
        // Reads node.format when called, so it must stay the format the node uses.
        string Expected(double seconds) => DateTime.Now.AddSeconds(seconds).ToString(node.format, CultureInfo.InvariantCulture);

        var before = Expected(0);
        var now = node.Format("authored");
        // The minute may turn between the calls, so the text may match the expectation taken
        // before it or the one taken after.
        Assert.Contains(now, new[] { before, Expected(0) });

        node.time.SetConstant(3 * Day);
        before = Expected(3 * Day);
        var later = node.Format("authored");
        Assert.Contains(later, new[] { before, Expected(3 * Day) });
    }

    [Fact]
    public void ShortDate_IsTheCurrentCulturesShortDate_OfTheStoredMoment()
    {
        var machine = CultureInfo.CurrentCulture;
        // Set to a culture that differs from the en-US device locale: the day-first result shows
        // that this node follows the thread's current culture. The finally block puts the old one
        // back for later tests on the thread.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-GB");
        try
        {
            var node = Node<UiDataStorageNodeShortDate>("date");
            Assert.Equal(default, node.DateTime);
            // Forty days after 1 January is 10 February; the extra five seconds do not show in a
            // short date.
            node.SetDate(Day * 40L + 5);
            Assert.Equal(DateTimeKind.Utc, node.DateTime.Kind);
            Assert.Equal("10/02/1970", node.Format("ignored"));
            // A local time late in the evening must keep its own date; shifting it to another zone
            // could move it into the next year.
            node.SetDate(new DateTime(2024, 12, 31, 23, 0, 0, DateTimeKind.Local));
            node.suffix.SetConstant("!");
            Assert.Equal("31/12/2024!", node.AssignedText);
            Assert.True(node.Assigned);
        }
        finally
        {
            CultureInfo.CurrentCulture = machine;
        }
    }

    /// <summary>
    /// The colons belong to the seconds part: minutes and milliseconds without seconds run together
    /// as "02250".
    /// </summary>
    [Theory]
    [InlineData(TimeMask.All, "02:05:250")]
    [InlineData(TimeMask.Minutes | TimeMask.Milliseconds, "02250")]
    [InlineData(TimeMask.Minutes | TimeMask.Seconds, "02:05")]
    [InlineData(TimeMask.Seconds | TimeMask.Milliseconds, "05:250")]
    [InlineData(TimeMask.Seconds, "05")]
    [InlineData(TimeMask.None, "")]
    public void TimeSpan_WritesTheMaskedParts(TimeMask mask, string expected)
    {
        var node = Node<UiDataStorageNodeTimeSpanText>("span");
        // A new node starts with all parts set, so the mask has to be cleared before adding, or
        // every row would show the full text.
        node.ClearMask();
        node.AddMask(mask);
        node.Duration = TimeSpan.FromSeconds(2 * 60 + 5.25);
        Assert.Equal(expected, node.Format("ignored"));
        Assert.True(node.IsSet(mask));
    }

    [Fact]
    public void TimeSpan_IsSet_AsksForEveryBit_AndNoneOnlyOfAnEmptyMask()
    {
        var node = Node<UiDataStorageNodeTimeSpanText>("span");
        Assert.True(node.IsSet(TimeMask.All));
        // None is a question about emptiness, not about bits; a plain bit test would answer true
        // for it at all times.
        Assert.False(node.IsSet(TimeMask.None));
        node.ClearMask();
        node.AddMask(TimeMask.Seconds);
        // One of the two bits is present, which is not enough.
        Assert.False(node.IsSet(TimeMask.Seconds | TimeMask.Minutes));
        Assert.True(node.IsSet(TimeMask.Seconds));
    }

    [Fact]
    public void TimeSpan_SettingTheDuration_RaisesTheStringValuesEvents_OnlyWhenAssigned()
    {
        var node = Node<UiDataStorageNodeTimeSpanText>("span");
        var events = new List<string>();
        node.text.onUnset += () => events.Add("unset");
        node.text.onSet += text => events.Add("set " + text);
        node.Duration = TimeSpan.FromSeconds(1);
        Assert.Empty(events);

        node.text.Value = "shown";
        // Drops the events of the assignment above and acquires its change, so the checks below
        // speak of the Duration assignment alone.
        events.Clear();
        node.text.AcquireChanged();
        node.Duration = TimeSpan.FromSeconds(2);
        // The text value itself stays "shown"; the unset and set pair just makes listeners read it
        // again.
        Assert.Equal(["unset", "set shown"], events);
        Assert.True(node.text.AcquireChanged());
        Assert.Equal("shown", node.text.Value);
        Assert.Equal(TimeSpan.FromSeconds(2), node.Duration);
    }

    /// <summary>
    /// A larger unit starts only once the smaller count passes its limit: exactly one day is "24h",
    /// and a day and five minutes is still "24h 5m 0s". A unitLimit of 0 means no limit, and a cut
    /// text keeps the space after its last unit.
    /// </summary>
    [Theory]
    [InlineData(Day + Hour + Minute + 1, 0, "1d 1h 1m 1s")]
    [InlineData(Day, 0, "24h 0m 0s")]
    [InlineData(Hour, 0, "60m 0s")]
    [InlineData(Minute, 0, "60s")]
    [InlineData(59, 0, "59s")]
    [InlineData(0, 0, "0s")]
    [InlineData(2 * Day + 5, 0, "2d 0h 0m 5s")]
    [InlineData(Day + 5 * Minute, 0, "24h 5m 0s")]
    [InlineData(Day + Hour + Minute + 1, 1, "1d ")]
    [InlineData(Day + Hour + Minute + 1, 2, "1d 1h ")]
    [InlineData(Day + Hour + Minute + 1, 3, "1d 1h 1m ")]
    [InlineData(2 * Hour + Minute + 1, 2, "2h 1m ")]
    [InlineData(2 * Hour + Minute + 1, 3, "2h 1m 1s")]
    [InlineData(2 * Hour + Minute + 1, 7, "2h 1m 1s")]
    [InlineData(5 * Minute + 3, 1, "5m ")]
    [InlineData(3, 1, "3s")]
    public void Timer_Relative_ShowsEveryUnitBelowTheLargest(int seconds, int unitLimit, string expected)
    {
        var node = Node<UiDataStorageNodeTimer>("timer");
        node.unitLimit = unitLimit;
        // The limit is set first; this assignment also selects Relative mode, as the next check
        // shows.
        node.TimeRemaining = seconds;
        Assert.Equal(Mode.Relative, node.TimerMode);
        Assert.Equal(expected, node.Format("authored"));
    }

    /// <summary>
    /// Unlike Relative, zeros after the last non-zero unit are left out, and zeros between shown
    /// units stay: "2d 0h 3m " keeps its hours but has no seconds. A zero duration still shows
    /// "0s".
    /// </summary>
    [Theory]
    [InlineData(Day, "24h ")]
    [InlineData(Day + Hour, "1d 1h ")]
    [InlineData(2 * Day + 5, "2d 0h 0m 5s")]
    [InlineData(3605, "60m 5s")]
    [InlineData(Hour, "60m ")]
    [InlineData(2 * Day + 3 * Minute, "2d 0h 3m ")]
    [InlineData(2 * Hour + 7, "2h 0m 7s")]
    [InlineData(Minute, "60s")]
    [InlineData(0, "0s")]
    public void Timer_Duration_FillsOnlyTheGapsBetweenShownUnits(int seconds, string expected)
    {
        var node = Node<UiDataStorageNodeTimer>("timer");
        node.Duration = seconds;
        Assert.Equal(Mode.Duration, node.TimerMode);
        Assert.Equal(expected, node.TimerText);
    }

    [Fact]
    public void Timer_WithAModeOutsideTheEnumeration_Raises()
    {
        var node = Node<UiDataStorageNodeTimer>("timer");
        node.TimerMode = (Mode)8;
        // The unknown mode is accepted on assignment and raises when the remaining time is worked
        // out.
        Assert.Equal("Unsupported mode: 8", Assert.Throws<InvalidOperationException>(() => node.TimeRemaining).Message);
        node.TimerMode = Mode.None;
        // None is a valid mode with no time left, so it reads as zero.
        Assert.Equal("0s", node.AssignedText);
    }

    [Fact]
    public void Timer_Epoch_CountsTheCeilingToItsEnd_AndModeChangesRegisterAndUnregisterTheUpdate()
    {
        var node = Node<UiDataStorageNodeTimer>("timer");
        double now = node.CurrentTime;
        node.EndTime = now + 2 * Hour + 0.5;
        Assert.True(node.IsRegisteredForUpdate(UpdateType.Update));
        // Fractions round up, so right after the start 7200.5 seconds count as 7201. The range
        // also allows 7200, in case more than half a second passes before the read.
        Assert.InRange(node.TimeRemaining, 2 * Hour, 2 * Hour + 1);
        node.TimerMode = Mode.Epoch;
        node.ClearEndTime();
        Assert.False(node.IsRegisteredForUpdate(UpdateType.Update));
        Assert.Equal(0, node.TimeRemaining);
        node.EndTime = now + 10;
        // Assigning a duration leaves Epoch and so ends the update; EndTime is set again below to
        // check the same for TimeRemaining.
        node.Duration = 5;
        Assert.False(node.IsRegisteredForUpdate(UpdateType.Update));
        node.EndTime = now + 10;
        node.TimeRemaining = 5;
        Assert.False(node.IsRegisteredForUpdate(UpdateType.Update));
        Assert.Equal(Mode.Relative, node.TimerMode);
    }

    [Theory]
    [InlineData(false, "0s")]
    [InlineData(true, "Ready!")]
    public void Timer_Epoch_PastItsEnd_FiresOnce_AndRestsInRelativeAtZero(bool disableAtZero, string shown)
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/test");
        var node = builder.Add<UiDataStorageNodeTimer>("timer");
        node.disableAtZero = disableAtZero;
        var container = builder.Build();
        container.Initialise(TestUiManager.Make());
        var heard = new List<string>();
        node.OnEndTimeReached += () => heard.Add("end " + node.TimerMode);
        node.OnChanged += () => heard.Add("changed");

        // An end already in the past shows as zero at once, but the event waits for the first
        // frame.
        node.EndTime = node.CurrentTime - 3;
        Assert.Equal(shown, node.Format("Ready!"));
        world.Frames(3);

        // The mode is already Relative when listeners run, so a handler may start a new countdown
        // without it being overwritten by that change. Three frames bring one end event and no
        // OnChanged.
        Assert.Equal(["end Relative"], heard);
        Assert.Equal(Mode.Relative, node.TimerMode);
        Assert.False(node.IsRegisteredForUpdate(UpdateType.Update));
        Assert.Equal(shown, node.Format("Ready!"));
        Assert.Empty(world.Exceptions);
    }

    [Fact]
    public void Timer_Epoch_RaisesOnChangedWhenItsSecondsChange_AndShutdownUnregistersButKeepsTheMode()
    {
        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/test");
        var node = builder.Add<UiDataStorageNodeTimer>("timer");
        var container = builder.Build();
        container.Initialise(TestUiManager.Make());
        int changes = 0;
        node.OnChanged += () => changes++;
        node.EndTime = node.CurrentTime + Hour;
        world.Frames(3);
        // Three frames but one event: it follows the change in whole seconds, not the frames.
        Assert.Equal(1, changes);

        container.Shutdown();
        Assert.False(node.IsRegisteredForUpdate(UpdateType.Update));
        Assert.Equal(Mode.Epoch, node.TimerMode);
        // The mode outlives the shutdown, which is how initialising again knows to resume the
        // update.
        container.Initialise(TestUiManager.Make());
        Assert.True(node.IsRegisteredForUpdate(UpdateType.Update));
    }

    [Fact]
    public void VersionAndApplicationName_ShowTheBuildsTexts_OrTheStringValueWhenBypassed()
    {
        var version = Node<UiDataStorageNodeVersionText>("version");
        var name = Node<UiDataStorageNodeApplicationNameText>("name");
        version.prefix.SetConstant("v");
        Assert.Equal("v" + Application.Version + ApplicationInfo.BuildNumberSuffix, version.Format("authored"));
        Assert.Equal(Application.ProductName, name.Format("authored"));
        Assert.True(version.Assigned && name.Assigned);

        var suffixed = Node<SuffixedVersion>("version");
        // The override gives the bare word; the base class joins it with a dot after the build
        // number.
        Assert.Equal(Application.Version + ApplicationInfo.BuildNumberSuffix + ".beta", suffixed.AssignedText);

        version.bypassFormatting = true;
        name.bypassFormatting = true;
        version.text.SetConstant("v-text");
        name.text.SetConstant("n-text");
        // The prefix "v" is still assigned, yet the text is "v-text" and not "vv-text", so
        // bypassing leaves the prefix out here too.
        Assert.Equal("v-text", version.AssignedText);
        Assert.Equal("n-text", name.AssignedText);
        Assert.Equal("authored", name.Format("authored"));
    }

    private sealed class SuffixedVersion : UiDataStorageNodeVersionText
    {
        public override string Suffix => "beta";
    }
}
