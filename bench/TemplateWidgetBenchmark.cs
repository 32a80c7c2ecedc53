/*
 * Times the refresh of three kinds of UI populator whose data nodes do not change between passes.
 * Setup starts the managers through an initialiser, creates a node and a widget for each
 * populator, then builds and initialises the storage asset and runs frames until the populators
 * have set themselves up. The populators are kept in one list, bounces first, and RefreshAll walks
 * that list without running the engine loop. Setup throws if a populator is not ready, so that a
 * broken scene cannot pass for a fast one.
 */
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.UI;
using Engine.UI.Text;
using Tarvo;
using Tarvo.AssetManagement;
using Tarvo.Ui;
using Template;

namespace Bench;

/// <summary>
/// One frame of the template's widget populators over idle nodes: 200 bounces (half playing a looping clip), 200 badges
/// and 50 three-tab views with a badge per tab (target: under 100 µs, 0 B after warm-up).
/// </summary>
[MemoryDiagnoser]
public class TemplateWidgetBenchmark
{
    private const int Bounces = 200;
    private const int Badges = 200;
    private const int TabViews = 50;

    private readonly List<UiPopulator> populators = new();

    private sealed class BenchUiManager : UiManager
    {
        public override UiSoundManager? SoundManager => null;
    }

    private sealed class BenchInitialiser : Initialiser
    {
        /// <summary>
        /// Null until OnInitialise has run, which is why Setup runs frames before it reads this.
        /// </summary>
        public BenchUiManager? Ui { get; private set; }

        protected override void OnInitialise()
        {
            base.OnInitialise();
            AcquireManager<SceneManager>();
            AcquireManager<AssetManager>();
            Ui = AcquireManager<BenchUiManager>();
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineContext.Reset();
        Debug.Logger.LogEnabled = false;
        // The clip takes the name and folder that UiBouncePopulator defines, so that the
        // populator's own lookup can find it. Looping keeps it playing through the whole
        // measurement instead of ending after a second.
        var clip = new AnimationClip(UiBouncePopulator.ClipName(UiDataStorageNodeBounce.Animation.Attract)) { WrapMode = WrapMode.Loop };
        clip.SetCurve(string.Empty, typeof(Transform), "LocalScale.X", AnimationCurve.Linear(0f, 1f, 1f, 1.1f));
        Resources.RegisterAsset(UiBouncePopulator.ClipFolder + clip.Name, () => clip);
        var initialiser = new GameObject("Init").AddComponent<BenchInitialiser>();
        // Lets the initialiser acquire its managers before Ui is used below.
        Frames(2);

        var builder = new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/bench-widgets");
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        for (int i = 0; i < Bounces; i++)
        {
            var node = builder.Add<UiDataStorageNodeBounce>("bounce" + i);
            // Even indices play the clip, 100 of the 200. Index 0 is one of them, and the
            // IsPlaying check below relies on that.
            if (i % 2 == 0)
                node.animation.SetConstant(UiDataStorageNodeBounce.Animation.Attract);
            var populator = Rect(canvas.Transform, "Bounce").GameObject.AddComponent<UiBouncePopulator>();
            populator.bounceData = node;
            populators.Add(populator);
        }
        for (int i = 0; i < Badges; i++)
        {
            var node = builder.Add<UiDataStorageNodeBadge>("badge" + i);
            // Counts cycle through 0, 1 and 2, so 67 of the 200 badges have a count of zero.
            node.count.SetConstant(i % 3);
            var holder = Rect(canvas.Transform, "BadgeHolder");
            var populator = holder.GameObject.AddComponent<UiBadgePopulator>();
            populator.badgeData = node;
            populator.badge = MakeBadge(holder);
            populators.Add(populator);
        }
        for (int i = 0; i < TabViews; i++)
        {
            var node = builder.Add<UiDataStorageNodeTabView>("tabs" + i);
            node.SetBadgeCount(1, 2);
            var view = MakeTabView(canvas.Transform);
            var populator = view.GameObject.AddComponent<UiTabViewPopulator>();
            populator.tabViewData = node;
            populator.tabView = view;
            populator.id = "view" + i;
            populators.Add(populator);
        }
        // Comes after all nodes have been added. The three frames that follow give the populators
        // time to set up against the initialised nodes.
        builder.Build().Initialise(initialiser.Ui!);
        Frames(3);
        foreach (var populator in populators)
            if (!populator.WasSetup)
                throw new InvalidOperationException($"{populator.GetType().Name} on '{populator.Name}' did not set up.");
        // The cast holds because the bounces were added to the list first.
        if (!((UiBouncePopulator)populators[0]).animationBehaviour!.IsPlaying)
            throw new InvalidOperationException("The first bounce does not play its clip.");
        // One untimed pass, so that work done only on a first refresh stays out of the
        // measurement.
        RefreshAll();
    }

    /// <summary>One frame's refresh of every populator.</summary>
    [Benchmark]
    public void RefreshAll()
    {
        foreach (var populator in populators)
            populator.Refresh();
    }

    private static void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            EngineContext.Current.Loop.RunFrame(1f / 60f);
    }

    private static RectTransform Rect(Transform parent, string name)
    {
        var rect = new GameObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        return rect;
    }

    private static Badge MakeBadge(Transform parent)
    {
        var rect = Rect(parent, "Badge");
        var badge = rect.GameObject.AddComponent<Badge>();
        // The text sits on the badge's own object rather than on a child.
        badge.text = rect.GameObject.AddComponent<SdfText>();
        return badge;
    }

    private static TabView MakeTabView(Transform parent)
    {
        var go = new GameObject("Tabs");
        // Kept inactive while it is assembled, so that the view already has its background, tabs
        // and offset when it is activated at the end.
        go.SetActive(false);
        var rect = go.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        var background = Rect(rect, "Background");
        var tabs = new RectTransform[3];
        for (int i = 0; i < tabs.Length; i++)
        {
            tabs[i] = Rect(rect, "Tab" + i);
            // Places the three tabs at x = 0, 100 and 200.
            tabs[i].AnchoredPosition = new Vector2(100 * i, 0);
            MakeBadge(tabs[i]);
        }
        var view = go.AddComponent<TabView>();
        view.background = background;
        view.tabs = tabs;
        view.inactiveOffet = new Vector2(0, -20);
        go.SetActive(true);
        return view;
    }
}
