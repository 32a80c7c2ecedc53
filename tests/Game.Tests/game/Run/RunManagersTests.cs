/*
 * Runs the run controller against a real test initialiser instead of none, to check the analytics
 * events, toast pictures and translations it gets from there. Tests start a TemplateWorld and an
 * initialiser whose acquisitions decide which managers exist, then build a RunFixture in that same
 * world and pass the initialiser through the recording meta game. The template world owns the
 * engine world, so it is declared first and disposed last, and the fixture's own Dispose leaves
 * the world alone.
 */
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Text;
using Game.Tests.Template;
using Game.Tests.Metagame.Initialisation;
using Game.Tests.Template.Services.Analytics;
using Tarvo;
using Tarvo.Localisation;
using Tarvo.Ui;

namespace Game.Tests.Game.Run;

/// <summary>What the run controller reaches through the meta game's initialiser: analytics, the toast pictures and translations.</summary>
public sealed class RunManagersTests
{
    /// <summary>The game's initialiser with a recording template analytics manager.</summary>
    private sealed class RunAnalytics : IDisposable
    {
        /// <summary>
        /// The world must exist before the initialiser starts in it. The inner callback acquires
        /// the analytics manager and stores it in Manager, which Recorder and Activate depend on.
        /// </summary>
        public RunAnalytics()
        {
            Template = new TemplateWorld();
            Initialiser = TestGameInitialiser.StartIn(Template, i => i.Acquisitions = a => Manager = a.Acquire<TestTemplateAnalyticsManager>());
        }

        public TemplateWorld Template { get; }

        public TestGameInitialiser Initialiser { get; }

        public TestTemplateAnalyticsManager Manager { get; private set; } = null!;

        public RecordingBackEnd Recorder => Manager.Recorder;

        public void Activate() => Manager.Activate();

        /// <summary>
        /// Matches the exact event name and keeps the order of sending, so index 0 is the first
        /// such event and ^1 the latest.
        /// </summary>
        public List<System.Collections.Generic.OrderedDictionary<string, object?>> Events(string name) =>
            Recorder.Events.Where(e => e.Name == name).Select(e => e.Data).ToList();

        public void Pause(bool paused) => Template.World.Context.Loop.SetPaused(paused);

        public void Dispose() => Template.Dispose();
    }

    /// <summary>
    /// The initialiser is set before Start, because Start hands the meta game to the run
    /// controller. Events recorded during activation are cleared first, so the tests see only what
    /// the run itself sends.
    /// </summary>
    private static RunFixture Run(RunAnalytics analytics)
    {
        var run = new RunFixture(analytics.Template.World);
        run.MetaGame.InitialiserValue = analytics.Initialiser;
        analytics.Activate();
        analytics.Recorder.Events.Clear();
        return run.Start();
    }

    /// <summary>
    /// Adds the status where an event has one, so a "Progression" event with status "Start" becomes
    /// "Progression Start".
    /// </summary>
    private static List<string> Names(RunAnalytics analytics) =>
        analytics.Recorder.Events.Select(e => e.Name + (e.Data.TryGetValue("Status", out var status) ? " " + status : "")).ToList();

    [Fact]
    public void FreshProfile_SendsFirstMiniGameOnce_BeforeTheProgressionStart()
    {
        using var analytics = new RunAnalytics();
        using var run = Run(analytics);
        run.Tap();
        Assert.Equal(["first_mini_game", "Progression Start"], Names(analytics));
        Assert.Equal("0000", analytics.Events("Progression")[0]["Level"]);

        // Resting the body only marks the flight as ended; the frame after it lets the controller
        // notice and send the closing event.
        run.RestAt(new Vector3(0f, 0f, 60f));
        run.World.Frames(1);
        var stop = analytics.Events("Progression")[^1];
        Assert.Equal("Complete", stop["Status"]);
        Assert.Equal(100, stop["Score"]);

        run.GameManager.Reset();
        // The recording meta game does not count plays itself, so the test raises the total by
        // hand to make the profile no longer fresh.
        run.MetaGame.TotalPlays = 1;
        analytics.Recorder.Events.Clear();
        run.Tap();
        Assert.Equal(["Progression Start"], Names(analytics));
    }

    [Fact]
    public void RefusedStart_SendsNoProgression()
    {
        using var analytics = new RunAnalytics();
        using var run = Run(analytics);
        run.MetaGame.CanStart = false;
        run.Tap();
        // The whole recorder must be empty, so a refused start holds back first_mini_game as well
        // as the progression event.
        Assert.Empty(analytics.Recorder.Events);
    }

    [Fact]
    public void Pause_SendsTheBackgroundEventOnce_AndAResumeSendsNone()
    {
        using var analytics = new RunAnalytics();
        using var run = Run(analytics);
        analytics.Pause(true);
        analytics.Pause(false);
        // Both switches have happened by now, so a single event shows that the resume added none.
        var background = Assert.Single(analytics.Events("Game_Background"));
        Assert.False(background.ContainsKey("Time_In_Menu"));
    }

    [Fact]
    public void MissingAnalytics_IsReportedOnce_AndTheRunGoesOn()
    {
        using var template = new TemplateWorld();
        // No acquisitions are given, so the initialiser has no analytics manager to offer.
        var initialiser = TestGameInitialiser.StartIn(template);
        using var run = new RunFixture(template.World);
        run.MetaGame.InitialiserValue = initialiser;
        run.Start();
        run.Tap();
        run.RestAt(new Vector3(0f, 0f, 10f));
        // The extra frames give a repeated ending or a repeated report time to show up; both must
        // still occur once.
        run.World.Frames(40);
        Assert.Single(run.MetaGame.Ends);
        Assert.Single(template.World.Log, l => l.Contains("has no TemplateAnalyticsManager", StringComparison.Ordinal));
    }

    /// <summary>A toast template: a canvas root of the toast's size with one text.</summary>
    private static GameObject ToastTemplate(string name, Vector2 size, string text)
    {
        var root = GameObject.CreateTemplate(name);
        root.AddComponent<RectTransform>().SizeDelta = size;
        var label = new GameObject("Text").AddComponent<RectTransform>();
        label.SetParent(root.Transform, false);
        label.GameObject.AddComponent<SdfText>().Text = text;
        return root;
    }

    [Fact]
    public void ToastPictures_AreBothRendered_WithinFourFrames_AtTheirSizes()
    {
        using var template = new TemplateWorld();
        // The layer name and both toast templates are registered before the initialiser starts and
        // the meta game is handed over, since the pictures are requested at that handover.
        LayerMask.SetLayerName(16, UiRenderTextureManager.RenderLayerName);
        Resources.RegisterTemplate(IncrementalGameManager.perfectToastTemplate, () => ToastTemplate("perfect", new Vector2(900, 150), "PERFECT!"));
        Resources.RegisterTemplate(IncrementalGameManager.bonusToastTemplate, () => ToastTemplate("bonus", new Vector2(450, 220), "x2 BONUS"));
        var initialiser = TestGameInitialiser.StartIn(template, i => i.Acquisitions = a =>
        {
            a.Acquire<TestConverter>();
            a.Acquire<UiRenderTextureManager>();
        });
        using var run = new RunFixture(template.World);
        run.MetaGame.InitialiserValue = initialiser;
        // Set directly rather than through Start, which would run a frame: the request is then
        // made but the texture is still null.
        run.GameManager.MetaGameManager = run.MetaGame;
        Assert.Null(run.GameManager.PerfectTexture);

        var textures = initialiser.GetManager<UiRenderTextureManager>()!;
        // The texts are already translated before any frame runs. The "de:" prefix proves they
        // went through the converter and replaced the templates' own wording.
        var texts = textures.RenderScene!.RootGameObjectList.SelectMany(r => r.GetComponentsInChildren<SdfText>(true)).Select(t => t.Text).ToList();
        Assert.Equal(["de:loc_game_toast_perfect", "de:loc_game_toast_x2_bonus"], texts);

        run.World.Frames(3);
        var perfect = Assert.IsAssignableFrom<Texture>(run.GameManager.PerfectTexture);
        var bonus = Assert.IsAssignableFrom<Texture>(run.GameManager.BonusTexture);
        // The two templates differ in size, so swapped pictures would fail here.
        Assert.Equal((900, 150), (perfect.Width, perfect.Height));
        Assert.Equal((450, 220), (bonus.Width, bonus.Height));
    }

    private sealed class TestConverter : Manager, ILocalisationConverter
    {
        public string Language => "Deutsch";

        public string LanguageCode => "de";

        /// <summary>
        /// The visible prefix keeps the key readable and tells a converted text from an untouched
        /// one.
        /// </summary>
        public string ConvertLocalisationText(string key) => "de:" + key;
    }

    [Fact]
    public void TranslateText_AsksTheInitialisersLocalisationConverter()
    {
        using var template = new TemplateWorld();
        var initialiser = TestGameInitialiser.StartIn(template, i => i.Acquisitions = a => a.Acquire<TestConverter>());
        using var run = new RunFixture(template.World);
        run.MetaGame.InitialiserValue = initialiser;
        run.Start();
        Assert.Equal("de:loc_game_ftue_toast", run.GameManager.TranslateText("loc_game_ftue_toast"));
    }
}
