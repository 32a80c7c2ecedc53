/*
 * Checks what a button node does when it is pressed, held, pushed down or released, by calling
 * those methods directly on nodes created through a live manager fixture. The constructor swaps
 * the static vibrator for a recorder and Dispose puts the earlier one back, so vibrations can be
 * read from memory. Handlers write into local lists, while posted messages and log lines are read
 * from the fixture, and a test compares the whole ordered record with the expected one. Presses
 * that must count as separate touches have live.Frames() between them.
 */
using Engine.UI.Events;
using Tarvo;
using Tarvo.Ui;
using HapticMode = Tarvo.Ui.UiDataStorageNodeButton.HapticMode;

namespace Framework.Tests.Ui.Core.Nodes.Interactive;

public sealed class ButtonNodeTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the vibrator that was in
    /// place before the recorder replaced it.
    /// </summary>
    private readonly IHapticVibrator previousVibrator = HapticFeedback.Vibrator;
    private readonly RecordingVibrator vibrator = new();
    private readonly LiveNodes live = LiveNodes.Start();

    public ButtonNodeTests()
    {
        HapticFeedback.Vibrator = vibrator;
        HapticFeedback.enabled = true;
    }

    public void Dispose()
    {
        // The vibrator is static, so without this step the recorder would stay in use for whatever
        // runs next.
        HapticFeedback.Vibrator = previousVibrator;
        live.Dispose();
    }

    private sealed class RecordingVibrator : IHapticVibrator
    {
        public readonly List<string> Calls = new();

        public bool HasVibrator => true;

        /// <summary>
        /// A single duration is recorded as its bare number, so 10 becomes "10".
        /// </summary>
        public void Vibrate(long milliseconds) => Calls.Add(milliseconds.ToString());

        /// <summary>
        /// A pattern is recorded as one comma-joined entry, which keeps it distinct from several
        /// single vibrations. The repeat argument is not recorded, so no test here checks it.
        /// </summary>
        public void Vibrate(long[] pattern, int repeat) => Calls.Add(string.Join(",", pattern));
    }

    private PointerEventData Pointer() => new(live.Manager.UiEventSystem!);

    /// <summary>
    /// Four presses fall in the first frame: free works, first claims the frame, second is ignored,
    /// and free works again because it neither needs nor respects the claim. After the frame change
    /// second works too, which gives four sound and event pairs.
    /// </summary>
    [Fact]
    public void OnPressed_TakesEffectOnlyForTheFirstSingleTouchButtonOfAFrame_WhileANonSingleTouchButtonAlwaysWorks()
    {
        var pressed = new List<string>();
        UiDataStorageNodeButton Button(string id, bool single) => live.Node<UiDataStorageNodeButton>(id, b =>
        {
            b.singleTouch = single;
            b.pressedAction += () => pressed.Add(id);
        });
        var free = Button("free", false);
        var first = Button("first", true);
        var second = Button("second", true);
        // Sounds go into the same list as the events, so the record also shows that the sound
        // comes first and that an ignored press makes no sound.
        live.Manager.SoundHasTriggered += (_, id) => pressed.Add("sound " + id);

        free.OnPressed(null);
        first.OnPressed(null);
        second.OnPressed(null);
        free.OnPressed(null);
        // Without a new frame the claim made by first would still hold and the next press of
        // second would be ignored.
        live.Frames();
        second.OnPressed(null);

        Assert.Equal(["sound free", "free", "sound first", "first", "sound free", "free", "sound second", "second"], pressed);
    }

    [Fact]
    public void OnPressed_PlaysTheClipVibratesAndSoundsBeforeThePressedEventsInOrder()
    {
        var order = new List<string>();
        var data = Pointer();
        UiDataStorageNodeAudioClip clip = null!;
        UiDataStorageNodeButton button = null!;
        live.Container(builder =>
        {
            clip = builder.Add<UiDataStorageNodeAudioClip>("yes");
            clip.audioClipProperties.clipName = "ui_yes";
            button = builder.Add<UiDataStorageNodeButton>("upgrade");
            button.yesAudio = clip;
            button.hapticMode = HapticMode.Selection;
            button.pressedSound = UiSoundManager.ButtonSound.Tap;
        });
        // The handler writes down how many posts and vibrations exist at the moment of the sound,
        // so "1 posts, 1 vibrations" proves that the clip and the haptic came earlier.
        live.Manager.SoundHasTriggered += (sound, id) => order.Add($"sound {sound} {id} after {live.Posted.Count} posts, {vibrator.Calls.Count} vibrations");
        button.pressedAction += () => order.Add("pressed");
        button.pressedActionShared += b => order.Add("shared " + (ReferenceEquals(b, button) ? "self" : "other"));
        button.pressedActionWithData += d => order.Add("data " + (ReferenceEquals(d, data) ? "given" : "other"));

        button.OnPressed(data);

        Assert.Equal(["sound Tap upgrade after 1 posts, 1 vibrations", "pressed", "shared self", "data given"], order);
        // The clip's message is the sole post: since the press has handlers, no button
        // notification is added to it.
        Assert.Equal(["audio ui_yes blend 1 delay 0 parent none"], live.Posted);
        Assert.Equal(["10"], vibrator.Calls);
    }

    [Theory]
    [InlineData(HapticMode.None, "")]
    [InlineData(HapticMode.Selection, "10")]
    [InlineData(HapticMode.LightImpact, "15")]
    [InlineData(HapticMode.MediumImpact, "20")]
    [InlineData(HapticMode.HeavyImpact, "25")]
    [InlineData(HapticMode.SuccessNotification, "0,15,185,15")]
    [InlineData(HapticMode.WarningNotification, "0,25,175,25")]
    [InlineData(HapticMode.ErrorNotification, "0,35,165,35")]
    public void OnPressed_VibratesByItsHapticMode(HapticMode mode, string expected)
    {
        var button = live.Node<UiDataStorageNodeButton>("b", b => b.hapticMode = mode);
        button.pressedAction += () => { };

        button.OnPressed(null);

        // Calls are joined with a semicolon, so a second vibration would show up as an extra part
        // and fail the row. A mode that makes no call leaves the record empty.
        Assert.Equal(expected, string.Join(";", vibrator.Calls));
    }

    /// <summary>
    /// A handler on any one of the pressed events is enough to suppress the notification. The
    /// withData and shared buttons each have just one, and neither posts.
    /// </summary>
    [Fact]
    public void OnPressed_PostsOneButtonNotificationPerPress_OnlyWhenNoPressedEventHasAHandler()
    {
        var bare = live.Node<UiDataStorageNodeButton>("bare");
        var withData = live.Node<UiDataStorageNodeButton>("withData", b => b.pressedActionWithData += _ => { });
        var shared = live.Node<UiDataStorageNodeButton>("shared", b => b.pressedActionShared += _ => { });

        foreach (var button in new[] { bare, withData, shared, bare })
        {
            button.OnPressed(null);
            // Buttons are single-touch by default, so without a new frame after each press only
            // the first button in the loop would respond.
            live.Frames();
        }

        Assert.Equal(["button bare", "button bare"], live.Posted);
    }

    /// <summary>
    /// The first press stops inside pressedAction, so the shared handler is not reached. The second
    /// press runs both, giving "pressed", "pressed", "shared".
    /// </summary>
    [Fact]
    public void OnPressed_EndsAtAThrowingHandler_LogsItOnceWithTheButton_AndTheNextPressWorks()
    {
        var calls = new List<string>();
        bool fail = true;
        var button = live.Node<UiDataStorageNodeButton>("collect");
        button.pressedAction += () =>
        {
            calls.Add("pressed");
            if (fail)
                throw new InvalidOperationException("no coins");
        };
        button.pressedActionShared += _ => calls.Add("shared");

        button.OnPressed(null);
        fail = false;
        // The failed press has still used up its frame for a single-touch button, so the retry is
        // made in a later one.
        live.Frames();
        button.OnPressed(null);

        Assert.Equal(["pressed", "pressed", "shared"], calls);
        var logged = Assert.Single(live.Log, line => line.Contains("no coins"));
        Assert.StartsWith("Error", logged);
        Assert.Contains("'collect'", logged);
        // A handler that throws still counts as a handler, so the failed press does not fall back
        // to the button notification.
        Assert.Empty(live.Posted);
    }

    /// <summary>
    /// A null pointer raises the plain event alone. With pointer data the plain event comes first
    /// and the data variant follows it.
    /// </summary>
    [Fact]
    public void DownAndUp_RaiseTheDataVariantsOnlyWithData_AndHeldRaisesHeld()
    {
        var button = live.Node<UiDataStorageNodeButton>("b");
        var calls = new List<string>();
        button.pressedDownAction += () => calls.Add("down");
        button.pressedDownActionWithData += _ => calls.Add("down data");
        button.pressedUpAction += () => calls.Add("up");
        button.pressedUpActionWithData += _ => calls.Add("up data");
        button.heldAction += () => calls.Add("held");

        button.OnPressedDown(null);
        button.OnPressedUp(null);
        button.OnPressedDown(Pointer());
        button.OnPressedUp(Pointer());
        button.OnHeld();

        Assert.Equal(["down", "up", "down", "down data", "up", "up data", "held"], calls);
        Assert.Empty(live.Posted);
    }

    [Fact]
    public void ClearAllActions_DropsThePressedHeldDownAndUpEvents_ButKeepsTheDataVariantsOfDownAndUp()
    {
        var button = live.Node<UiDataStorageNodeButton>("b");
        var calls = new List<string>();
        button.pressedAction += () => calls.Add("pressed");
        button.pressedActionShared += _ => calls.Add("shared");
        button.pressedActionWithData += _ => calls.Add("pressed data");
        button.heldAction += () => calls.Add("held");
        button.pressedDownAction += () => calls.Add("down");
        button.pressedUpAction += () => calls.Add("up");
        button.pressedDownActionWithData += _ => calls.Add("down data");
        button.pressedUpActionWithData += _ => calls.Add("up data");

        button.ClearAllActions();
        button.OnPressedDown(Pointer());
        button.OnPressedUp(Pointer());
        button.OnHeld();
        button.OnPressed(Pointer());

        Assert.Equal(["down data", "up data"], calls);
        // The notification is posted only when no pressed event has a handler, so its presence
        // confirms that all three pressed events were emptied.
        Assert.Equal(["button b"], live.Posted);
    }

    [Fact]
    public void UseClickAnimation_IsTrueOnlyForAnAssignedAnimationOtherThanNone_AlsoThroughASharedValue()
    {
        var button = live.Node<UiDataStorageNodeButton>("b");
        Assert.False(button.UseClickAnimation);
        button.animation.Value = UiDataStorageNodeButton.Animation.None;
        Assert.False(button.UseClickAnimation);
        button.animation.Value = UiDataStorageNodeButton.Animation.LightClick;
        Assert.True(button.UseClickAnimation);

        // The second button has no animation of its own and reads it through the referenced value
        // node.
        var shared = live.Node<UiDataStorageNodeButtonAnimationValue>("click", s => s.value = UiDataStorageNodeButton.Animation.LightClick);
        var other = live.Node<UiDataStorageNodeButton>("c", b => b.animation.referenceValue = shared);
        Assert.True(other.UseClickAnimation);
    }

    [Fact]
    public void Defaults_AreSingleTouchClickWithoutVibrationOrBackKey()
    {
        var button = live.Node<UiDataStorageNodeButton>("b");
        // Comparing tuples puts all five defaults into one assertion, so a failure shows them
        // together.
        Assert.Equal((true, UiSoundManager.ButtonSound.Click, HapticMode.None, UiDataStorageNodeButton.BackButtonMode.None, false),
            (button.singleTouch, button.pressedSound, button.hapticMode, button.backButtonMode, button.holdDuration.Assigned));
    }
}
