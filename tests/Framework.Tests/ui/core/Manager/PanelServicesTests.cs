/*
 * Exercises what the UI manager offers its panels (data node lookup, delayed actions, input
 * blocking, sounds, pausing, default assets) along with its static text formatters. Panel tests go
 * through Open, which starts a UiWorld, registers one panel scene with its data container and
 * loads that panel by name. The caller owns the returned world and has to dispose it. The world
 * advances through explicit Frames calls, so an assertion placed before such a call sees what the
 * tested call did at once. The reference test needs only a bare StartupWorld, and the formatter
 * tests need no world.
 */
using System.Text;
using Engine.Audio;
using Engine.Objects;
using Framework.Tests.Core.Initialisation;
using Tarvo;
using Tarvo.Ui;

namespace Framework.Tests.Ui.Core.Manager;

public sealed class PanelServicesTests
{
    /// <summary>A panel "uiscene_test" whose container holds the given test nodes (identifier, custom identifier) after "data".</summary>
    private static (UiWorld World, TestPanel Panel) Open(params (string Identifier, string? Custom)[] nodes)
    {
        var world = UiWorld.Start();
        // Registration has to come before Load, which finds the scene by this name. RegisterPanel
        // adds its own "data" node before running this callback, so the container is never empty
        // and "data" is first.
        world.RegisterPanel("uiscene_test", data: builder =>
        {
            foreach (var (identifier, custom) in nodes)
                builder.Add<TestNode>(identifier).customIdentifier = custom;
        });
        // Load runs two frames before it returns, which is enough for the panel to exist. The
        // outcome list is thrown away, so a failed load shows up only as a null panel in the
        // calling test.
        var (_, panel) = world.Load<TestPanel>("uiscene_test", new List<string>());
        return (world, panel!);
    }

    [Fact]
    public void GetPanelData_PicksTheOnlyNode_OrTheNamedOne_AndRefusesAnUnnamedChoice()
    {
        var (world, single) = Open();
        using (world)
        {
            // With a single node of the type, the identifier is not compared: asking for "other"
            // still yields "data".
            Assert.Equal("data", single.GetPanelData<TestNode>("other")!.identifier);
            Assert.Null(single.GetPanelData<OtherTestNode>());
        }

        // A second TestNode makes the choice ambiguous. Leaving out the identifier then throws,
        // and the message lists the candidates in container order, while an unknown identifier
        // gives null instead of throwing.
        var (world2, panel) = Open(("second", null));
        using (world2)
        {
            var error = Assert.Throws<ArgumentException>(() => panel.GetPanelData<TestNode>());
            Assert.StartsWith("There are two configs in the data and no identifier was specified: TestNode[data], TestNode[second]", error.Message);
            Assert.Equal("second", panel.GetPanelData<TestNode>("second")!.identifier);
            Assert.Null(panel.GetPanelData<TestNode>("missing"));
            // The panel scene is registered with an empty secondary storage list, so a secondary
            // lookup has nothing to search.
            Assert.Null(panel.GetSecondaryPanelData<TestNode>());
        }
    }

    [Fact]
    public void FindDataStorageNode_MatchesIdentifierAndCustomIdentifier_AndTheListKeepsContainerOrder()
    {
        var (world, panel) = Open(("price", "1"), ("price", "2"), ("other", null));
        using var _ = world;
        // Two nodes share the identifier "price". Without a custom identifier the first in
        // container order wins; with one, both values must match, so "3" finds nothing.
        Assert.Equal("1", panel.FindDataStorageNode<TestNode>("price")!.customIdentifier);
        Assert.Equal("2", panel.FindDataStorageNode<TestNode>("price", "2")!.customIdentifier);
        Assert.Null(panel.FindDataStorageNode<TestNode>("price", "3"));
        Assert.Null(panel.FindDataStorageNode<OtherTestNode>("price"));
        Assert.Equal(new[] { "1", "2" }, panel.FindDataStorageNodeList<TestNode>("price").Select(n => n.customIdentifier));
    }

    [Fact]
    public void DelayedAction_RunsAtOnceForNoDelay_AndCountsUiTime()
    {
        var (world, panel) = Open();
        using var _ = world;
        bool now = false;
        // A delay of zero runs the action inside the call, before any frame passes.
        panel.DelayedAction(0f, () => now = true);
        Assert.True(now);

        // Counts the frames of 0.03 s until a 0.1 s delay has passed at the given time scale. At
        // scale 1, three frames give 0.09 s and the fourth 0.12 s, hence 4; at scale 2 each frame
        // counts 0.06 s, hence 2. The cap of 100 keeps a delay that never ends from hanging the
        // test.
        int RunAfter(float timeScale)
        {
            world.Manager.timeScale = timeScale;
            int frames = 0;
            bool ran = false;
            panel.DelayedAction(0.1f, () => ran = true);
            while (!ran && frames < 100)
            {
                world.World.Frames(1, 0.03f);
                frames++;
            }
            return frames;
        }

        world.World.Frames(1, 0.03f);
        int normal = RunAfter(1f);
        int doubled = RunAfter(2f);
        Assert.Equal(4, normal);
        Assert.Equal(2, doubled);
        // The count covers all three calls, including the one with no delay that ran at once.
        Assert.Equal(3, panel.DelayedActionCount);
    }

    [Fact]
    public void DelayedActionBlocked_HoldsABlockUntilTheActionRan()
    {
        var (world, panel) = Open();
        using var _ = world;
        world.Frames(2);
        bool blockedInAction = false;
        // The flag is read inside the action, so it proves two things: the action ran, and the
        // block was still held while it did. The block is taken by the call itself, before a
        // frame, and is gone afterwards.
        panel.DelayedActionBlocked(0.05f, () => blockedInAction = world.Manager.InputBlocked);
        Assert.True(world.Manager.InputBlocked);
        world.Frames(10);
        Assert.True(blockedInAction);
        Assert.False(world.Manager.InputBlocked);
    }

    [Fact]
    public void TriggerSound_RaisesTheEventThenPlays_AndNoneDoesNothing()
    {
        using var world = UiWorld.Start(sounds: true);
        var clip = AudioClip.Create("click", 4410, 1, 44100, new float[4410]);
        world.Sounds!.SetButtonSound(UiSoundManager.ButtonSound.Click, clip);
        var heard = new List<string>();
        // The pool size is recorded at the moment of the event. "pool 0" in the entry shows that
        // listeners are told before an audio source is created for the sound.
        world.Manager.SoundHasTriggered += (sound, identifier) => heard.Add($"{sound} {identifier} pool {world.Sounds.PoolSize}");

        world.Manager.TriggerSound(UiSoundManager.ButtonSound.None, "quiet");
        Assert.Empty(heard);
        Assert.Equal(0, world.Sounds.PoolSize);

        world.Manager.TriggerSound(UiSoundManager.ButtonSound.Click, "upgrade");
        Assert.Equal(new[] { "Click upgrade pool 0" }, heard);
        // No frame has run since the trigger, so the 0.1 s clip (4410 samples at 44100 Hz) is
        // still playing.
        var source = Assert.Single(world.Sounds.GameObject.GetComponents<AudioSource>());
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.Volume);
    }

    /// <summary>A manager that is also the interface's <see cref="IUiManager"/>.</summary>
    private sealed class ReferencedUiManager : Tarvo.Manager, IUiManager
    {
        public UiSoundManager? SoundManager => null;
    }

    /// <summary>
    /// "active" creates the reference after the initialiser has run, so the manager is there to be
    /// found. "later" creates it before the initialiser has had a frame, so it starts out null and
    /// is filled in once the manager activates. "none" has no initialiser, and both properties stay
    /// null.
    /// </summary>
    [Theory]
    [InlineData("active")]
    [InlineData("later")]
    [InlineData("none")]
    public void UiManagerReference_FindsTheInitialisersUiManager_NowOrWhenItActivates(string when)
    {
        using var startup = new StartupWorld();
        if (when != "none")
        {
            var initialiser = new GameObject("Init").AddComponent<TestInitialiser>();
            initialiser.Acquisitions = a => a.Acquire<ReferencedUiManager>();
            if (when == "active")
                startup.Frames(2);
        }
        var reference = new GameObject("Uses").AddComponent<UiManagerReference>();
        if (when == "later")
            Assert.Null(reference.UiManager);
        startup.Frames(2);

        if (when == "none")
        {
            Assert.Null(reference.FoundInitialiser);
            Assert.Null(reference.UiManager);
        }
        else
        {
            Assert.IsType<ReferencedUiManager>(reference.UiManager);
        }
    }

    [Fact]
    public void Pause_ReachesEveryOpenPanel()
    {
        var (world, panel) = Open();
        using var _ = world;
        world.Manager.RunPause(true);
        world.Manager.RunPause(false);
        // TestPanel records each OnPause argument, so this checks that both flags arrive once and
        // in order.
        Assert.Equal(new[] { true, false }, panel.Pauses);
    }

    [Fact]
    public void LoadDefaultAssets_LoadsTheGreyscaleMaterial_AndLanguageChangedRaisesItsEvent()
    {
        using var world = UiWorld.Start();
        var greyscale = new Engine.Rendering.Material(Engine.Rendering.ShaderKind.Unlit);
        // The material must be registered under this name before LoadDefaultAssets asks for it;
        // Ready is false until that load has been started and given frames to finish.
        Engine.Assets.Resources.RegisterAsset("material_ui_defaultgreyscale", () => greyscale);
        Assert.False(world.Manager.Ready);
        world.Manager.LoadDefaultAssets();
        world.Frames(3);
        Assert.True(world.Manager.Ready);
        Assert.Same(greyscale, world.Manager.GreyscaleMaterial);

        int changes = 0;
        world.Manager.LanguageHasChanged += () => changes++;
        world.Manager.LanguageChanged();
        Assert.Equal(1, changes);
    }

    /// <summary>
    /// Values are cut, not rounded, to three digits: 99999 gives 99.9K. 9999.6 still becomes 10.0K,
    /// as it reaches five digits when rounded to a whole number. A minus sign takes up one place,
    /// so -12345 gives -12K. Below five digits the passed format applies. ZZ stands for 1e90, so
    /// 1e92 is 100ZZ, and 1e95 lies past the last suffix and shows "??".
    /// </summary>
    [Theory]
    [InlineData(12345, "12.3K")]
    [InlineData(123456, "123K")]
    [InlineData(1234567, "1.23M")]
    [InlineData(9999.6, "10.0K")]
    [InlineData(99999, "99.9K")]
    [InlineData(100000, "100K")]
    [InlineData(-12345, "-12K")]
    [InlineData(1234, "1,234.0")]
    [InlineData(1e12, "1.00T")]
    [InlineData(1e13, "10.0T")]
    [InlineData(1e15, "1.00AA")]
    [InlineData(1e95, "100??")]
    [InlineData(1e92, "100ZZ")]
    public void ShortValue_ShortensFiveDigitsAndMore(double value, string expected) =>
        Assert.Equal(expected, UiManager.ShortValue(value, "#,0.0"));

    /// <summary>
    /// Only the larger units are written: 3725 s is 1 h 2 min 5 s and loses its seconds, and 3600 s
    /// drops its zero minutes. 400 s is 6 min 40 s and loses its seconds, while 300 s, exactly five
    /// minutes, still shows them even at zero.
    /// </summary>
    [Theory]
    [InlineData(3725, "1h 2m")]
    [InlineData(3600, "1h")]
    [InlineData(200, "3m 20s")]
    [InlineData(45, "45s")]
    [InlineData(400, "6m")]
    [InlineData(300, "5m 0s")]
    public void FormatTimeDynamic_WritesHoursMinutesOrSeconds(float seconds, string expected)
    {
        // The builder starts with text in it to show that the method replaces the content and does
        // not append.
        var builder = new StringBuilder("old");
        UiManager.FormatTimeDynamic(builder, seconds, 5);
        Assert.Equal(expected, builder.ToString());
    }

    /// <summary>
    /// Four single letters, then the doubled letters AA to ZZ: 4 + 26 = 30. The range starts at 'C'
    /// because AA and BB are written out before it.
    /// </summary>
    [Fact]
    public void StringSuffixes_AreThirtyInOrder() =>
        Assert.Equal(new[] { "K", "M", "B", "T", "AA", "BB" }.Concat(Enumerable.Range('C', 24).Select(c => new string((char)c, 2))), UiManager.StringSuffixes);
}
