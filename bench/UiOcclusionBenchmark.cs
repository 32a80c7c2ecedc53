/*
 * Times the UI manager's late update while many panels with occluders are open. Setup registers a
 * storage asset and a scene for each panel, starts the managers through an initialiser, loads the
 * panels and runs frames until they are open. BuildPanel is the scene callback that creates a
 * panel's objects when its scene loads. The benchmark then calls OnLateUpdate directly, so the
 * rest of the frame is not timed.
 */
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Maths;
using Engine.Objects;
using Engine.Runtime;
using Engine.SceneGraph;
using Engine.UI;
using Engine.UI.Events;
using Tarvo;
using Tarvo.AssetManagement;
using Tarvo.Ui;

namespace Bench;

/// <summary>
/// The UI manager's late-frame occlusion test over 10 open panels of 10 occluders each, every occluder under a canvas
/// group on an overlay canvas. Target: at most 100 µs per frame, 0 B allocated.
/// </summary>
[MemoryDiagnoser]
public class UiOcclusionBenchmark
{
    private sealed class BenchUiManager : UiManager
    {
        public override UiSoundManager? SoundManager => null;
    }

    private sealed class BenchInitialiser : Initialiser
    {
        /// <summary>
        /// Stays null until OnInitialise has run, so Setup reads it only after a few frames.
        /// </summary>
        public BenchUiManager? UiManager { get; private set; }

        protected override void OnInitialise()
        {
            base.OnInitialise();
            AcquireManager<SceneManager>();
            AcquireManager<AssetManager>();
            UiManager = AcquireManager<BenchUiManager>();
        }
    }

    private BenchUiManager manager = null!;

    [Params(10)]
    public int Panels;

    [Params(10)]
    public int OccludersPerPanel;

    [GlobalSetup]
    public void Setup()
    {
        var context = EngineContext.Reset();
        Debug.Logger.LogEnabled = false;
        for (int p = 0; p < Panels; p++)
        {
            string name = "uiscene_bench" + p;
            // BuildPanel loads the asset by this same path, so the two must stay in step.
            Resources.RegisterAsset("UI/" + name, () => new UiDataStorageAssetBuilder<UiDataStorageAsset>("UI/" + name).Build());
            // The scene callback can run after the loop has ended, when p itself would equal
            // Panels. The copy keeps each panel's own index.
            int panelIndex = p;
            Scenes.Register(name, _ => BuildPanel(name, panelIndex));
        }
        var initialiser = new GameObject("Init").AddComponent<BenchInitialiser>();
        for (int i = 0; i < 3; i++)
            context.Loop.RunFrame(0.016f);
        manager = initialiser.UiManager!;
        // The completion callback does nothing; the loop below watches the manager's panel count
        // instead.
        for (int p = 0; p < Panels; p++)
            manager.Load("uiscene_bench" + p, new DefaultAsynchronousOperation<UiManager.Panel>(_ => { }));
        // Runs until all panels are open and input is unblocked, but for at most 100 frames, so
        // that a failed load ends in the exception below and not in a hang.
        for (int i = 0; i < 100 && (manager.Panels.Count < Panels || manager.InputBlocked); i++)
            context.Loop.RunFrame(0.016f);
        context.Loop.RunFrame(0.016f);
        // Without an occluded screen the benchmark would time a different case, so Setup fails
        // here.
        if (manager.Panels.Count != Panels || !manager.IsScreenOccluded)
            throw new InvalidOperationException($"The benchmark's panels did not open: {manager.Panels.Count} of {Panels} open, occluded {manager.IsScreenOccluded}.");
    }

    private void BuildPanel(string name, int panelIndex)
    {
        var root = new GameObject(name);
        var uiPanel = root.AddComponent<UiPanel>();
        var storage = root.AddComponent<UiDataStorage>();
        storage.asset = Resources.Load<UiDataStorageAsset>("UI/" + name);
        var eventObject = new GameObject("EventSystem");
        eventObject.Transform.SetParent(root.Transform);
        // This method does not activate the object again, so the EventSystem added below sits on
        // an inactive object.
        eventObject.SetActive(false);
        // The canvas is not parented to the panel's root. The raycaster's uiPanel and the panel's
        // canvases list are what tie them together.
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<Tarvo.Ui.GraphicRaycaster>().uiPanel = uiPanel;
        var occluders = new Occluder[OccludersPerPanel];
        for (int i = 0; i < OccludersPerPanel; i++)
        {
            // A separate group for each occluder gives every one its own CanvasGroup as parent.
            var group = new GameObject("Group").AddComponent<RectTransform>();
            group.SetParent(canvas.Transform, false);
            group.GameObject.AddComponent<CanvasGroup>();
            var bar = new GameObject("Occluder").AddComponent<RectTransform>();
            bar.SetParent(group, false);
            // Bars are 30 units square, 40 apart within a panel and 80 apart between panels, so
            // none overlap. Panel 0 lies at y = -400 and panel 9 at y = 320.
            bar.AnchoredPosition = new Vector2(-200 + 40 * i, -400 + 80 * panelIndex);
            bar.SizeDelta = new Vector2(30, 30);
            var occluder = bar.GameObject.AddComponent<Occluder>();
            occluder.image = bar.GameObject.AddComponent<Image>();
            occluders[i] = occluder;
        }
        uiPanel.dataStorage = storage;
        uiPanel.eventSystem = eventObject.AddComponent<EventSystem>();
        uiPanel.secondaryDataStorageList = Array.Empty<UiDataStorage>();
        uiPanel.occluders = occluders;
        uiPanel.canvases = [canvas];
    }

    /// <summary>One late-frame occlusion test.</summary>
    [Benchmark]
    public UpdateState OcclusionTest() => manager.OnLateUpdate();
}
