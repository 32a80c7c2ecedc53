/*
 * Checks which vibrations HapticFeedback asks of the device, and when it asks for none.
 * HapticFeedback is static, so the constructor puts a recording vibrator in its place and Dispose
 * puts the former one back. Tests call the public methods and compare the recorded texts. The
 * order of checks matters as well: the enabled switch comes first, then the presence of a
 * vibrator, then the validity of the value.
 */
using Tarvo;

namespace Framework.Tests.Media.Haptics;

public sealed class HapticFeedbackTests : IDisposable
{
    private readonly EngineWorld world = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this still gets the vibrator that was
    /// set before the recorder replaces it.
    /// </summary>
    private readonly IHapticVibrator previous = HapticFeedback.Vibrator;
    private readonly RecordingVibrator device = new();

    public HapticFeedbackTests()
    {
        HapticFeedback.Vibrator = device;
        HapticFeedback.enabled = true;
    }

    public void Dispose()
    {
        HapticFeedback.Vibrator = previous;
        // One test switches feedback off; as the switch is static, it would stay off for later
        // users without this.
        HapticFeedback.enabled = true;
        world.Dispose();
    }

    /// <summary>A vibrator that keeps every call as text: "15" for a one-shot, "0,35,165,35 @-1" for a pattern.</summary>
    private sealed class RecordingVibrator : IHapticVibrator
    {
        public bool Present = true;
        /// <summary>
        /// Counts how often presence is asked for, which shows whether a disabled call reaches the
        /// device at all.
        /// </summary>
        public int Queries;
        public readonly List<string> Calls = new();

        public bool HasVibrator
        {
            get
            {
                Queries++;
                return Present;
            }
        }

        public void Vibrate(long milliseconds) => Calls.Add(milliseconds.ToString());

        /// <summary>
        /// The number after "@" is the repeat index; as in Android's vibrator interface, -1 plays
        /// the pattern once.
        /// </summary>
        public void Vibrate(long[] pattern, int repeat) => Calls.Add(string.Join(",", pattern) + " @" + repeat);
    }

    /// <summary>
    /// The length is 15 + 5 * step, so Light gives 15, Medium 20 and Heavy 25.
    /// </summary>
    [Theory]
    [InlineData(HapticFeedback.ImpactStyle.Light, "15")]
    [InlineData(HapticFeedback.ImpactStyle.Medium, "20")]
    [InlineData(HapticFeedback.ImpactStyle.Heavy, "25")]
    public void Impact_VibratesFifteenPlusFivePerStep(HapticFeedback.ImpactStyle style, string expected)
    {
        HapticFeedback.ImpactVibrate(style);

        Assert.Equal([expected], device.Calls);
    }

    /// <summary>
    /// Patterns alternate waiting and vibrating, in milliseconds. Pulse and pause add up to 200 in
    /// every row (15 + 185, 25 + 175, 35 + 165), so the second pulse starts at the same moment
    /// whatever the type.
    /// </summary>
    [Theory]
    [InlineData(HapticFeedback.NotificationType.Success, "0,15,185,15 @-1")]
    [InlineData(HapticFeedback.NotificationType.Warning, "0,25,175,25 @-1")]
    [InlineData(HapticFeedback.NotificationType.Error, "0,35,165,35 @-1")]
    public void Notification_PlaysItsPatternOnce(HapticFeedback.NotificationType type, string expected)
    {
        HapticFeedback.NotificationVibrate(type);

        Assert.Equal([expected], device.Calls);
    }

    [Fact]
    public void Selection_VibratesTenMilliseconds()
    {
        HapticFeedback.SelectionVibrate();

        Assert.Equal(["10"], device.Calls);
    }

    [Fact]
    public void Disabled_NoPublicCallTouchesTheDevice()
    {
        HapticFeedback.enabled = false;

        HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Heavy);
        HapticFeedback.NotificationVibrate(HapticFeedback.NotificationType.Error);
        HapticFeedback.SelectionVibrate();
        // An invalid style raises nothing here, because the switch is looked at before the value.
        HapticFeedback.ImpactVibrate((HapticFeedback.ImpactStyle)7);

        Assert.Empty(device.Calls);
        Assert.Equal(0, device.Queries);
    }

    [Fact]
    public void InvalidStyleOrType_IsRefused_OnlyWhereThereIsAVibrator()
    {
        Assert.Throws<NotImplementedException>(() => HapticFeedback.ImpactVibrate((HapticFeedback.ImpactStyle)3));
        Assert.Throws<NotImplementedException>(() => HapticFeedback.NotificationVibrate((HapticFeedback.NotificationType)(-1)));

        // The same invalid values now pass silently: without a vibrator the call returns before it
        // looks at them.
        device.Present = false;
        HapticFeedback.ImpactVibrate((HapticFeedback.ImpactStyle)3);
        HapticFeedback.NotificationVibrate((HapticFeedback.NotificationType)(-1));
        HapticFeedback.SelectionVibrate();

        Assert.Empty(device.Calls);
        Assert.False(HapticFeedback.Available);
    }

    [Fact]
    public void Desktop_HasNoVibrator_AndEveryCallDoesNothingWithoutError()
    {
        // Replaces the recorder with the real bridge, which finds no vibrator on a desktop. Even
        // the invalid style 9 must then do nothing.
        HapticFeedback.Vibrator = new BridgeVibrator();

        Assert.False(HapticFeedback.Available);
        HapticFeedback.ImpactVibrate(HapticFeedback.ImpactStyle.Heavy);
        HapticFeedback.ImpactVibrate((HapticFeedback.ImpactStyle)9);
        HapticFeedback.NotificationVibrate(HapticFeedback.NotificationType.Success);
        HapticFeedback.SelectionVibrate();
        HapticFeedback.ForceVibrationPermission();

        Assert.Empty(world.Exceptions);
    }
}
