/*
 * Checks the helpers around buttons: a graphic with holes, a button that reports presses
 * elsewhere, a repeating button and the click sound trigger. Most tests open an EngineWorld, build
 * an event system and canvas with Scene, place rectangles with Box and send scripted input through
 * Run. The sound test needs managers, so it starts a StartupWorld and acquires them through an
 * initialiser instead. Objects must exist before the run that taps them, and state carries over
 * from one Run to the next within a world.
 */
using Engine.Audio;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Events;
using Framework.Tests.Core.Initialisation;
using Framework.Tests.Ui.Core.Manager;
using Tarvo;
using Tarvo.AssetManagement;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Widgets.Buttons;

public sealed class ButtonHelperTests
{
    /// <summary>
    /// Half of 540 by 960, the size used below for a cover over the whole screen. Boxes without a
    /// position of their own lie here, so a tap at this point hits them.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>An event system with the standard module and an overlay canvas with a ray caster.</summary>
    private static Canvas Scene()
    {
        var events = new GameObject("Events");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<Engine.UI.GraphicRaycaster>();
        return canvas;
    }

    /// <summary>
    /// The box is parented first, and its size and position are set afterwards, so both are
    /// relative to the parent it ends up with.
    /// </summary>
    private static RectTransform Box(Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Each call makes a new host, so the frame numbers in a script count from the start of that
    /// call and not from the start of the test.
    /// </summary>
    private static void Run(int frames, InputScript? script = null) => new HeadlessHost { Script = script ?? new InputScript() }.RunFrames(frames);

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void NonDrawingGraphic_LetsTapsThroughItsHoleOnly(bool hole, int clicks)
    {
        using var world = new EngineWorld();
        var canvas = Scene();
        var below = Box(canvas.Transform, "below", new Vector2(200, 100));
        below.GameObject.AddComponent<Image>();
        int clicked = 0;
        below.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicked++);
        // Added after the box below, the cover lies on top of it and would take the tap at the
        // centre, were it not for the hole there.
        var cover = Box(canvas.Transform, "cover", new Vector2(540, 960));
        var graphic = cover.GameObject.AddComponent<NonDrawingGraphic>();
        var gap = Box(cover, "hole", new Vector2(100, 60));
        graphic.AddHole(gap);
        // The same hole is added twice on purpose: the list keeps both entries, and a single
        // RemoveHole takes both out, hence counts of 2 and 0.
        graphic.AddHole(gap);
        if (!hole)
            graphic.RemoveHole(gap);
        Assert.Equal(hole ? 2 : 0, graphic.holeList.Count);
        Run(4, new InputScript().Tap(1, Centre));
        Assert.Equal(clicks, clicked);
    }

    [Fact]
    public void NonDrawingGraphic_DrawsNothing_WhateverItsColour()
    {
        using var world = new EngineWorld();
        var canvas = Scene();
        var graphic = Box(canvas.Transform, "cover", new Vector2(100, 100)).GameObject.AddComponent<NonDrawingGraphic>();
        // A visible colour and a forced rebuild give the graphic every reason to fill its mesh,
        // yet the vertex count has to stay 0.
        graphic.Color = Color.Red;
        graphic.SetAllDirty();
        graphic.Rebuild();
        Run(1);
        Assert.Equal(0, graphic.Mesh.VertexCount);
    }

    [Fact]
    public void AntiButton_IgnoresPressesOnItsChild_AndReportsPressesOnTheBackground()
    {
        using var world = new EngineWorld();
        var canvas = Scene();
        var panel = Box(canvas.Transform, "panel", new Vector2(300, 300));
        var child = Box(panel, "child", new Vector2(100, 100));
        child.GameObject.AddComponent<Image>();
        var anti = panel.GameObject.AddComponent<AntiButton>();
        var events = new List<string>();
        anti.onPressedDown += () => events.Add("down");
        anti.onPressedUp += () => events.Add("up");
        // The centre lies on the child, which has an image and takes the press, so neither event
        // may fire.
        Run(4, new InputScript().Tap(1, Centre));
        Assert.Empty(events);
        // The panel spans 120 to 420 across and 330 to 630 up, so this point is outside it. The
        // press is reported all the same: what counts is missing the child, not hitting the panel.
        Run(4, new InputScript().Tap(1, new Vector2(20, 20)));
        Assert.Equal(["down", "up"], events);
    }

    /// <summary>A repeat button at the centre with "icon_on" and "icon_off" children, recording its events with the time since the press.</summary>
    private static (TarvoButton Button, List<string> Events, GameObject On, GameObject Off) RepeatButton(Canvas canvas)
    {
        Application.IsPlaying = true;
        var rt = Box(canvas.Transform, "repeat", new Vector2(200, 100));
        // The object stays inactive until the icons and the button are on it, so the button is
        // first enabled with both icons already present.
        rt.GameObject.SetActive(false);
        rt.GameObject.AddComponent<Image>();
        var on = Box(rt, "icon_on", new Vector2(10, 10)).GameObject;
        var off = Box(rt, "icon_off", new Vector2(10, 10)).GameObject;
        var button = rt.GameObject.AddComponent<TarvoButton>();
        rt.GameObject.SetActive(true);
        var events = new List<string>();
        float start = 0f;
        // The start time is taken in the event itself, so the repeats are recorded as seconds
        // since the press, whatever ran before it.
        button.PressHasStarted += v => { start = Time.UnscaledTime; events.Add($"started {v}"); };
        button.PressHasRepeated += v => events.Add($"repeated {v} {Time.UnscaledTime - start:0.00}");
        button.PressHasEnded += v => events.Add($"ended {v}");
        return (button, events, on, off);
    }

    [Fact]
    public void TarvoButton_HeldOneSecond_RepeatsFasterByWholeFrames()
    {
        using var world = new EngineWorld();
        var (_, events, _, _) = RepeatButton(Scene());
        Run(1);
        Run(62, new InputScript().Press(0, Centre));
        // The gaps shrink from 0.50 to 0.25 to 0.20 s. The hold of about one second ends before a
        // fourth repeat is due.
        Assert.Equal(["started True", "repeated True 0.50", "repeated True 0.75", "repeated True 0.95"], events);
    }

    [Fact]
    public void TarvoButton_ReleasedAfterSlidingOff_EndsInvalid_AndPauseStopsTheRepeat()
    {
        using var world = new EngineWorld();
        var (button, events, _, _) = RepeatButton(Scene());
        Run(1);
        // The button covers 170 to 370 across and 430 to 530 up, so the move to (10, 10) leaves it
        // before the release. The end is then reported as False, and the press is too short to
        // repeat.
        Run(6, new InputScript().Press(0, Centre).Move(2, new Vector2(10, 10)).Release(4));
        Assert.Equal(["started True", "ended False"], events);
        events.Clear();
        Run(3, new InputScript().Press(0, Centre));
        Assert.True(button.IsRepeating);
        // Pausing ends the press on the spot, without another frame. The pointer is still on the
        // button, so this end is reported as True.
        world.Context.Loop.SetPaused(true);
        Assert.False(button.IsRepeating);
        Assert.Equal(["started True", "ended True"], events);
    }

    [Fact]
    public void TarvoButton_SecondPointerDown_StartsNothing_AndWithoutDownChildrenKeepsItsOnObjects()
    {
        using var world = new EngineWorld();
        var (button, events, on, off) = RepeatButton(Scene());
        Run(1);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        // The event is built by hand and passed to the button directly, because scripted input
        // would not give two downs without a release between them.
        var data = new PointerEventData(EventSystem.Current!) { Button = PointerEventData.InputButton.Left };
        button.OnPointerDown(data);
        button.OnPointerDown(data);
        Assert.Equal(["started True"], events);
        // A pressed button would show its down icons, but there are none here, so the on icon has
        // to stay visible; only losing Interactable swaps it for the off icon.
        Assert.True(on.ActiveSelf);
        button.Interactable = false;
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
    }

    /// <summary>A UI manager that scene components reach through <see cref="IUiManager"/>, as the game's UI manager is.</summary>
    private sealed class ReferencedUiManager : UiManager, IUiManager
    {
        /// <summary>
        /// The manager's SoundManager answers from this property, so a test can supply the sounds
        /// after start-up.
        /// </summary>
        public UiSoundManager? Sounds { get; set; }

        public override UiSoundManager? SoundManager => Sounds;
    }

    [Fact]
    public void ButtonSoundTrigger_PlaysTheClickAtFullVolumeTimesTheMaster()
    {
        using var startup = new StartupWorld();
        var initialiser = new GameObject("Init").AddComponent<TestInitialiser>();
        // Both variables are filled by the acquisition callback, which runs during the start-up
        // frames, so they may be used only after these.
        ReferencedUiManager ui = null!;
        TestSoundManager sounds = null!;
        initialiser.Acquisitions = a =>
        {
            a.Acquire<SceneManager>();
            a.Acquire<AssetManager>();
            ui = a.Acquire<ReferencedUiManager>();
            sounds = a.Acquire<TestSoundManager>();
        };
        startup.Frames(2);
        ui.Sounds = sounds;
        var click = AudioClip.Create("click", 4410, 1, 44100, new float[4410]);
        sounds.SetButtonSound(UiSoundManager.ButtonSound.Click, click);
        // A second, different sound makes the later check on the clip meaningful: the trigger has
        // to choose Click and not merely whatever is registered.
        sounds.SetButtonSound(UiSoundManager.ButtonSound.Tap, AudioClip.Create("tap", 4410, 1, 44100, new float[4410]));
        sounds.Volume = 0.5f;
        var go = new GameObject("button");
        go.SetActive(false);
        var button = go.AddComponent<Button>();
        var trigger = go.AddComponent<ButtonSoundTrigger>();
        trigger.button = button;
        go.SetActive(true);
        button.OnClick.Invoke();
        var source = Assert.Single(sounds.GameObject.GetComponents<AudioSource>());
        Assert.Same(click, source.Clip);
        // The click itself plays at full volume, so the source ends up at 1 × 0.5, the master
        // volume.
        Assert.Equal(0.5f, source.Volume, 5);
        Assert.True(source.IsPlaying);
        // The trigger reaches the manager through the reference component on the UI event system's
        // object, and must hold that very instance.
        Assert.Same(ui.UiEventSystem!.GetComponent<UiManagerReference>(), trigger.ManagerReference);
    }

    [Fact]
    public void ButtonSoundTrigger_BeforeAUiManagerExists_PlaysNothing()
    {
        using var world = new EngineWorld();
        Scene();
        var go = new GameObject("button");
        go.SetActive(false);
        var button = go.AddComponent<Button>();
        var trigger = go.AddComponent<ButtonSoundTrigger>();
        trigger.button = button;
        go.SetActive(true);
        button.OnClick.Invoke();
        // Without a manager the click finds no sounds and passes quietly. The reference component
        // is nevertheless present on the event system, and no exception is recorded.
        Assert.Null(trigger.SoundManager);
        Assert.NotNull(EventSystem.Current!.GetComponent<UiManagerReference>());
        Assert.Empty(world.Exceptions);
    }
}
